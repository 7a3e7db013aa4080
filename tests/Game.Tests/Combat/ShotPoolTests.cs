/*
 * Checks that a shot reused from the pool flies, hits and looks like a new copy, and that shots
 * which must not be kept are destroyed. Fire launches one shot and finds it by comparing the
 * flying projectiles before and after; Gone tells when it has landed. For the comparison, Describe
 * walks the shot's parts and writes their state as text, with Fields and Value writing the
 * component data and Path naming references inside the shot. Two different copies can then be
 * compared as plain strings. The last test checks the reset of the attacker record by reflection.
 */
using System.Reflection;
using System.Text;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Tweening;
using Inkwander.Game.Combat;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Tests.Combat;

public class ShotPoolTests
{
    static List<Projectile> Flying() => EngineObject.FindObjectsOfType<Projectile>().Where(p => p.isThrown).ToList();

    /// <summary>
    /// A landed shot is either destroyed or put away inactive, and both count. IsAlive is asked
    /// first, so a destroyed object is not asked for its active state.
    /// </summary>
    static bool Gone(GameObject shot) => !shot.IsAlive() || !shot.activeInHierarchy;

    /// <summary>Fires one shot and returns the piece it sent off.</summary>
    static GameObject Fire(HeroField f)
    {
        // A reused copy has landed, so it is not in this set and still counts as new. Single fails
        // if the attack sent off no shot or more than one, and with no step in between the shot
        // must leave within the call.
        var before = Flying().Select(p => p.gameObject).ToHashSet();
        f.hero.DoRangedAttack();
        return Flying().Select(p => p.gameObject).Single(g => !before.Contains(g));
    }

    [Fact]
    public void ManyShotsThroughThePoolEachHitTheirFoeAndLeaveCleanEveryTime()
    {
        using var f = new HeroField();
        f.hero.animator!.speed = 0f;
        // Enough health to outlast the test: 60 shots at 100 each take 6,000 and leave 94,000, so
        // the foe stays a target to the end.
        Foe foe = f.AddFoe(f.hero.transform.position + new Vector3(0f, 0f, 3f), healthPoints: 100_000);
        // The foe registers itself in Start, so frames must run before the first shot.
        f.h.RunFor(0.3f);
        TweenSystem tweens = f.h.loop.GetSystem<TweenSystem>();
        int projectileLayer = LayerMask.NameToLayer(GameLayers.Projectile);
        var used = new HashSet<GameObject>();
        const int shots = 60;
        for (int i = 0; i < shots; i++)
        {
            GameObject shot = Fire(f);
            used.Add(shot);
            Rigidbody body = shot.GetComponent<Rigidbody>()!;
            // Checked before any frame runs, so speed left over from an earlier flight would show
            // here.
            Assert.Equal(Vector3.Zero, body.velocity);
            Assert.Equal(Vector3.Zero, body.angularVelocity);
            Assert.False(body.useGravity);
            Projectile p = shot.GetComponent<Projectile>()!;
            Assert.Equal(f.hero.combatData.GetCategory(), p.attackerData.category);
            Assert.Equal(100, p.attackerData.attackPower);
            ParticleSystem trail = shot.GetComponentInChildren<ParticleSystem>()!;
            // A new trail has no particles and its clock at zero; a reused one must start the same
            // way.
            Assert.Equal(0, trail.particleCount);
            Assert.Equal(0f, trail.systemTime);
            foreach (Transform t in shot.GetComponentsInChildren<Transform>(true))
            {
                // The root carries one tween and its children none. A count of two on the root
                // would mean that a tween from an earlier flight is still attached.
                Assert.Equal(t == shot.transform ? 1 : 0, tweens.TweensOf(t).Count);
                Assert.Equal(projectileLayer, t.gameObject.layer);
                Assert.True(t.gameObject.activeSelf);
            }
            Assert.All(shot.GetComponentsInChildren<Collider>(true), c => Assert.True(c.enabled));
            // Every few frames, so several fly at once and landed ones come back.
            f.h.Step(5);
        }
        // The last shots are still in the air when the loop ends, and the totals below hold only
        // once they have landed.
        Assert.True(f.h.Until(() => Flying().Count == 0, 3f));
        // The exact sum shows that each shot hit once: a miss leaves too much health, a double hit
        // too little.
        Assert.Equal(100_000 - shots * f.hero.combatData.attackPower, foe.health.currentHealth);
        // Fewer than 15 copies for 60 shots means that each copy flew more than four times on
        // average.
        Assert.True(used.Count < 15, $"{used.Count} copies for {shots} shots");
        Assert.All(used, s => Assert.True(s.IsAlive() && !s.activeSelf));
    }

