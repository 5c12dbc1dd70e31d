using System.Numerics;

/// <summary>Damage at a point of contact. Nothing implements it.</summary>
public interface IDamageableOnPoint : IDamageable
{
    void ApplyDamage(float damage, Vector3 hitPoint);
}
