namespace Valmor.Engine.Tweening;

/// <summary>
/// Tweens, intervals and callbacks laid out on one timeline. Append places after everything so far,
/// Join at the start of the last item placed, Insert at a given time. Items run in timeline order,
/// and a long frame that crosses several of them still runs each in turn. A sequence is linear unless
/// eased, and its tweens must be added before it starts.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = new();
    private double _lastStart;
    private double _length;

    private sealed class Item
    {
        public required double Start;
        public required int Order;
        public Tween? Tween;
        public Action? Callback;
        public bool Fired;
    }

    internal Sequence() : base(0f) => Ease = Ease.Linear;

    public Sequence Append(Tween tween) => Place(tween, _length);

    public Sequence Join(Tween tween) => Place(tween, _lastStart);

    public Sequence Insert(float atPosition, Tween tween) => Place(tween, Math.Max(0f, atPosition));

    public Sequence AppendInterval(float seconds)
    {
        _lastStart = _length;
        _length += Math.Max(0f, seconds);
        Duration = (float)_length;
        return this;
    }

    public Sequence AppendCallback(Action callback) => PlaceCallback(_length, callback);

    public Sequence InsertCallback(float atPosition, Action callback) => PlaceCallback(Math.Max(0f, atPosition), callback);

    private Sequence Place(Tween tween, double start)
    {
        if (Started)
        {
            Log.Warning("A tween was added to a sequence that has already started; it runs on its own.");
            return this;
        }
        if (tween.Started || tween.InSequence || !tween.IsActive)
        {
            Log.Warning("A tween that already runs (or sits in another sequence) cannot join a sequence.");
            return this;
        }
        if (tween.Loops < 0)
        {
            Log.Warning("An endless tween cannot sit in a sequence; it plays once there.");
            tween.Loops = 1;
        }
        tween.InSequence = true;
        _items.Add(new Item { Start = start, Order = _items.Count, Tween = tween });
        _lastStart = start;
        _length = Math.Max(_length, start + tween.TotalLength);
        Duration = (float)_length;
        return this;
    }

    private Sequence PlaceCallback(double at, Action callback)
    {
        if (Started) return this;
        _items.Add(new Item { Start = at, Order = _items.Count, Callback = callback });
        _lastStart = at;
        _length = Math.Max(_length, at);
        Duration = (float)_length;
        return this;
    }

    protected override void Startup()
    {
        // Timeline order; items at one time keep the order they were added in.
        _items.Sort((a, b) => a.Start != b.Start ? a.Start.CompareTo(b.Start) : a.Order.CompareTo(b.Order));
    }

    protected override void Apply(float eased, float raw)
    {
        double local = eased * _length;
        foreach (Item it in _items)
        {
            if (it.Start > local + Clock.Tolerance) break;
            if (it.Tween is not null)
            {
                it.Tween.GotoFromParent(local - it.Start);
            }
            else if (!it.Fired)
            {
                it.Fired = true;
                try { it.Callback!(); }
                catch (Exception ex) { Log.Exception(ex, "Sequence callback"); }
            }
            if (!IsActive) return;
        }
    }

    protected override void OnLoopRestart()
    {
        foreach (Item it in _items)
        {
            it.Fired = false;
            it.Tween?.ResetForReplay();
        }
    }

    internal override void ResetForReplay()
    {
        base.ResetForReplay();
        OnLoopRestart();
    }
}
