/*
 * Builds a scene of static, body-borne and controller-borne colliders from one seeded generator,
 * then changes it in stages and fires a batch of random rays after each. For each ray, BruteForce
 * asks the colliders one at a time and sorts the answers; AssertRaysMatch demands the same
 * colliders in the same order from RaycastAll, and the same first one from Raycast. The scene's
 * collider list is in creation order, which settles ties in distance, so new colliders go at its
 * end and destroyed ones keep their slots. Building, changes and rays draw from the same
 * generator, so one extra draw shifts all that follow.
 */
using Valmor.Engine.Physics;
using static Valmor.Engine.Tests.Physics.PhysicsFixture;
using P = Valmor.Engine.Physics.Physics;

namespace Valmor.Engine.Tests.Physics;

/// <summary>
/// Rays against a seeded random scene agree with testing every collider one by one, before and after the
/// scene changes under them: static colliders moved (themselves or through a parent), resized, disabled,
/// re-layered, destroyed and added, and colliders riding bodies.
/// </summary>
public sealed class RayIndexTests
{
    private const float Span = 60f;
    /// <summary>
    /// MakeStatic gives out these layers and AssertRaysMatch masks one of them out, so an excluded
    /// layer is one that colliders really use.
    /// </summary>
    private static readonly int[] s_layers = { 0, TestLayers.Ground, TestLayers.Obstacle, TestLayers.HitZone };

    private sealed class Scene
    {
        public readonly List<Collider> Colliders = new();
        public readonly List<Transform> Parents = new();
        public Rigidbody? Body;
        public CharacterController? Controller;
    }

    private static Collider MakeStatic(GameRandom r, Transform? parent)
    {
        var position = new Vector3(r.Range(-Span, Span), r.Range(-2f, 8f), r.Range(-Span, Span));
        int layer = s_layers[r.Range(0, s_layers.Length)];
        bool trigger = r.Chance(0.15f);
        // A capsule's least height, 2.1, exceeds twice its greatest radius, 1, so it keeps a
        // straight part between its caps. The capsule arm takes no trigger flag: the draw above is
        // spent but has no effect there.
        Collider c = r.Range(0, 3) switch
        {
            0 => Box(position, new Vector3(r.Range(0.2f, 6f), r.Range(0.2f, 6f), r.Range(0.2f, 6f)), layer, trigger),
            1 => Sphere(position, r.Range(0.2f, 3f), layer, trigger),
            _ => Capsule(position, r.Range(0.2f, 1f), r.Range(2.1f, 6f), layer),
        };
        c.Transform.Rotation = r.RotationUniform;
        if (parent is not null) c.Transform.SetParent(parent, true);
        return c;
    }

    /// <summary>
    /// The random statics fill slots 0 to count - 1, and the terrain, the crate's box, the
    /// controller and its zone follow. With 300 statics those four are slots 300 to 303, so the
    /// test's fixed indices below 140 fall on statics.
    /// </summary>
    private static Scene Build(GameRandom r, int count)
    {
        var s = new Scene();
        for (int i = 0; i < 4; i++)
        {
            var p = new SceneObject("parent" + i);
            p.Transform.Position = new Vector3(r.Range(-Span, Span), 0f, r.Range(-Span, Span));
            s.Parents.Add(p.Transform);
        }
        // Every tenth static hangs from a parent, taken in turn: 0, 10, 20 and 30 go to parents 0
        // to 3, and 40 to parent 0 again. Of 300, parent 0 gets eight.
        for (int i = 0; i < count; i++) s.Colliders.Add(MakeStatic(r, i % 10 == 0 ? s.Parents[i / 10 % 4] : null));
        s.Colliders.Add(Terrain(40, 4f, (x, z) => -3f + 2f * MathF.Sin(x * 0.1f) * MathF.Cos(z * 0.13f), TestLayers.Ground));

        s.Body = Crate(new Vector3(5f, 3f, 5f), 2f);
        // Kinematic, so gravity does not carry it off during a step and it moves only when the
        // test moves it.
        s.Body.IsKinematic = true;
        s.Colliders.Add(s.Body.GetComponent<BoxCollider>()!);
        s.Controller = Character(new Vector3(-5f, 0f, -5f));
        s.Colliders.Add(s.Controller);
        Collider zone = Sphere(new Vector3(-5f, 1.5f, -5f), 0.3f, TestLayers.HitZone, trigger: true, name: "zone");
        zone.Transform.SetParent(s.Controller.Transform, true);
        s.Colliders.Add(zone);
        return s;
    }

    // Half the rays are aimed at a collider, so the ones that changed are met often.
    private static (Vector3 Origin, Vector3 Direction, float Length) RandomRay(IReadOnlyList<Collider> targets, GameRandom r)
    {
        var origin = new Vector3(r.Range(-Span, Span), r.Range(-1f, 10f), r.Range(-Span, Span));
        Collider target = targets[r.Range(0, targets.Count)];
        // A slot may hold a destroyed collider, whose transform must not be read; such a ray takes
        // a random direction instead. An aimed ray can still miss, since its length is drawn
        // separately.
        Vector3 direction = target && r.Chance(0.5f) ? (target.Transform.Position - origin).Normalized : r.OnUnitSphere;
        float length = r.Chance(0.2f) ? float.PositiveInfinity : r.Range(0.5f, 80f);
        return (origin, direction, length);
    }

