using System.Collections;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Combat;

/// <summary>
/// The scene's register of everything that can be hurt: nearest-foe queries, range tests, damage rules and the
/// team-eliminated events. A damageable is in it from its set-up until its pre-death.
/// </summary>
public class CombatManager : Singleton<CombatManager>
{
    public const int KillAllDamage = 1000;

    [NotCopied] public List<ICombatDamageable> damageableComponents = new();
    [NotCopied] public List<ICombatDamageable> enemies = new();
    [NotCopied] public List<ICombatDamageable> allies = new();
    public int allyTeam = 0;
    public int enemyTeam = 1;
    public GameEvent OnEnemyTeamEliminated = new();
    public GameEvent OnAllyTeamEliminated = new();
    /// <summary>Enemies wont attack PLAYER that are upper in Z of these frontier</summary>
    public Transform? attackFrontier;
    public GameObject? playerReference;

    // The fighters whose records the register listens to before they die, both ways; one handler serves them all
    // (a closure and delegate per fighter were most of what registering one cost).
    readonly Dictionary<ICombatDamageable, ICombatDamageableData> preDieRecords = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<ICombatDamageableData, ICombatDamageable> preDieFighters = new(ReferenceEqualityComparer.Instance);
    Action<ICombatDamageableData>? onPreDie;
    static bool warnedMissingCategory;

    public void AddDamageable(ICombatDamageable d)
    {
        if (d == null) return;
        // A second registration of a living fighter would list it twice; keep the first.
        if (damageableComponents.Contains(d))
        {
            // Set up again, perhaps on another transform: the search must measure from that one.
            foreach (TeamRoll r in rolls) r.Retake(d);
            return;
        }
        ICombatDamageableData data = d.GetCombatDamageableData();
        damageableComponents.Add(d);
        int team = data.GetTeam();
        RollOf(team).Add(d, data.GetTransform(), nextStamp++);
        if (team == allyTeam && !allies.Contains(d)) allies.Add(d);
        if (team == enemyTeam && !enemies.Contains(d)) enemies.Add(d);
        if (preDieRecords.ContainsKey(d)) return;

        // Detached from the record when it fires, so a revived fighter never carries stale listeners.
        preDieRecords[d] = data;
        preDieFighters[data] = d;
        data.GetOnPreDie().AddListener(onPreDie ??= OnPreDie);
    }

    void OnPreDie(ICombatDamageableData data)
    {
        if (!preDieFighters.Remove(data, out ICombatDamageable? d)) return;
        data.GetOnPreDie().RemoveListener(onPreDie!);
        preDieRecords.Remove(d);
        Unlist(d);
        if (allies.Remove(d) && allies.Count == 0) OnAllyTeamEliminated.Invoke();
        if (enemies.Remove(d) && gameObject.IsAlive() && gameObject.activeInHierarchy) StartRoutine(DelayedEnemyCheck());
    }

    /// <summary>Drops a damageable from the register only; the team lists keep it until it dies.</summary>
    public void RemoveDamageable(ICombatDamageable d) => Unlist(d);

    // The register kept per team as well, in registration order, so that a nearest-foe query reads only the
    // other teams: an enemy asking used to pass over hundreds of its own side. Teams are set when a fighter
    // is built and never change after it registers. Each member's transform sits beside it, taken when it
    // registers (its data's set-up registers it again when it names another), so that the hero's search over
    // a crowd reads one object per enemy to measure it, and only a candidate that can win is asked the rest.
    sealed class TeamRoll
    {
        public readonly int team;
        public ICombatDamageable[] members = new ICombatDamageable[16];
        public Transform?[] transforms = new Transform?[16];
        public long[] stamps = new long[16];
        public int count;

        public TeamRoll(int team) => this.team = team;

        public void Add(ICombatDamageable d, Transform? t, long stamp)
        {
            if (count == members.Length)
            {
                Array.Resize(ref members, count * 2);
                Array.Resize(ref transforms, count * 2);
                Array.Resize(ref stamps, count * 2);
            }
            members[count] = d;
            transforms[count] = t;
            stamps[count] = stamp;
            count++;
        }

        int IndexOf(ICombatDamageable d)
        {
            for (int i = 0; i < count; i++)
                if (ReferenceEquals(members[i], d)) return i;
            return -1;
        }

