/*
 * Builds a demo scene that runs without input: Build creates the objects in code and hands
 * references to small private behaviours that drive them each frame. Poses is the table both
 * halves share, since FigureController makes one animator state per entry and PoseCycler later
 * plays those states by the same names. PoseCycler also fires the muzzle's particles, sounds and
 * camera impulse. CameraDirector only changes priorities and leaves the blending to the
 * CameraBrain. Orbit and BurstSound stand apart, the first reading game time and the second the
 * particle system on its own object.
 */
using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Animation;
using Valmor.Engine.Audio;
using Valmor.Engine.Cameras;
using Valmor.Engine.Effects;
using Valmor.Engine.Rendering;
using Valmor.World;

namespace Valmor.Dev;

/// <summary>
/// The scene "EffectsSample": one of the game's figures cycling through its poses (the name above its head), three
/// virtual cameras the brain blends between, a fountain and bursts of particles, a comet with a trail
/// and a ribbon, a ground grid of lines, a flag sprite, 3D text and the game's sounds.
/// </summary>
public static class EffectsSample
{
    public const string SceneName = "EffectsSample";

    /// <summary>The poses shown, in order, with the seconds each is held.</summary>
    public static readonly (string State, float Seconds)[] Poses =
    {
        ("Idle", 2f), ("Walk", 3f), ("Run", 3f), ("Crouch", 2.5f), ("Jump", 1.2f), ("Fall", 2f), ("Aim", 2f),
        ("Fire", 2.5f), ("Reload", 2.5f), ("Equip", 2.5f), ("Glide", 3f), ("Drive", 3f), ("Die", 3f),
    };

    public static void Register() => SceneBuilders.Register(SceneName, Build);

    /// <summary>The figure's state machines: one base state per pose, fire and reload timed like a weapon's.</summary>
    public static AnimatorController FigureController()
    {
        var c = new AnimatorController { Name = "SampleFigure" };
        AnimatorLayer b = c.AddLayer("Base");
        // Lengths here are one pass of a state, while Poses holds how long it stays on show.
        // Reload, Equip and Die do not loop because they are shown longer than they last: Reload
        // runs 1.6 seconds of its 2.5. A pose added to Poses without a case here gets a looping
        // one-second state.
        foreach (var (state, _) in Poses)
            b.AddState(state, state switch { "Walk" => 0.9f, "Run" => 0.6f, "Fire" => 0.25f, "Reload" => 1.6f, "Equip" => 1f, "Die" => 1.2f, _ => 1f },
                loop: state is not ("Equip" or "Die" or "Reload"));
        return c;
    }

