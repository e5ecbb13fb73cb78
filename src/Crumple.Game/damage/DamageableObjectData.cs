namespace Rallex;

/// <summary>Collects the largest damage a part is offered in one batch, then applies it once.</summary>
public sealed class DamageableObjectData
{
    public DamageableObjectData(DamageableObject damageableObject) => DamageableObject = damageableObject;

    public DamageableObject DamageableObject;
    public float Damage;

    public void TrySetMaxDamage(float damage)
    {
        if (damage > Damage) Damage = damage;
    }

    public void ApplyDamage()
    {
        if (Damage > 0) DamageableObject.SetDamage(Damage);
        Damage = 0;
    }
}
