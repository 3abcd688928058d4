/*
 * Checks the bombardment from its trigger to a shell's return to its pool. Controller sets up a
 * DangerZoneBehavior with its points and a sleeping area template; after the airplane's end event,
 * or a direct call to Open, the behaviour wakes an area, which drops shells on a fixed timetable.
 * The timing tests use probe shells that only log where and when they wake, into a static list
 * that a test clears before reading it. The shell tests use the real shell template and measure
 * what bots lose. Time passes only as a test steps its GameTestRuntime, so each wait adds to the
 * ones before it.
 */
using Valmor.Engine;

namespace Valmor.Game.Tests.Battle.Hazards;

public sealed class BombardmentTests
{
    /// <summary>Notes the game time and place of each copy when it wakes.</summary>
    private sealed class DropProbe : Behaviour
    {
        /// <summary>
        /// Static because the copies are made by the code under test, which hands none of them to
        /// the test; entries therefore outlive a test.
        /// </summary>
        public static readonly List<(float Time, Vector3 At)> Drops = new();

        /// <summary>
        /// Transform.Position is read on waking, so a shell must be put in its place before it is
        /// switched on for the logged spot to be the drop point.
        /// </summary>
        protected override void Awake() => Drops.Add((Time.GameTime, Transform.Position));
    }

    /// <summary>
    /// Builds a shell that neither falls nor explodes, so that a drop leaves one log entry and
    /// nothing else.
    /// </summary>
    private static SceneObject ProbeShell(Transform holder)
    {
        var shell = new SceneObject("Shell");
        // Switched off before the probe is added, so the template does not wake and log a drop of
        // its own.
        shell.SetActive(false);
        shell.Transform.SetParent(holder, false);
        shell.AddComponent<DropProbe>();
        return shell;
    }

    /// <summary>
    /// Builds the bombardment in the order it needs: points as children first, then the behaviour,
    /// then its template. The caller must step once before using it, as that step reads the points
    /// and makes the sleeping copies.
    /// </summary>
    private static DangerZoneBehavior Controller(params Vector3[] points)
    {
        var holder = new SceneObject("Templates");
        // An inactive parent keeps the templates asleep, so Areas() does not count the area
        // template as an open one.
        holder.SetActive(false);
        var o = new SceneObject("BombardmentPoints");
        foreach (Vector3 p in points) Kit(o.Transform, p);
        DangerZoneBehavior c = o.AddComponent<DangerZoneBehavior>();
        c.dangerZone = MapHazards.DangerZoneTemplate(holder.Transform, ProbeShell(holder.Transform), halfWidth: 6f);
        return c;

        static void Kit(Transform parent, Vector3 at)
        {
            var child = new SceneObject("Point").Transform;
            child.SetParent(parent, false);
            child.Position = at;
        }
    }

    // A step one metre high under the far half of an area at the origin.
    private static void GroundWithAStep()
    {
        Characters.CharacterWorld.Ground();
        var step = new SceneObject("Step") { Layer = Layers.Ground };
        // Centred on x = 4.5 and 6 wide, the step covers x from 1.5 to 7.5 with its top at y = 1,
        // so an area reaching 6 m each way from the origin lies partly on it.
        step.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(6f, 1f, 20f);
        step.Transform.Position = new Vector3(4.5f, 0.5f, 0f);
    }

    /// <summary>
    /// The search leaves out inactive objects unless told otherwise, so this counts open areas, not
    /// templates or sleeping copies.
    /// </summary>
    private static int Areas() => EngineObject.FindObjectsOfType<DangerZone>().Length;

