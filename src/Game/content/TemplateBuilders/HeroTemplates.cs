using Inkwander.Engine.Animation;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Game.Base;
using Inkwander.Game.Combat;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Creation;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.TemplateBuilders;

/// <summary>The hero, its default throwable piece and the premade weapons.</summary>
public static class HeroTemplates
{
    public const string Hero = "Hero";
    public const string InkPiece = "HeroInkPiece";
    public const string ThrowingStar = "Weapon_ThrowingStar";
    public const string InkBlaster = "Weapon_InkBlaster";
    public const string InkBlasterBullet = "Weapon_InkBlasterBullet";

    /// <summary>Health the hero starts each level with.</summary>
    public const int HeroHealth = 250;
    /// <summary>The drawn stickman's width: its head.</summary>
    public const float BodyWidth = 0.4f;

    static readonly Color Ink = Color.Rgb(34, 40, 66);
    static readonly Color Steel = Color.Rgb(196, 206, 224);
    static readonly Color Flame = Color.Rgb(255, 150, 40);
    static readonly Color ShotInk = Color.Rgb(0, 145, 255);
    static readonly Color ShotCore = Color.Rgb(200, 240, 255);

    internal static void Register()
    {
        Templates.Register(InkPiece, BuildInkPiece);
        Templates.Register(InkBlasterBullet, BuildBlasterBullet);
        Templates.Register(ThrowingStar, BuildThrowingStar);
        Templates.Register(InkBlaster, BuildInkBlaster);
        Templates.Register(Hero, BuildHero);
    }

    static GameObject BuildHero()
    {
        var root = new GameObject(Hero) { tag = "Player", layer = LayerMask.NameToLayer(GameLayers.MainCharacter) };
        // The first box is the hero's own (the body); the second, lower one is switched on in the playground.
        // Both as wide as the drawn stickman, so the hero stops where it is seen to touch.
        BoxCollider body = root.AddComponent<BoxCollider>();
        body.center = new Vector3(0f, 0.9f, 0f);
        body.size = new Vector3(BodyWidth, 1.8f, BodyWidth);
        BoxCollider feet = root.AddComponent<BoxCollider>();
        feet.center = new Vector3(0f, 0.3f, 0f);
        feet.size = new Vector3(BodyWidth, 0.6f, BodyWidth);
        feet.enabled = false;

        Rigidbody rb = root.AddComponent<Rigidbody>();
        // Light enough that a knock-back impulse of 100 pushes the hero a visible step.
        rb.mass = 5f;
        rb.useGravity = false;
        rb.isKinematic = true;
        rb.constraints = RigidbodyConstraints.FreezeRotation;

        StickmanDefender hero = root.AddComponent<StickmanDefender>();
        // Sniping towers notice the hero through this mark.
        root.AddComponent<Enemies.TowerInhabitant>();
        // The HUD's bomb button drops bombs where the hero stands.
        Enemies.BombDropper dropper = root.AddComponent<Enemies.BombDropper>();
        dropper.bombPrefab = Templates.Get<Enemies.TrapBomb>(HazardTemplates.TrapBomb);
        dropper.bombResource = ResourceKinds.Get(ResourceType.BOMB);
        hero.selfCollider = body;
        hero.movementCollider = feet;
        hero.damageableData.currentHealth = HeroHealth;
        hero.damageableData.team = 0;
        // The register's reach test is strict; a little over the hero's own 3.55 lets every chosen target be shot.
        hero.combatData.attackRange = 3.6f;
        hero.combatData.detectionRange = 4f;
        hero.combatData.attackPower = 75;
        hero.combatData.specialAttackPower = 50;
        hero.combatData.team = 0;
        hero.combatData.category = CombatCategories.HeroShots;
        hero.damageableData.category = CombatCategories.HeroShots;
        // Quick enough that a shot lands before the enemy it was fired at closes in.
        hero.shootForce = 14f;
        hero.currentProjectile = Templates.Get(InkPiece);
        hero.hasWeapon = false;

        StickmanRig rig = StickmanRig.Build(root.transform, StickmanColors.Hero, StickmanAnimator.Hero, "Avatar");
        hero.currentAvatar = rig.gameObject;
        foreach (Transform point in rig.attachPoints)
        {
            DrawPoint p = point.gameObject.AddComponent<DrawPoint>();
            hero.attachPoints.Add(p);
        }
        BodyPart[] roles = [BodyPart.HEAD, BodyPart.TORSO, BodyPart.LEFT_ARM, BodyPart.RIGHT_LEG, BodyPart.RIGHT_ARM, BodyPart.LEFT_LEG];
        for (int i = 0; i < hero.attachPoints.Count && i < roles.Length; i++) hero.attachPoints[i].bodyPart = roles[i];

        Animator animator = rig.GetComponent<Animator>()!;
        animator.Event(StickmanClips.ShootEvent).AddBoundListener(hero, h => h.DoRangedAttack());

        GameObject jetpack = Child(root, "Jetpack", new Vector3(0f, 1.1f, -0.18f));
        hero.jetpackController = jetpack.AddComponent<JetpakcController>();
        GameObject flames = Child(jetpack, "JetpackParticles", Vector3.Zero);
        ParticleSystem flame = flames.AddComponent<ParticleSystem>();
        flame.main.startLifetime = 0.35f;
        flame.main.startSpeed = 2.5f;
        flame.main.startSize = 0.14f;
        flame.main.startColor = Flame;
        flame.main.simulationSpace = ParticleSystemSimulationSpace.World;
        flame.emission.rateOverTime = 40f;
        flames.transform.localRotation = Quat.Euler(90f, 0f, 0f);
        flames.SetActive(false);
        hero.jetpackController.jetpackParticles = flames;

        GameObject spin = Child(root, "SpinParticles", new Vector3(0f, 0.2f, 0f));
        ParticleSystem spinFx = spin.AddComponent<ParticleSystem>();
        spinFx.main.playOnAwake = false;
        spinFx.main.looping = false;
        spinFx.main.duration = 0.75f;
        spinFx.main.startLifetime = 0.6f;
        spinFx.main.startSpeed = 3f;
        spinFx.main.startSize = 0.12f;
        spinFx.main.startColor = Color.Rgb(120, 220, 255);
        spinFx.emission.rateOverTime = 60f;
        hero.spinParticles = spinFx;

        // The shared health-bar template, hidden until the hero is sent in.
        hero.healthBarController = HealthBarTemplates.AddHealthBar(root, new Vector3(0f, 2.25f, 0f));
        hero.healthBarController.gameObject.SetActive(false);

        GameObject bag = Child(root, "StacksBag", new Vector3(0f, 0.9f, -0.35f));
        hero.stacksBag = bag.AddComponent<StacksBag>();
        hero.stacksBag.stackBagOrigin = bag.transform;
        hero.stacksBag.stackBagOffset = 0.27f;
        bag.AddComponent<CarriedPile>();
        AddUpgradeMarks(root, rig);
        // Power-up bars stack up from where the health bar rests; the health bar moves up above them.
        hero.bottomBarPlaceholder = Child(root, "BottomBar", new Vector3(0f, 2.25f, 0f)).transform;
        return root;
    }

