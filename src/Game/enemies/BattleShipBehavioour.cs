/*
 * Moves a ship in a straight line to its harbour and then has it destroyed, timed by the level
 * wave it belongs to. Start reads that wave's duration from the parent level and subscribes to the
 * level's events, which lead through MoveShipToHarbour to SailRoutine. The damage record's death
 * event leads to Die instead. Once Die has set the dead flag, no new sail, self-destruction or
 * second death goes ahead.
 */
using System.Collections;
using Inkwander.Game.Combat;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Enemies;

/// <summary>
/// A ship of one wave: it sails to its harbour over that wave's countdown, waits there and destroys itself.
/// It is a damageable of its record's team, so it can be shot down on the way.
/// </summary>
public class BattleShipBehavioour : Behaviour, ICombatDamageable
{
    public int wave;
    public Transform? harvour;
    public float waveTime;
    public CombatDamageableDataImplementation damageableData = new() { team = 1 };
    public VisualEffectAssetSO? onDeathEffect;
    public float selfDestructionDelay = 4f;
    public LevelView? levelView;

    bool dead;

    public ICombatDamageableData GetCombatDamageableData() => damageableData;

    protected override void Start()
    {
        damageableData.Setup(transform, this);
        levelView = GetComponentInParent<LevelView>();
        if (levelView == null)
        {
            Log.Warning("(Quillo) Battle ship '" + name + "' is not inside a level; it never sails.");
        }
        else if (wave >= 0 && wave < levelView.enemyWaves.Count)
        {
            waveTime = levelView.enemyWaves[wave].waveTime;
        }
        else
        {
            Log.Warning("(Quillo) Battle ship '" + name + "' belongs to wave " + wave + ", which the level does not have; it never sails.");
            // Clearing the reference makes both level subscriptions below skip; the death listener
            // is still added, so a ship that never sails can still die.
            levelView = null;
        }

        levelView?.OnLevelStart.AddListener(() =>
        {
            if (wave == 0) MoveShipToHarbour();
        });
        damageableData.GetOnDie().AddListener(_ => Die());
        levelView?.OnWaveStarted.AddListener(started =>
        {
            if (started == wave) MoveShipToHarbour();
        });
    }

    /// <summary>A linear sail to the harbour lasting the wave's countdown, then the self-destruction delay.</summary>
    public void MoveShipToHarbour()
    {
        // The level's events keep their listeners after the ship is gone, so a wave start can
        // still reach a dead or inactive ship here.
        if (dead || !this.IsAlive() || !gameObject.activeInHierarchy) return;
        if (harvour == null || !harvour.IsAlive())
        {
            Log.Warning("(Quillo) Battle ship '" + name + "' has no harbour; it stays where it is.");
            return;
        }
        StartRoutine(SailRoutine(harvour.position, waveTime));
    }

    IEnumerator SailRoutine(Vector3 destination, float seconds)
    {
        Vector3 from = transform.position;
        // With 10 seconds, the ship is a quarter of the way at 2.5. Zero or negative seconds skip
        // the loop, so nothing divides by zero and the ship is placed at the harbour directly.
        for (float elapsed = 0f; elapsed < seconds; elapsed += Time.deltaTime)
        {
            transform.position = Vector3.Lerp(from, destination, elapsed / seconds);
            yield return null;
        }
        // The last pass runs with elapsed below seconds and stops just short, so the exact end is
        // set here.
        transform.position = destination;
        yield return new WaitSeconds(selfDestructionDelay);
        if (!dead) CombatManager.SelfDestruct(this);
    }

    void Die()
    {
        if (dead) return;
        dead = true;
        FXManager.SpawnEffect(onDeathEffect, transform.position);
        Destroy(gameObject);
    }
}
