using Valmor.Engine;

namespace Valmor.Game.Tests.Battle.Hazards;

public sealed class BombardmentTests
{
    /// <summary>Notes the game time and place of each copy when it wakes.</summary>
    private sealed class DropProbe : Behaviour
    {
        public static readonly List<(float Time, Vector3 At)> Drops = new();

        protected override void Awake() => Drops.Add((Time.GameTime, Transform.Position));
    }

    private static SceneObject ProbeShell(Transform holder)
    {
        var shell = new SceneObject("Shell");
        shell.SetActive(false);
        shell.Transform.SetParent(holder, false);
        shell.AddComponent<DropProbe>();
        return shell;
    }

    private static DangerZoneBehavior Controller(params Vector3[] points)
    {
        var holder = new SceneObject("Templates");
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
        t.RunFor(14.95f);
        Assert.Equal(0, Areas());
        t.RunFor(0.1f);
        Assert.Equal(1, Areas());
        DangerZone area = EngineObject.FindObjectOfType<DangerZone>()!;
        Vector3 centre = area.Transform.Position;
        Assert.Contains(centre, points);
        Assert.Equal(DangerZone.spawnPontsCount, area.spawnPoints.Count);

        t.RunFor(10f);
        float[] times = DropProbe.Drops.Select(d => d.Time - start - 15f).ToArray();
        Assert.Equal(10, times.Length);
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
        t.RunFor(15f);
        Assert.Equal(1, Areas());
    }

    [Fact]
    public void AnAreaWithNoShells_GoesAfterItsStartDelay_DroppingNothing()
    {
        using var t = new GameTestRuntime();
        DropProbe.Drops.Clear();
        DangerZoneBehavior c = Controller(Vector3.Zero);
        ((SceneObject)c.dangerZone!).GetComponent<DangerZone>()!.projectileCount = 0;
        t.Step();
        c.Open(Vector3.Zero);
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
        _Bot[] bots = HazardWorld.Bots(t, new Vector3(2f, 0f, 0f), new Vector3(0f, 0f, 3f), new Vector3(7f, 0f, 0f));
        var holder = new SceneObject("Templates");
        holder.SetActive(false);
        SceneObject shell = EngineObject.Instantiate(MapHazards.ShellTemplate(holder.Transform), new Vector3(0f, MapHazards.ShellHeight, 0f), Quaternion.Identity);
        shell.SetActive(true);
        ExplosiveObject blast = shell.GetComponent<ExplosiveObject>()!;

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
        Characters.CharacterWorld.Ground();
        // A step one metre high under the far half of the area.
        var step = new SceneObject("Step") { Layer = Layers.Ground };
        step.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(6f, 1f, 20f);
        step.Transform.Position = new Vector3(4.5f, 0.5f, 0f);
        DangerZoneBehavior c = Controller(new Vector3(0f, 0f, 0f));
        c.timeInterval = 1f;
        t.Step();
        c.StartDangerZone();
        t.RunFor(1.2f);
        MeshShadowReceiver marker = EngineObject.FindObjectOfType<MeshShadowReceiver>()!;
        Engine.Rendering.Mesh rim = marker.Transform.Find("Rim")!.SceneObject.GetComponent<Engine.Rendering.MeshFilter>()!.SharedMesh!;
        // Laid just above the ground, up on the step where it stands, the rim on the edge of the area's square.
        Assert.All(rim.Vertices, v => Assert.Equal(v.X > 1.6f ? 1f + MeshShadowReceiver.Lift : MeshShadowReceiver.Lift, v.Y, 3));
        Assert.Equal(6f, rim.Bounds.Extents.X, 3);
        Assert.Equal(6f, rim.Bounds.Extents.Z, 3);
    }
}
