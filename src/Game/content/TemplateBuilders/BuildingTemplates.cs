/*
 * Registers and builds the pieces that make up the base: three cannon tiers, the wood mill with
 * its worker, the accelerator, the tree and gold nodes, a brick and the cannon's shot. Each
 * builder returns a root object with its controller, adds simple shapes through Part and fills the
 * controller's references by hand. Cannons, mill and accelerator get their one solid collider from
 * Solid, while nodes and workers use triggers. Builders look up other templates by name: a cannon
 * needs the shot, the mill needs the worker, and mill and nodes need the stacks of BaseTemplates.
 */
using Inkwander.Engine.Animation;
using Inkwander.Engine.Navigation;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Game.Base;
using Inkwander.Game.Combat;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.TemplateBuilders;

/// <summary>
/// The buildings build areas raise: the cannon in three tiers (each bigger, brighter and stronger), the wood
/// mill that piles wood beside itself, and the accelerator that doubles the pace of producers near it.
/// </summary>
public static class BuildingTemplates
{
    /// <summary>
    /// Each name is the key in Templates and also the name of the built root object.
    /// </summary>
    public const string Cannon1 = "Building_Cannon1";
    public const string Cannon2 = "Building_Cannon2";
    public const string Cannon3 = "Building_Cannon3";
    public const string CannonShot = "Building_CannonShot";
    public const string WoodMill = "Building_WoodMill";
    public const string Accelerator = "Building_Accelerator";
    public const string Brick = "Building_Brick";
    public const string Worker = "Building_Worker";
    public const string TreeNode = "Node_Tree";
    public const string GoldNode = "Node_GoldRock";

    static readonly Color Stone = Color.Rgb(176, 190, 197);
    static readonly Color Iron = Color.Rgb(55, 71, 79);

    /// <summary>
    /// The mill is listed before the worker whose template it looks up, so a builder must not run
    /// until this method has finished. The stacks of BaseTemplates have to be registered by then
    /// too.
    /// </summary>
    internal static void Register()
    {
        Templates.Register(CannonShot, BuildCannonShot);
        // Each tier gains on all counts. Power divided by period goes from 40 / 1.2, about 33, to
        // 60 and then 90 / 0.8 = 112.5, while the range grows by 1 each time.
        Templates.Register(Cannon1, () => BuildCannon(Cannon1, 1f, Iron, power: 40, period: 1.2f, range: 7f));
        Templates.Register(Cannon2, () => BuildCannon(Cannon2, 1.15f, Color.Rgb(25, 118, 210), power: 60, period: 1, range: 8f));
        Templates.Register(Cannon3, () => BuildCannon(Cannon3, 1.3f, Color.Rgb(255, 160, 0), power: 90, period: 0.8f, range: 9f));
        Templates.Register(WoodMill, BuildWoodMill);
        Templates.Register(Accelerator, BuildAccelerator);
        Templates.Register(Brick, BuildBrick);
        Templates.Register(Worker, BuildWorker);
        Templates.Register(TreeNode, () => BuildNode(TreeNode, ResourceType.WOOD, limited: false));
        Templates.Register(GoldNode, () => BuildNode(GoldNode, ResourceType.GOLD, limited: true));
    }

    /// <summary>
    /// Makes a shape that is for looks alone. Its collider is removed so that the building's
    /// outline is decided by Solid or by the root's own trigger. Position and size are local to the
    /// parent; the optional angles are in degrees, and leaving them out keeps the shape unturned.
    /// </summary>
    static GameObject Part(PrimitiveType type, string name, Color color, Transform parent, Vector3 at, Vector3 size, Vector3? euler = null)
    {
        GameObject go = Palette.Shape(type, name, color, parent, at, size);
        foreach (Collider c in go.GetComponents<Collider>()) EngineObject.DestroyImmediate(c);
        if (euler is Vector3 e) go.transform.localRotation = Quat.Euler(e.X, e.Y, e.Z);
        return go;
    }

    /// <summary>A solid box that enemies walk around: the walkable grid is carved again when a building appears.</summary>
    static void Solid(GameObject go, Vector3 center, Vector3 size)
    {
        // Centre and size are in the building's own space, so a centre at half the height puts the
        // box on the ground. It is set by hand and does not follow the shapes, so a change in a
        // building's look may need a change here.
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.center = center;
        box.size = size;
        go.AddComponent<NavObstacle>();
    }