    /// <summary>
    /// Draws a white round dot with a soft rim, used as the texture of the particles and the
    /// comet's head, which colour it themselves.
    /// </summary>
    private static Texture2D Disc(string name, int size = 32)
    {
        var t = new Texture2D(size, size, name);
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance from the pixel's centre to the disc's centre, as a fraction of the
                // radius: 0 in the middle, 1 at the rim, above 1 in the corners. The added half
                // measures from pixel centres and keeps the disc symmetrical.
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
                // Opaque out to two thirds of the radius, then a linear fade to clear at the rim:
                // d = 0.5 gives 1.5, clamped to 1, and d = 0.9 gives 0.3. The clamp also keeps the
                // corners at zero.
                t.SetPixel(x, y, new Color(1f, 1f, 1f, Mathf.Clamp01((1f - d) * 3f)));
            }
        t.Apply();
        return t;
    }

    private static Texture2D Flag()
    {
        var t = new Texture2D(48, 32, "sample_flag");
        // Three upright bands, each 16 of the 48 pixels wide: blue, white and red.
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 48; x++)
                t.SetPixel(x, y, x < 16 ? new Color(0.1f, 0.3f, 0.8f) : x < 32 ? Color.White : new Color(0.85f, 0.15f, 0.15f));
        t.Apply();
        return t;
    }

    private static void Build(Scene scene)
    {
        Texture2D dot = Disc("sample_dot");
        WorldLook.Daylight(null, 40f, 160f);

        // Camera and ears.
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 2f, -6f);
        cam.AddComponent<Camera>().BackgroundColor = new Color(0.12f, 0.14f, 0.2f);
        var brain = cam.AddComponent<CameraBrain>();
        // The blend must stay shorter than the five seconds CameraDirector holds a camera, or a
        // new change would begin before the last one has settled.
        brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 1.5f);
        cam.AddComponent<AudioListener>();

        // Ground grid.
        var grid = new SceneObject("Grid");
        // Eleven positions from -10 to 10 in steps of 2, with one line along each axis at every
        // position, make 22 lines.
        for (int i = -10; i <= 10; i += 2)
        {
            foreach (bool alongX in new[] { true, false })
            {
                var l = new SceneObject("line");
                l.Transform.SetParent(grid.Transform, false);
                var lr = l.AddComponent<LineRenderer>();
                lr.StartWidth = lr.EndWidth = 0f;
                lr.StartColor = lr.EndColor = new Color(0.4f, 0.45f, 0.5f, 0.8f);
                lr.SetPositions(alongX ? new[] { new Vector3(-10f, 0f, i), new Vector3(10f, 0f, i) } : new[] { new Vector3(i, 0f, -10f), new Vector3(i, 0f, 10f) });
            }
        }

        // The figure.
        SceneObject figure = CharacterFigure.Build(SkinLooks.Skins[0], "Figure");
        figure.Transform.Rotation = Quaternion.Euler(0f, 180f, 0f);
        // The states must carry the names in Poses, because PoseCycler plays them by name.
        figure.GetComponent<Animator>()!.Controller = FigureController();
        var label = new SceneObject("PoseLabel");
        label.Transform.SetParent(figure.Transform, false);
        label.Transform.LocalPosition = new Vector3(0f, 2.25f, 0f);
        var text = label.AddComponent<TextMesh>();
        text.CharacterSize = 0.22f;
        text.Color = Color.Yellow;
        var flag = new SceneObject("Flag");
        flag.Transform.SetParent(figure.Transform, false);
        flag.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
        // At 80 pixels per unit the 48 by 32 texture comes out 0.6 by 0.4 units, centred on its
        // object by the half-and-half pivot.
        flag.AddComponent<SpriteRenderer>().Sprite = new Sprite(Flag(), new Rect(0, 0, 48, 32), new Vector2(0.5f, 0.5f)) { PixelsPerUnit = 80f };

        // Has no parent: PoseCycler places it at the figure's right hand each frame. It carries
        // the particle system, audio source and impulse source that PoseCycler fetches without a
        // null check, so all three must stay on this object.
        var muzzle = new SceneObject("Muzzle");
        var flash = muzzle.AddComponent<ParticleSystem>();
        // Does not start by itself; PoseCycler emits particles for each shot.
        flash.PlayOnAwake = false;
        flash.StartLifetime = new MinMaxRange(0.05f, 0.12f);
        flash.StartSpeed = new MinMaxRange(1f, 4f);
        flash.StartSize = new MinMaxRange(0.08f, 0.2f);
        flash.StartColor = new Color(1f, 0.85f, 0.4f);
        flash.ConeAngle = 15f;
        flash.ShapeRadius = 0.02f;
        flash.SimulationSpace = ParticleSystemSimulationSpace.World;
        flash.Additive = true;
        flash.Texture = dot;
        var gunAudio = muzzle.AddComponent<AudioSource>();
        gunAudio.SpatialBlend = 1f;
        gunAudio.OutputAudioMixerGroup = AudioMixer.Load().FindMatchingGroups("Weapon").FirstOrDefault();
        muzzle.AddComponent<ImpulseSource>();

        var cycler = figure.AddComponent<PoseCycler>();
        cycler.Label = text;
        cycler.Muzzle = muzzle;
        cycler.Gunshot = Resources.Load<AudioClip>("Sounds/Weapons/Shot_AR");
        cycler.Reload = Resources.Load<AudioClip>("Sounds/Weapons/Reload_AR");
        cycler.Step = Resources.Load<AudioClip>("Sounds/Footsteps/Step1");

        // Fountain and bursts.
        var fountain = new SceneObject("Fountain");
        fountain.Transform.Position = new Vector3(3.5f, 0f, 1f);
        // The quarter turn points the cone upward, and the gravity set below brings the drops back
        // down.
        fountain.Transform.Rotation = Quaternion.Euler(-90f, 0f, 0f);
        var fp = fountain.AddComponent<ParticleSystem>();
        fp.RateOverTime = 40f;
        fp.StartLifetime = new MinMaxRange(1.2f, 1.8f);
        fp.StartSpeed = new MinMaxRange(4f, 6f);
        fp.StartSize = new MinMaxRange(0.1f, 0.25f);
        fp.GravityModifier = 1f;
        fp.ShapeRadius = 0.15f;
        fp.ConeAngle = 12f;
        fp.SimulationSpace = ParticleSystemSimulationSpace.World;
        fp.StartColor = new Color(0.4f, 0.8f, 1f);
        fp.ColorOverLifetime = Gradient.FadeOut(Color.White);
        fp.Texture = dot;

        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vector3(-3.5f, 1.5f, 1f);
        var sp = sparks.AddComponent<ParticleSystem>();
        sp.Duration = 2f;
        // With no steady rate, the particles come only from the burst of 60 at the start of each
        // two-second cycle.
        sp.RateOverTime = 0f;
        sp.Bursts.Add(new ParticleBurst(0f, 60));
        sp.Shape = ParticleSystemShapeType.Sphere;
        sp.ShapeRadius = 0.1f;
        sp.StartSpeed = new MinMaxRange(1.5f, 4f);
        sp.StartLifetime = new MinMaxRange(0.6f, 1.2f);
        sp.StartSize = new MinMaxRange(0.06f, 0.16f);
        sp.GravityModifier = 0.4f;
        sp.Drag = 1.5f;
        sp.Texture = dot;
        sp.StartColor = new Color(1f, 0.6f, 0.1f);
        sp.StartColorAlt = new Color(1f, 0.95f, 0.5f);
        sp.ColorOverLifetime = Gradient.FadeOut(Color.White);
        sp.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        // Gets no clip of its own; BurstSound passes one to it for each burst and needs this
        // source on the same object.
        var pop = sparks.AddComponent<AudioSource>();
        pop.SpatialBlend = 1f;
        sparks.AddComponent<BurstSound>().Clip = Resources.Load<AudioClip>("Sounds/BattleEvent");

        // A comet circling the figure, humming, with a trail and a ribbon.
        var comet = new SceneObject("Comet");
        // The ribbon is spanned between the comet and this point 0.6 above it, so the offset sets
        // the ribbon's width.
        var tail = new SceneObject("CometTop");
        tail.Transform.SetParent(comet.Transform, false);
        tail.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var trail = comet.AddComponent<TrailRenderer>();
        trail.Time = 1.2f;
        trail.StartWidth = 0.25f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color(0.1f, 0.75f, 0.7f);
        trail.EndColor = new Color(0.3f, 0.4f, 1f, 0f);
        var ribbon = comet.AddComponent<RibbonTrail>();
        ribbon.Base = comet.Transform;
        ribbon.Tip = tail.Transform;
        ribbon.Time = 0.5f;
        ribbon.StartColor = new Color(0.9f, 0.2f, 0.6f, 0.6f);
        ribbon.EndColor = new Color(0.9f, 0.2f, 0.6f, 0f);
        ribbon.Additive = false;
        var head = comet.AddComponent<SpriteRenderer>();
        head.Size = new Vector2(0.35f, 0.35f);
        head.Sprite = Sprite.Create(dot);
        head.Color = new Color(0.2f, 0.9f, 0.8f);
        var hum = comet.AddComponent<AudioSource>();
        hum.Clip = Resources.Load<AudioClip>("Sounds/Skills/DroneLoop");
        hum.Loop = true;
        hum.SpatialBlend = 1f;
        hum.MinDistance = 2f;
        hum.MaxDistance = 30f;
        hum.Volume = 0.5f;
        comet.AddComponent<Orbit>();

        var title = new SceneObject("Title");
        title.Transform.Position = new Vector3(0f, 4f, 4f);
        var tt = title.AddComponent<TextMesh>();
        tt.Text = "EffectsSample";
        tt.CharacterSize = 0.4f;

        // Cameras: a front and a side view on the figure and an orbit; the director moves priority between them.
        var focus = new SceneObject("Focus");
        focus.Transform.SetParent(figure.Transform, false);
        focus.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        VirtualCamera front = Placement("Front", figure.Transform, focus.Transform, new Vector3(1.2f, 1.6f, 4.2f));
        VirtualCamera side = Placement("Side", figure.Transform, focus.Transform, new Vector3(-5f, 2.2f, -0.5f));
        side.Lens.FieldOfView = 45f;
        var orbitObj = new SceneObject("Orbit");
        var free = orbitObj.AddComponent<FreeLookCamera>();
        free.Follow = figure.Transform;
        free.LookAtOffset = new Vector3(0f, 1.1f, 0f);
        free.Radius = 7f;
        free.YAxisValue = 0.6f;
        var director = cam.AddComponent<CameraDirector>();
        // The list order is the viewing order. The orbit camera is also passed on its own, because
        // its input has to be fed as well as its priority.
        director.Cameras = new List<VirtualCamera> { front, side, free };
        director.Orbit = free;
    }

    /// <summary>
    /// Makes a camera that follows one transform and looks at another. It is returned so the caller
    /// can adjust it further, as the side view does with its field of view.
    /// </summary>
    private static VirtualCamera Placement(string name, Transform follow, Transform look, Vector3 offset)
    {
        var o = new SceneObject(name);
        var v = o.AddComponent<VirtualCamera>();
        v.Follow = follow;
        v.LookAt = look;
        v.FollowOffset = offset;
        v.PositionDamping = 0.2f;
        return v;
    }

    /// <summary>Plays the figure's poses in turn, with the sounds and effects of firing and reloading.</summary>
    private sealed class PoseCycler : Behaviour
    {
        /// <summary>
        /// Starts before the first pose: with no time left either, the first Update calls Next,
        /// which moves this to 0 before Poses is indexed.
        /// </summary>
        private int _index = -1;
        private float _left;
        private float _nextShot;
        private float _nextStep;
        private Animator _animator = null!;

        public TextMesh? Label;
        public SceneObject? Muzzle;
        public AudioClip? Gunshot;
        public AudioClip? Reload;
        public AudioClip? Step;

        protected override void Start() => _animator = GetComponent<Animator>()!;

        protected override void Update()
        {
            _left -= Time.DeltaTime;
            if (_left <= 0f) Next();
            string state = Poses[_index].State;
            SceneObject? muzzle = Muzzle;
            // Takes the position from the hand but the rotation from the figure, so the flash
            // points where the body faces however the wrist turns. If the bone is not found, the
            // muzzle stays where it was.
            Transform? hand = _animator.GetBoneTransform(RigBones.HandR);
            if (muzzle != null && hand != null)
            {
                muzzle.Transform.Position = hand.Position + Transform.Forward * 0.25f;
                muzzle.Transform.Rotation = Transform.Rotation;
            }
            if (state == "Fire" && Time.GameTime >= _nextShot && muzzle != null)
            {
                // One shot per pass of the Fire state.
                _nextShot = Time.GameTime + 0.25f;
                _animator.Play("Fire", 0, 0f);
                muzzle.GetComponent<ParticleSystem>()!.Emit(12);
                muzzle.GetComponent<AudioSource>()!.PlayOneShot(Gunshot, 0.8f);
                muzzle.GetComponent<ImpulseSource>()!.GenerateImpulse(Transform.Forward * 0.6f);
            }
            if (state is "Walk" or "Run" && Time.GameTime >= _nextStep)
            {
                // Half the length of each state's pass, 0.6 for Run and 0.9 for Walk, which gives
                // two footsteps per cycle.
                _nextStep = Time.GameTime + (state == "Run" ? 0.3f : 0.45f);
                AudioSource.PlayClipAtPoint(Step, Transform.Position, 0.5f);
            }
        }

        /// <summary>
        /// Moves to the next pose, wrapping after the last, and restarts its state from the
        /// beginning. A full round takes 32.2 seconds. The reload sound belongs here rather than in
        /// Update because it plays once per entry, while shots and steps repeat.
        /// </summary>
        private void Next()
        {
            _index = (_index + 1) % Poses.Length;
            var (state, seconds) = Poses[_index];
            _left = seconds;
            _animator.Play(state, 0, 0f);
            TextMesh? label = Label;
            if (label != null) label.Text = state;
            if (state == "Reload" && Muzzle != null) Muzzle.GetComponent<AudioSource>()!.PlayOneShot(Reload);
        }
    }

    /// <summary>Plays its clip each time the particle system on its object starts a burst cycle.</summary>
    private sealed class BurstSound : Behaviour
    {
        /// <summary>
        /// The largest float makes the first comparison succeed, so the first burst is heard too.
        /// </summary>
        private float _last = float.MaxValue;
        public AudioClip? Clip;

        protected override void Update()
        {
            ParticleSystem? p = GetComponent<ParticleSystem>();
            if (p == null) return;
            // The system's time drops only when a cycle restarts, for example from 1.98 to 0.02,
            // so a fall since the last frame marks a new burst.
            if (p.Time < _last) GetComponent<AudioSource>()!.PlayOneShot(Clip);
            _last = p.Time;
        }
    }

    /// <summary>Circles its object around the origin.</summary>
    private sealed class Orbit : Behaviour
    {
        protected override void Update()
        {
            // The position is computed afresh from game time, so no error builds up. A lap of
            // radius 4.5 takes about 5.7 seconds, while the height swings between 1.1 and 2.1 at
            // 2.3 times that rate.
            float a = Time.GameTime * 1.1f;
            Transform.Position = new Vector3(MathF.Sin(a) * 4.5f, 1.6f + 0.5f * MathF.Sin(a * 2.3f), MathF.Cos(a) * 4.5f);
        }
    }

    /// <summary>Raises one virtual camera at a time over the others, so the brain blends between them.</summary>
    private sealed class CameraDirector : Behaviour
    {
        private float _left;
        private int _index = -1;
        public List<VirtualCamera> Cameras = new();
        public FreeLookCamera? Orbit;

        protected override void Update()
        {
            FreeLookCamera? orbit = Orbit;
            // Fed before the early return so that the orbit gets input every frame, even while
            // another camera is shown. Scaling by frame time makes the inputs add up to 60 per
            // second at any frame rate.
            if (orbit != null) orbit.InputAxis = new Vector2(Time.DeltaTime * 60f, 0f);
            _left -= Time.DeltaTime;
            // The empty-list check also protects the modulo below from dividing by zero.
            if (_left > 0f || Cameras.Count == 0) return;
            _left = 5f;
            _index = (_index + 1) % Cameras.Count;
            // Exactly one camera gets 20 and the rest 10. The first Update raises the front view,
            // since the index starts at -1 and no time is left.
            for (int i = 0; i < Cameras.Count; i++) Cameras[i].Priority = i == _index ? 20 : 10;
        }
    }
}
