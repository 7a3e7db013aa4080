/*
 * Creates the hero on its spawn zone, fills in the CharacterManager, builds the floating joystick
 * and lays out the target marker. Build expects the hub to hold its managers already, but makes a
 * missing CharacterManager or joystick itself. Input flows from the stick's PellarTouchJoystick,
 * whose JoystickValue is bound to CharacterManager.Move, and the manager holds the live hero in
 * currentGroundDefender. StickRange sets both the stick's travel and the sizes of the joystick's
 * pictures.
 */
using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;
using Inkwander.Game.Combat;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Scenes;

/// <summary>The hero, the character manager's zones and the floating joystick.</summary>
internal static class HeroRigBuilder
{
    /// <summary>Where the hero stands when a level starts: in front of the city hall.</summary>
    public static readonly Vector3 SpawnPoint = new(0f, 0f, -2f);
    /// <summary>The drawing flow's modelling stickman stands far from the playground, out of every fight.</summary>
    public static readonly Vector3 ModelingPoint = new(-1000f, 0f, 0f);
    /// <summary>Largest stick offset, in pixels of the joystick's canvas.</summary>
    public const float StickRange = 90f;

    public static void Build(GameManager hub)
    {
        GameLayers.SetCollisionMatrix();

        var spawn = new GameObject("HeroSpawnZone");
        spawn.transform.position = SpawnPoint;
        var modeling = new GameObject("ModelingZone");
        modeling.transform.position = ModelingPoint;

        GameObject heroTemplate = Templates.Get(HeroTemplates.Hero);
        GameObject heroObject = EngineObject.Instantiate(heroTemplate, spawn.transform);
        heroObject.name = "Hero";
        // The spawn zone has no parent, so a zero local position puts the hero exactly at
        // SpawnPoint, (0, 0, -2) in the world.
        heroObject.transform.localPosition = Vector3.Zero;
        StickmanDefender hero = heroObject.GetComponent<StickmanDefender>()!;

        CharacterManager manager = hub.characterManager ?? GameSceneBuilder.Child<CharacterManager>(hub.gameObject, "CharacterManager");
        hub.characterManager = manager;
        // The prefab list holds the template's component, while currentGroundDefender below holds
        // the instance's. Mixing them up would point the manager at the template instead of the
        // hero standing in the scene.
        manager.defenderPrefabs = [heroTemplate.GetComponent<StickmanDefender>()!];
        manager.modelingZone = modeling.transform;
        manager.spawnZone = spawn.transform;
        manager.currentGroundDefender = hero;
        manager.quilloJoystick = hub.qJoystick;
        manager.speed = 5f;
        manager.overFloorOffset = 0f;
        manager.overFloorTargetOffset = 0.45f;
        manager.slamEffect = EffectTemplates.LandingSlam;

        BuildJoystick(hub, manager);

        // Lies flat on the ground under the hero's target.
        var marker = new GameObject("TargetMarker");
        marker.transform.rotation = Quat.Euler(90f, 0f, 0f);
        SpriteRenderer ring = marker.AddComponent<SpriteRenderer>();
        ring.sprite = UiSprites.Ring;
        ring.castShadows = false;
        ring.enabled = false;
        TargetMarker markerLogic = marker.AddComponent<TargetMarker>();
        markerLogic.hero = hero;
        markerLogic.ring = ring;
    }

    static void BuildJoystick(GameManager hub, CharacterManager manager)
    {
        QuilloJoystick joystick = hub.qJoystick ?? GameSceneBuilder.Child<QuilloJoystick>(hub.gameObject, "Joystick");
        hub.qJoystick = joystick;
        // Build copied hub.qJoystick before this point, when it may still have been null, so the
        // manager is given the joystick again once it surely exists.
        manager.quilloJoystick = joystick;

        // Its own unscaled overlay canvas: the container's anchored position is the touch's screen position.
        Canvas canvas = UIFactory.CreateCanvas("JoystickCanvas", sortingOrder: 5);
        Image container = UIFactory.CreateImage(canvas.transform, "JoystickContainer", new Color(1f, 1f, 1f, 0.35f), new Sprite("JoystickRing", SpriteShape.Ring));
        container.raycastTarget = false;
        RectTransform area = container.rectTransform;
        // With both anchors on the canvas's lower left corner, anchoredPosition counts from there,
        // as a touch's screen position does.
        area.anchorMin = area.anchorMax = Vector2.Zero;
        area.pivot = new Vector2(0.5f, 0.5f);
        // With StickRange at 90 the ring is 216 wide and the stick 99. At full travel the stick's
        // centre is 90 from the middle, inside the ring's radius of 108, while its outer edge
        // reaches 139.5 and hangs over the ring.
        area.sizeDelta = new Vector2(StickRange * 2.4f, StickRange * 2.4f);
        CanvasGroup areaGroup = container.gameObject.AddComponent<CanvasGroup>();
        // The stick is a child of this group, so alpha 0 hides ring and stick together.
        areaGroup.alpha = 0f;
        areaGroup.blocksRaycasts = false;

        Image stick = UIFactory.CreateImage(container.transform, "Stick", new Color(1f, 1f, 1f, 0.9f), new Sprite("JoystickStick", SpriteShape.Circle));
        stick.raycastTarget = false;
        stick.rectTransform.anchorMin = stick.rectTransform.anchorMax = new Vector2(0.5f, 0.5f);
        stick.rectTransform.sizeDelta = new Vector2(StickRange * 1.1f, StickRange * 1.1f);
        stick.rectTransform.anchoredPosition = Vector2.Zero;
        CanvasGroup stickGroup = stick.gameObject.AddComponent<CanvasGroup>();
        stickGroup.blocksRaycasts = false;

        PellarTouchJoystick pellar = stick.gameObject.AddComponent<PellarTouchJoystick>();
        pellar.MaxRange = StickRange;
        // Read once, here, so hub.mainCamera has to be set before this runs; without it
        // TargetCamera is set to null.
        pellar.TargetCamera = hub.mainCamera != null ? hub.mainCamera.GetComponent<Camera>() : null;
        pellar.JoystickValue.AddBoundListener(manager, (m, value) => m.Move(value));

        joystick.jsContainer = container;
        joystick.joystick = pellar;
        joystick.jsContainerCanvasGroup = areaGroup;
    }
}