    /// <summary>
    /// Without a collider the ball cannot push or block anything by physics; its flight is left to
    /// the Projectile component.
    /// </summary>
    static GameObject BuildCannonShot()
    {
        GameObject shot = Palette.Shape(PrimitiveType.Sphere, CannonShot, Iron, null, Vector3.Zero, new Vector3(0.35f));
        foreach (Collider c in shot.GetComponents<Collider>()) EngineObject.DestroyImmediate(c);
        shot.AddComponent<Projectile>();
        return shot;
    }

    /// <summary>
    /// One builder for all tiers: size multiplies every position and measure, so a bigger cannon
    /// still stands on the ground with its parts joined. Health is 400 and shooting speed 0.8 for
    /// each tier; power, period, range, colour and size are what differ.
    /// </summary>
    static GameObject BuildCannon(string name, float size, Color barrel, int power, float period, float range)
    {
        var root = new GameObject(name);
        SmartCannonController cannon = root.AddComponent<SmartCannonController>();
        cannon.attackData.attackPower = power;
        cannon.attackData.attackPeriod = period;
        cannon.attackData.attackRange = range;
        // Equal to the attack range, so a target is noticed at the same distance at which it can
        // be shot.
        cannon.attackData.detectionRange = range;
        cannon.attackData.team = 0;
        cannon.damageableData.currentHealth = 400;
        cannon.damageableData.team = 0;
        // A defence fights with the buildings' class, as the city hall does.
        cannon.attackData.category = CombatCategories.Buildings;
        cannon.damageableData.category = CombatCategories.Buildings;
        // Grows with the cannon as its body does, from 0.6 in the first tier to 0.78 in the third.
        cannon.damageableData.extraDetectionRange = 0.6f * size;
        cannon.buildingData.buildingType = BuildingType.ATTACK;
        cannon.shootingSpeed = 0.8f;
        // The shot's template is fetched here, so CannonShot has to be registered before any
        // cannon is built.
        cannon.cannonBullet = new BulletSO { name = "CannonBullet", snippingBulletController = Templates.Get<Projectile>(CannonShot), bulletExplosionEffect = EffectTemplates.LandingSlam };
        cannon.onDeathEffect = EffectTemplates.EnemyDeath;
        Transform t = root.transform;
        // A cylinder primitive is 2 units tall before scaling, so a y scale of 0.3 gives a height
        // of 0.6, and a centre at 0.3 puts its foot on the ground.
        Part(PrimitiveType.Cylinder, "Base", Stone, t, new Vector3(0, 0.3f * size, 0), new Vector3(1.6f * size, 0.3f * size, 1.6f * size));
        Part(PrimitiveType.Sphere, "Body", barrel, t, new Vector3(0, 0.8f * size, 0), new Vector3(1f * size));
        // Tipped 70 degrees about the x axis, so the barrel leans forward along z and points a
        // little upward.
        Part(PrimitiveType.Cylinder, "Barrel", barrel, t, new Vector3(0, 1f * size, 0.6f * size), new Vector3(0.45f * size, 0.55f * size, 0.45f * size), new Vector3(70f, 0f, 0f));
        // An empty object that marks where shots leave. At size 1 the barrel's upper end comes to
        // about y 1.19 and z 1.12, so the muzzle at 1.25 and 1.1 lies close to it; turning or
        // moving the barrel means moving this too.
        GameObject muzzle = new("Muzzle");
        muzzle.transform.SetParent(t, false);
        muzzle.transform.localPosition = new Vector3(0, 1.25f * size, 1.1f * size);
        cannon.shootingOrigin = muzzle.transform;
        Solid(root, new Vector3(0, 0.6f * size, 0), new Vector3(1.5f * size, 1.2f * size, 1.5f * size));
        cannon.healthBarController = HealthBarTemplates.AddHealthBar(root, new Vector3(0f, 2.1f * size, 0f));
        return root;
    }

