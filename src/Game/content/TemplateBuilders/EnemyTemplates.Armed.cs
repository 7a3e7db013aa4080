using Inkwander.Engine.Animation;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Game.Combat;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Enemies;

namespace Inkwander.Game.Content.TemplateBuilders;

// The armed kinds: the gunner (stops at a distance and fires aimed bullets), the boxer (walks up and
// punches the hero back with a glove) and the blaster (hops like a hopper and fires a burst at every hop).
public static partial class EnemyTemplates
{
    public const string Gunner = "Enemy_Gunner";
    public const string Boxer = "Enemy_Boxer";
    public const string Blaster = "Enemy_Blaster";

    static void RegisterArmed()
    {
        Templates.Register(Gunner, BuildGunner);
        Templates.Register(Boxer, BuildBoxer);
        Templates.Register(Blaster, BuildBlaster);
    }

    static GameObject BuildGunner()
    {
        StickmanEnemy e = Base(Gunner, new StickmanColors(Color.Rgb(0, 150, 136), Color.Rgb(255, 204, 170), Color.Rgb(0, 105, 92)), 1f, CombatCategories.MeleeEnemies);
        e.combatDamageable.currentHealth = 50;
        e.combatAttacker.attackPower = 2;
        e.combatAttacker.attackPeriod = 1.5f;
        e.combatAttacker.attackRange = 1.4f;
        // It turns itself (to its target); the gun turns it to the hero while the hero is in range.
        e.customRotation = true;
        Walker(e, speed: 2.8f, stoppingDistance: 5f);

        GameObject gun = LevelChild(e.gameObject, "Gun", new Vector3(0.28f, 1.05f, 0.45f));
        HazardTemplates.Visual(PrimitiveType.Cylinder, "Barrel", Color.Rgb(38, 50, 56), gun.transform, Vector3.Zero, new Vector3(0.12f, 0.22f, 0.12f))
            .transform.localRotation = Quat.Euler(90f, 0f, 0f);
        HazardTemplates.Visual(PrimitiveType.Sphere, "Muzzle", HazardTemplates.BulletColor, gun.transform, new Vector3(0f, 0f, 0.22f), new Vector3(0.13f), ShaderKind.Unlit);
        ShootingWeapon weapon = gun.AddComponent<ShootingWeapon>();
        weapon.projectile = Templates.Get(HazardTemplates.EnemyBullet);
        weapon.detectionRadius = 7.5f;
        weapon.shootingCooldown = 1.6f;
        weapon.impulseForce = 1.5f;
        weapon.shootParticles = HazardTemplates.MuzzleFlash(gun.transform, new Vector3(0f, 0f, 0.25f));
        return e.gameObject;
    }

    static GameObject BuildBoxer()
    {
        StickmanEnemy e = Base(Boxer, new StickmanColors(Color.Rgb(255, 143, 0), Color.Rgb(255, 214, 180), Color.Rgb(230, 81, 0)), 1.05f, CombatCategories.MeleeEnemies);
        // Three of the hero's quick shots (its class bonus against melee enemies included): enough for the
        // boxer to reach the hero with its glove.
        e.combatDamageable.currentHealth = 170;
        e.combatAttacker.attackPower = 3;
        e.combatAttacker.attackPeriod = 1.6f;
        e.combatAttacker.attackRange = 1.4f;
        e.doMeleeHitAnimation = true;
        // Slower than the hero it throws back: the hero gets its second of freedom before the next punch.
        Walker(e, speed: 2.4f, stoppingDistance: 0.2f);

        // A big red glove held out in front: it reaches the hero before the boxer's body does.
        GameObject glove = LevelChild(e.gameObject, "BoxingGlove", new Vector3(0.12f, 1.0f, 0.5f));
        HazardTemplates.Visual(PrimitiveType.Sphere, "Glove", Color.Rgb(211, 47, 47), glove.transform, Vector3.Zero, new Vector3(0.42f, 0.38f, 0.46f));
        HazardTemplates.Visual(PrimitiveType.Cylinder, "Cuff", Color.white, glove.transform, new Vector3(0f, 0f, -0.22f), new Vector3(0.3f, 0.06f, 0.3f))
            .transform.localRotation = Quat.Euler(90f, 0f, 0f);
        SphereCollider sphere = glove.AddComponent<SphereCollider>();
        sphere.radius = 0.22f;
        BoxingGloveController controller = glove.AddComponent<BoxingGloveController>();
        controller.collisionParticles = Templates.Get(HazardTemplates.GlovePunch);
        return e.gameObject;
    }

    static GameObject BuildBlaster()
    {
        StickmanEnemy e = Base(Blaster, new StickmanColors(Color.Rgb(194, 24, 91), Color.Rgb(255, 204, 170), Color.Rgb(136, 14, 79)), 0.9f, CombatCategories.MeleeEnemies);
        e.combatDamageable.currentHealth = 40;
        e.combatAttacker.attackPower = 2;
        e.combatAttacker.attackPeriod = 1.15f;
        e.combatAttacker.attackRange = 3.2f;
        e.keepDistanceWhenAttacking = true;
        e.enemyAttackRange = 2.8f;
        e.customRotation = true;
        Walker(e, speed: 3.2f, stoppingDistance: 2.4f);

        // A stubby gun held level in front: the hop turns the blaster to its target, so the burst flies at it.
        GameObject gun = LevelChild(e.gameObject, "BurstGun", new Vector3(0.2f, 1.05f, 0.45f));
        HazardTemplates.Visual(PrimitiveType.Cube, "Body", Color.Rgb(38, 50, 56), gun.transform, Vector3.Zero, new Vector3(0.16f, 0.16f, 0.34f));
        HazardTemplates.Visual(PrimitiveType.Sphere, "Muzzle", HazardTemplates.BulletColor, gun.transform, new Vector3(0f, 0f, 0.2f), new Vector3(0.13f), ShaderKind.Unlit);
        SimpleShootingWeapon burst = gun.AddComponent<SimpleShootingWeapon>();
        burst.projectile = Templates.Get(HazardTemplates.BurstBullet);
        burst.bulletBurst = 3;
        burst.burstPeriod = 0.12f;
        burst.shootParticles = HazardTemplates.MuzzleFlash(gun.transform, new Vector3(0f, 0f, 0.25f));
        // Fired from behind the muzzle, so the burst leaves straight along the gun.
        e.OnStickmanAttack.AddBoundListener(burst, b => b.ShootWeapon(b.transform.position - b.transform.forward, 1.5f));
        return e.gameObject;
    }

    static GameObject LevelChild(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name) { layer = parent.layer };
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }
}
