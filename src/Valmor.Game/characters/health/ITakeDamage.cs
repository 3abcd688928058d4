namespace Valmor;

/// <summary>What bullets, melee weapons, explosions and damaging areas hurt through.</summary>
public interface ITakeDamage
{
    void TakeDamage(float damage, _Actor attacker);
}