    public static TheoryData<string> Pieces => new() { HeroTemplates.InkPiece, HeroTemplates.InkBlaster };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void AReusedShotIsTheSameToTheGameAsANewCopy(string kind)
    {
        using var f = new HeroField();
        // Describe writes world positions, so the hero's pose must not change between the shots
        // that are compared.
        f.hero.animator!.speed = 0f;
        // The blaster is fired as a live weapon held at an attach point, while the ink piece is
        // set as the bare template.
        if (kind == HeroTemplates.InkBlaster)
        {
            GameObject gun = EngineObject.Instantiate(Templates.Get(kind), f.hero.attachPoints[4].transform);
            gun.transform.localPosition = Vector3.Zero;
            f.hero.currentProjectile = gun;
            f.hero.hasWeapon = true;
        }
        else f.hero.currentProjectile = Templates.Get(kind);
        Foe foe = f.AddFoe(f.hero.transform.position + new Vector3(0f, 0f, 3f), healthPoints: 1000);
        f.h.RunFor(0.5f);

        GameObject first = Fire(f);
        // Stops on the landing frame itself; further steps here could make the first copy ready
        // for reuse and spoil the next shot as a sample of a new one.
        Assert.True(f.h.Until(() => Gone(first), 3f));
        // Straight after the landing frame no physics step has dropped the first copy's body: this one is new.
        GameObject fresh = Fire(f);
        Assert.NotSame(first, fresh);
        // Both descriptions are taken one frame after firing, so flight position, tween count and
        // particle time are compared at the same age.
        f.h.Step();
        string asNew = Describe(fresh, f.h.loop);
        Assert.True(f.h.Until(() => Gone(fresh), 3f));
        // Gives the landed copies the frames they need before they can be used again.
        f.h.Step(3);

        GameObject again = Fire(f);
        // Two copies have landed by now and either may come back, so both are accepted.
        Assert.True(ReferenceEquals(again, first) || ReferenceEquals(again, fresh), "the landed copy was not reused");
        f.h.Step();
        Assert.Equal(asNew, Describe(again, f.h.loop));
        Assert.True(f.h.Until(() => Gone(again), 3f));
        Assert.Equal(1000 - 3 * f.hero.combatData.attackPower, foe.health.currentHealth);
    }

    [Fact]
    public void ShotsThatCarryATrailOrCopyALiveWeaponAreDestroyedOnLandingAsBefore()
    {
        using var f = new HeroField();
        f.hero.animator!.speed = 0f;
        f.AddFoe(f.hero.transform.position + new Vector3(0f, 0f, 3f), healthPoints: 1000);
        f.h.RunFor(0.5f);
        ShotPool pool = f.h.loop.GetSystem<ShotPool>();
        int kept = pool.keptCount;

        f.hero.canMoveAndShoot = true;
        f.hero.bulletParticles = Templates.Get(HeroTemplates.InkPiece);
        GameObject trailed = Fire(f);
        // Waits for destruction and not for Gone, which would also accept a shot put away in the
        // pool.
        Assert.True(f.h.Until(() => !trailed.IsAlive(), 3f));
        // Switched off again so that the next shot tests the live weapon alone.
        f.hero.canMoveAndShoot = false;

        GameObject star = EngineObject.Instantiate(Templates.Get(HeroTemplates.ThrowingStar), f.hero.attachPoints[4].transform);
        f.hero.currentProjectile = star;
        f.hero.hasWeapon = true;
        GameObject copy = Fire(f);
        Assert.True(f.h.Until(() => !copy.IsAlive(), 3f));
        Assert.Equal(kept, pool.keptCount);
    }

    // ---------- what the game can see of a shot ----------

    /// <summary>
    /// Every part of <paramref name="shot"/>: names, tags, layers, activation, poses, tweens, and each component's
    /// copied fields, enabled flag, body and particle state, with references inside the shot as paths.
    /// </summary>
    static string Describe(GameObject shot, GameLoop loop)
    {
        TweenSystem tweens = loop.GetSystem<TweenSystem>();
        var sb = new StringBuilder();
        // Visits parents before children, in sibling order. The path is made of child indexes:
        // "/0/2" is the third child of the root's first child.
        void Node(Transform t, string path)
        {
            GameObject go = t.gameObject;
            sb.AppendLine($"{path} '{go.name}' {go.tag} layer {go.layer} active {go.activeSelf} at {t.localPosition} {t.localRotation} {t.localScale} world {t.position} tweens {tweens.TweensOf(t).Count}");
            foreach (Component c in go.GetComponents<Component>())
            {
                sb.Append("  ").Append(c.GetType().Name);
                if (c is Behaviour b) sb.Append(" enabled ").Append(b.enabled);
                if (c is Rigidbody rb) sb.Append($" v {rb.velocity} w {rb.angularVelocity} kinematic {rb.isKinematic} gravity {rb.useGravity} mass {rb.mass}");
                if (c is ParticleSystem ps) sb.Append($" playing {ps.isPlaying} emitting {ps.isEmitting} count {ps.particleCount} time {ps.systemTime}");
                if (c is Collider col) sb.Append($" collider {col.enabled} trigger {col.isTrigger}");
                // The transform's pose is already on the part's own line, so its fields are left
                // out.
                if (c is not Transform) Fields(c, shot.transform, sb, 0, record: false);
                sb.AppendLine();
            }
            for (int i = 0; i < t.childCount; i++) Node(t.GetChild(i), path + "/" + i);
        }
        Node(shot.transform, "");
        return sb.ToString();
    }

