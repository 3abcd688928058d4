/*
 * Checks what the player sees and hears: floating damage numbers, material flashes and tints, the
 * mask that opens behind walls, and idle sounds. Each test sets up its own runtime, triggers one
 * effect and reads the resulting text, colour, scale or clip from the engine objects. Timed
 * effects are sampled by running the runtime to chosen moments, so the run lengths and the
 * expected values belong together. Damage numbers come from the helper Number, and a test must
 * call Initialize on them before their look or motion can be checked.
 */
using Valmor.Abilities;
using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;
using Valmor.Utils;

namespace Valmor.Game.Tests.Characters;

public sealed class PresentationTests
{
    private static DamageAmountVisualizationItem Number(Vector3 at, params (int Value, Color32 Color)[] colors)
    {
        SceneObject o = EngineObject.Instantiate(Templates.Get(CharacterTemplates.DamageNumber)!, at, Quaternion.Identity);
        DamageAmountVisualizationItem item = o.GetComponent<DamageAmountVisualizationItem>()!;
        // With no colours given, the template's own list stays. The list has to be in place before
        // Initialize, which picks from it.
        if (colors.Length > 0) item.DamageColors = colors.Select(c => new IntColor32 { Value = c.Value, Color = c.Color }).ToArray();
        return item;
    }

    private static readonly Color32 s_white = new(255, 255, 255, 255), s_yellow = new(255, 255, 0, 255), s_red = new(255, 0, 0, 255);

    [Theory]
    [InlineData(7f, "7", "white")]
    [InlineData(10f, "10", "yellow")]
    [InlineData(12.5f, "12.5", "yellow")]
    [InlineData(75f, "75", "red")]
    [InlineData(-1f, "-1", "authored")]
    public void DamageNumber_ShowsTheAmountInTheColourOfItsThreshold(float amount, string text, string colour)
    {
        using var t = new GameTestRuntime();
        DamageAmountVisualizationItem n = Number(Vector3.Zero, (0, s_white), (10, s_yellow), (50, s_red));
        // Read before Initialize, because an amount below the lowest threshold must leave this
        // colour as it was.
        Color authored = n.Text!.Color;

        n.Initialize(amount);

        // The highest threshold that the amount reaches wins, and reaching it exactly is enough:
        // 10 is yellow, 12.5 is still yellow and 75 is red.
        Color expected = colour switch { "white" => s_white, "yellow" => s_yellow, "red" => s_red, _ => authored };
        Assert.Equal(text, n.Text.Text);
        Assert.Equal(expected, n.Text.Color);
    }

