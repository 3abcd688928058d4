/*
 * Checks that cameras, fog, terrain and switchable components follow the graphics quality level.
 * The components read the current level when they are created and listen for later switches, so
 * the tests exercise both routes. Level and Switch reach the levels through GameManager.Instance,
 * which means a GameTestRuntime has to exist before either is called. The two probe classes stand
 * in for real components and record what was applied to them.
 */
using Valmor.Engine;
using Valmor.Engine.Cameras;
using Valmor.Engine.Rendering;
using Valmor.Settings;
using static Valmor.Settings.GraphicsQualityDependentComponent.GraphicsQualityDependentComponentValue;

namespace Valmor.Game.Tests.graphics.quality;

public sealed class GraphicsQualityComponentsTests
{
    /// <summary>
    /// Single throws when no level or more than one has the index, so a broken level table fails
    /// here and not in a later comparison.
    /// </summary>
    private static GraphicsQuality Level(int index) => GameManager.Instance!.GameData.GraphicsQualities.Single(q => q.Index == index);

    private static void Switch(int index) => GameManager.Instance!.SwitchQuality(Level(index));

    /// <summary>
    /// An empty behaviour whose Enabled flag shows what the dependent component did.
    /// </summary>
    private sealed class Probe : Behaviour { }

    private sealed class TerrainProbe : Behaviour, ITerrainQualityTarget
    {
        public bool DrawTreesAndFoliage { get; set; }
        public float DetailObjectDistance { get; set; }
        /// <summary>
        /// Starts at 0.9, which the level 0 row also expects. With trees and foliage off, the
        /// density is thus left as it was, while the detail distance still changes.
        /// </summary>
        public float DetailObjectDensity { get; set; } = 0.9f;
    }

    [Theory]
    // saved level: far clip, fog end, trees, detail distance, detail density, shadow map
    [InlineData(0, 350f, 300f, false, 15f, 0.9f, 0)]
    [InlineData(1, 650f, 550f, true, 30f, 0.3f, 512)]
    [InlineData(2, 1000f, 900f, true, 50f, 0.5f, 1024)]
    public void EachLevel_IsAppliedAtCreation_AndEveryOtherLevelOnASwitch(int saved, float far, float fog, bool trees, float distance, float density, int shadows)
    {
        using var t = new GameTestRuntime();
        // The saved level has to be in the preferences before the components exist, since they
        // apply the current level as they are created.
        Preferences.SetInt(SaveManager.SavedGraphicsQuialityKey, saved);
        var rig = new SceneObject("Rig");
        VirtualCamera vcam = rig.AddComponent<VirtualCamera>();
        FreeLookCamera free = rig.AddComponent<FreeLookCamera>();
        rig.AddComponent<GraphicsQualityCamera>();
        new SceneObject("Fog").AddComponent<GraphicsQualityFog>();
        var ground = new SceneObject("Terrain");
        TerrainProbe terrain = ground.AddComponent<TerrainProbe>();
        ground.AddComponent<GraphicsQualityDependentTerrain>();
        t.Step();

        Assert.Equal((far, far), (vcam.Lens.FarClipPlane, free.Lens.FarClipPlane));
        Assert.Equal(fog, RenderSettings.FogEndDistance);
        Assert.Equal((trees, distance, density), (terrain.DrawTreesAndFoliage, terrain.DetailObjectDistance, terrain.DetailObjectDensity));
        Assert.Equal(shadows, RenderSettings.ShadowMapSize);

        // The loop visits every level from whichever one was saved, so it includes a switch to the
        // level already in use.
        foreach (GraphicsQuality level in GameManager.Instance!.GameData.GraphicsQualities)
        {
            GameManager.Instance!.SwitchQuality(level);
            t.Step();
            Assert.Equal((level.FarClipPlane, level.FarClipPlane), (vcam.Lens.FarClipPlane, free.Lens.FarClipPlane));
            Assert.Equal(level.FogEndDistance, RenderSettings.FogEndDistance);
            Assert.Equal(level.Index != 0, terrain.DrawTreesAndFoliage);
            Assert.Equal(level.ShadowMapSize, RenderSettings.ShadowMapSize);
        }
    }

    [Fact]
    public void ACameraWithOnlyAFreeLook_ChangesOnlyThatLens()
    {
        using var t = new GameTestRuntime();
        var rig = new SceneObject("Rig");
        FreeLookCamera free = rig.AddComponent<FreeLookCamera>();
        rig.AddComponent<GraphicsQualityCamera>();
        var other = new SceneObject("Other").AddComponent<VirtualCamera>();
        t.Step();
        Switch(0);
        Assert.Equal(350f, free.Lens.FarClipPlane);
        // The other rig has no GraphicsQualityCamera, so its lens stays at 1000 when level 0
        // brings this one down to 350.
        Assert.Equal(1000f, other.Lens.FarClipPlane);
    }

    [Fact]
    public void DependentComponent_FirstEntryWins_UnlistedLevelsKeepTheSceneState_AndOnlyCreationReapplies()
    {
        using var t = new GameTestRuntime();
        Preferences.SetInt(SaveManager.SavedGraphicsQuialityKey, 2);
        // Configured before it is first active: creation applies the current level (High, listed twice).
        var o = new SceneObject("Dependent");
        o.SetActive(false);
        Probe probe = o.AddComponent<Probe>();
        var dependent = o.AddComponent<GraphicsQualityDependentComponent>();
        dependent.DependentComponent.Component = probe;
        dependent.DependentComponent.GraphicsQualityValues = new[]
        {
            new GraphicsQualityComponentValue { GraphicsQuality = Level(2), Value = false },
            new GraphicsQualityComponentValue { GraphicsQuality = Level(2), Value = true },
            new GraphicsQualityComponentValue { GraphicsQuality = Level(0), Value = true },
        };
        o.SetActive(true);
        // Level 2 is listed first with false and then with true. The probe ends up disabled, so
        // the first match is the one applied.
        Assert.False(probe.Enabled);

        // Medium has no entry: nothing changes, either way round.
        Switch(1);
        Assert.False(probe.Enabled);
        Switch(0);
        Assert.True(probe.Enabled);
        // The probe was off at the first switch to level 1 and is on now. It keeps its state both
        // times, which rules out a fixed default for levels without an entry.
        Switch(1);
        Assert.True(probe.Enabled);

        // A switch while disabled is missed; re-enabling does not catch up.
        o.SetActive(false);
        Switch(2);
        o.SetActive(true);
        Assert.True(probe.Enabled);
        // Level 0 also asks for true, so this step does not change the probe. It moves the game
        // off level 2, so that the next switch is a real change and shows that the component is
        // listening again.
        Switch(0);
        Assert.True(probe.Enabled);
        Switch(2);
        Assert.False(probe.Enabled);
    }
}
