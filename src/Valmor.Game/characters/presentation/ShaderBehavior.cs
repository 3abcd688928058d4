using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Engine.Tweening;

namespace Valmor;

/// <summary>A character's material effects: the flash when its shield is refilled, the damage-buff tint, the rim light.</summary>
public sealed class ShaderBehavior : Behaviour
{
    public const float FlashHalfTime = 1f;

    [NonSerialized] private SkinnedMeshRenderer? characterMesh;
    [NonSerialized] private _Character? actor;
    [NonSerialized] private _Health? _listenedHealth;
    // The mesh's materials read without a copy, and each flashing material's flash, made at initialisation.
    [NonSerialized] private readonly List<Material> _materials = new();
    [NonSerialized] private readonly List<HealFlash> _flashes = new();

    public CharacterShaderValues InitialShaderValues { get; set; } = new();
    public SkinnedMeshRenderer? CharacterMesh => characterMesh;

    protected override void Awake() => FindActor();

    private void FindActor()
    {
        if (!actor) actor = GetComponentInParent<_Character>(true);
    }

    /// <summary>Listens for shield refills and finds the skin's mesh; runs at every initialisation.</summary>
    public void Initialize()
    {
        FindActor();
        // One listener however often the character is initialised.
        if (_listenedHealth) _listenedHealth!.OnActorIncreaseHealth.RemoveListener(IncreaseHealh);
        _listenedHealth = actor ? actor!.Health : null;
        if (_listenedHealth) _listenedHealth!.OnActorIncreaseHealth.AddListener(IncreaseHealh);
        characterMesh = GetComponentInChildren<SkinnedMeshRenderer>();
        foreach (Material m in Materials())
            if (CharacterMaterials.HasHealFlash(m)) FlashOf(m);
        InitialShaderValues = GetInitialShaderValues();
        SetInitialShaderValues();
    }

    private void IncreaseHealh()
    {
        foreach (Material m in Materials())
        {
            if (!CharacterMaterials.HasHealFlash(m)) continue;
            // Up to full over the half time and back to none over the next, as two eased tweens in a row would.
            Tweens.Pooled(FlashOf(m), HealFlash.Begin, HealFlash.Apply, 1f, 2f * FlashHalfTime)
                .SetEase(Ease.Linear).SetTarget(this);
        }
    }

    private HealFlash FlashOf(Material m)
    {
        foreach (HealFlash f in _flashes)
            if (ReferenceEquals(f.Material, m)) return f;
        var made = new HealFlash(m);
        // Set once as it reads, so the first flash in the fight adds no entry to the material.
        CharacterMaterials.SetHealFlash(m, CharacterMaterials.HealFlash(m));
        _flashes.Add(made);
        return made;
    }

    // The mesh's own materials, in a list kept for it; empty without a mesh.
    private List<Material> Materials()
    {
        if (characterMesh) characterMesh!.GetMaterials(_materials);
        else _materials.Clear();
        return _materials;
    }

    private sealed class HealFlash
    {
        public readonly Material Material;
        private float _from;

        public HealFlash(Material material) => Material = material;

        public static float Begin(HealFlash f) => f._from = CharacterMaterials.HealFlash(f.Material);

        public static void Apply(HealFlash f, float value, float raw)
        {
            float up = 2f * raw;
            float flash = up < 1f
                ? f._from + (1f - f._from) * EaseCurves.Evaluate(Ease.OutQuad, up)
                : 1f - EaseCurves.Evaluate(Ease.OutQuad, up - 1f);
            CharacterMaterials.SetHealFlash(f.Material, flash);
        }
    }

    public void SetDamageBuffColor(Color color)
    {
        foreach (Material m in Materials())
            if (CharacterMaterials.HasTint(m)) CharacterMaterials.SetTint(m, color);
    }

    public void SetShader(Shader shader)
    {
        foreach (Material m in Materials()) m.Shader = shader;
    }

    public void SetInitialShaderValues() => SetShaderValues(InitialShaderValues);

    public void SetShaderValues(CharacterShaderValues values)
    {
        foreach (Material m in Materials()) CharacterMaterials.SetRim(m, values);
    }

    /// <summary>The player's preset for the player, the allies' for its team, the enemies' for the rest.</summary>
    public CharacterShaderValues GetInitialShaderValues()
    {
        GameData data = GameManager.Data;
        if (actor is _Player) return data.PlayerShaderValues;
        if (actor && Spectator.LivePlayer && actor!.Team == Spectator.LivePlayer!.Team) return data.AllyShaderValues;
        return data.EnemyShaderValues;
    }
}
