using Valmor.Engine;
using Valmor.Engine.Physics;

namespace Valmor;

/// <summary>
/// One bullet in flight: a pooled record that <see cref="BulletSystem"/> moves in raycast sub-steps under a
/// constant drop. It hurts the first thing it meets, shows the hit and is retired a moment later; a bullet
/// that meets nothing is retired when its lifetime runs out.
/// </summary>
public sealed class Bullet
{
    public _Actor? owner;
    public Vector3 position;
    public Vector3 target;
    public float speed = 400f;
    public int damage = 5;
    public float accuracy = 0.9f;
    public float accuracyAim = 1f;
    public bool isAim;
    public int prefictionStepsFrame = 6;
    public float bulletDrop = 20f;
    /// <summary>The current velocity.</summary>
    public Vector3 targetDestignation;
    public RaycastHit hitInfo;
    public bool hasHit;
    public float bornAt;
    public float removeAt;

    /// <summary>Sets the flight: aimed at the target, spread in world x and y by the accuracy in use.</summary>
    public void Initialize(_Actor owner, Vector3 from, Vector3 target, float speed, int damage, float accuracy, float accuracyAim, bool isAim, GameRandom random)
    {
        this.owner = owner;
        position = from;
        this.target = target;
        this.speed = speed;
        this.damage = damage;
        if (owner is _Bot) accuracy *= GameManager.Data.PlayerLevelSettings.CurrentData.BotAccuracyBias;
        this.isAim = isAim;
        this.accuracy = accuracy;
        this.accuracyAim = accuracyAim;
        float s = 1f - (isAim ? accuracyAim : accuracy);
        float dx = random.Range(-s, s);
        float dy = random.Range(-s, s);
        Vector3 d = target - from;
        float length = d.Magnitude;
        d = length > 0.00001f ? d / length : Vector3.Zero;
        targetDestignation = new Vector3(d.X + dx, d.Y + dy, d.Z) * speed;
        hasHit = false;
        hitInfo = default;
    }
}