        public void Remove(ICombatDamageable d)
        {
            int i = IndexOf(d);
            if (i < 0) return;
            count--;
            Array.Copy(members, i + 1, members, i, count - i);
            Array.Copy(transforms, i + 1, transforms, i, count - i);
            Array.Copy(stamps, i + 1, stamps, i, count - i);
            members[count] = null!;
            transforms[count] = null;
        }

        public void Retake(ICombatDamageable d)
        {
            int i = IndexOf(d);
            if (i >= 0) transforms[i] = d.GetCombatDamageableData().GetTransform();
        }

        /// <summary>Takes every member's transform again; false when none had changed.</summary>
        public bool RetakeAll()
        {
            bool changed = false;
            for (int i = 0; i < count; i++)
            {
                Transform? t = members[i].GetCombatDamageableData().GetTransform();
                if (ReferenceEquals(t, transforms[i])) continue;
                transforms[i] = t;
                changed = true;
            }
            return changed;
        }
    }

    readonly List<TeamRoll> rolls = new();
    long nextStamp;

    TeamRoll RollOf(int team)
    {
        foreach (TeamRoll r in rolls)
            if (r.team == team) return r;
        var roll = new TeamRoll(team);
        rolls.Add(roll);
        return roll;
    }

    void Unlist(ICombatDamageable d)
    {
        if (!damageableComponents.Remove(d)) return;
        foreach (TeamRoll r in rolls) r.Remove(d);
    }

    public new bool IsAlive(ICombatDamageable d) => damageableComponents.Contains(d);

    // A wait only says how long: every death's check shares one.
    static readonly WaitSeconds enemyCheckDelay = new(0.3f);

    IEnumerator DelayedEnemyCheck()
    {
        yield return enemyCheckDelay;
        yield return null;
        if (enemies.Count == 0) OnEnemyTeamEliminated.Invoke();
    }

    /// <summary>The nearest eligible foe at any distance; ties go to the one registered first.</summary>
    public ICombatDamageable? GetNearestEnemyDamageable(ICombatAttacker attacker)
    {
        ICombatAttackerData a = attacker.GetCombatAttackerData();
        Transform? from = a.GetTransform();
        if (from == null || !from.IsAlive()) return null;
        Vector3 origin = from.position;
        int team = a.GetTeam();
        ICombatDamageable? best = Nearest(origin, team, out bool stale);
        if (!stale) return best;
        // A member's data named another transform than the one kept for it: take them all again and search anew.
        foreach (TeamRoll roll in rolls) roll.RetakeAll();
        return Nearest(origin, team, out _);
    }

    ICombatDamageable? Nearest(Vector3 origin, int team, out bool stale)
    {
        stale = false;
        ICombatDamageable? best = null;
        float bestDistance = float.PositiveInfinity;
        long bestStamp = long.MaxValue;
        foreach (TeamRoll roll in rolls)
        {
            if (roll.team == team) continue;
            ICombatDamageable[] members = roll.members;
            Transform?[] transforms = roll.transforms;
            int count = roll.count;
            for (int i = 0; i < count; i++)
            {
                // The transform six on is fetched, so its cache misses overlap the measuring of this one.
                if (i + 6 < count && transforms[i + 6] is Transform ahead) Prefetch.Object(ahead);
                Transform? t = transforms[i];
                if (t == null)
                {
                    // Registered before its data named a transform: the data may name one now.
                    if (members[i].IsAliveRef() && members[i].GetCombatDamageableData().GetTransform() != null) { stale = true; return null; }
                    continue;
                }
                float d = Vector3.Distance(t.position, origin);
                // Every check below has no side effects, so a candidate that cannot win skips them all (a dead
                // one included: it could not win either).
                if (best != null && d > bestDistance) continue;
                ICombatDamageable candidate = members[i];
                if (!candidate.IsAliveRef()) continue;
                ICombatDamageableData c = candidate.GetCombatDamageableData();
                if (!ReferenceEquals(c.GetTransform(), t)) { stale = true; return null; }
                if (!t.IsAlive()) continue;
                if (c.GetCurrentAttackers() == c.GetMaxAttackers()) continue;
                if (c.IsUntouchable()) continue;
                if (c.GetHealth() <= 0f) continue;
                // Inactive fighters (a hidden modelling stickman) are no targets.
                if (!t.gameObject.activeInHierarchy) continue;
                if (team != 0 && IsBehindFrontier(t)) continue;
                // Ties go to the earlier registration, as one pass over the whole register gave them.
                if (best == null || d < bestDistance || (d == bestDistance && roll.stamps[i] < bestStamp))
                {
                    best = candidate;
                    bestDistance = d;
                    bestStamp = roll.stamps[i];
                }
            }
        }
        return best;
    }

