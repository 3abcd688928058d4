/*
 * Plays the effects sample for its whole run and gathers what shows up along the way: poses,
 * camera names, kinds of drawn items, blending and sound. The checks come after the loop, since no
 * single frame shows all of it.
 */
using Valmor.Content;
using Valmor.Dev;
using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Engine.Cameras;
using Valmor.Engine.Rendering;

namespace Valmor.Game.Tests.Dev;

public sealed class EffectsSampleTests
{
    [Fact]
    public void SampleScene_RunsThroughEveryPose_BlendingCameras_AndDrawingEveryKindOfItem()
    {
        using var t = new GameTestRuntime();
        SceneManager.LoadScene(EffectsSample.SceneName);
        t.Step();

        ShooterPose pose = EngineObject.FindObjectOfType<ShooterPose>()!;
        CameraBrain brain = EngineObject.FindObjectOfType<CameraBrain>()!;
        var poses = new HashSet<PoseKind>();
        var cameras = new HashSet<string>();
        var kinds = new HashSet<WorldDrawKind>();
        bool blended = false, playing = false;
        // The extra second lets the last pose come up fully.
        float seconds = EffectsSample.Poses.Sum(p => p.Seconds) + 1f;
        for (int i = 0; i < (int)(seconds * 30); i++)
        {
            // Emptying the queue before each step means that the items read below were drawn in
            // that frame.
            WorldDrawQueue.Current.Clear();
            t.Step(1f / 30f);
            poses.Add(pose.CurrentBasePose);
            if (brain.ActiveVirtualCamera != null) cameras.Add(brain.ActiveVirtualCamera.Name);
            blended |= brain.IsBlending;
            playing |= AudioSystem.Current.PlayingCount > 1;
            foreach (WorldDrawItem item in WorldDrawQueue.Current.Items) kinds.Add(item.Kind);
        }

        // Further poses may appear, but these must.
        Assert.Superset(new HashSet<PoseKind> { PoseKind.Idle, PoseKind.Walk, PoseKind.Run, PoseKind.Crouch, PoseKind.Fire, PoseKind.Reload, PoseKind.Death, PoseKind.Drive }, poses);
        Assert.Equal(3, cameras.Count);
        Assert.True(blended);
        Assert.True(playing);
        // This must match the whole enum, so a new WorldDrawKind fails here until the sample draws
        // it.
        Assert.Equal(Enum.GetValues<WorldDrawKind>().ToHashSet(), kinds);
    }
}
