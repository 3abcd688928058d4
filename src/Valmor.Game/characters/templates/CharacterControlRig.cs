/*
 * Adds the controlling parts to character templates whose body CharacterTemplates has already
 * built. AddToModel goes on the model of every character, then one of AddToPlayer, AddToBot or
 * AddToMob goes on its root. Player and bot get a shoulder pivot, a camera rig following it and a
 * descent board; bot and mob get an agent, an aim-assist sphere and a behaviour tree. New child
 * objects mostly copy the root's layer, so that layer must be set before these methods run.
 */
using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Engine.Cameras;
using Valmor.Engine.Navigation;
using Valmor.Engine.Physics;

namespace Valmor;

/// <summary>
/// The parts of the character templates that play them: controls, locomotion and the animator driver,
/// aiming, the aim point, the camera rig, the bots' agent and the aim-assist sphere.
/// </summary>
public static class CharacterControlRig
{
    public const string AimingName = "Aiming";
    public const string AimTargetName = "AimTarget";
    public const string CameraRigName = "CameraRig";
    public const string CameraPivotName = "CameraPivot";
    public const string AimAssistName = "AimAssist";
    public const string HoverboardParentName = "HoverboardParent";

    /// <summary>Where the camera pivot sits above the feet: the shoulders.</summary>
    public const float PivotHeight = 1.55f;

    /// <summary>
    /// Offsets are measured from the pivot, with negative z behind it. With the pivot at 1.55, the
    /// base camera sits at 1.55 + 0.35 = 1.9 above the feet and 3.1 behind.
    /// </summary>
    public static readonly Vector3 BaseOffset = new(0.55f, 0.35f, -3.1f);
    public static readonly Vector3 AimOffset = new(0.5f, 0.2f, -1.5f);
    public static readonly Vector3 ScopeOffset = new(0.1f, 0.1f, 0.2f);
    public static readonly Vector3 GlideOffset = new(0f, 1.6f, -6.5f);

    /// <summary>What every character carries next to its animator on the model.</summary>
    public static void AddToModel(SceneObject model)
    {
        model.AddComponent<AnimController>();
        model.AddComponent<CharacterLocomotion>();
        AddFootsteps(model);
    }

    /// <summary>The step player beside the locomotion, with its own source and a clip set per surface.</summary>
    private static void AddFootsteps(SceneObject model)
    {
        AudioSource source = model.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 1f;
        source.MaxDistance = 40f;
        Footsteps steps = model.AddComponent<Footsteps>();
        // The source is handed over explicitly, so the steps do not depend on a search that could
        // find another AudioSource.
        steps.footstepAudioSource = source;
        steps.footstepSounds = Clips("Step");
        steps.hardSounds = Clips("Hard");
        steps.metalSounds = Clips("Metal");
    }

    private static AudioClip[] Clips(string kind)
    {
        var clips = new List<AudioClip>();
        // Variants are numbered from 1. A missing clip is skipped, so the array can be shorter
        // than FootstepVariants, or empty, but never holds a null.
        for (int i = 1; i <= GameSounds.FootstepVariants; i++)
        {
            AudioClip? c = Resources.Load<AudioClip>($"Sounds/Footsteps/{kind}{i}");
            if (c != null) clips.Add(c);
        }
        return clips.ToArray();
    }

    /// <summary>
    /// The pivot is made first because both the aiming and the camera rig hold it: the aiming gets
    /// it as followTransform and the cameras follow it.
    /// </summary>
    public static void AddToPlayer(SceneObject root)
    {
        root.AddComponent<PlayerControls>().IsMouseLook = true;
        Transform pivot = Child(root, CameraPivotName, new Vector3(0f, PivotHeight, 0f)).Transform;
        Child(root, AimingName, Vector3.Zero).AddComponent<AimingPlayer>().followTransform = pivot;
        Child(root, AimTargetName, Vector3.Zero).AddComponent<AimTargetPlayer>();
        Rig(root, pivot);
        Board(root);
    }

    // Every character carries its descent board, hidden until it flies.
    private static void Board(SceneObject root) =>
        root.AddComponent<HoverboardController>().hoverboardParent = Child(root, HoverboardParentName, Vector3.Zero).Transform;