    bool IsBehindFrontier(Transform candidate)
    {
        // Without a frontier nothing is protected.
        if (attackFrontier == null || !attackFrontier.IsAlive() || playerReference == null || !playerReference.IsAlive()) return false;
        return !(candidate.position.Z < attackFrontier.position.Z) && candidate.IsChildOf(playerReference.transform);
    }

    /// <summary>Every registered damageable of another team inside the attacker's attack range.</summary>
    public List<ICombatDamageable> GetNearestEnemyDamageableInRadius(ICombatAttacker attacker)
    {
        var result = new List<ICombatDamageable>();
        ICombatAttackerData a = attacker.GetCombatAttackerData();
        foreach (ICombatDamageable d in damageableComponents)
        {
            if (!d.IsAliveRef()) continue;
            if (d.GetCombatDamageableData().GetTeam() != a.GetTeam() && IsOnRange(d, attacker)) result.Add(d);
        }
        return result;
    }

    public bool IsOnRange(ICombatDamageable target, ICombatAttacker attacker)
        => Reach(target, attacker, out float d) && d < attacker.GetCombatAttackerData().GetAttackRange();

    public bool IsOnDetectionRange(ICombatDamageable target, ICombatAttacker attacker)
        => Reach(target, attacker, out float d) && d < attacker.GetCombatAttackerData().GetDetectionRange();

    static bool Reach(ICombatDamageable target, ICombatAttacker attacker, out float reach)
    {
        reach = 0f;
        ICombatDamageableData t = target.GetCombatDamageableData();
        Transform? tt = t.GetTransform(), at = attacker.GetCombatAttackerData().GetTransform();
        if (tt == null || at == null || !tt.IsAlive() || !at.IsAlive()) return false;
        reach = Vector3.Distance(tt.position, at.position) - t.GetExtraDetectionRange();
        return true;
    }

    public bool IsSameTeam(ICombatDamageable target, ICombatAttacker attacker)
        => target.GetCombatDamageableData().GetTeam() == attacker.GetCombatAttackerData().GetTeam();

    // ---------- damage rules ----------

    public static void StandardAttack(ICombatDamageable target, ICombatAttacker attacker)
        => target.GetCombatDamageableData().ModifyHealth(attacker.GetCombatAttackerData().GetAttackPower());

    public static void StandardAttackWithClass(ICombatDamageable target, ICombatAttacker attacker)
    {
        ICombatAttackerData a = attacker.GetCombatAttackerData();
        target.GetCombatDamageableData().ModifyHealth(WithBonus(a.GetAttackPower(), a, target));
    }

    public static void SpecialAttackWithClass(ICombatDamageable target, ICombatAttacker attacker)
    {
        ICombatAttackerData a = attacker.GetCombatAttackerData();
        target.GetCombatDamageableData().ModifyHealth(WithBonus(a.GetSpecialAttackPower(), a, target));
    }

    /// <summary>Power plus the category bonus truncated toward zero, never below 0.</summary>
    public static int WithBonus(int power, ICombatAttackerData attacker, ICombatDamageable target)
    {
        CategorySO? category = attacker.GetCategory();
        float bonus = 0f;
        if (category == null)
        {
            // An attacker without a category deals its plain power rather than nothing.
            if (!warnedMissingCategory) { warnedMissingCategory = true; Log.Warning("(Quillo) An attacker without a combat category hits without a class bonus."); }
        }
        else bonus = category.GetExtraVS(target.GetCombatDamageableData().GetCategory());
        long damage = (long)power + (long)MathF.Truncate(bonus);
        return (int)Math.Clamp(damage, 0, int.MaxValue);
    }

    public static void SelfDestruct(ICombatDamageable d) => d.GetCombatDamageableData().ModifyHealth(int.MaxValue);

    /// <summary>1000 damage to each registered enemy, over a copy taken now.</summary>
    public void KillAllEnemies()
    {
        foreach (ICombatDamageable e in enemies.ToArray())
            if (e.IsAliveRef()) e.GetCombatDamageableData().ModifyHealth(KillAllDamage);
    }
}
