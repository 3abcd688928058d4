/*
 * Checks that pickup and weapon templates carry a LODGroup that works on instantiated copies: it
 * must list the copy's own mesh renderers, show them near the camera and drop them at a great
 * distance.
 */
using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.Game.Tests.Content;

public sealed class FarPickupTests
{
    public static TheoryData<string> Shown => new() { "Pickups/Ammo_AR", "Pickups/Kit_Medical", "Pickups/Weapon_" + WeaponCatalogue.Weapons[0].Code, "Weapons/" + WeaponCatalogue.Weapons[0].Code };

    [Theory]
    [MemberData(nameof(Shown))]
    public void ACopy_ShowsItsMeshesNearby_AndHidesThemAllOnceItIsADotFarOff(string template)
    {
        using var t = new GameTestRuntime();
        SceneObject copy = EngineObject.Instantiate(Templates.Get(template)!);
        var eye = new SceneObject("eye");
        Camera cam = eye.AddComponent<Camera>();
        cam.FieldOfView = 60f;

        LODGroup lod = copy.GetComponent<LODGroup>()!;
        Renderer[] listed = lod.GetLODs()[0].Renderers;
        // The copy's own meshes, not the template's.
        Assert.Equal(copy.GetComponentsInChildren<MeshRenderer>(true).Length, listed.Length);
        // Together with the equal counts above, this shows that no mesh is left out, inactive
        // children included.
        Assert.All(copy.GetComponentsInChildren<MeshRenderer>(true), r => Assert.Contains(r, listed));

        eye.Transform.Position = copy.Transform.Position + new Vector3(0f, 1.7f, -15f);
        Assert.Equal(0, lod.SelectLevel(cam));
        // At 400 units no level applies and SelectLevel answers -1; at 15 it chose level 0, the
        // full set of meshes.
        eye.Transform.Position = copy.Transform.Position + new Vector3(0f, 1.7f, -400f);
        Assert.Equal(-1, lod.SelectLevel(cam));
    }
}