    /// <summary>
    /// The shop's tiers on the hero: a ring of pips per upgrade over its head (red health, orange power, cyan
    /// speed), one more pip for each tier above the first.
    /// </summary>
    static void AddUpgradeMarks(GameObject root, StickmanRig rig)
    {
        StickmanDefenderAvatar avatar = rig.gameObject.AddComponent<StickmanDefenderAvatar>();
        (UpgradeSO upgrade, Color color, float angle)[] marks =
        [
            (UpgradeAssets.HeroHealth, Color.Rgb(239, 83, 80), 0f),
            (UpgradeAssets.HeroPower, Color.Rgb(255, 145, 0), 120f),
            (UpgradeAssets.HeroSpeed, Color.Rgb(0, 188, 212), 240f),
        ];
        foreach (var (upgrade, color, angle) in marks)
        {
            var entry = new UpgradeAvatarParts { upgrade = upgrade, isAdditive = true };
            entry.tierObjects.Add(null);
            for (int tier = 1; tier < 4; tier++)
            {
                float a = (angle + tier * 22f) * MathF.PI / 180f;
                GameObject pip = Shape(PrimitiveType.Sphere, "UpgradePip", color);
                pip.transform.SetParent(root.transform, false);
                pip.transform.localPosition = new Vector3(MathF.Sin(a) * 0.42f, 2.05f, MathF.Cos(a) * 0.42f);
                pip.transform.localScale = new Vector3(0.13f);
                pip.SetActive(false);
                entry.tierObjects.Add(pip);
            }
            avatar.avatarUpgrades.Add(entry);
        }
    }

