/*
 * Checks the layers, tags, mixer groups and shader property names that are in place once a
 * GameTestRuntime has started. The tests compare the game's own lists, such as Layers.GameLayers
 * and MixerGroups.All, with what the engine's lookups return, so a list and its registration
 * cannot drift apart unnoticed.
 */
using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;

namespace Valmor.Game.Tests.Content;

/// <summary>The names the game adds to the engine's tables at boot.</summary>
public sealed class GameTablesTests
{
    [Fact]
    public void Boot_NamesTheGameLayersAndTags_BesideTheBuiltIns()
    {
        using var t = new GameTestRuntime();
        // Both directions are checked, because number to name and name to number are separate
        // lookups.
        foreach (var (layer, name) in Layers.GameLayers)
        {
            Assert.Equal(layer, LayerMask.NameToLayer(name));
            Assert.Equal(name, LayerMask.LayerToName(layer));
        }
        Assert.Equal(Layers.Character, LayerMask.NameToLayer("Character"));
        // A mask has one bit per layer, set at the layer's number: layers 8 and 9 would give 256 +
        // 512 = 768.
        Assert.Equal((1 << Layers.Ground) | (1 << Layers.Obstacle), LayerMask.GetMask("Ground", "Obstacle"));
        Assert.Equal("Ignore Raycast", LayerMask.LayerToName(Layers.IgnoreRaycast));
        foreach (string tag in Tags.GameTags) Assert.True(Valmor.Engine.Physics.Tags.IsKnown(tag), tag);
        Assert.True(Valmor.Engine.Physics.Tags.IsKnown(Tags.MainCamera));
    }

    [Fact]
    public void Boot_GivesTheShippedMixerTheGameGroups_UnderTheirParents()
    {
        using var t = new GameTestRuntime();
        AudioMixer mixer = AudioMixer.Load();
        foreach (var (name, parent) in MixerGroups.All) Assert.Equal(parent, mixer.FindGroup(name)!.Parent);
        Assert.Single(mixer.FindMatchingGroups("Master/SFX/Weapon"));
        Assert.Equal(0.6f, mixer.FindGroup(MixerGroups.Music)!.Volume, 4);
    }

    [Fact]
    public void Figure_Material_ReadsTheFlashAndRimFromTheCharactersPropertyNames()
    {
        using var t = new GameTestRuntime();
        SceneObject figure = EngineObject.Instantiate(Templates.Get("Characters/Skin_" + SkinLooks.Skins[0].Name)!);
        Material m = figure.GetComponentInChildren<SkinnedMeshRenderer>()!.Material!;
        foreach (string p in new[] { "_HealStr", "_Color", "_Scale", "_Power", "_Bias", "_ColorFresnel" }) Assert.True(m.HasProperty(p), p);
        ShaderFeatures f = m.Shader.Features;
        // Having the properties is not enough: the shader's features must also name the right one
        // for each role, so that swapping, say, scale and power fails here.
        Assert.Equal(("_HealStr", "_Color", "_ColorFresnel"), (f.FlashAmount, f.Tint, f.RimColor));
        Assert.Equal(("_Scale", "_Power", "_Bias"), (f.RimScale, f.RimPower, f.RimBias));
        Assert.Equal(GameLook.HealFlashColor, f.FlashColorDefault);
    }
}
