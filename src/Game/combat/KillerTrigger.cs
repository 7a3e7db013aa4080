using System.Collections;
using Inkwander.Engine.Physics;
using Inkwander.Game.Enemies;

namespace Inkwander.Game.Combat;

/// <summary>A damage zone: the hero inside takes <see cref="attack"/> at most once per <see cref="cooldown"/> and is pushed away from <see cref="stickmanParent"/>; money blocks that fall in are lost.</summary>
public class KillerTrigger : Behaviour
{
    public float attack = 10f;
    public float cooldown = 1f;
    public Stickman? stickmanParent;
    public bool attackEnabled;

    bool warned;

    protected override void Start() => attackEnabled = true;

    protected override void OnTriggerEnter(Collider other)
    {
        StickmanDefender? hero = other.GetComponent<StickmanDefender>();
        if (hero != null)
        {
            Attack(hero);
            return;
        }
        MoneyBlock? block = other.GetComponent<MoneyBlock>();
        if (block != null && other.GetComponent<StickmanEnemy>() == null) block.DestroyWithoutSpawningMoney();
    }

    protected override void OnTriggerStay(Collider other)
    {
        StickmanDefender? hero = other.GetComponent<StickmanDefender>();
        if (hero != null) Attack(hero);
    }

    void Attack(StickmanDefender hero)
    {
        if (!attackEnabled) return;
        attackEnabled = false;
        Transform from = PushOrigin();
        hero.GetDamage(attack, from);
        StartRoutine(CoolDown());
    }

    IEnumerator CoolDown()
    {
        yield return new WaitSeconds(cooldown);
        attackEnabled = true;
    }

    // The push comes from the zone's stickman; without one the zone itself pushes.
    Transform PushOrigin()
    {
        if (stickmanParent.IsAlive()) return stickmanParent.transform;
        if (!warned)
        {
            warned = true;
            Log.Warning("(Quillo) Killer zone '" + name + "' has no stickman to push from; it pushes from its own centre.");
        }
        return transform;
    }

    protected override void OnDisable() => attackEnabled = true;
}
