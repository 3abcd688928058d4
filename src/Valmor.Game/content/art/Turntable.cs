using Valmor.Engine;

namespace Valmor.Content;

/// <summary>Turns its object about y and bobs it: pickups on the ground and pieces in the gallery.</summary>
public sealed class Turntable : Behaviour
{
    public float DegreesPerSecond = 60f;
    public float Bob;
    public float BobPeriod = 2f;
    [NonSerialized] private Vector3 _base;
    [NonSerialized] private bool _hasBase;
    [NonSerialized] private float _t;

    // Only an eye sees the turn: a headless run (tests, benchmarks, the match runner) leaves its hundreds of pickups still.
    protected override void Awake()
    {
        if (Runtime.Current.IsHeadless) Enabled = false;
    }

    protected override void Update()
    {
        if (!_hasBase) { _base = Transform.LocalPosition; _hasBase = true; }
        _t += Time.DeltaTime;
        Transform.Rotate(0f, DegreesPerSecond * Time.DeltaTime, 0f);
        if (Bob > 0f) Transform.LocalPosition = _base + new Vector3(0f, Bob * MathF.Sin(_t * MathF.PI * 2f / MathF.Max(0.1f, BobPeriod)), 0f);
    }
}
