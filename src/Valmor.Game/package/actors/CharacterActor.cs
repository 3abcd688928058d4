/*
 * Ties a character's package components to the game's skins, skills and battle counters. Awake
 * collects the components and then calls OnSpawn, which registers the death handler and picks the
 * skin and the skill; it can be called again for a respawn. Start reads the motor's abilities and
 * raises OnInitialized. A death event from the package arrives at OnHealthDeath, which updates the
 * counters and then raises OnDeath. Subclasses decide the skin index and may override the skill
 * choice and the spawn step.
 */
using Common.Configs;
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.Animation;
using Valmor.Engine.Package;
using Valmor.Engine.Rendering;
using Valmor.Items;
using Valmor.Skills;
using Valmor.Teams;
using PackageInventory = Valmor.Engine.Package.Inventory;
using PackageMeleeWeapon = Valmor.Engine.Package.MeleeWeapon;

namespace Valmor;

/// <summary>
/// A character of the package stack: finds its package parts at creation, shows the skin its index
/// picks, holds a skill with a cooldown, and on the package's "OnDeath" writes the player's battle
/// counters and raises <see cref="OnDeath"/> with the attacker.
/// </summary>
public abstract class CharacterActor : Actor
{
    public Transform? HitPoint;
    public readonly ActorEvent OnDeath = new();
    public readonly GameEvent OnInitialized = new();

    /// <summary>
    /// Game time of the last use, or of the last spawn, since SetSkill also sets it.
    /// </summary>
    [NonSerialized] private float lastTimeSkillUsed;
    [NonSerialized] private Action<Vector3, Vector3, SceneObject?>? onHealthDeath;

    public PackageInventory? Inventory { get; private set; }
    public CharacterMotor? CharacterLocomotion { get; private set; }
    public ItemSetManager? ItemSetManager { get; private set; }
    public CharacterHealth? Health { get; private set; }
    public SkinnedMeshRenderer? SkinnedMeshRenderer { get; private set; }
    public CharacterTeamMember? TeamMember { get; private set; }
    public AttributeManager? AttributeManager { get; private set; }
    public ActorItem? Skin { get; private set; }
    public Skill? Skill { get; private set; }
    public SpeedChange? SpeedChangeAbility { get; private set; }
    public EquipUnequip[] EquipUnequipAbilities { get; private set; } = Array.Empty<EquipUnequip>();
    public Animator? Animator { get; private set; }
    public CharacterAttribute? HealthAttribute { get; private set; }
    /// <summary>
    /// The speed multiplier as it stood at Start, the value ResetSpeedChange returns to; 1 without
    /// a SpeedChange ability.
    /// </summary>
    public float SavedSpeedMultiplier { get; private set; }

    public new bool IsAlive => CharacterLocomotion != null && CharacterLocomotion.Alive;
    public override bool IsAlly => TeamMember != null && TeamMember.IsAlly;
    /// <summary>
    /// With a cooldown of 10 and a last use at 30, the skill is ready from 40 on. A character
    /// without a skill is never ready.
    /// </summary>
    public bool IsSkillReloaded => Skill != null && Time.GameTime - lastTimeSkillUsed >= Skill.Cooldown;

    /// <summary>The point damage is dealt at (the chest); the character's own position without one.</summary>
    public Vector3 HitPosition => HitPoint != null ? HitPoint.Position : Transform.Position;

    protected override void Awake()
    {
        // The base call runs Initialize, and with it LoadActorName and LoadActorCountrySprite,
        // before the components below are found, so overrides of those must not rely on them.
        base.Awake();
        CharacterLocomotion = GetComponent<CharacterMotor>();
        Inventory = GetComponent<PackageInventory>();
        ItemSetManager = GetComponent<ItemSetManager>();
        Health = GetComponent<CharacterHealth>();
        TeamMember = GetComponent<CharacterTeamMember>();
        Animator = GetComponent<Animator>();
        AttributeManager = GetComponent<AttributeManager>();
        HealthAttribute = Health != null ? Health.HealthAttribute : null;
        // Comes last so that OnSpawn and its overrides find the components already set.
        OnSpawn();
    }

    public virtual void OnSpawn()
    {
        onHealthDeath ??= OnHealthDeath;
        // Again at every spawn: remove first so one death runs the handler once.
        PackageEvents.UnregisterEvent(SceneObject, EventNames.OnDeath, onHealthDeath);
        PackageEvents.RegisterEvent(SceneObject, EventNames.OnDeath, onHealthDeath);
        SetSkin();
        SetSkill();
    }