    [Fact]
    public void Areas_OpenEveryFifteenSecondsAfterTheAirplanesEnd_DropTenShellsInsideTheirSquare_AndGoAtTenSeconds()
    {
        using var t = new GameTestRuntime();
        DropProbe.Drops.Clear();
        var points = new[] { new Vector3(100f, 0f, 0f), new Vector3(-100f, 0f, 50f) };
        DangerZoneBehavior c = Controller(points);
        t.Step();
        Assert.Equal(points, c.dangerZonePoints);
        t.RunFor(20f);
        Assert.Equal(0, Areas()); // nothing before the airplane's pass ends

        AirplaneBehavior.OnAirplaneReachedEnd.Invoke();
        float start = Time.GameTime;
        // 14.95 s and then 15.05 s bracket the opening at 15 s.
        t.RunFor(14.95f);
        Assert.Equal(0, Areas());
        t.RunFor(0.1f);
        Assert.Equal(1, Areas());
        DangerZone area = EngineObject.FindObjectOfType<DangerZone>()!;
        Vector3 centre = area.Transform.Position;
        // Which point is picked is left open; any of the given ones will do.
        Assert.Contains(centre, points);
        Assert.Equal(DangerZone.spawnPontsCount, area.spawnPoints.Count);

        // This reaches 25.05 s after the event, just past the last drop: 15 s to open, 3 s of
        // start delay and ten intervals of 0.7 s make 25 s.
        t.RunFor(10f);
        float[] times = DropProbe.Drops.Select(d => d.Time - start - 15f).ToArray();
        Assert.Equal(10, times.Length);
        // Counted from the opening, drop 0 is due at 3.7 s and drop 9 at 3.7 + 6.3 = 10 s. The
        // small margins allow for drops landing on whole frames.
        for (int i = 0; i < 10; i++) Assert.InRange(times[i], 3.7f + 0.7f * i - 0.02f, 3.7f + 0.7f * i + 0.04f);
        foreach (var (_, at) in DropProbe.Drops)
        {
            Assert.InRange(at.X - centre.X, -6f, 6f);
            Assert.InRange(at.Z - centre.Z, -6f, 6f);
            Assert.Equal(centre.Y + MapHazards.ShellHeight, at.Y, 3);
        }
        // Gone with the last drop, at ten seconds; the next opens at thirty.
        Assert.Equal(0, Areas());
        t.RunFor(5f);
        Assert.Equal(1, Areas());
        // A second end event starts no second bombardment.
        AirplaneBehavior.OnAirplaneReachedEnd.Invoke();
        // Now 45.05 s after the first event: the area opened at 30 s went at 40 s, and the one
        // counted is the third, opened at 45 s.
        t.RunFor(15f);
        Assert.Equal(1, Areas());
    }

    [Fact]
    public void TheAreaAndItsShells_AreMadeAsleepWithTheMap_SoTheBombardmentsStartMakesNoCopy()
    {
        using var t = new GameTestRuntime();
        DangerZoneBehavior c = Controller(Vector3.Zero);
        byte shells = c.dangerZone!.GetComponent<DangerZone>()!.projectileCount;
        // Passing true includes inactive objects, so templates, sleeping copies and open ones are
        // all counted.
        int Copies() => EngineObject.FindObjectsOfType<DangerZone>(true).Length + EngineObject.FindObjectsOfType<DropProbe>(true).Length;
        int templates = Copies();
        t.Step();
        // The first step adds one area and as many shells as the template's count, and none of
        // them is open yet.
        Assert.Equal(templates + 1 + shells, Copies());
        Assert.Equal(0, Areas());
        // The asleep copy's marker and drop points are made with it, not at its first opening.
        Assert.Single(EngineObject.FindObjectsOfType<MeshShadowReceiver>(true), r => r.Fill != null);
        // Capacity is the room set aside in the list, not the number of points in it, so this can
        // hold before the points are filled in.
        Assert.Single(EngineObject.FindObjectsOfType<DangerZone>(true), z => z.spawnPoints.Capacity >= DangerZone.spawnPontsCount);

        AirplaneBehavior.OnAirplaneReachedEnd.Invoke();
        // One second past the opening at 15 s: the area is awake while the total is unchanged, so
        // opening it used the copy made earlier.
        t.RunFor(16f);
        Assert.Equal(1, Areas());
        Assert.Equal(templates + 1 + shells, Copies());
    }

    [Fact]
    public void AnAreaWithNoShells_GoesAfterItsStartDelay_DroppingNothing()
    {
        using var t = new GameTestRuntime();
        DropProbe.Drops.Clear();
        DangerZoneBehavior c = Controller(Vector3.Zero);
        ((SceneObject)c.dangerZone!).GetComponent<DangerZone>()!.projectileCount = 0;
        // The count of zero is set on the template before this step, because the sleeping copy is
        // made from it here.
        t.Step();
        // Opened directly, without the airplane's event or the 15 s interval, so the waits below
        // count from the opening.
        c.Open(Vector3.Zero);
        // 2.95 s and then 3.05 s bracket the start delay of 3 s; with no shells to drop, the area
        // ends right there.
        t.RunFor(2.95f);
        Assert.Equal(1, Areas());
        t.RunFor(0.1f);
        Assert.Equal(0, Areas());
        Assert.Empty(DropProbe.Drops);
    }

