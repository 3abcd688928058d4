/*
 * Checks that a copy made ahead by TemplateReserve and woken later can't be told from one that
 * EngineObject.Instantiate makes on the spot. The tests register a gun template, fill a reserve
 * with sleeping copies, then take one and instantiate another at the same place. Describe turns a
 * copy's hierarchy, components and state into text, so one string comparison covers them. Further
 * checks cover the order in which colliders are registered, and what Take does when the reserve is
 * empty or its sleeping copy was destroyed.
 */
using System.Globalization;
using System.Text;
using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Engine.Physics;

namespace Valmor.Engine.Tests.Scene;

public sealed class TemplateReserveTests
{
    // Records what it saw when it woke, so a copy woken late shows where it woke.
    private sealed class Gun : Behaviour
    {
        /// <summary>
        /// The template sets 12, so a copy that shows 30 has lost the template's value.
        /// </summary>
        public int Ammo = 30;
        /// <summary>
        /// Refers to a child of the gun. In a copy it must lead to the copy's own muzzle, not the
        /// template's, which Describe tests with IsChildOf.
        /// </summary>
        public Transform? Muzzle;
        [NonSerialized] public string Woke = "";
        [NonSerialized] public int Enables;
        [NonSerialized] public int Starts;
        [NonSerialized] public AudioSource? Sound;
        [NonSerialized] public bool SoundMadeAsleep;

        // What its wake adds, a copy made ahead makes at once.
        protected internal override void OnReserved()
        {
            Sound = MakeSound();
            SoundMadeAsleep = true;
        }

        protected internal override void Awake()
        {
            // A copy woken before it was placed would record "(root)" here instead of its new
            // parent, and its description would differ from the fresh copy's.
            Woke = Transform.Parent is null ? "(root)" : Transform.Parent.Name;
            // A copy made ahead already has its source from OnReserved, while a plain copy makes
            // it here. Without the null check the first kind would end up with two.
            Sound ??= MakeSound();
        }

        private AudioSource MakeSound()
        {
            AudioSource s = SceneObject.AddComponent<AudioSource>();
            s.PlayOnAwake = false;
            s.SpatialBlend = 1f;
            return s;
        }
        protected internal override void OnEnable() => Enables++;
        protected internal override void Start() => Starts++;
    }

    /// <summary>
    /// Builds a gun with something in each area where a copy could go wrong: tag, layer, offset,
    /// scale, an inactive child, a collider, a changed field and a reference to a child.
    /// </summary>
    private static SceneObject Template()
    {
        Templates.Register("Test/Gun", () =>
        {
            var o = new SceneObject("Gun") { Tag = "Weapon", Layer = 5 };
            o.Transform.LocalPosition = new Vector3(0.1f, 0.2f, 0.3f);
            o.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            var muzzle = new SceneObject("Muzzle");
            muzzle.Transform.SetParent(o.Transform, false);
            muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
            muzzle.AddComponent<BoxCollider>().Size = Vector3.One;
            var sight = new SceneObject("Sight");
            sight.Transform.SetParent(o.Transform, false);
            sight.SetActive(false);
            Gun gun = o.AddComponent<Gun>();
            gun.Ammo = 12;
            gun.Muzzle = muzzle.Transform;
            return o;
        });
        return Templates.Get("Test/Gun")!;
    }

    // Everything a caller can see of a copy, relative to the copy itself.
    private static string Describe(SceneObject copy)
    {
        var sb = new StringBuilder();
        // Goes depth first, writing an object's own line, then its components, then its children
        // one indent deeper, so a difference in order shows up as well as one in values.
        void Walk(Transform t, string indent)
        {
            SceneObject o = t.SceneObject;
            sb.Append(CultureInfo.InvariantCulture, $"{indent}{o.Name} tag={o.Tag} layer={o.Layer} self={o.ActiveSelf} hierarchy={o.ActiveInHierarchy} ");
            sb.Append(CultureInfo.InvariantCulture, $"local={t.LocalPosition}/{t.LocalRotation}/{t.LocalScale} scene={o.Scene?.Name} parent={t.Parent?.Name}");
            // The root's place among its siblings depends on when it was taken: the caller checks it.
            sb.Append(ReferenceEquals(t, copy.Transform) ? "\n" : FormattableString.Invariant($" index={t.GetSiblingIndex()}\n"));
            foreach (Component c in o.GetComponents<Component>())
            {
                sb.Append(CultureInfo.InvariantCulture, $"{indent}  {c.GetType().Name}");
                if (c is Behaviour b) sb.Append(CultureInfo.InvariantCulture, $" enabled={b.Enabled}");
                // Two copies hold different objects, so references are reduced to whether they
                // stay inside this copy; the texts can then be equal. A null muzzle counts as not
                // inside.
                if (c is Gun g) sb.Append(CultureInfo.InvariantCulture, $" ammo={g.Ammo} muzzle-inside={g.Muzzle != null && g.Muzzle.IsChildOf(copy.Transform)} woke={g.Woke} enables={g.Enables} starts={g.Starts} sound-here={ReferenceEquals(g.Sound, o.GetComponent<AudioSource>())}");
                if (c is AudioSource a) sb.Append(CultureInfo.InvariantCulture, $" play-on-awake={a.PlayOnAwake} blend={a.SpatialBlend} playing={a.IsPlaying}");
                sb.Append('\n');
            }
            foreach (Transform c in t.Children) Walk(c, indent + "  ");
        }
        Walk(copy.Transform, "");
        return sb.ToString();
    }

