/*
 * Assembles the parts of a building level out of child objects, components and templates, and
 * returns the component that a level script may want to adjust. BaseBuilder makes the
 * free-standing pieces, while BuildAreaBuilder makes the places where the hero builds or buys.
 * Area and HallArea share the same helpers: Ground draws the plate, Zone adds the trigger that
 * points back to the area, and Panel hangs the offers above it and listens to the area's enter and
 * exit events. Templates are fetched as the pieces are built, so content registration must come
 * first.
 */
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;
using Inkwander.Game.Base;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Levels;

/// <summary>Pieces of building levels: stack spots and upgrade pickups.</summary>
internal static class BaseBuilder
{
    /// <summary>Spots that keep a loose stack of <paramref name="kind"/>; a taken one comes back after <paramref name="period"/> seconds.</summary>
    public static ResourceStackGenerator StackSpots(GameObject level, ResourceType kind, float period, params Vector3[] spots)
    {
        // The holder sits at the level's own origin, so the spots passed in can be read as level
        // coordinates.
        GameObject go = LevelBuilder.Child(level, "StackSpots_" + kind, Vector3.Zero);
        ResourceStackGenerator generator = go.AddComponent<ResourceStackGenerator>();
        generator.stackControllerPrefab = BaseTemplates.StackTemplate(kind);
        generator.spawnPeriod = period;
        for (int i = 0; i < spots.Length; i++)
        {
            GameObject spot = LevelBuilder.Child(go, "Spot" + i, spots[i]);
            // A faint mark where a stack comes back.
            GameObject mark = Palette.Shape(PrimitiveType.Cylinder, "Mark", ResourceKinds.ColorOf(kind).WithAlpha(0.35f), spot.transform, new Vector3(0f, 0.01f, 0f), new Vector3(0.9f, 0.01f, 0.9f));
            // The mark is only a picture on the floor; with its colliders left on, it would take
            // part in physics at the place where a stack lies.
            foreach (Collider c in mark.GetComponents<Collider>()) EngineObject.DestroyImmediate(c);
            // Places are added in the order of the arguments, and a call without spots adds none.
            generator.resourcePlace.Add(spot.transform);
        }
        return generator;
    }

    /// <summary>A node of the given template (a tree, a gold rock) for the hero and workers to mine.</summary>
    public static StacksContainer Node(GameObject level, string template, Vector3 localPosition)
    {
        GameObject node = EngineObject.Instantiate(Templates.Get(template), level.transform);
        node.name = template;
        // Set after parenting, so the position counts from the level and replaces whatever
        // position the template had.
        node.transform.localPosition = localPosition;
        // The template must carry a StacksContainer on its root object, because the ! checks
        // nothing at run time.
        return node.GetComponent<StacksContainer>()!;
    }

    /// <summary>A floating orb in the upgrade's colour; the hero's touch applies the upgrade once.</summary>
    public static UpgradeItem UpgradePickup(GameObject level, Vector3 localPosition, UpgradeSO upgrade)
    {
        GameObject go = LevelBuilder.Child(level, "UpgradePickup_" + upgrade.name, localPosition);
        SphereCollider trigger = go.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        // Centre height 0.7 with radius 0.7 makes the sphere reach from the floor to 1.4, which
        // takes in the orb's centre at 0.8.
        trigger.center = new Vector3(0f, 0.7f, 0f);
        trigger.radius = 0.7f;
        UpgradeItem item = go.AddComponent<UpgradeItem>();
        item.upgrade = upgrade;
        item.onCollectEffect = EffectTemplates.LevelSpawn;
        GameObject orb = Palette.Shape(PrimitiveType.Sphere, "Orb", UpgradeAssets.ColorOf(upgrade), go.transform, new Vector3(0f, 0.8f, 0f), new Vector3(0.6f));
        GameObject ring = Palette.Shape(PrimitiveType.Cylinder, "Ring", Color.white, go.transform, new Vector3(0f, 0.02f, 0f), new Vector3(1.1f, 0.02f, 1.1f));
        // Orb and ring lose their colliders, which leaves the trigger sphere on the root to decide
        // what counts as a touch.
        foreach (Collider c in orb.GetComponents<Collider>().Concat(ring.GetComponents<Collider>())) EngineObject.DestroyImmediate(c);
        return item;
    }
}