    private void SetSkin()
    {
        // Passing true includes inactive figures; otherwise a respawn could not find the ones
        // hidden by the previous choice.
        ActorSkinMesh[] meshes = GetComponentsInChildren<ActorSkinMesh>(true);
        if (meshes.Length == 0) return;
        int index = GetCharacterSkinIndex(meshes);
        // Matches the skin's own Index, not the position in the array.
        ActorSkinMesh? shown = Array.Find(meshes, m => m.Skin != null && m.Skin.Index == index);
        if (shown == null)
        {
            // A skin this character has no mesh for: wear the first one rather than nothing.
            shown = Array.Find(meshes, static m => m.Skin != null);
            if (shown != null) Log.Warning($"{Name} has no mesh for skin {index}; it wears {shown.Skin!.Name}.");
        }
        // Every figure that has a skin is switched, so only the chosen one stays active; figures
        // without a skin are left as they are.
        foreach (ActorSkinMesh mesh in meshes)
            if (mesh.Skin != null) mesh.SceneObject.SetActive(ReferenceEquals(mesh, shown));
        if (shown != null)
        {
            Skin = shown.Skin;
            shown.Transform.SetAsFirstSibling();
            SkinnedMeshRenderer = shown.GetComponentInChildren<SkinnedMeshRenderer>(true);
        }
        Animator?.Rebind();
    }

    private void SetSkill()
    {
        Skill = GetSkill();
        // Counts the spawn as a use, so the skill starts on cooldown and must reload before its
        // first use.
        lastTimeSkillUsed = Time.GameTime;
    }

    protected override void Start()
    {
        EquipUnequipAbilities = CharacterLocomotion != null ? CharacterLocomotion.GetAbilities<EquipUnequip>() : Array.Empty<EquipUnequip>();
        SpeedChangeAbility = CharacterLocomotion?.GetAbility<SpeedChange>();
        SavedSpeedMultiplier = SpeedChangeAbility?.SpeedChangeMultiplier ?? 1f;
        // Raised after the abilities are read, so listeners can use them.
        OnInitialized.Invoke();
    }

    public abstract int GetCharacterSkinIndex(ActorSkinMesh[] meshes);

    /// <summary>
    /// Picks a random skill from the catalogue at each spawn, or null when it is empty.
    /// </summary>
    public virtual Skill? GetSkill()
    {
        Skill[] skills = GameManager.Data.Skills;
        return skills.Length == 0 ? null : skills[GameRandom.Default.Range(0, skills.Length)];
    }

    /// <summary>
    /// Only checks and restarts the cooldown; on true the caller carries out the skill's effect. A
    /// refusal leaves the cooldown as it was.
    /// </summary>
    public bool TryUseSkill()
    {
        if (!IsSkillReloaded || Health == null || !Health.IsAlive()) return false;
        lastTimeSkillUsed = Time.GameTime;
        return true;
    }

    public void ResetSpeedChange()
    {
        // Also covers calls made before Start, when the ability has not been read yet.
        if (SpeedChangeAbility is null) return;
        SpeedChangeAbility.SpeedChangeMultiplier = SavedSpeedMultiplier;
        SpeedChangeAbility.MaxSpeedChangeValue = SavedSpeedMultiplier;
    }

    public virtual void DamageZone(float damage, SceneObject attacker) =>
        Health?.Damage(damage, HitPosition, Transform.Position, 0f, attacker, null);

    /// <summary>The level row of this battle: the referee's, else the settings' current one.</summary>
    protected static PlayerLevelData LevelRow() =>
        GameSpectator.Instance is { } referee ? referee.PlayerLevelData : GameManager.Data.PlayerLevelSettings.CurrentData;

    protected void SetHealth(float value)
    {
        if (HealthAttribute is null) return;
        // The maximum goes first so that any limit on Value already uses the new one.
        HealthAttribute.MaxValue = value;
        HealthAttribute.Value = value;
    }

    public virtual void OnHealthDeath(Vector3 position, Vector3 force, SceneObject? attacker)
    {
        // Stays null for a death without an attacker or by an object that is no Actor; OnDeath is
        // still raised then.
        Actor? killer = attacker != null ? attacker.GetComponent<Actor>() : null;
        // A player who kills himself gets no kill, but the next line still counts the death.
        if (killer is Player player && !ReferenceEquals(player, this)) BattleCounters.CountPlayerKill(player.HeldWeaponItem());
        if (this is Player) BattleCounters.CountPlayerDeath();
        // Raised last, so listeners see the counters already updated.
        OnDeath.Invoke(killer);
    }

    /// <summary>The game item of the first enabled shootable weapon among the children, else of the first melee weapon.</summary>
    public WeaponItem? HeldWeaponItem()
    {
        // An enabled gun wins over an enabled melee weapon, whatever their order among the
        // children.
        UsableItem? weapon = FirstEnabled<ShootableWeapon>() ?? (UsableItem?)FirstEnabled<PackageMeleeWeapon>();
        // A weapon without an ItemExt has no game item, so the result is null just as with no
        // weapon at all.
        return weapon != null && weapon.GetComponent<ItemExt>() is { } ext ? ext.WeaponModel : null;
    }

    private T? FirstEnabled<T>() where T : UsableItem
    {
        foreach (T w in GetComponentsInChildren<T>()) if (w.Enabled) return w;
        return null;
    }

    protected override void OnDestroy() => OnDeath.RemoveAllListeners();
}