    [Fact]
    public void Take_GivesACopyMadeAheadThatNoCallerTellsFromANewOne()
    {
        using var t = new TestRuntime();
        SceneObject template = Template();
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(10f, 0f, 0f);
        // Takes sibling index 0, so the two copies must come out at 1 and 2.
        new SceneObject("Sibling").Transform.SetParent(holder.Transform, false);
        var reserve = new TemplateReserve(template);
        reserve.Fill(1);
        // Made ahead, it sleeps: nothing of it woke and its shapes are not in the world.
        Assert.Empty(EngineObject.FindObjectsOfType<Gun>());
        // Aims at where the muzzle's box would be if the sleeper stood at the template's pose: x
        // is 0.1, and z is 0.3 plus the muzzle's offset of 1 times the scale of 2, which gives
        // 2.3.
        Assert.False(Valmor.Engine.Physics.Physics.Raycast(new Vector3(0.1f, 5f, 2.3f), Vector3.Down, out _, 10f));
        t.Step();

        SceneObject made = reserve.Take(holder.Transform);
        SceneObject fresh = EngineObject.Instantiate(template, holder.Transform);
        Assert.Equal(0, reserve.Count);
        // Its wake found the sound made ahead and made none.
        Assert.Equal((true, false), (made.GetComponent<Gun>()!.SoundMadeAsleep, fresh.GetComponent<Gun>()!.SoundMadeAsleep));
        Assert.NotSame(made, fresh);
        Assert.Equal(Describe(fresh), Describe(made));
        Assert.Equal((1, 2), (made.Transform.GetSiblingIndex(), fresh.Transform.GetSiblingIndex()));
        t.Step();
        // Compared again after a step, because Start runs only then and the earlier texts were
        // taken before it.
        Assert.Equal(Describe(fresh), Describe(made));
        Assert.Equal(1, made.GetComponent<Gun>()!.Starts);

        // Both are in the world where a new copy would be: the muzzle's box, at the same spot.
        EngineObject.Destroy(fresh);
        t.Step();
        // The fresh copy had an equally named box on this very spot. It is destroyed first, since
        // the ray could otherwise hit that box and pass even if the woken copy had none.
        Assert.True(Valmor.Engine.Physics.Physics.Raycast(made.GetComponent<Gun>()!.Muzzle!.Position + Vector3.Up * 5f, Vector3.Down, out RaycastHit hit, 10f));
        Assert.Equal("Muzzle", hit.Collider!.SceneObject.Name);
    }

    [Fact]
    public void WokenCopy_IsRegisteredWhenItWakes_AfterACopyMadeBeforeTheWake()
    {
        using var t = new TestRuntime();
        SceneObject template = Template();
        var reserve = new TemplateReserve(template);
        reserve.Fill(1);
        // Made after the sleeper but awake at once, so an order based on creation would put the
        // two boxes the other way round.
        SceneObject fresh = EngineObject.Instantiate(template);
        // Taken at the fresh copy's own pose, so the boxes coincide and position can't decide
        // their order.
        SceneObject made = reserve.Take(fresh.Transform.Position, fresh.Transform.Rotation);
        t.Step();

        // Two boxes at one spot come in registration order: the copy made ahead counts from its wake.
        Collider[] found = Valmor.Engine.Physics.Physics.OverlapSphere(fresh.GetComponent<Gun>()!.Muzzle!.Position, 0.1f);
        // The comparison is by position in the array, so the same two colliders in the other order
        // would fail.
        Assert.Equal(new Collider[] { fresh.GetComponentInChildren<BoxCollider>()!, made.GetComponentInChildren<BoxCollider>()! }, found);
    }

    [Fact]
    public void Take_AtAPose_PlacesAsInstantiate_AndMakesANewCopyWhenEmptyOrWhenTheSleeperWent()
    {
        using var t = new TestRuntime();
        SceneObject template = Template();
        var holder = new SceneObject("Holder");
        // With the parent turned, a world pose and a local pose differ, so confusing the two in
        // Take would show against the instantiated copy.
        holder.Transform.Rotation = Quaternion.Euler(0f, 90f, 0f);
        var reserve = TemplateReserve.Of(template);
        // Asking again for the same template gives the same reserve, so its callers share the
        // sleeping copies.
        Assert.Same(reserve, TemplateReserve.Of(template));
        reserve.Fill(2);
        // Two copies already sleep there, so this adds none: the argument is a level to reach, not
        // a number to add.
        reserve.Fill(1);
        Assert.Equal(2, reserve.Count);

        var at = new Vector3(1f, 2f, 3f);
        Quaternion turn = Quaternion.Euler(0f, 45f, 0f);
        SceneObject made = reserve.Take(at, turn, holder.Transform);
        SceneObject fresh = EngineObject.Instantiate(template, at, turn, holder.Transform);
        Assert.Equal(Describe(fresh), Describe(made));
        Assert.Equal(fresh.Transform.Position, made.Transform.Position);
        Assert.Equal(fresh.Transform.Rotation, made.Transform.Rotation);

        // The last sleeper goes with the scene it sleeps in; the reserve makes a new copy instead.
        SceneObject? sleeper = null;
        // One sleeper is left after the Take above. It is the inactive root with the clone's name;
        // the two copies in use hang under holder and so aren't roots.
        foreach (SceneObject root in SceneManager.ActiveScene.GetRootObjects())
            if (!root.ActiveSelf && root.Name == "Gun(Clone)") sleeper = root;
        EngineObject.Destroy(sleeper!);
        t.Step();
        SceneObject late = reserve.Take(holder.Transform);
        Assert.True(late);
        Assert.NotSame(sleeper, late);
        Assert.Equal(0, reserve.Count);
        // The destroyed sleeper must not count towards the level, so a living copy is made and
        // Count returns to 1.
        reserve.Fill(1);
        Assert.Equal(1, reserve.Count);
    }
}