/// <summary>Build areas, the city hall's own area and the world-space displays they carry.</summary>
internal static class BuildAreaBuilder
{
    /// <summary>World canvases lean back to face the playground camera.</summary>
    static readonly Quaternion FacingCamera = Quat.Euler(42f, 0f, 0f);
    /// <summary>
    /// Width and depth of an area. The white frame and the trigger box both use it, so what the
    /// player sees matches where the area reacts.
    /// </summary>
    const float Side = 2.6f;

    /// <summary>An area that builds <paramref name="building"/> and then sells its upgrades.</summary>
    public static BuildArea Area(GameObject level, string name, Vector3 localPosition, BuildingSO building)
    {
        GameObject go = LevelBuilder.Child(level, "BuildArea_" + name, localPosition);
        BuildArea area = go.AddComponent<BuildArea>();
        area.targetBuilding = building;
        // The shop is looked up from the same building as the target, so the two have to be
        // changed together.
        area.buildingShop = BuildingAssets.ShopOf(building);
        area.currentSlotMode = SlotMode.BUILDING;
        area.buildPrefab = Templates.Get(BuildingTemplates.Brick);
        area.buildOffset = 0.2f;
        GameObject origin = LevelBuilder.Child(go, "BuildOrigin", Vector3.Zero);
        area.buildOrigin = origin.transform;
        // A child of the origin, starting 0.14 above it, so moving the origin carries the current
        // build position along.
        area.buildCurrentPosition = LevelBuilder.Child(origin, "BuildCurrentPosition", new Vector3(0f, 0.14f, 0f)).transform;
        // The paying resource only picks the plate's inner colour here; a building with no
        // resource configuration gets the NORMAL colour.
        area.buildArea = Ground(go, building.resourceConfiguration?.resourceType ?? ResourceType.NORMAL);
        Zone(go, area);
        area.buildCounterDisplay = Counter(go, new Vector3(0f, 1.5f, -0.6f));
        area.buildDisplay = Panel(go, area, new Vector3(0f, 2.7f, 0.6f));
        // Only ATTACK buildings get a star panel; for other types this method leaves starPanel
        // unassigned.
        if (building.buildingType == BuildingType.ATTACK) area.starPanel = Stars(go, new Vector3(0f, 3.4f, 0f));
        area.onBuildEffect = BuildBurst(go);
        return area;
    }

    /// <summary>The city hall's area in front of its door: paying nothing, it lists the hero's upgrades.</summary>
    public static BuildArea HallArea(GameObject level, CityHallController hall, Vector3 localPosition)
    {
        GameObject go = LevelBuilder.Child(level, "BuildArea_CityHall", localPosition);
        BuildArea area = go.AddComponent<BuildArea>();
        // Nothing is constructed here, so the target building, brick prefab, counter and build
        // effect that Area sets are left out.
        area.currentSlotMode = SlotMode.STATIC;
        area.buildOrigin = go.transform;
        area.buildArea = Ground(go, ResourceType.GOLD);
        Zone(go, area);
        area.buildDisplay = Panel(go, area, new Vector3(0f, 1.6f, 0.2f));
        // The hall has to exist before its area, since it is handed both the area and the upgrades
        // to list.
        hall.buildArea = area;
        hall.playerUpgrades = UpgradeAssets.HeroUpgradesOnSale;
        DressHall(hall);
        return area;
    }