    /// <summary>
    /// Sets up production first, then the look, the workers' door, the pile and the sparks, and
    /// links each to the ResourceGeneratorController. The parts must agree on the resource: its
    /// kind, the stack template and the worker's configuration are all wood.
    /// </summary>
    static GameObject BuildWoodMill()
    {
        var root = new GameObject(WoodMill);
        ResourceGeneratorController mill = root.AddComponent<ResourceGeneratorController>();
        mill.resourceGeneration = ResourceKinds.Wood;
        mill.hasWorkers = true;
        mill.totalWorkers = 1;
        // The configuration is made in code and points to the worker template, so that template
        // has to be registered before the mill is built.
        mill.workerConfiguration = new WorkerConfigurationSO { name = "MillWorkers", workerPrefab = Templates.Get<WorkerController>(Worker) };
        mill.workerSpawnEffect = EffectTemplates.LevelSpawn;
        mill.generationPeriod = 2;
        mill.stackPrefab = BaseTemplates.StackTemplate(ResourceType.WOOD);
        mill.combatDamageable.currentHealth = 300;
        mill.combatDamageable.team = 0;
        mill.combatDamageable.extraDetectionRange = 1f;
        mill.buildingData.buildingType = BuildingType.PRODUCTION;
        mill.buildingData.resourceStored = ResourceKinds.Wood;
        mill.explosionAsset = EffectTemplates.EnemyDeath;
        Transform t = root.transform;
        Part(PrimitiveType.Cube, "Walls", Color.Rgb(215, 175, 130), t, new Vector3(0, 0.7f, 0), new Vector3(1.8f, 1.4f, 1.6f));
        // Spans 1.375 to 1.825 in height and so overlaps the top of the walls at 1.4, which avoids
        // a visible gap.
        Part(PrimitiveType.Cube, "Roof", Color.Rgb(121, 85, 72), t, new Vector3(0, 1.6f, 0), new Vector3(2.1f, 0.45f, 1.9f));
        // The walls end at z -0.8 and this thin plate spans -0.88 to -0.82, so it stays just clear
        // of the back wall, on the side away from the door.
        Part(PrimitiveType.Cube, "Saw", Color.Rgb(189, 189, 189), t, new Vector3(0, 0.9f, -0.85f), new Vector3(0.9f, 0.9f, 0.06f), new Vector3(0f, 0f, 45f));
        Solid(root, new Vector3(0, 0.8f, 0), new Vector3(1.8f, 1.6f, 1.6f));
        mill.healthBarController = HealthBarTemplates.AddHealthBar(root, new Vector3(0f, 2.4f, 0f));
        // Marks the workers' place at the front. At z 1.3 it is 0.5 beyond the solid box, which
        // ends at 0.8, so a worker of radius 0.3 standing there does not touch the obstacle.
        var door = new GameObject("WorkersPlaceholder");
        door.transform.SetParent(t, false);
        door.transform.localPosition = new Vector3(0f, 0f, 1.3f);
        mill.workersPlaceholder = door.transform;

        // Its pile: four stacks a layer, beside the door, kept as objects until the hero collects them.
        var pile = new GameObject("Pile");
        pile.transform.SetParent(t, false);
        // Close to the wall but clear of it: the inner blocks reach back to x 1.35 - 0.22 - 0.21 =
        // 0.92, and the walls end at 0.9.
        pile.transform.localPosition = new Vector3(1.35f, 0f, -0.4f);
        StacksBag bag = pile.AddComponent<StacksBag>();
        bag.isMainBag = false;
        bag.stackBagOrigin = pile.transform;
        // One block height per layer, so each layer rests on the one below.
        bag.stackBagOffset = BaseTemplates.BlockSize;
        bag.usesExtraDistribution = true;
        // The four slots form a square with 0.44 between neighbours; blocks are 0.42 wide, so a
        // gap of 0.02 remains. A larger BlockSize would make them overlap unless these offsets
        // grow as well.
        foreach (Vector3 slot in new[] { new Vector3(-0.22f, 0, -0.22f), new Vector3(0.22f, 0, -0.22f), new Vector3(-0.22f, 0, 0.22f), new Vector3(0.22f, 0, 0.22f) })
        {
            var s = new GameObject("Slot");
            s.transform.SetParent(pile.transform, false);
            s.transform.localPosition = slot;
            bag.distributionPattern.Add(s.transform);
        }
        mill.stacksBag = bag;

        // Sparks while an accelerator speeds it up.
        var sparksObject = new GameObject("AcceleratedParticles");
        sparksObject.transform.SetParent(t, false);
        sparksObject.transform.localPosition = new Vector3(0f, 2f, 0f);
        ParticleSystem sparks = sparksObject.AddComponent<ParticleSystem>();
        // The sparks loop once started but do not start by themselves; they wait for something to
        // play them through acceleratedParticles. At 14 a second, each living 0.7 seconds, about
        // ten are in the air at a time.
        sparks.main.playOnAwake = false;
        sparks.main.looping = true;
        sparks.main.startLifetime = 0.7f;
        sparks.main.startSpeed = 2f;
        sparks.main.startSize = 0.18f;
        sparks.main.startColor = Color.Rgb(206, 147, 216);
        sparks.emission.rateOverTime = 14f;
        mill.acceleratedParticles = sparks;
        return root;
    }

