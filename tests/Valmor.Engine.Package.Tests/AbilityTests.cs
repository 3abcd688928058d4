/*
 * Checks which abilities a character's motor lets start, what death and respawn do to them, how
 * active abilities change movement, and how buttons start and stop them. A test first makes a
 * TestRuntime, then a PackageCharacter, and acts through its motor, its health or scripted input.
 * The table of starts holds plain names: Pick turns a name into that character's ability, and
 * Active turns the running abilities back into text to compare.
 */
using Valmor.Engine.Tests;

namespace Valmor.Engine.Package.Tests;

public sealed class AbilityTests
{
    public static TheoryData<string, string, bool, string> Starts => new()
    {
        // first started, then tried, whether the second starts, which are active afterwards
        { "", "sprint", true, "sprint" },
        { "sprint", "crouch", true, "crouch" },
        { "crouch", "sprint", false, "crouch" },
        { "dead", "sprint", false, "" },
        { "dead", "crouch", false, "" },
        { "dead", "ragdoll", true, "ragdoll" },
        { "ragdoll", "sprint", false, "ragdoll" },
        { "sprint", "ragdoll", true, "ragdoll" },
    };

    [Theory, MemberData(nameof(Starts))]
    public void AbilityStarts_FollowBlockingAndTheAliveFlag(string before, string tried, bool starts, string activeAfter)
    {
        using var t = new TestRuntime();
        var c = new PackageCharacter();
        // "dead" is a condition, not an ability, so it is reached by damage far above the 100
        // points of full health and never goes through Pick.
        if (before == "dead") c.Health.Damage(1000f);
        else if (before.Length > 0) Assert.True(c.Motor.TryStartAbility(Pick(c, before)));

        // The result and the active list are both checked: crouch tried during sprint starts and
        // replaces it, while sprint tried during crouch is refused and leaves crouch running.
        Assert.Equal(starts, c.Motor.TryStartAbility(Pick(c, tried)));
        Assert.Equal(activeAfter, Active(c));
    }

    [Fact]
    public void Death_StopsAbilities_AndRespawn_EndsTheRagdoll_WithActivityEventsInOrder()
    {
        using var t = new TestRuntime();
        var c = new PackageCharacter();
        var events = new List<string>();
        PackageEvents.RegisterEvent<Ability, bool>(c.Root, EventNames.OnCharacterAbilityActive, (a, on) => events.Add($"{a.GetType().Name} {on}"));
        c.Motor.TryStartAbility(c.Sprint);

        c.Health.Damage(150f);
        Assert.False(c.Motor.Alive);
        // A dead character can still start the ragdoll. Nothing here stops it by hand, so the
        // closing "Ragdoll False" comes from the respawn.
        c.Motor.TryStartAbility(c.Ragdoll);
        c.Health.Respawn();

        Assert.True(c.Motor.Alive);
        Assert.Equal(100f, c.HealthAttribute.Value);
        Assert.Equal(new[] { "SpeedChange True", "SpeedChange False", "Ragdoll True", "Ragdoll False" }, events);
    }

    [Fact]
    public void Movement_FollowsInput_ScaledByTheActiveAbilities()
    {
        using var t = new TestRuntime();
        var c = new PackageCharacter();
        c.Motor.MotorSpeed = 4f;
        c.Sprint.SpeedChangeMultiplier = 2f;
        c.Sprint.MaxSpeedChangeValue = 1.5f;
        c.Motor.InputVector = new Vector2(0f, 1f);

        // Four frames of 0.25 s make one second: walking covers 4 units. Sprint's multiplier of 2
        // would give 8, but the 1.5 limit holds it to 4 * 1.5 = 6.
        t.RunFor(1f, 0.25f);
        float walked = c.Root.Transform.Position.Z;
        c.Motor.TryStartAbility(c.Sprint);
        t.RunFor(1f, 0.25f);
        // Position keeps adding up over both runs, so the walked part is taken off.
        float sprinted = c.Root.Transform.Position.Z - walked;

        Assert.Equal(4f, walked, 3);
        Assert.Equal(6f, sprinted, 3);
    }

    [Fact]
    public void ButtonAbilities_StartOnPress_AndStopOnReleaseOrSecondPress()
    {
        using var t = new TestRuntime();
        using var input = new Input.ScriptedInput(t.Runtime);
        var c = new PackageCharacter();
        c.Root.AddComponent<PlayerInput>();
        c.Sprint.InputName = "Jump";
        c.Sprint.StartType = AbilityStartType.ButtonDown;
        c.Sprint.StopType = AbilityStopType.ButtonUp;
        c.Crouch.InputName = "Crouch";
        c.Crouch.StartType = AbilityStartType.ButtonDown;
        c.Crouch.StopType = AbilityStopType.ButtonToggle;

        input.Press(Input.KeyCode.Space);
        t.Step();
        Assert.True(c.Sprint.IsActive);
        input.Release(Input.KeyCode.Space);
        t.Step();
        Assert.False(c.Sprint.IsActive);

        input.Tap(Input.KeyCode.C);
        // The second step shows that crouch outlasts the frame that started it; with ButtonToggle
        // only another press ends it.
        t.Step();
        t.Step();
        Assert.True(c.Crouch.IsActive);
        input.Tap(Input.KeyCode.C);
        t.Step();
        Assert.False(c.Crouch.IsActive);
    }

    private static Ability Pick(PackageCharacter c, string name) => name switch
    {
        "sprint" => c.Sprint,
        "crouch" => c.Crouch,
        "ragdoll" => c.Ragdoll,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// The fixed order of the array keeps the text stable, and two abilities active at once would
    /// show as "sprint,crouch" and fail the comparison.
    /// </summary>
    private static string Active(PackageCharacter c) => string.Join(",",
        new (string, Ability)[] { ("sprint", c.Sprint), ("crouch", c.Crouch), ("ragdoll", c.Ragdoll) }.Where(p => p.Item2.IsActive).Select(p => p.Item1));
}