    /// <summary>
    /// What a hero without a drawn weapon throws: a blob of ink with a bright core, a soft glow and a short trail,
    /// sized so that thrown at a tenth of its size it still reads from the playground camera.
    /// </summary>
    static GameObject BuildInkPiece()
    {
        GameObject piece = Shape(PrimitiveType.Sphere, InkPiece, ShotInk);
        GameObject core = Shape(PrimitiveType.Sphere, "Core", ShotCore);
        core.transform.SetParent(piece.transform, false);
        core.transform.localScale = new Vector3(2.6f);
        GameObject glow = Shape(PrimitiveType.Sphere, "Glow", ShotInk.WithAlpha(0.4f), ShaderKind.Transparent);
        glow.transform.SetParent(piece.transform, false);
        glow.transform.localScale = new Vector3(4.2f);
        GameObject trail = Child(piece, "Trail", Vector3.Zero);
        ParticleSystem ps = trail.AddComponent<ParticleSystem>();
        ps.main.startLifetime = 0.22f;
        ps.main.startSpeed = 0f;
        ps.main.startSize = 0.22f;
        ps.main.startColor = ShotInk.WithAlpha(0.7f);
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = 70f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = LifetimeCurve.Linear(1f, 0f);
        return piece;
    }

    /// <summary>A throwable weapon whose tap throw splits in three.</summary>
    static GameObject BuildThrowingStar()
    {
        var root = new GameObject(ThrowingStar);
        ThrowableWeapon star = root.AddComponent<ThrowableWeapon>();
        star.splitInMultipleShoots = true;
        star.localRotationIngame = new Vector3(90f, 0f, 0f);
        star.scaleIngame = Vector3.One;
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(0.45f, 0.06f, 0.45f);
        for (int i = 0; i < 4; i++)
        {
            GameObject blade = Shape(PrimitiveType.Cube, "Blade", Steel);
            blade.transform.SetParent(root.transform, false);
            blade.transform.localRotation = Quat.Euler(0f, 45f + i * 90f, 0f);
            blade.transform.localPosition = Vector3.Transform(new Vector3(0f, 0f, 0.12f), blade.transform.localRotation);
            blade.transform.localScale = new Vector3(0.08f, 0.04f, 0.24f);
        }
        GameObject hub = Shape(PrimitiveType.Cylinder, "Hub", Ink);
        hub.transform.SetParent(root.transform, false);
        hub.transform.localScale = new Vector3(0.12f, 0.03f, 0.12f);
        return root;
    }

    /// <summary>A firing weapon: it stays in the hand and its shots are growing ink bullets.</summary>
    static GameObject BuildInkBlaster()
    {
        var root = new GameObject(InkBlaster);
        FiringWeapon gun = root.AddComponent<FiringWeapon>();
        gun.bulletPrefab = Templates.Get(InkBlasterBullet);
        gun.localRotationIngame = new Vector3(90f, 0f, 0f);
        gun.scaleIngame = Vector3.One;
        GameObject barrel = Shape(PrimitiveType.Cylinder, "Barrel", Ink);
        barrel.transform.SetParent(root.transform, false);
        barrel.transform.localRotation = Quat.Euler(90f, 0f, 0f);
        barrel.transform.localScale = new Vector3(0.09f, 0.18f, 0.09f);
        GameObject grip = Shape(PrimitiveType.Cube, "Grip", Steel);
        grip.transform.SetParent(root.transform, false);
        grip.transform.localPosition = new Vector3(0f, -0.08f, -0.1f);
        grip.transform.localScale = new Vector3(0.07f, 0.16f, 0.07f);
        return root;
    }

    static GameObject BuildBlasterBullet()
    {
        GameObject bullet = Shape(PrimitiveType.Capsule, InkBlasterBullet, Ink);
        bullet.transform.localScale = new Vector3(0.1f, 0.12f, 0.1f);
        bullet.AddComponent<WeaponBullet>().isGrowingBullet = true;
        return bullet;
    }

    /// <summary>A primitive without the collider the physics layer gives primitives; the pieces choose their own.</summary>
    static GameObject Shape(PrimitiveType type, string name, Color color, ShaderKind kind = ShaderKind.Lit)
    {
        GameObject go = GameObject.CreatePrimitive(type);
        go.name = name;
        foreach (Collider c in go.GetComponents<Collider>()) EngineObject.DestroyImmediate(c);
        MeshRenderer? r = go.GetComponent<MeshRenderer>();
        if (r != null) r.sharedMaterial = new Material(name, color, kind);
        return go;
    }

    static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }
}