    /// <summary>
    /// Sets the pace factor of 2 and the range of 6 on the controller, then builds the look. No
    /// health or health bar is set here, unlike for the cannon and the mill.
    /// </summary>
    static GameObject BuildAccelerator()
    {
        var root = new GameObject(Accelerator);
        BuildingAcceleratorController accelerator = root.AddComponent<BuildingAcceleratorController>();
        accelerator.accelerableRatio = 2f;
        accelerator.buildingData.buildRange = 6;
        accelerator.buildingData.buildingType = BuildingType.TOWN_CENTER;
        Transform t = root.transform;
        Part(PrimitiveType.Cylinder, "Plinth", Stone, t, new Vector3(0, 0.15f, 0), new Vector3(1.3f, 0.15f, 1.3f));
        // Turned 45 degrees about the upright axis so that an edge faces front. It spans 0.4 to
        // 1.8 in height, and the glow above it starts at about 1.78, so the two touch.
        Part(PrimitiveType.Cube, "Crystal", Color.Rgb(171, 71, 188), t, new Vector3(0, 1.1f, 0), new Vector3(0.7f, 1.4f, 0.7f), new Vector3(0f, 45f, 0f));
        Part(PrimitiveType.Sphere, "Glow", Color.Rgb(225, 190, 231), t, new Vector3(0, 2f, 0), new Vector3(0.45f));
        Solid(root, new Vector3(0, 0.8f, 0), new Vector3(1.2f, 1.6f, 1.2f));
        return root;
    }

    /// <summary>A yellow stickman with a bag on its back, walking the floor's grid between its mill and the trees.</summary>
    static GameObject BuildWorker()
    {
        var root = new GameObject(Worker);
        WorkerController worker = root.AddComponent<WorkerController>();
        worker.resourceConfiguration = ResourceKinds.Wood;
        worker.gatheringInterval = 0.5f;
        worker.totalStacksToGather = 5;
        worker.stacksContainerStopDistance = 1f;
        worker.buildingStopDistance = 1.6f;
        Rigidbody body = root.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so physics forces do not move the worker and the NavAgent
        // can set its path. The capsule is a trigger, so it senses others without pushing them.
        body.isKinematic = true;
        body.useGravity = false;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        CapsuleCollider capsule = root.AddComponent<CapsuleCollider>();
        capsule.isTrigger = true;
        capsule.center = new Vector3(0f, 0.6f, 0f);
        capsule.height = 1.2f;
        capsule.radius = 0.3f;
        NavAgent agent = root.AddComponent<NavAgent>();
        agent.speed = 2.6f;
        agent.acceleration = 10f;
        agent.angularSpeed = 540f;
        agent.radius = 0.3f;
        // Smaller than both stop distances of the worker, 1 at a node and 1.6 at the building, so
        // the agent does not halt before the worker is near enough to either.
        agent.stoppingDistance = 0.5f;
        worker.navMeshAgent = agent;

        StickmanRig rig = StickmanRig.Build(root.transform, StickmanColors.Worker, StickmanAnimator.Hero, "Model");
        // Shrinks the model alone. The capsule, the agent and the bag hang on the root and keep
        // the sizes given here.
        rig.transform.localScale = new Vector3(0.7f);
        rig.gameObject.AddComponent<WorkerAvatar>();
        WorkerAvatarStickman look = rig.gameObject.AddComponent<WorkerAvatarStickman>();
        look.workerController = worker;
        // The avatar and the worker are given the same Animator, the one on the rig, so both act
        // on the same figure.
        look.currentAnimator = rig.GetComponent<Animator>();
        worker.currentAnimator = look.currentAnimator;

        var bagObject = new GameObject("StacksBag");
        bagObject.transform.SetParent(root.transform, false);
        bagObject.transform.localPosition = new Vector3(0f, 0.7f, -0.3f);
        StacksBag bag = bagObject.AddComponent<StacksBag>();
        bag.isMainBag = false;
        bag.stackBagOrigin = bagObject.transform;
        // Layers are 0.42 × 0.7 = 0.294 apart, in line with the model's scale. A full load of five
        // stacks rises about 1.47 above the bag's origin on the back.
        bag.stackBagOffset = BaseTemplates.BlockSize * 0.7f;
        worker.stacksBag = bag;
        return root;
    }

