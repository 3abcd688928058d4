using System.Collections;

namespace Valmor.Engine;

/// <summary>
/// A routine body that waits game seconds and then makes its call: made once and readied again with
/// <see cref="After"/>, so a routine a behaviour starts again and again makes no iterator each time.
/// The call must not start this body again while it runs.
/// </summary>
public sealed class DelayedCall : IEnumerator
{
    private readonly Action _call;
    private readonly WaitSeconds _wait = new(0f);
    private int _step;

    public DelayedCall(Action call) => _call = call;

    public object? Current { get; private set; }

    /// <summary>The body from its start: it waits the seconds, then calls.</summary>
    public DelayedCall After(float seconds)
    {
        _wait.Seconds = seconds;
        _step = 0;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        Current = null;
        switch (_step++)
        {
            case 0:
                Current = _wait;
                return true;
            case 1:
                _call();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => After(_wait.Seconds);
}