    /// <summary>
    /// Plain Controls take the place of PlayerControls, and the Local aiming parts that of the
    /// Player ones. The tree is attached last, when the agent, the sensor and the aiming are
    /// already on the bot.
    /// </summary>
    public static void AddToBot(SceneObject root)
    {
        root.AddComponent<Controls>();
        Agent(root);
        Transform pivot = Child(root, CameraPivotName, new Vector3(0f, PivotHeight, 0f)).Transform;
        Child(root, AimingName, Vector3.Zero).AddComponent<AimingLocal>();
        Child(root, AimTargetName, Vector3.Zero).AddComponent<AimTargetLocal>();
        Rig(root, pivot);
        AimAssist(root);
        Board(root);
        root.AddComponent<AiAgentBot>();
        root.AddComponent<AiSensor>();
        BotTrees.Attach(root, BotTrees.BotTreeName, BotTrees.Bot);
    }

    /// <summary>
    /// Differs from a bot in having no camera pivot, no camera rig and no board, and in carrying
    /// the mob's agent component and tree.
    /// </summary>
    public static void AddToMob(SceneObject root)
    {
        root.AddComponent<Controls>();
        Agent(root);
        Child(root, AimingName, Vector3.Zero).AddComponent<AimingLocal>();
        Child(root, AimTargetName, Vector3.Zero).AddComponent<AimTargetLocal>();
        AimAssist(root);
        root.AddComponent<AiAgentMob>();
        root.AddComponent<AiSensor>();
        BotTrees.Attach(root, BotTrees.MobTreeName, BotTrees.Mob);
    }

    // Bots and mobs walk the navigation mesh; their aiming turns them, not the agent.
    private static void Agent(SceneObject root)
    {
        NavMeshAgent agent = root.AddComponent<NavMeshAgent>();
        // Radius and height equal the default controllerRadius and controllerHeight of
        // CharacterTemplateSettings but are not read from there, so a change to the settings has
        // to be repeated here.
        agent.Radius = 0.35f;
        agent.Height = 1.8f;
        agent.UpdateRotation = false;
    }

    private static SceneObject Child(SceneObject root, string name, Vector3 at)
    {
        // The layer is copied once, at creation; changing the root's layer later does not reach
        // the child.
        var o = new SceneObject(name) { Layer = root.Layer };
        o.Transform.SetParent(root.Transform, false);
        o.Transform.LocalPosition = at;
        return o;
    }

    /// <summary>
    /// The four views differ only in offset and field of view, from 65 degrees for gliding down to
    /// 20 for the scope. They are children of the rig object, yet all follow the same pivot.
    /// </summary>
    private static void Rig(SceneObject root, Transform pivot)
    {
        SceneObject rigObject = Child(root, CameraRigName, Vector3.Zero);
        CameraRig rig = rigObject.AddComponent<CameraRig>();
        rig.baseVirtualCamera = View(rigObject, "BaseCamera", pivot, BaseOffset, 60f);
        rig.aimVirtualCamera = View(rigObject, "AimCamera", pivot, AimOffset, 45f);
        rig.aimScopeVirtualCamera = View(rigObject, "ScopeCamera", pivot, ScopeOffset, 20f);
        rig.parachuteVirtualCamera = View(rigObject, "GlideCamera", pivot, GlideOffset, 65f);
    }

    private static VirtualCamera View(SceneObject rig, string name, Transform pivot, Vector3 offset, float fov)
    {
        var o = new SceneObject(name) { Layer = rig.Layer };
        o.Transform.SetParent(rig.Transform, false);
        VirtualCamera v = o.AddComponent<VirtualCamera>();
        // The parent only groups the cameras; the place comes from the followed pivot plus the
        // offset.
        v.Follow = pivot;
        v.FollowOffset = offset;
        v.BindingMode = CameraBindingMode.LockToTarget;
        v.Lens.FieldOfView = fov;
        v.Lens.NearClipPlane = 0.1f;
        // How far it sees follows the quality level.
        o.AddComponent<Settings.GraphicsQualityCamera>();
        // Only the rig's chosen view is live; the others wait switched off.
        o.SetActive(false);
        return v;
    }

    /// <summary>
    /// Built without Child because it needs its own layer: the skills' GunIgnoreMask lists
    /// AimAssist, so a skill gun's reach ray passes through the sphere.
    /// </summary>
    private static void AimAssist(SceneObject root)
    {
        var o = new SceneObject(AimAssistName) { Layer = Layers.AimAssist };
        o.Transform.SetParent(root.Transform, false);
        o.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        SphereCollider sphere = o.AddComponent<SphereCollider>();
        // A trigger detects without blocking movement. Centred at 1.1 with radius 0.7, it spans
        // 0.4 to 1.8 above the feet.
        sphere.IsTrigger = true;
        sphere.Radius = 0.7f;
        o.AddComponent<AimAssistTrigger>();
    }
}
