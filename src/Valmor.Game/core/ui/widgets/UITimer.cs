using System.Collections;
using System.Globalization;
using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>
/// A one-second countdown with a "mm:ss" label (whole hours dropped). Its routine runs on the game manager, so
/// it keeps counting while the widget is hidden; it ends with the widget. <see cref="OnTimerEnded"/> is raised at zero.
/// </summary>
public class UITimer : Behaviour
{
    public readonly GameEvent OnTimerEnded = new();

    public Text? text;
    protected int value;
    protected bool isEnabled;
    protected Routine? timerCounter;
    private bool _paused;
    private bool _counting;
    // Each count knows its number: a count replaced while it runs (a restart from the end handler) stops.
    private int _count;
    // The count's body is made once and used again, but never while a replaced count still runs on it.
    [NonSerialized] private readonly Countdown _countdown;

    public UITimer() => _countdown = new Countdown(this);

    public int Accuracy { get; set; }

    public bool IsEnabled => isEnabled;

    public int Value
    {
        get => value;
        set
        {
            this.value = value;
            if (text != null) text.Value = FormatValue();
            HandleTimer();
        }
    }

    public string FormattedValue => FormatValue();

    public void SetAccuracy(int accuracy) => Accuracy = accuracy;

    /// <summary>Counts down from value + Accuracy; a count already running is stopped first.</summary>
    public virtual void StartTimer(int value)
    {
        StopRoutine();
        _paused = false;
        isEnabled = true;
        Value = value + Accuracy;
        if (isEnabled) timerCounter = Host().StartRoutine(Count(++_count, decrementFirst: false));
    }

    public virtual void ResetTimer(int value)
    {
        StopTimer(false);
        StartTimer(value);
    }

    public virtual void PauseTimer()
    {
        if (!isEnabled) return;
        isEnabled = false;
        _paused = true;
        StopRoutine();
    }

    /// <summary>Continues a paused count; the second broken by the pause counts as a whole one, so it drops at once.</summary>
    public virtual void ResumeTimer()
    {
        if (!_paused || value <= 0) return;
        _paused = false;
        isEnabled = true;
        timerCounter = Host().StartRoutine(Count(++_count, decrementFirst: true));
    }

    public virtual void StopTimer(bool resetValue)
    {
        isEnabled = false;
        _paused = false;
        StopRoutine();
        if (resetValue) Value = 0;
    }

    public virtual void HandleTimer()
    {
        if (value > 0 || !isEnabled) return;
        StopTimer(false);
        OnTimerEnded.Invoke();
    }

    public virtual string FormatValue()
    {
        // Every second's label is built with the run's first: a count shown every second builds no string after.
        return s_labels.Current[Math.Max(0, value) % 3600];
    }

    private static readonly RuntimeSlot<string[]> s_labels = new(static _ =>
    {
        var labels = new string[3600];
        for (int v = 0; v < labels.Length; v++)
            labels[v] = (v / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (v % 60).ToString("00", CultureInfo.InvariantCulture);
        return labels;
    });

    protected override void OnDestroy() => StopTimer(false);

    private static GameManager Host() => GameManager.Instance!;

    private void StopRoutine()
    {
        _count++;
        if (timerCounter is null) return;
        // The count stopping itself (it reached zero) ends on its own once it sees the flag down.
        if (_counting)
        {
            timerCounter = null;
            return;
        }
        GameManager? host = GameManager.Instance;
        if (host != null) host.StopRoutine(timerCounter);
        timerCounter = null;
    }

    private void Tick()
    {
        _counting = true;
        try { Value = value - 1; }
        finally { _counting = false; }
    }

    private IEnumerator Count(int count, bool decrementFirst)
    {
        // A restart from the end handler comes inside the running count's tick: that count ends on its own.
        return (_counting ? new Countdown(this) : _countdown).From(count, decrementFirst);
    }

    // Ticks once a second while its count is the timer's; the first tick at once when asked.
    private sealed class Countdown : IEnumerator
    {
        private readonly UITimer _timer;
        private readonly WaitSeconds _second = new(1f);
        private int _count;
        private bool _decrementFirst;
        private bool _begun;

        public Countdown(UITimer timer) => _timer = timer;

        public object? Current => _second;

        public Countdown From(int count, bool decrementFirst)
        {
            _count = count;
            _decrementFirst = decrementFirst;
            _begun = false;
            return this;
        }

        public bool MoveNext()
        {
            if (!_begun)
            {
                _begun = true;
                if (_decrementFirst && _timer.Counting(_count)) _timer.Tick();
            }
            else
            {
                if (!_timer.Counting(_count)) return false;
                _timer.Tick();
            }
            return _timer.Counting(_count);
        }

        public void Reset() => From(_count, _decrementFirst);
    }

    private bool Counting(int count) => count == _count && isEnabled && this;
}