    /// <summary>Every enabled collider the filter lets through, tested on its own, nearest first (then oldest).</summary>
    private static List<(Collider Collider, float Distance)> BruteForce(Scene s, Vector3 origin, Vector3 direction, float length, int mask, bool triggers)
    {
        var hits = new List<(Collider, float, int)>();
        for (int i = 0; i < s.Colliders.Count; i++)
        {
            Collider c = s.Colliders[i];
            // The test for a destroyed collider comes first, so nothing is read from one that is
            // gone.
            if (!c || !c.IsActiveAndEnabled || (mask & (1 << c.SceneObject.Layer)) == 0 || (c.IsTrigger && !triggers)) continue;
            if (c.Raycast(new Ray(origin, direction), out RaycastHit h, length)) hits.Add((c, h.Distance, i));
        }
        // The slot number breaks ties: two colliders met at the same distance come out in the
        // order they were made, and RaycastAll is held to that order too.
        return hits.OrderBy(h => h.Item2).ThenBy(h => h.Item3).Select(h => (h.Item1, h.Item2)).ToList();
    }

    private static void AssertRaysMatch(Scene s, GameRandom r, int rays, IReadOnlyList<Collider>? aimAt = null)
    {
        // Must hold all the hits of a single ray; with more than 256 expected, the counts below
        // could not agree.
        var buffer = new RaycastHit[256];
        for (int i = 0; i < rays; i++)
        {
            (Vector3 origin, Vector3 direction, float length) = RandomRay(aimAt ?? s.Colliders, r);
            int mask = r.Chance(0.5f) ? P.AllLayers : ~Layers.MaskOf(s_layers[r.Range(0, s_layers.Length)]);
            bool triggers = r.Chance(0.5f);
            QueryTriggerInteraction q = triggers ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.Ignore;
            List<(Collider Collider, float Distance)> expected = BruteForce(s, origin, direction, length, mask, triggers);
            string ray = $"ray {i} from {origin} along {direction} for {length}";

            int n = P.RaycastAll(origin, direction, buffer, length, mask, q);
            // Counts are compared before the loop, which reads expected up to n.
            Assert.True(expected.Count == n, $"{ray}: {n} hits, expected {expected.Count}");
            for (int k = 0; k < n; k++)
            {
                Assert.True(ReferenceEquals(expected[k].Collider, buffer[k].Collider), $"{ray}: hit {k} is {buffer[k].Collider!.Name}, expected {expected[k].Collider.Name}");
                Assert.Equal(expected[k].Distance, buffer[k].Distance, 4);
            }

            // The single-hit query is checked against the same list: it must report a hit exactly
            // when the list is not empty, and then its first entry.
            bool hit = P.Raycast(origin, direction, out RaycastHit nearest, length, mask, q);
            Assert.Equal(expected.Count > 0, hit);
            if (hit) Assert.Same(expected[0].Collider, nearest.Collider);
        }
    }

    [Fact]
    public void Rays_MatchEveryColliderTestedAlone_AsTheSceneChanges()
    {
        using var t = new TestRuntime();
        var r = new GameRandom(11);
        Scene s = Build(r, 300);
        // Only the first and last batches follow a step directly. The three between run straight
        // after the changes, so the queries themselves must take account of what moved.
        t.Step();
        AssertRaysMatch(s, r, 400);

        // Only the bodies move: rays must meet them where they are now.
        Collider[] riding = s.Colliders.Where(c => c.AttachedRigidbody is not null || c.AttachedController is not null).ToArray();
        s.Body!.Transform.Position += new Vector3(3f, 0f, -2f);
        s.Controller!.Move(new Vector3(-2f, 0f, 1f));
        // The riding colliders are a handful among 304, so rays aimed over the whole list would
        // seldom meet them.
        AssertRaysMatch(s, r, 100, riding);

        // A few changes: the moved ones wait outside the tree.
        for (int i = 1; i <= 5; i++) s.Colliders[i].Transform.Position += new Vector3(r.Range(-10f, 10f), 0f, r.Range(-10f, 10f));
        ((BoxCollider?)s.Colliders.Find(c => c is BoxCollider b && b.AttachedRigidbody is null))!.Size *= 3f;
        ((SphereCollider?)s.Colliders.Find(c => c is SphereCollider))!.Radius *= 2.5f;
        // Turned on again in the next stage, so this collider has to vanish from the results and
        // later return.
        s.Colliders[7].Enabled = false;
        s.Colliders[8].SceneObject.Layer = TestLayers.Obstacle;
        // Moves the eight statics under this parent without setting their own transforms.
        s.Parents[0].Position += new Vector3(4f, 1f, -3f);
        s.Body!.Transform.Position += new Vector3(1f, 0f, 2f);
        s.Controller!.Move(new Vector3(1.5f, 0f, 0.5f));
        AssertRaysMatch(s, r, 300);

        // Many changes at once, past what the tree leaves outside it.
        for (int i = 20; i < 120; i++) s.Colliders[i].Transform.Position += new Vector3(r.Range(-20f, 20f), r.Range(-2f, 2f), r.Range(-20f, 20f));
        // The destroyed colliders stay in the list, where BruteForce passes over them.
        for (int i = 120; i < 140; i++) EngineObject.DestroyImmediate(s.Colliders[i].SceneObject);
        // The list now has 344 slots, 20 of them dead. The new colliders take the highest slots,
        // as the youngest must for the tie rule.
        for (int i = 0; i < 40; i++) s.Colliders.Add(MakeStatic(r, null));
        s.Colliders[7].Enabled = true;
        AssertRaysMatch(s, r, 300);

        // After a step as well as between steps.
        t.Step();
        AssertRaysMatch(s, r, 200);
    }
}