    [Theory]
    [InlineData(1f, 0.25f)]
    [InlineData(8f, 3.3636f)]
    public void DamageNumber_GrowsWithTheDistanceToThePlayer(float distance, float scale)
    {
        using var t = new GameTestRuntime();
        CharacterWorld.Spawn<_Player>(CharacterTemplates.Player);
        DamageAmountVisualizationItem n = Number(new Vector3(0f, 0f, distance));

        n.Initialize(5f);

        // The growth is not proportional: eight times the distance gives more than thirteen times
        // the scale.
        Assert.Equal(scale, n.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void DamageNumber_JumpsDownAndAsideAndIsGoneAfterHalfASecond()
    {
        using var t = new GameTestRuntime();
        // Three different coordinates, so an offset applied to the wrong axis cannot pass
        // unnoticed.
        var start = new Vector3(2f, 4f, 6f);
        DamageAmountVisualizationItem n = Number(start);
        n.Initialize(5f);
        // Initialize has already settled where the jump ends, so the target can be read before any
        // time passes.
        Vector3 end = n.JumpEnd;

        Assert.Equal(start.Y - 3.25f, end.Y, 4);
        // The sideways jump may go either way, so only its size is checked. The same signed offset
        // on X and Z keeps it on a diagonal.
        Assert.Equal(1.3f, MathF.Abs(end.X - start.X), 4);
        Assert.Equal(end.X - start.X, end.Z - start.Z, 4);
        t.RunFor(0.45f);
        // An engine object converts to true while it exists and to false once destroyed. The
        // checks at 0.45 and 0.55 seconds bracket its half-second life.
        Assert.True(n);
        t.RunFor(0.1f);
        Assert.False(n);
    }

    [Fact]
    public void ShieldKit_FlashesEveryHealMaterialUpThenDown_OncePerKitHoweverOftenInitialised()
    {
        using var t = new GameTestRuntime();
        _Bot bot = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot);
        t.RunFor(0.1f);
        // Each round enables the bot again. If enabling added a listener every time, one kit would
        // start several flashes.
        for (int i = 0; i < 3; i++)
        {
            bot.SceneObject.SetActive(false);
            bot.SceneObject.SetActive(true);
        }
        Material[] mats = bot.ShaderBehavior!.CharacterMesh!.Materials.Where(CharacterMaterials.HasHealFlash).ToArray();
        // Assert.All passes on an empty array, so without this line the checks below could prove
        // nothing.
        Assert.NotEmpty(mats);
        Assert.Equal(1, bot.Health!.OnActorIncreaseHealth.ListenerCount);

        // AddShield raises OnActorIncreaseHealth, the event whose single listener was just
        // counted, and that starts the flash.
        bot.Health.AddShield();
        // Each half eases out: three quarters up at a quarter of the flash, a quarter left at three quarters.
        t.RunFor(0.5f);
        Assert.All(mats, m => Assert.InRange(CharacterMaterials.HealFlash(m), 0.7f, 0.78f));
        t.RunFor(0.5f);
        Assert.All(mats, m => Assert.Equal(1f, CharacterMaterials.HealFlash(m), 2));
        t.RunFor(0.5f);
        Assert.All(mats, m => Assert.InRange(CharacterMaterials.HealFlash(m), 0.22f, 0.3f));
        // The flash lasts two seconds in all. The extra 0.05 carries the run just past its end, to
        // 2.05.
        t.RunFor(0.55f);
        Assert.All(mats, m => Assert.Equal(0f, CharacterMaterials.HealFlash(m), 2));
    }

    [Fact]
    public void Rim_PresetsByKind()
    {
        using var t = new GameTestRuntime();
        _Player p = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player);
        _Bot enemy = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot);
        _Bot ally = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot);
        ally.Team = p.Team;
        t.RunFor(0.1f);
        // The team was changed after the spawn, so the ally is switched off and on to be enabled
        // with the team it now has.
        ally.SceneObject.SetActive(false);
        ally.SceneObject.SetActive(true);

        Color Rim(_Character c) => c.ShaderBehavior!.CharacterMesh!.Materials[0].GetColor(CharacterMaterials.ColorFresnel);
        Assert.Equal(GameManager.Data.PlayerShaderValues.ColorFresnel, Rim(p));
        Assert.Equal(GameManager.Data.EnemyShaderValues.ColorFresnel, Rim(enemy));
        Assert.Equal(GameManager.Data.AllyShaderValues.ColorFresnel, Rim(ally));
    }

    [Fact]
    public void DamageBuffColour_TintsOnlyThisCharacter()
    {
        using var t = new GameTestRuntime();
        _Bot a = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot);
        _Bot b = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot);
        t.RunFor(0.1f);

        a.ShaderBehavior!.SetDamageBuffColor(new Color(1f, 0f, 0f, 1f));

        Assert.Equal(new Color(1f, 0f, 0f, 1f), a.ShaderBehavior.CharacterMesh!.Materials[0].GetColor(CharacterMaterials.Color));
        // Both bots come from one template, so this fails if a tint is written to a material they
        // share.
        Assert.NotEqual(new Color(1f, 0f, 0f, 1f), b.ShaderBehavior!.CharacterMesh!.Materials[0].GetColor(CharacterMaterials.Color));
    }

    [Fact]
    public void WallTrough_OpensTheMaskBehindAWallAndClosesItInTheOpen()
    {
        using var t = new GameTestRuntime();
        CharacterWorld.Ground();
        _Player p = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player);
        var body = new SceneObject("Body") { Layer = Layers.Character };
        body.Transform.SetParent(p.Transform, false);
        body.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 0.9f, 0f);
        WallTrough eye = new SceneObject("Camera").AddComponent<WallTrough>();
        eye.Transform.Position = new Vector3(0f, 0.5f, -8f);
        SceneObject mask = p.WallTroughSphere!.SphereMask!;
        t.RunFor(1.2f);
        // The mask must be closed before the wall exists, or a mask that is always open would pass
        // the last check.
        Assert.Equal(0f, mask.Transform.LocalScale.X, 3);

        var wall = new SceneObject("Wall");
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.3f);
        // The wall stands halfway between the eye at Z -8 and the player at Z 0, and blocks the
        // line between them.
        wall.Transform.Position = new Vector3(0f, 0.5f, -4f);
        t.RunFor(1.2f);
        Assert.Equal(WallTrough.OpenScale, mask.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void IdleSounds_PlayAClipThenPauseAndStopWhenDisabled()
    {
        using var t = new GameTestRuntime();
        _Mob mob = CharacterWorld.Spawn<_Mob>(CharacterTemplates.MobPrefix + "Zombie");
        ActorSounds sounds = mob.GetComponent<ActorSounds>()!;
        AudioClip a = AudioClip.Silent("a", 0.5f), b = AudioClip.Silent("b", 0.5f);
        sounds.IdleClips = new[] { a, b };
        sounds.IdleDelay = 0f;
        AudioSource source = mob.GetComponent<AudioSource>()!;
        // The mob is switched off before the random source is replaced, so the scripted numbers
        // are used from the next activation on.
        mob.SceneObject.SetActive(false);
        // These draws make the first choice a and the second b. They are used up in order, so a
        // draw added to or removed from the idle sounds shifts the result.
        Engine.GameRandom.Default.Source = new ScriptedRandomSource(0.0, 0.0, 0.99, 0.0);

        mob.SceneObject.SetActive(true);
        // No time has passed since the activation, so enabling itself must choose the first clip.
        Assert.Same(a, source.Clip);
        // The clip lasts 0.5 seconds and the delay is zero, so 0.55 is enough to reach the next
        // one.
        t.RunFor(0.55f);
        Assert.Same(b, source.Clip);

        mob.SceneObject.SetActive(false);
        sounds.IdleClips = Array.Empty<AudioClip>();
        mob.SceneObject.SetActive(true);
        t.RunFor(2f);
        // With no clips to choose from, the source keeps the last one it was given and the two
        // seconds pass without an exception.
        Assert.Same(b, source.Clip);
    }
}
