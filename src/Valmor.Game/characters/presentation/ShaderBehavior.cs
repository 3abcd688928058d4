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
    [NonSerialized] private Sequence? sequence;

    public CharacterShaderValues InitialShaderValues { get; set; } = new();
    public SkinnedMeshRenderer? CharacterMesh => characterMesh;
    public Sequence? LastFlash => sequence;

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
        InitialShaderValues = GetInitialShaderValues();
        SetInitialShaderValues();
    }

    private void IncreaseHealh()
    {
        if (!characterMesh) return;
        foreach (Material m in characterMesh!.Materials)
        {
            if (!CharacterMaterials.HasHealFlash(m)) continue;
            sequence = Tweens.Sequence()
                .Append(CharacterMaterials.HealFlashTo(m, 1f, FlashHalfTime))
                .Append(CharacterMaterials.HealFlashTo(m, 0f, FlashHalfTime));
            sequence.SetTarget(this);
        }
    }

    public void SetDamageBuffColor(Color color)
    {
        if (!characterMesh) return;
        foreach (Material m in characterMesh!.Materials)
            if (CharacterMaterials.HasTint(m)) CharacterMaterials.SetTint(m, color);
    }

    public void SetShader(Shader shader)
    {
        if (!characterMesh) return;
        foreach (Material m in characterMesh!.Materials) m.Shader = shader;
    }

    public void SetInitialShaderValues() => SetShaderValues(InitialShaderValues);

    public void SetShaderValues(CharacterShaderValues values)
    {
        if (!characterMesh) return;
        foreach (Material m in characterMesh!.Materials) CharacterMaterials.SetRim(m, values);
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
