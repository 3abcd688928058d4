using Valmor.Engine;
using Valmor.Game.Tests.Characters;

namespace Valmor.Game.Tests.Battle.Hazards;

/// <summary>Ground, bots standing where asked, and what each of them has lost so far.</summary>
internal static class HazardWorld
{
    public static _Bot[] Bots(GameTestRuntime t, params Vector3[] at)
    {
        CharacterWorld.Ground();
        var bots = at.Select(p => CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, p)).ToArray();
        t.RunFor(0.1f);
        return bots;
    }

    /// <summary>Health and shield lost since the level's full values.</summary>
    public static float Lost(_Character c) => c.Health!.TotalHealth + c.Health.TotalShield - c.Health.HealthValue - c.Health.ShieldValue;

    /// <summary>A barrel from the shipped template, armed as the battle map arms it.</summary>
    public static ExplosiveObject Barrel(Vector3 at)
    {
        SceneObject b = EngineObject.Instantiate(Templates.Get("Props/ExplosiveBarrel")!, at, Quaternion.Identity);
        b.SetActive(true);
        return MapHazards.ArmBarrel(b);
    }
}