    [Fact]
    public void AShell_FallsToTheGround_AndHurtsOnlyThoseWithinItsBlast_OnceEach()
    {
        using var t = new GameTestRuntime();
        // Two bots stand 2 m and 3 m from the landing point on different axes and one stands 7 m
        // away. The first two must lose the same full damage, so distance within the blast makes
        // no difference.
        _Bot[] bots = HazardWorld.Bots(t, new Vector3(2f, 0f, 0f), new Vector3(0f, 0f, 3f), new Vector3(7f, 0f, 0f));
        var holder = new SceneObject("Templates");
        holder.SetActive(false);
        SceneObject shell = EngineObject.Instantiate(MapHazards.ShellTemplate(holder.Transform), new Vector3(0f, MapHazards.ShellHeight, 0f), Quaternion.Identity);
        // A copy of a sleeping template is switched on by hand here; the pool does this for its
        // own shells.
        shell.SetActive(true);
        ExplosiveObject blast = shell.GetComponent<ExplosiveObject>()!;

        // Still falling after 1.5 s, and on the ground and blown up by 3.5 s.
        t.RunFor(1.5f);
        Assert.False(blast.IsExploded);
        t.RunFor(2f);
        Assert.True(blast.IsExploded);
        Assert.Equal(0f, shell.Transform.Position.Y, 1);
        Assert.Equal(new[] { MapHazards.ShellDamage, MapHazards.ShellDamage, 0f }, bots.Select(HazardWorld.Lost));
        t.RunFor(2f);
        Assert.True(shell.IsDestroyed);
    }

    [Fact]
    public void AnAreasMarker_LiesJustAboveTheGround_OverTheAreasSquare()
    {
        using var t = new GameTestRuntime();
        GroundWithAStep();
        DangerZoneBehavior c = Controller(new Vector3(0f, 0f, 0f));
        // Shortened from the usual 15 s, so the area is already open at 1.2 s.
        c.timeInterval = 1f;
        t.Step();
        c.StartDangerZone();
        t.RunFor(1.2f);
        MeshShadowReceiver marker = EngineObject.FindObjectOfType<MeshShadowReceiver>()!;
        // The step begins at x = 1.5, so rim vertices beyond 1.6 must lie at 1 m plus the lift and
        // the others at the lift alone.
        Engine.Rendering.Mesh rim = marker.Transform.Find("Rim")!.SceneObject.GetComponent<Engine.Rendering.MeshFilter>()!.SharedMesh!;
        // Laid just above the ground, up on the step where it stands, the rim on the edge of the area's square.
        Assert.All(rim.Vertices, v => Assert.Equal(v.X > 1.6f ? 1f + MeshShadowReceiver.Lift : MeshShadowReceiver.Lift, v.Y, 3));
        // Extents are half sizes, so 6 matches the half width given to the template in Controller.
        Assert.Equal(6f, rim.Bounds.Extents.X, 3);
        Assert.Equal(6f, rim.Bounds.Extents.Z, 3);
    }

    /// <summary>Steps until the shell has blown up; the seconds it fell.</summary>
    private static float Fall(GameTestRuntime t, ExplosiveObject blast)
    {
        float from = Time.GameTime;
        // RunUntil stops after 10 s at the latest and then gives false, so a shell that never
        // blows up fails here instead of hanging the test.
        Assert.True(t.Runtime.RunUntil(() => blast.IsExploded, 10f));
        return Time.GameTime - from;
    }