    /// <summary>A white flash over the walls on every hit, and a burst where the hall falls.</summary>
    public static void DressHall(CityHallController hall)
    {
        // Centred at 1.1 and 2.26 tall, the box spans about -0.03 to 2.23, so it encloses the
        // walls rather than sharing their faces.
        GameObject overlay = Palette.Shape(PrimitiveType.Cube, "BlinkOverlay", Color.white, hall.transform, new Vector3(0, 1.1f, 0), new Vector3(4.46f, 2.26f, 2.66f));
        foreach (Collider c in overlay.GetComponents<Collider>()) EngineObject.DestroyImmediate(c);
        MeshRenderer r = overlay.GetComponent<MeshRenderer>()!;
        // Alpha 0 keeps the overlay invisible until blinkMesh's colour is raised, and the
        // transparent shader lets it blend. Each hall gets its own material, so a flash on one
        // does not colour another.
        r.sharedMaterial = new Material("HallBlink", Color.white.WithAlpha(0f), ShaderKind.Transparent);
        // Otherwise the unseen box could still throw a shadow.
        r.castShadows = false;
        hall.blinkMesh = r;
        hall.deathEffect = EffectTemplates.EnemyDeath;
    }

    static GameObject Ground(GameObject area, ResourceType kind)
    {
        GameObject ground = LevelBuilder.Child(area, "Ground", Vector3.Zero);
        Flat(ground, "Frame", Color.white, new Vector3(Side, 0.02f, Side), 0.015f);
        // Being 0.3 smaller leaves a white border of 0.15 on each side. Its centre is 0.01 above
        // the frame's, so its top face lies higher and the two do not flicker against each other.
        Flat(ground, "Inner", ResourceKinds.ColorOf(kind), new Vector3(Side - 0.3f, 0.02f, Side - 0.3f), 0.025f);
        return ground;
    }

    static void Flat(GameObject parent, string name, Color color, Vector3 size, float y)
    {
        GameObject tile = Palette.Shape(PrimitiveType.Cube, name, color, parent.transform, new Vector3(0f, y, 0f), size);
        foreach (Collider c in tile.GetComponents<Collider>()) EngineObject.DestroyImmediate(c);
        tile.GetComponent<MeshRenderer>()!.castShadows = false;
    }

    static void Zone(GameObject area, BuildArea owner)
    {
        // The trigger gets a child of its own so that it can have a different layer from the area
        // object.
        GameObject zone = LevelBuilder.Child(area, "Zone", Vector3.Zero);
        zone.layer = LayerMask.NameToLayer(GameLayers.BaseZone);
        BoxCollider box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Half of the 1.6 height, which rests the box on the floor.
        box.center = new Vector3(0f, 0.8f, 0f);
        box.size = new Vector3(Side, 1.6f, Side);
        // The back reference lets the zone reach the area it belongs to, as the two components sit
        // on different objects.
        zone.AddComponent<BuildAreaZone>().area = owner;
    }

    static Canvas WorldCanvas(GameObject parent, string name, Vector3 localPosition, Vector2 size)
    {
        Canvas canvas = UIFactory.CreateWorldCanvas(name, size, parent.transform);
        canvas.transform.localPosition = localPosition;
        canvas.transform.localRotation = FacingCamera;
        // Canvas sizes are given in UI units and shrunk a hundredfold: the 330 by 120 build panel
        // ends up 3.3 by 1.2 in the world, provided its parents are unscaled.
        canvas.transform.localScale = new Vector3(0.01f);
        return canvas;
    }

    /// <summary>The floating counter: the building's picture, the units left and the paying kind's icon.</summary>
    static BuildCounterDisplay Counter(GameObject area, Vector3 localPosition)
    {
        GameObject holder = LevelBuilder.Child(area, "BuildCounter", localPosition);
        BuildCounterDisplay counter = holder.AddComponent<BuildCounterDisplay>();
        Canvas canvas = WorldCanvas(holder, "Canvas", Vector3.Zero, new Vector2(190, 80));
        canvas.transform.localRotation = FacingCamera;
        Transform c = canvas.transform;
        // Created before the pictures and the number so that it lies behind them in child order.
        Image back = UIFactory.CreateImage(c, "Back", Color.white.WithAlpha(0.92f), UiSprites.Pill);
        ((RectTransform)back.transform).Stretch();
        counter.buildingImage = UIFactory.CreateImage(c, "Building", Color.white);
        ((RectTransform)counter.buildingImage.transform).Place(new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(72f, 72f), new Vector2(0f, 0.5f));
        counter.categoryImage = UIFactory.CreateImage(c, "Category", Color.white);
        ((RectTransform)counter.categoryImage.transform).Place(new Vector2(0f, 1f), new Vector2(50f, 6f), new Vector2(30f, 30f), new Vector2(0f, 1f));
        // The "0" is only a starting text; the display component holds the reference through which
        // it can be changed.
        counter.buildDisplayText = UIFactory.CreateText(c, "Count", "0", 50, TextAnchor.MiddleCenter, Palette.UiDark);
        counter.buildDisplayText.bold = true;
        ((RectTransform)counter.buildDisplayText.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(70f, 70f));
        counter.resourceImage = UIFactory.CreateImage(c, "Resource", Color.white);
        ((RectTransform)counter.resourceImage.transform).Place(new Vector2(1f, 0.5f), new Vector2(-6f, 0f), new Vector2(60f, 60f), new Vector2(1f, 0.5f));
        return counter;
    }

