/*
 * Checks how a character is put together each time it is enabled: the order of its setup steps,
 * the reuse of its model and the renewal of its weapon slots. CharacterWorld.Spawn can add a probe
 * for each step before the first enable, and the probes write to one static trace that the order
 * test compares. The other tests switch a live character off and on and compare it with what it
 * held before.
 */
using Valmor.Engine;

namespace Valmor.Game.Tests.Characters;

public sealed class CharacterHubTests
{
    /// <summary>
    /// Turns absolute frames into offsets, since the frame at which a run starts does not matter:
    /// with a start of 10, "Inventory@12" becomes "Inventory+2".
    /// </summary>
    private static string[] Relative(int start) =>
        CharacterWorld.Trace.Select(e =>
        {
            string[] p = e.Split('@');
            return $"{p[0]}+{int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture) - start}";
        }).ToArray();

    /// <summary>
    /// Each row holds a label used only in the failure message, the template, whether to enable a
    /// second time, and the expected steps with their frame offsets.
    /// </summary>
    public static IEnumerable<object[]> Orders() => new[]
    {
        // A new skin is built at the end of the enable frame and set up in the next one.
        new object[] { "player", CharacterTemplates.Player, false,
            new[] { "Locomotion+0", "CameraRig+0", "Hoverboard+0", "Inventory+2", "Weapons+2", "AimTarget+2", "Ability+2" } },
        new object[] { "bot", CharacterTemplates.Bot, false,
            new[] { "Locomotion+0", "AimAssist+0", "Hoverboard+0", "Inventory+2", "Weapons+2", "AimTarget+2", "Ability+2" } },
        // A model already in place makes the second half run inside the skin step, before locomotion.
        new object[] { "bot again", CharacterTemplates.Bot, true,
            new[] { "Inventory+0", "Weapons+0", "AimTarget+0", "Ability+0", "Locomotion+0", "AimAssist+0", "Hoverboard+0" } },
        new object[] { "mob", CharacterTemplates.MobPrefix + "Zombie", false,
            new[] { "Inventory+0", "Weapons+0", "AimTarget+0", "Ability+0", "Locomotion+0", "AimAssist+0" } },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Initialize_RunsTheStepsInOrder(string kind, string template, bool reenable, string[] expected)
    {
        using var t = new GameTestRuntime();
        // The trace is static and keeps the entries of earlier runs, so it is emptied before the
        // spawn starts to fill it.
        CharacterWorld.Trace.Clear();
        _Character c = CharacterWorld.Spawn<_Character>(template, probes: true);
        if (reenable)
        {
            // The first enable needs time to build the model. The trace is then emptied while the
            // character is off, so only the second enable is recorded.
            t.RunFor(0.2f);
            c.SceneObject.SetActive(false);
            CharacterWorld.Trace.Clear();
            c.SceneObject.SetActive(true);
        }
        // No frame has run since the character was enabled, so +0 means the very frame of the
        // enable.
        int start = Time.FrameCount;
        t.RunFor(0.1f);

        Assert.True(expected.SequenceEqual(Relative(start)), kind + ": " + string.Join(", ", Relative(start)));
        Assert.True(c.CharacterSetup!.IsLocalCharacter);
        Assert.NotNull(c.Model);
    }

    [Fact]
    public void Reenable_KeepsTheSkinAndRefillsHealth()
    {
        using var t = new GameTestRuntime();
        _Bot bot = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot);
        t.RunFor(0.2f);
        PlayerModel model = bot.Model!;
        bot.Health!.TakeDamage(30f, CharacterWorld.Spawn<_Mob>(CharacterTemplates.MobPrefix + "Zombie"));
        // Makes sure the hit took some shield, or the refill checked at the end would prove
        // nothing.
        Assert.True(bot.Health.ShieldValue < bot.Health.TotalShield);

        bot.SceneObject.SetActive(false);
        bot.SceneObject.SetActive(true);
        t.RunFor(0.2f);

        Assert.Same(model, bot.Model);
        // A rebuilt skin would show up as another instance or as a second model beside the first.
        Assert.Single(bot.GetComponentsInChildren<PlayerModel>());
        Assert.Equal(bot.Health.TotalShield, bot.Health.ShieldValue);
    }

    [Fact]
    public void PlayerModel_EachEnableMakesNewWeaponSlotsAndRetiresTheOld()
    {
        using var t = new GameTestRuntime();
        _Player p = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player);
        t.RunFor(0.1f);
        PlayerModel model = p.Model!;
        // Held on to here because the setup's entry points to the new slot after the next enable.
        Transform first = model.WeaponSlotsSetups[0].weaponSlot!;

        p.SceneObject.SetActive(false);
        p.SceneObject.SetActive(true);

        // No frame runs in between, so the new slot must be made during SetActive itself.
        Transform second = model.WeaponSlotsSetups[0].weaponSlot!;
        Assert.NotSame(first, second);
        Assert.Equal("weapon_slot_0", second.SceneObject.Name);
        Assert.Same(model.WeaponSlotsSetups[0].boneParent, second.Parent);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.True(second.SceneObject.ActiveInHierarchy);
    }
}