    [Fact]
    public void AShellTakenAgainFromItsPool_StartsAsANewOne_FallsAsLong_AndHurtsWhereItLands()
    {
        using var t = new GameTestRuntime();
        // Each bot stands 2 m from one landing point, x = 0 for the first fall and x = 40 for the
        // second, so each loss shows which blast caused it.
        _Bot[] bots = HazardWorld.Bots(t, new Vector3(2f, 0f, 0f), new Vector3(42f, 0f, 0f));
        var holder = new SceneObject("Templates");
        holder.SetActive(false);
        var pool = new TemplatePool(MapHazards.ShellTemplate(holder.Transform));
        SceneObject shell = pool.Take(new Vector3(0f, MapHazards.ShellHeight, 0f), Quaternion.Identity);
        ExplosiveObject blast = shell.GetComponent<ExplosiveObject>()!;
        // Held from before the explosion, to check later that this very effect is back under the
        // shell and switched off.
        Engine.Effects.ParticleSystem effect = blast.exposionEffect!;
        float firstFall = Fall(t, blast);
        Assert.Equal(new[] { MapHazards.ShellDamage, 0f }, bots.Select(HazardWorld.Lost));

        // Back in the pool once its smoke and sound are over, not before the blown-up prop would have gone.
        t.RunFor(blast.destroyDelay - 0.05f);
        // Just short of destroyDelay the shell must still be out of the pool; parking it early
        // would cut off its smoke and sound.
        Assert.True(shell.ActiveSelf);
        Assert.True(t.Runtime.RunUntil(() => !shell.ActiveSelf, 10f));
        Assert.Equal(1, pool.ParkedCount);

        SceneObject again = pool.Take(new Vector3(40f, MapHazards.ShellHeight, 0f), Quaternion.Identity);
        Assert.Same(shell, again);
        // The checks from here on cover what the first explosion changed: the exploded flag, the
        // hidden body, the effect's parent and state, and the whistle.
        Assert.False(blast.IsExploded);
        Assert.True(blast.explosiveObject!.ActiveSelf);
        Assert.Same(shell.Transform, effect.Transform.Parent);
        Assert.False(effect.SceneObject.ActiveSelf);
        Assert.False(effect.IsAlive());
        Assert.True(shell.Transform.Find("Whistle")!.SceneObject.GetComponent<Engine.Audio.AudioSource>()!.IsPlaying);

        float nearLost = HazardWorld.Lost(bots[0]);
        // An equal fall time to three decimals shows that no speed is left over from the first
        // fall, since that would shorten the second.
        Assert.Equal(firstFall, Fall(t, blast), 3);
        Assert.Equal(40f, blast.Center.X, 3);
        Assert.Equal(MapHazards.ShellDamage, HazardWorld.Lost(bots[1]));
        // Less than or equal, because health or shield regained meanwhile would lower the loss;
        // only a new hit could raise it.
        Assert.True(HazardWorld.Lost(bots[0]) <= nearLost);
        Assert.True(effect.IsAlive());
        Assert.Equal(1, pool.MadeCount);
    }

    // An area of the given count opened at the origin over ground with a step.
    private static DangerZone OpenOverAStep(GameTestRuntime t, byte count, out DangerZoneBehavior c)
    {
        // The ground has to exist before the area opens, since the marker is laid over it on
        // opening.
        GroundWithAStep();
        c = Controller(Vector3.Zero);
        ((SceneObject)c.dangerZone!).GetComponent<DangerZone>()!.projectileCount = count;
        t.Step();
        return c.Open(Vector3.Zero)!;
    }

    [Fact]
    public void AnAreasCount_FallsWithEachDrop_AndIsWholeAgainWhenItsCopyOpensAgain()
    {
        using var t = new GameTestRuntime();
        DangerZone first = OpenOverAStep(t, 3, out DangerZoneBehavior c);
        // 4.05 s lies between the first drop at 3.7 s and the second at 4.4 s, so one of three
        // shells is gone.
        t.RunFor(3f + 0.7f * 1.5f);
        Assert.Equal(2, first.projectileCount);
        // The third and last drop falls at 5.1 s, so by 6.05 s the area has closed.
        t.RunFor(2f);
        Assert.Equal(0, Areas());

        DangerZone second = c.Open(new Vector3(-30f, 0f, 0f))!;
        t.Step();
        // The count must be restored on opening, because this is the very copy that ran down to
        // nothing.
        Assert.Same(first, second);
        Assert.Equal(3, second.projectileCount);
    }

    [Fact]
    public void AnAreaOpenedAgain_IsTheSameCopy_WithItsMarkerLaidOnTheGroundOfTheNewPlace()
    {
        using var t = new GameTestRuntime();
        DangerZone first = OpenOverAStep(t, 0, out DangerZoneBehavior c);
        // With no shells the area closes after its 3 s start delay, which frees the copy to be
        // opened elsewhere.
        t.RunFor(3.1f);
        Assert.Equal(0, Areas());

        DangerZone second = c.Open(new Vector3(-30f, 0f, 0f))!;
        t.Step();
        Assert.Same(first, second);
        Engine.Rendering.Mesh rim = second.Transform.Find("Marker/Rim")!.SceneObject.GetComponent<Engine.Rendering.MeshFilter>()!.SharedMesh!;
        // Flat ground here: no trace of the step it was laid over before.
        Assert.All(rim.Vertices, v => Assert.Equal(MeshShadowReceiver.Lift, v.Y, 3));
        Assert.Equal(6f, rim.Bounds.Extents.X, 3);
        Assert.Equal(-30f, second.Transform.Position.X, 3);
        // It drops and goes again as a new one.
        t.RunFor(3.1f);
        Assert.Equal(0, Areas());
    }
}
