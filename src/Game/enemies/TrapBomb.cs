/*
 * Waits for an enemy, then runs a single delayed blast and destroys itself. Update searches each
 * frame until LocateEnemies finds someone; Blast then does the rest as a routine.
 */
using System.Collections;
using Inkwander.Game.Combat;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Enemies;

/// <summary>A bomb on the ground: 0.3 s after an enemy comes within its range it blows up, hitting every enemy in range then.</summary>
public class TrapBomb : Behaviour, ICombatAttacker
{
    public CombatAttackDataImplementation attackData = new() { team = 0 };
    public VisualEffectAssetSO? explosionAsset;
    public float explosionDelay = 0.3f;
    public bool stickmanDetected;

    protected override void Start() => attackData.SetUp(transform);

    public virtual void ActivateAttack() { }
    public virtual ICombatAttackerData GetCombatAttackerData() => attackData;

    protected override void Update()
    {
        if (stickmanDetected) return;
        LocateEnemies();
    }

    public void LocateEnemies()
    {
        if (EnemyController.GetClosestEnemy(transform, attackData.GetAttackRange()) == null) return;
        // Set before the routine starts and not reset here, so Update stops searching and does not
        // start a second blast.
        stickmanDetected = true;
        StartRoutine(Blast());
    }

    IEnumerator Blast()
    {
        yield return new WaitSeconds(explosionDelay);
        FXManager.SpawnEffect(explosionAsset, transform.position);
        // Searched anew after the delay: an enemy that left the range meanwhile is spared, and one
        // that entered is hit.
        List<StickmanEnemy>? caught = EnemyController.GetClosestEnemies(transform, attackData.GetAttackRange());
        if (caught != null)
            foreach (StickmanEnemy e in caught)
                if (e.IsAlive()) CombatManager.StandardAttack(e, this);
        Destroy(gameObject);
    }
}