    /// <summary>The panel of what the area offers; it grows while the hero stands in the area.</summary>
    static BuildDisplay Panel(GameObject area, BuildArea owner, Vector3 localPosition)
    {
        Canvas canvas = WorldCanvas(area, "BuildPanel", localPosition, new Vector2(330, 120));
        BuildDisplay panel = canvas.gameObject.AddComponent<BuildDisplay>();
        // Out of sight until the hero steps in.
        panel.hideableData.minScaleRatio = 0f;
        HorizontalLayoutGroup row = canvas.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 10f;
        row.childAlignment = TextAnchor.MiddleCenter;
        // With expansion off, the buttons keep their own size and gather in the middle of the row
        // instead of spreading over its width.
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        // Buttons must go under the canvas itself, because the layout group sits there and
        // arranges its direct children.
        panel.buttonsParent = canvas.transform;
        panel.buttonPrefab = Templates.Get<BuildDisplayButton>(BaseTemplates.BuildButton);
        panel.upgradeButtonPrefab = panel.buttonPrefab;
        // The area's events drive the panel. Each callback receives the panel as its argument
        // instead of capturing it.
        owner.OnBuilderEntered.AddBoundListener(panel, p => p.hideableData.Show());
        owner.OnBuilderExitEvent.AddBoundListener(panel, p => p.hideableData.Hide());
        return panel;
    }

    static StarPanel Stars(GameObject area, Vector3 localPosition)
    {
        GameObject go = LevelBuilder.Child(area, "StarPanel", Vector3.Zero);
        StarPanel stars = go.AddComponent<StarPanel>();
        // The offset goes to the canvas, while the StarPanel object stays at the area's origin.
        Canvas canvas = WorldCanvas(go, "Stars", localPosition, new Vector2(200, 60));
        HorizontalLayoutGroup row = canvas.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 6f;
        row.childAlignment = TextAnchor.MiddleCenter;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        // Both fields name the same canvas object, so switching either one off hides the whole
        // row.
        stars.globalStarPanel = canvas.gameObject;
        stars.starPanel = canvas.gameObject;
        stars.starPrefab = Templates.Get(BaseTemplates.TierStar);
        stars.pivotPlaceholder = canvas.transform;
        return stars;
    }

    static ParticleSystem BuildBurst(GameObject area)
    {
        GameObject go = LevelBuilder.Child(area, "BuildEffect", new Vector3(0f, 0.5f, 0f));
        ParticleSystem burst = go.AddComponent<ParticleSystem>();
        // Keeps the burst from going off when the level loads; it waits until it is played through
        // onBuildEffect.
        burst.main.playOnAwake = false;
        burst.main.looping = false;
        burst.main.duration = 0.4f;
        burst.main.startLifetime = 0.8f;
        burst.main.startSpeed = 4f;
        burst.main.startSize = 0.25f;
        burst.main.startColor = Palette.Gold;
        // At 80 a second for 0.4 seconds, one burst gives about 32 particles, and the last of them
        // is gone roughly 1.2 seconds after the start.
        burst.emission.rateOverTime = 80f;
        return burst;
    }
}
