using System.Collections;
using Inkwander.Engine.Tweening;
using Inkwander.Game.Combat;

namespace Inkwander.Game.Minions;

/// <summary>
/// An archer: every attack period it shoots an arrow in an arc at the nearest foe in range. Arrows are made
/// ahead and reused; an arrow still in flight is never taken again (that would land its hit twice), so when
/// all are flying a new one is made.
/// </summary>
public class MinionClassArcher : IMinionClass
{
    public GameObject? arrowPrefab;
    public int preInstantiatedArrows = 3;
    /// <summary>Height of the arrow's arc.</summary>
    public float arrowPower = 2f;
    /// <summary>Seconds an arrow flies.</summary>
    public float arrowTime = 0.6f;
    [NotCopied] public Transform? shootPlaceholder;
    public GameEvent OnArrowShoot = new();
    [NotCopied] public ICombatDamageable? targetEnemy;

    readonly Queue<GameObject> arrows = new();
    readonly List<GameObject> made = new();
    static readonly WaitSeconds DrawDelay = new(0.25f);

    /// <summary>Arrows made so far (ahead of time and when all were flying).</summary>
    public int arrowsMade => made.Count;

    protected override void Start()
    {
        shootPlaceholder = minionController?.minionAvatarInterface?.GetArrowPlaceholder();
        for (int i = 0; i < preInstantiatedArrows; i++)
        {
            GameObject? arrow = MakeArrow();
            if (arrow != null) arrows.Enqueue(arrow);
        }
    }

    GameObject? MakeArrow()
    {
        if (arrowPrefab == null) return null;
        GameObject arrow = Instantiate(arrowPrefab);
        arrow.SetActive(false);
        made.Add(arrow);
        return arrow;
    }

    public override IEnumerator AttackSequence()
    {
        MinionController? minion = minionController;
        if (minion == null) yield break;
        yield return waitForAttackPeriod;
        if (IsDeath()) { yield return null; yield break; }
        CombatManager? register = CombatManager.get;
        targetEnemy = register?.GetNearestEnemyDamageable(minion);
        if (targetEnemy != null && register != null && register.IsOnRange(targetEnemy, minion))
        {
            IMinionAvatar? avatar = minion.minionAvatarInterface;
            if (avatar.IsAlive()) avatar.OnAttack();
            yield return DrawDelay;
            Shoot(targetEnemy.GetCombatDamageableData().GetTransform());
        }
        yield return null;
    }

    void Shoot(Transform? foe)
    {
        MinionController? minion = minionController;
        // A swapped avatar brings its own placeholder.
        if (!shootPlaceholder.IsAlive()) shootPlaceholder = minion?.minionAvatarInterface?.GetArrowPlaceholder();
        GameObject? arrow = NextArrow();
        if (minion == null || arrow == null || !foe.IsAlive() || !shootPlaceholder.IsAlive())
        {
            Log.Info("Trying to shoot but not acomplished");
            if (arrow != null) arrows.Enqueue(arrow);
            return;
        }
        Vector3 aim = foe!.position;
        arrow.SetActive(true);
        OnArrowShoot.Invoke();
        arrow.transform.position = shootPlaceholder!.position;
        arrow.transform.LookAt(aim, Vector3.UnitY);
        minion.FaceFlat(aim);
        GameObject flying = arrow;
        flying.transform.TweenJump(aim, arrowPower, 1, arrowTime).SetEase(Ease.Linear).OnComplete(() =>
        {
            flying.SetActive(false);
            arrows.Enqueue(flying);
            if (minion.IsAlive() && targetEnemy.IsAliveRef() && targetEnemy.GetCombatDamageableData().GetTransform().IsAlive())
                CombatManager.StandardAttack(targetEnemy, minion);
        });
    }

    /// <summary>The oldest resting arrow, or a new one when every arrow is in flight.</summary>
    GameObject? NextArrow()
    {
        while (arrows.Count > 0)
        {
            GameObject next = arrows.Dequeue();
            if (next.IsAlive()) return next;
        }
        return MakeArrow();
    }

    protected override void OnDestroy()
    {
        // The arrows live outside the minion; they go with the class that made them.
        foreach (GameObject arrow in made)
            if (arrow.IsAlive()) Destroy(arrow);
    }
}
