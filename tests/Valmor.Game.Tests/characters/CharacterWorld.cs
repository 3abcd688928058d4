using Valmor.Engine;

namespace Valmor.Game.Tests.Characters;

/// <summary>Spawns the shipped character templates into a test run, with probes standing in for the components of later steps.</summary>
internal static class CharacterWorld
{
    /// <summary>Every probe's call, in order, as "Step@frame".</summary>
    public static readonly List<string> Trace = new();

    public static readonly CharacterStep[] AllSteps = Enum.GetValues<CharacterStep>();

    /// <summary>A copy of the template, with a probe per step added before its first enable.</summary>
    public static T Spawn<T>(string template, Vector3 at = default, bool probes = false) where T : _Character
    {
        var holder = new SceneObject("Spawn");
        holder.SetActive(false);
        SceneObject t = Templates.Get(template)!;
        SceneObject c = EngineObject.Instantiate(t, holder.Transform);
        if (probes)
            foreach (CharacterStep step in AllSteps) c.AddComponent<StepProbe>().Step = step;
        c.Transform.SetParent(null, false);
        c.Transform.Position = at;
        EngineObject.Destroy(holder);
        return c.GetComponent<T>()!;
    }

    /// <summary>A flat ground with its top at y = 0, so characters stand where they are spawned instead of falling.</summary>
    /// <summary>Empties a character's start pickups, for tests that count every stack from zero.</summary>
    public static void EmptyPockets(_Character c)
    {
        _Inventory? inv = c.GetComponent<_Inventory>();
        if (inv == null) return;
        inv.defaultPickups.Clear();
        inv.InitializeInventory();
    }

    public static SceneObject Ground(float size = 200f)
    {
        var g = new SceneObject("Ground") { Layer = Layers.Ground };
        g.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(size, 0.1f, size);
        g.Transform.Position = new Vector3(0f, -0.05f, 0f);
        return g;
    }

    /// <summary>A hit through the head or body zone, or straight on the health ("direct").</summary>
    public static void Hit(_Character victim, string via, float damage, _Actor attacker)
    {
        if (via == "head") victim.HitZonesScaler!.HitZoneHead!.TakeDamage(damage, attacker);
        else if (via == "body") victim.HitZonesScaler!.HitZoneBody!.TakeDamage(damage, attacker);
        else victim.Health!.TakeDamage(damage, attacker);
    }

    /// <summary>The referee of a started game, so deaths count.</summary>
    public static GameSpectator Referee()
    {
        GameSpectator r = new SceneObject("Referee").AddComponent<GameSpectator>();
        r.StartGame();
        return r;
    }
}

/// <summary>Records when the hub reaches its step.</summary>
internal sealed class StepProbe : Behaviour, ICharacterStep
{
    public CharacterStep Step { get; set; }

    public void Initialize(_Character character) => CharacterWorld.Trace.Add($"{Step}@{Time.FrameCount}");
}

/// <summary>Counts the drops a death asks for.</summary>
internal sealed class DropProbe : Behaviour, IItemSpawner
{
    public int Drops;

    public void DoSpawn() => Drops++;
}