    /// <summary>What Instantiate copies: public and [Copied] fields, or every field of a [Copied] record.</summary>
    static void Fields(object o, Transform root, StringBuilder sb, int depth, bool record)
    {
        // Reflection does not return a base class's private fields from the derived type, so the
        // walk goes up one type at a time. DeclaredOnly keeps an inherited field from being
        // written twice. The engine base types end the walk, and their own fields are not written.
        for (Type? t = o.GetType(); t != null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
            foreach (FieldInfo fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (fi.IsLiteral || typeof(Delegate).IsAssignableFrom(fi.FieldType)) continue;
                // On a component a private field counts only when marked [Copied]; inside a copied
                // record private fields count as well.
                if (!record && !fi.IsPublic && !fi.IsDefined(typeof(CopiedAttribute))) continue;
                sb.Append(' ').Append(fi.Name).Append('=');
                Value(fi.GetValue(o), root, sb, depth);
            }
    }

    static void Value(object? v, Transform root, StringBuilder sb, int depth)
    {
        // The order of cases matters. A reference inside the shot must be caught before the
        // general EngineObject case, whose instance id differs between copies. A particle system
        // on the first child reads "own ParticleSystem /0" in either copy, while an outside object
        // is written as its name and id.
        switch (v)
        {
            case null: sb.Append("null"); return;
            case string s: sb.Append('"').Append(s).Append('"'); return;
            case GameEvent e: sb.Append("listeners ").Append(e.listenerCount); return;
            case Component c when c.IsAlive() && c.transform.IsChildOf(root): sb.Append("own ").Append(c.GetType().Name).Append(' ').Append(Path(c.transform, root)); return;
            case GameObject g when g.IsAlive() && g.transform.IsChildOf(root): sb.Append("own object ").Append(Path(g.transform, root)); return;
            case EngineObject eo: sb.Append(eo.name).Append('#').Append(eo.instanceId); return;
            case System.Collections.IList list:
                sb.Append('[');
                foreach (object? item in list) { Value(item, root, sb, depth); sb.Append(','); }
                sb.Append(']');
                return;
        }
        Type t = v.GetType();
        if (t.IsPrimitive || t.IsEnum || t.IsValueType) { sb.Append(v); return; }
        // Opens at most four levels of nested records, which also ends a cycle of records that
        // refer to each other.
        if (depth < 4 && t.IsDefined(typeof(CopiedAttribute), true))
        {
            sb.Append('{');
            Fields(v, root, sb, depth + 1, record: true);
            sb.Append('}');
            return;
        }
        // Only the type name is written here, so a difference inside such an object goes
        // unnoticed.
        sb.Append(t.Name);
    }

    static string Path(Transform t, Transform root)
    {
        var parts = new List<int>();
        // Climbs from the part to the root, so the indexes come out deepest first: 2 then 0 is
        // reversed into "/0/2". The root itself gives "/".
        for (Transform? x = t; x != null && x != root; x = x.parent) parts.Add(x.GetSiblingIndex());
        parts.Reverse();
        return "/" + string.Join("/", parts);
    }

    /// <summary>A kept shot's attacker record, reset for its next flight, equals a new record field by field.</summary>
    [Fact]
    public void AResetAttackerRecordEqualsANewOne()
    {
        FieldInfo[] fields = typeof(CombatAttackDataImplementation).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        var used = new CombatAttackDataImplementation();
        // Every field moved off its new value, so a field the reset forgets shows.
        foreach (FieldInfo fi in fields)
        {
            // Picks a value by field type that a new record would not hold. Any other type gives
            // null and fails the next check, so a field of a new kind needs its own case here.
            object? moved = fi.FieldType == typeof(int) ? 77 : fi.FieldType == typeof(float) ? 7.5f
                : fi.FieldType == typeof(Transform) ? new GameObject("attacker").transform
                : fi.FieldType.IsAssignableTo(typeof(Asset)) ? Activator.CreateInstance(fi.FieldType) : null;
            Assert.True(moved != null, $"no moved value for {fi.Name} ({fi.FieldType.Name})");
            fi.SetValue(used, moved);
        }
        var category = new CategorySO();

        used.ResetAsNew(category);

        // The new record gets the same category as the reset one, so that field is compared too.
        var fresh = new CombatAttackDataImplementation { category = category };
        foreach (FieldInfo fi in fields) Assert.Equal(fi.GetValue(fresh), fi.GetValue(used));
    }
}
