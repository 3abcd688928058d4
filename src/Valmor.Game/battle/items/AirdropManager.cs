using Valmor.Engine;
using Valmor.UI;

namespace Valmor;

/// <summary>Drops a crate the player called: 3 m ahead of him, 30 m up, facing him; each call spends one airdrop.</summary>
public sealed class AirdropManager : Behaviour
{
    public SceneObject? airdropTemplate;
    public float spawnDistance = 3f;
    public float spawnHeight = 30f;
    [NonSerialized] private Transform? playerTransform;

    protected override void OnEnable() => FixedButtonAirdrop.OnCallAirdrop.AddListener(CallAirdrop);

    protected override void OnDisable() => FixedButtonAirdrop.OnCallAirdrop.RemoveListener(CallAirdrop);

    protected override void Start() => FindPlayer();

    private void FindPlayer()
    {
        if (!playerTransform && Spectator.Player) playerTransform = Spectator.Player!.Transform;
    }

    private void CallAirdrop() => OnAirdropCalled();

    public AirdropItemSpawner? OnAirdropCalled()
    {
        FindPlayer();
        if (!playerTransform || airdropTemplate == null) return null;
        // The button hides at none left; a call that still comes must not give a free crate and a count below zero.
        if (Airdrops.Count <= 0)
        {
            Log.Warning("No airdrop left to call.");
            return null;
        }
        Transform p = playerTransform!;
        Vector3 at = p.Position + p.Forward * spawnDistance + Vector3.Up * spawnHeight;
        SceneObject crate = Instantiate(airdropTemplate, at, Quaternion.LookRotation(-p.Forward, Vector3.Up));
        Airdrops.ChangeValue(-1);
        Log.Info("Airdrop spawned");
        return crate.GetComponent<AirdropItemSpawner>();
    }
}