    /// <summary>A node to mine: a tree that never runs out, or a gold rock good for five stacks.</summary>
    static GameObject BuildNode(string name, ResourceType kind, bool limited)
    {
        var root = new GameObject(name) { layer = LayerMask.NameToLayer(GameLayers.BaseZone) };
        // Stack count and hits are the same for both kinds; the limited flag is what sets the
        // endless tree apart from the rock. Five stacks at three hits each make 15 hits for a gold
        // rock.
        StacksContainer node = root.AddComponent<StacksContainer>();
        node.stackPrefab = BaseTemplates.StackTemplate(kind);
        node.isLimitedStacksContainer = limited;
        node.totalStacks = 5;
        node.hitsPerStack = 3;
        node.shakeStrength = 0.15f;
        BoxCollider trigger = root.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0f, 0.6f, 0f);
        // Reaches 1.2 to each side of the middle, so a worker that stops at its node distance of 1
        // is inside it. Being a trigger and no NavObstacle, it does not block the way.
        trigger.size = new Vector3(2.4f, 1.2f, 2.4f);
        // Holds the visible parts apart from the root, so they can be moved or scaled without
        // shifting the trigger or the origin point.
        var box = new GameObject("ContainerBox");
        box.transform.SetParent(root.transform, false);
        node.containerBox = box.transform;
        var origin = new GameObject("Origin");
        origin.transform.SetParent(root.transform, false);
        origin.transform.localPosition = new Vector3(0f, 1.2f, 0f);
        node.originPlaceholder = origin.transform;
        // Wood gets the tree; any other kind gets the gold-coloured rock, so a further resource
        // needs its own branch. Stages reads totalStacks, which therefore has to be set before
        // this point.
        if (kind == ResourceType.WOOD)
        {
            Part(PrimitiveType.Cylinder, "Trunk", Color.Rgb(121, 85, 72), box.transform, new Vector3(0, 0.6f, 0), new Vector3(0.35f, 0.6f, 0.35f));
            Part(PrimitiveType.Sphere, "Crown", Color.Rgb(56, 142, 60), box.transform, new Vector3(0, 1.6f, 0), new Vector3(1.3f, 1.2f, 1.3f));
        }
        else Stages(node, box.transform);
        return root;
    }

    /// <summary>
    /// Size scales positions as well as measures, so the nuggets stay half sunk in the rock at each
    /// stage.
    /// </summary>
    static void GoldRock(Transform parent, float size)
    {
        Part(PrimitiveType.Sphere, "Rock", Color.Rgb(120, 120, 130), parent, new Vector3(0, 0.35f, 0) * size, new Vector3(1.1f, 0.75f, 1f) * size);
        Part(PrimitiveType.Cube, "Nugget", ResourceKinds.ColorOf(ResourceType.GOLD), parent, new Vector3(0.2f, 0.65f, 0.1f) * size, new Vector3(0.3f) * size, new Vector3(20f, 30f, 10f));
        Part(PrimitiveType.Cube, "Nugget2", ResourceKinds.ColorOf(ResourceType.GOLD), parent, new Vector3(-0.25f, 0.55f, -0.15f) * size, new Vector3(0.22f) * size, new Vector3(40f, 10f, 30f));
    }

    /// <summary>A gold rock shows how much is left: one smaller rock per stack it holds, the next shown each time a stack is taken.</summary>
    static void Stages(StacksContainer node, Transform box)
    {
        // With five stacks the rocks are 1.15, 1, 0.85, 0.7 and 0.55 in size, added largest first.
        // The list order matters, as it is the order of the stages. The formula suits up to eight
        // stacks, where the last is 0.1; a ninth would come out below zero.
        RockContainer pile = box.gameObject.AddComponent<RockContainer>();
        for (int i = 0; i < node.totalStacks; i++)
        {
            var stage = new GameObject("RockStage" + i);
            stage.transform.SetParent(box, false);
            GoldRock(stage.transform, 1.15f - 0.15f * i);
            pile.rockLevels.Add(stage);
        }
        // Ties the look to the count: each OnStackGathered event calls GatherRock once, so the
        // list needs one stage for every stack.
        node.OnStackGathered.AddBoundListener(pile, p => p.GatherRock());
    }

    /// <summary>
    /// A plain block for looks, with no behaviour of its own; its collider is removed so that
    /// bricks do not get in the way of physics.
    /// </summary>
    static GameObject BuildBrick()
    {
        GameObject brick = Palette.Shape(PrimitiveType.Cube, Brick, Color.Rgb(255, 241, 200), null, Vector3.Zero, new Vector3(0.5f, 0.28f, 0.32f));
        foreach (Collider c in brick.GetComponents<Collider>()) EngineObject.DestroyImmediate(c);
        return brick;
    }
}
