using Inkwander.Engine.Physics;

namespace Inkwander.Game.Combat;

/// <summary>
/// Carried by every piece the hero shoots or throws (and the smart cannon's pooled shots). It deals no damage
/// on contact: the hero's damage comes from the shot's arrival; <see cref="isThrown"/> marks the hero's pieces.
/// </summary>
public class Projectile : Behaviour, ICombatAttacker
{
    public bool alreadyCollided;
    public bool isPiercingProjectile;
    public bool isThrown;
    public int damage = 10;
    public CombatAttackDataImplementation attackerData = new();
    public bool isPooled;

    protected override void Awake()
    {
        if (!isPiercingProjectile) return;
        foreach (Projectile p in GetComponentsInChildren<Projectile>(true))
        {
            p.isPiercingProjectile = true;
            Collider? c = p.GetComponent<Collider>();
            if (c != null) c.isTrigger = true;
        }
    }

    protected override void Start() => attackerData.SetUp(transform);

    public void ActivateAttack() => throw new NotImplementedException("A projectile's damage is applied by whoever fired it.");
    public ICombatAttackerData GetCombatAttackerData() => attackerData;
}
