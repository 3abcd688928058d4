using Valmor.Content;
using Valmor.Dev;
using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.Game.Tests.Content;

public sealed class FigureGroundTests
{
    // Lowest point of the drawn body above the figure's root, and the lowest body part.
    private static (float Y, string Part) Lowest(SceneObject fig)
    {
        SkinnedMeshRenderer skin = fig.GetComponent<SkinnedMeshRenderer>()!;
        float low = float.MaxValue;
        string part = "";
        foreach (SkinPart p in skin.Parts)
        {
            Matrix4x4 m = p.Bone.LocalToWorldMatrix * p.Offset;
            foreach (Vector3 v in p.Mesh.Vertices)
            {
                float y = fig.Transform.InverseTransformPoint(m.MultiplyPoint(v)).Y;
                if (y < low) { low = y; part = p.Bone.SceneObject.Name; }
            }
        }
        return (low, part);
    }

    // The poses that stand, sit, crouch or lie on the ground; jumps and falls are in the air by nature.
    public static TheoryData<string, string> GroundPoses()
    {
        var d = new TheoryData<string, string>();
        foreach (string look in new[] { "Characters/Skin_" + SkinLooks.Skins[0].Name, "Characters/Mob_" + SkinLooks.Mobs[^1].Name })
            foreach (string pose in new[] { "Idle", "Walk", "Run", "Aim", "Crouch", "Reload", "Fire", "Glide", "Equip", "Drive", "Death" })
                d.Add(look, pose);
        return d;
    }

    [Theory]
    [MemberData(nameof(GroundPoses))]
    public void EveryGroundPose_RestsTheBodyOnTheGround_NeitherFloatingNorSinking(string template, string pose)
    {
        using var t = new GameTestRuntime();
        SceneObject fig = EngineObject.Instantiate(Templates.Get(template)!);
        ArtGallery.PoseFigure(fig, pose);
        float lowest = float.MaxValue;
        // The gait's lowest point moves through the stride: watch a whole cycle, after the death has played out.
        t.RunFor(1.5f);
        for (int i = 0; i < 60; i++)
        {
            t.Step();
            (float y, string part) = Lowest(fig);
            Assert.True(y > -0.06f, $"{pose}: the {part} sinks {-y:F2} m into the ground");
            lowest = MathF.Min(lowest, y);
        }
        Assert.True(lowest < 0.05f, $"{pose}: the body floats {lowest:F2} m above the ground");
    }

    [Fact]
    public void TheContactDisc_ShowsUnderAFigure_OnlyWhileTheSunCastsNoShadowMap()
    {
        using var t = new GameTestRuntime();
        RenderSettings.ShadowMapSize = 1024;
        SceneObject fig = EngineObject.Instantiate(Templates.Get("Characters/Skin_" + SkinLooks.Skins[0].Name)!);
        MeshRenderer disc = fig.Transform.Find(ContactShadow.DiscName)!.SceneObject.GetComponent<MeshRenderer>()!;
        t.Step();
        Assert.False(disc.Enabled);
        Assert.False(disc.CastShadows);

        RenderSettings.ShadowMapSize = 0;
        t.Step();
        Assert.True(disc.Enabled);
        Assert.InRange(disc.Transform.Position.Y - fig.Transform.Position.Y, 0f, 0.05f);

        // A projector's request for a map counts as shadows.
        Shader.SetGlobalFloat("_ShadowMapRealtimeSize", 512f);
        t.Step();
        Assert.False(disc.Enabled);
    }
}
