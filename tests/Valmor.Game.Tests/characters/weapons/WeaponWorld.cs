using Valmor.Engine;
using Valmor.Engine.Physics;
using Valmor.Game.Tests.Characters;
using Valmor.Items;

namespace Valmor.Game.Tests.Characters.Weapons;

/// <summary>A player (and, when asked, a bot facing it) armed and ready, in a run stepped at 120 frames a second.</summary>
internal sealed class WeaponWorld
{
    public const float Dt = 1f / 120f;

    public readonly GameTestRuntime Run;
    public readonly _Player Player;
    public readonly _WeaponBehavior Holder;
    public readonly List<float> Shots = new();

    public WeaponWorld(GameTestRuntime run)
    {
        Run = run;
        Player = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player);
        // These tests drive the holder's own fire input, so the keyboard and mouse controls step aside.
        EngineObject.DestroyImmediate(Player.GetComponent<PlayerControls>());
        EngineObject.DestroyImmediate(Player.GetComponent<Controls>());
        Run.RunFor(0.1f, Dt);
        CharacterWorld.EmptyPockets(Player);
        Holder = Player.GetComponent<_WeaponBehavior>()!;
        Weapon.OnShoot.AddListener((w, _) => Shots.Add(Time.GameTime));
    }

    public static WeaponItem Item(string file) => Resources.Load<WeaponItem>("Weapons/" + file)!;

    public Weapon Arm(string file)
    {
        Weapon w = Holder.EquipWeapon(Item(file))!;
        Shots.Clear();
        return w;
    }

    public _Inventory Pouch => Player.GetComponent<_Inventory>()!;

    /// <summary>Steps until the condition holds and answers the game time it took; fails after the limit.</summary>
    public float Until(Func<bool> condition, float limit = 10f)
    {
        float start = Time.GameTime;
        while (!condition())
        {
            Run.Step(Dt);
            Assert.True(Time.GameTime - start < limit, "the condition never held");
        }
        return Time.GameTime - start;
    }

    public static BoxCollider Wall(Vector3 at, Vector3 size)
    {
        var o = new SceneObject("Wall") { Layer = Layers.Obstacle };
        o.Transform.Position = at;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }
}
