using Valmor.Engine.Animation;
using Valmor.Engine.Audio;
using Valmor.Engine.Cameras;
using Valmor.Engine.Effects;
using Valmor.Engine.Messaging;
using Valmor.Engine.Navigation;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;
using Valmor.Engine.Services;
using Valmor.Engine.Tweening;
using Valmor.Engine.UI;

namespace Valmor.Engine;

public sealed partial class Runtime
{
    // Every engine system exists from the start of the run, so each sits at its place in FrameOrder
    // whatever facade the game happens to read first.
    private void BuildEngineSystems()
    {
        AddSystem(FrameSystem.WorldDrawReset, ResetWorldDraw);
        ServicePump.For(this);
        UIRuntime.For(this);
        PhysicsWorld.Of(this);
        SchedulerQueue.For(this);
        TweenRunner.For(this);
        NavMeshWorld.Of(this);
        AnimationSystem.Of(this);
        CameraSystem.Of(this);
        EffectsSystem.Of(this);
        AudioSystem.Of(this);
    }

    // Immediate world drawing lives one frame whether or not a window drew it, and stays readable
    // after the frame until the next one starts.
    private void ResetWorldDraw() => WorldDrawQueue.Slot.Find(this)?.Clear();
}
