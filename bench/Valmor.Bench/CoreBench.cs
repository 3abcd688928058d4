using System.Collections;
using Valmor.Engine;

namespace Valmor.Bench;

/// <summary>5,000 updating behaviours and 1,000 routines on reused waits: per-frame cost and allocation.</summary>
public static class CoreBench
{
    private sealed class Spinner : Behaviour
    {
        public float Angle;
        protected override void Update() => Angle += Time.DeltaTime * 90f;
    }

    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        private readonly WaitSeconds _wait = Wait.Seconds(0.25f);

        protected override void Start() => StartRoutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                yield return _wait;
                Ticks++;
            }
        }
    }

    public static void Run()
    {
        using Runtime rt = BenchUtil.NewRuntime();
        var root = new SceneObject("root");
        for (int i = 0; i < 5000; i++)
        {
            var o = new SceneObject("spinner");
            o.Transform.SetParent(root.Transform, false);
            o.AddComponent<Spinner>();
        }
        for (int i = 0; i < 1000; i++) new SceneObject("ticker").AddComponent<Ticker>();

        const float dt = 1f / 60f;
        for (int i = 0; i < 300; i++) rt.Step(dt);
        GC.Collect();
        var r = BenchUtil.MeasureFrames(3000, () => rt.Step(dt));
        BenchUtil.Report("5000 Update behaviours + 1000 routines", r, "<= 0.25 ms per frame, 0 B per frame");
    }
}
