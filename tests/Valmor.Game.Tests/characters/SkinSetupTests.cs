/*
 * Checks how a spawned character gets its skin, name, flag, animator, hit zones and rig weights.
 * Saved values and level rows are written first, because the spawn and the short run after it are
 * what read them. The player takes the saved skin, a bot takes one from the row for the saved
 * level, and a mob keeps the figure of its template. Later tests look at how the chosen figure is
 * joined to the character: one animator, zones fitted to the head bone, and rig bones taken from
 * the model.
 */
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.Animation;

namespace Valmor.Game.Tests.Characters;

public sealed class SkinSetupTests
{
    /// <summary>
    /// This looks the row up on each use, so it belongs to the runtime's current data. Writing to
    /// its botSkins changes what bots spawned later can wear.
    /// </summary>
    private static PlayerLevelData Row0 => GameManager.Data.PlayerLevelSettings.data[0];

    [Fact]
    public void Player_WearsTheSavedSkinAndTakesTheSavedName()
    {
        using var t = new GameTestRuntime();
        ActorItem skin = GameManager.Data.Skins.First(s => s.Index == 3);
        SaveManager.SavedSkinID = 3;
        SaveManager.SavedName = "Kestrel";
        _Player p = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player);
        t.RunFor(0.1f);

        Assert.Same(skin, p.Model!.ActorItem);
        Assert.Equal("Kestrel", p.ActorName);
        VisualActorNickname tag = p.GetComponentInChildren<VisualActorNickname>()!;
        Assert.Equal("Kestrel", tag.NicknameText!.Text);
        // Over the player's own shoulder its tag would hide the view.
        Assert.False(tag.NicknameText.Enabled);
        // The sprite beside the name must be hidden as well, since switching off the text alone
        // would leave it showing.
        Assert.False(tag.NicknameSpriteRenderer!.SceneObject.ActiveInHierarchy);
    }

    // Bad data falls back with a warning and never throws out of the spawn.
    [Theory]
    [InlineData(new[] { 10003 }, 1, 10003, null)]
    [InlineData(new int[0], 1, 10001, "lists no bot skins")]
    [InlineData(new[] { 999 }, 1, 10001, "No skin has the bot skin id 999")]
    [InlineData(new[] { 10002 }, 99, 10002, "No level row for player level 99")]
    public void Bot_WearsASkinOfItsLevelRow(int[] skins, int level, int expected, string? warning)
    {
        using var t = new GameTestRuntime();
        // Level 99 has no row of its own and falls back to the last one, so the skins for that
        // case are put there.
        PlayerLevelData[] rows = GameManager.Data.PlayerLevelSettings.data;
        (level == 1 ? rows[0] : rows[^1]).botSkins = skins;
        SaveManager.SavedLevel = level;

        _Bot bot = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot);
        t.RunFor(0.1f);

        // An empty list and an unknown id both end at skin 10001. A missing level still gets the
        // skin its fallback row lists.
        Assert.Equal(expected, bot.Model!.ActorItem!.GetId());
        if (warning != null) Assert.True(t.Log.Contains(warning, LogLevel.Warning));
        else Assert.DoesNotContain(t.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Bot_DrawsAmongTheRowsSkinsAndGetsANicknameAndAFlag()
    {
        using var t = new GameTestRuntime();
        Row0.botSkins = new[] { 10002, 10004 };
        var bots = Enumerable.Range(0, 8).Select(i => CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(i * 3f, 0f, 0f))).ToList();
        t.RunFor(0.1f);

        Assert.All(bots, b => Assert.Contains(b.Model!.ActorItem!.GetId(), Row0.botSkins));
        // Both skins must turn up among the eight bots, which a choice that always took the first
        // entry would fail.
        Assert.Equal(2, bots.Select(b => b.Model!.ActorItem!.GetId()).Distinct().Count());
        Assert.All(bots, b => Assert.NotEmpty(b.ActorName));
        Assert.All(bots, b => Assert.Contains(b.ActorSprite!, b.Flags!.flags));
        Assert.All(bots, b => Assert.Equal(b.ActorName, b.GetComponentInChildren<VisualActorNickname>()!.NicknameText!.Text));
    }

    [Fact]
    public void Skin_ReplacesTheFigureAnimatorAndSwitchesOffTheFigureZones()
    {
        using var t = new GameTestRuntime();
        _Bot bot = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot);
        t.RunFor(0.1f);

        Animator own = bot.CharacterSetup!.GetComponent<Animator>()!;
        // The figure brings an animator of its own. Only the character's may remain, and it must
        // have an avatar to drive the new figure.
        Assert.Single(bot.GetComponentsInChildren<Animator>());
        Assert.NotNull(own.Avatar);
        Valmor.Content.FigureParts parts = bot.Model!.GetComponent<Valmor.Content.FigureParts>()!;
        // The figure's own zones have to be off, so that hits reach only the zones that the bot's
        // scaler manages.
        Assert.False(parts.HitZones.SceneObject.ActiveInHierarchy);
        Assert.Same(bot, bot.HitZonesScaler!.HitZoneHead!.Character);
    }

    [Fact]
    public void Mob_KeepsItsTemplateFigureNameAndNeverRegisters()
    {
        using var t = new GameTestRuntime();
        GameSpectator referee = CharacterWorld.Referee();
        _Mob mob = CharacterWorld.Spawn<_Mob>(CharacterTemplates.MobPrefix + "Brute");
        _Bot bot = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot);
        t.RunFor(0.1f);

        Assert.Equal("Brute", mob.ActorName);
        // A mob has no skin item, which is why its template figure stays in place.
        Assert.Null(CharacterSetup.GetActoritem(mob));
        Assert.Equal("Mob_Brute", mob.Model!.Name);
        // The mob was spawned first and the referee was already there, yet only the bot is listed.
        Assert.Equal(new _Character[] { bot }, referee.Characters);
    }

    [Fact]
    public void ScalerFitsTheZonesToTheHeadBone()
    {
        using var t = new GameTestRuntime();
        _Mob mob = CharacterWorld.Spawn<_Mob>(CharacterTemplates.MobPrefix + "Brute", new Vector3(2f, 0f, 3f));
        t.RunFor(0.1f);
        // The mob is moved on all three axes after its setup, so zones that were fitted once and
        // then left behind would fail.
        mob.Transform.Position = new Vector3(-4f, 1f, 7f);
        t.Step();

        Transform head = mob.Model!.HeadBone!;
        ActorHitTriggerScaler scaler = mob.HitZonesScaler!;
        const float tolerance = ActorHitTriggerScaler.SizeTolerance;
        Assert.InRange(Vector3.Distance(head.Position, scaler.HitZoneHead!.Transform.Position), 0f, tolerance);
        // The body zone should reach from the scaler's origin up to the head bone, within the
        // scaler's own tolerance.
        float height = Vector3.Distance(scaler.Transform.Position, head.Position);
        Assert.InRange(scaler.HitZoneBody!.HitTrigger!.Height, height - tolerance, height + tolerance);
        // A centre at half the height puts the bottom of the zone at the origin: a height of 1.8
        // needs a centre at 0.9.
        Assert.Equal(scaler.HitZoneBody.HitTrigger.Height / 2f, scaler.HitZoneBody.HitTrigger.Center.Y, 4);
    }

    [Theory]
    [InlineData("disable", WeaponType.AR, 0f, 0f)]
    [InlineData("aim", WeaponType.AR, 1f, 1f)]
    [InlineData("aim", WeaponType.SR, 1f, 1f)]
    [InlineData("idle", WeaponType.HG, 0f, 1f)]
    [InlineData("equip", WeaponType.SG, 0f, 0f)]
    [InlineData("reload", WeaponType.AR, 0f, 0f)]
    [InlineData("aim", WeaponType.ME, 0f, 0f)]
    [InlineData("idle", WeaponType.ME, 0f, 0f)]
    public void Rig_WeightsByStateAndWeapon(string op, WeaponType type, float aim, float limb)
    {
        using var t = new GameTestRuntime();
        _Player p = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player);
        t.RunFor(0.1f);
        RigController rig = p.RigController!;
        // Aiming with AR sets both weights to 1, so the rows that expect 0 show that the operation
        // lowered them.
        rig.AimRig(WeaponType.AR);

        switch (op)
        {
            case "disable": rig.DisableRig(); break;
            case "aim": rig.AimRig(type); break;
            case "idle": rig.IdleRig(type); break;
            case "equip": rig.EquipRig(type); break;
            case "reload": rig.ReloadRig(type); break;
        }

        // The weapon matters as well as the state: ME gives 0 and 0 even when aiming, while an
        // idle HG keeps the limb at 1.
        Assert.Equal((aim, limb), (rig.AimIK!.Weight, rig.LimbIk!.Weight));
        // The rig must work on the bones of the model now worn; bones of another figure would move
        // nothing visible.
        Assert.Equal(p.Model!.SpineBones, rig.AimIK.Bones);
        Assert.Same(p.Model.LimbBone3, rig.LimbIk.Tip);
    }
}
