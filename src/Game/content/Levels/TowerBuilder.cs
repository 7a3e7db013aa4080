using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Enemies;

namespace Inkwander.Game.Content.Levels;

/// <summary>A wooden sniping tower: a platform on four posts, its camera behind the firing spot and a zone at its foot that offers the Enter button.</summary>
internal static class TowerBuilder
{
    static readonly Color Post = Color.Rgb(141, 110, 99);
    static readonly Color Deck = Color.Rgb(188, 143, 95);
    static readonly Color Flag = Color.Rgb(198, 40, 40);

    public const float Height = 3.2f;

    public static SnippingTowerController Tower(GameObject level, Vector3 localPosition)
    {
        GameObject go = LevelBuilder.Child(level, "SnippingTower", localPosition);
        foreach (var (x, z) in (ValueTuple<float, float>[])[(-0.8f, -0.8f), (0.8f, -0.8f), (-0.8f, 0.8f), (0.8f, 0.8f)])
            HazardTemplates.Visual(PrimitiveType.Cylinder, "Post", Post, go.transform, new Vector3(x, Height * 0.5f, z), new Vector3(0.22f, Height * 0.5f, 0.22f));
        HazardTemplates.Visual(PrimitiveType.Cube, "Deck", Deck, go.transform, new Vector3(0f, Height - 0.1f, 0f), new Vector3(2.1f, 0.2f, 2.1f));
        HazardTemplates.Visual(PrimitiveType.Cube, "Rail", Post, go.transform, new Vector3(0f, Height + 0.35f, 1f), new Vector3(2.1f, 0.5f, 0.1f));
        // A red flag on a pole at the back corner marks the tower from afar; the deck stays open to the sky for its camera.
        HazardTemplates.Visual(PrimitiveType.Cylinder, "FlagPole", Post, go.transform, new Vector3(-0.95f, Height + 1.1f, -0.95f), new Vector3(0.08f, 1.1f, 0.08f));
        HazardTemplates.Visual(PrimitiveType.Cube, "Flag", Flag, go.transform, new Vector3(-0.6f, Height + 1.9f, -0.95f), new Vector3(0.7f, 0.45f, 0.04f));
        BoxCollider body = go.AddComponent<BoxCollider>();
        body.center = new Vector3(0f, Height * 0.5f, 0f);
        body.size = new Vector3(1.8f, Height, 1.8f);

        SnippingTowerController tower = go.AddComponent<SnippingTowerController>();
        tower.snippingPosition = LevelBuilder.Child(go, "SnippingPosition", new Vector3(0f, Height, 0f)).transform;
        tower.nearTowerPlaceholder = LevelBuilder.Child(go, "NearTower", new Vector3(-1.9f, 0f, -0.6f)).transform;
        tower.shootingOrigin = LevelBuilder.Child(go, "Muzzle", new Vector3(0f, Height + 1.2f, 0.6f)).transform;
        tower.bullet = Templates.Get(HazardTemplates.SnipingBullet);
        tower.shootingForce = 7f;

        // High over the hero's shoulder, looking down the field.
        GameObject cameraObject = LevelBuilder.Child(go, "SnippingCamera", new Vector3(0.8f, Height + 3.4f, -3.8f));
        cameraObject.transform.LookAt(cameraObject.transform.position + new Vector3(-0.08f, -0.42f, 1f));
        VirtualCamera cam = cameraObject.AddComponent<VirtualCamera>();
        cam.fieldOfView = 50f;
        cam.Priority = 0;
        tower.snippingCamera = cam;

        GameObject zone = LevelBuilder.Child(go, "ZoneDetector", Vector3.Zero);
        BoxCollider area = zone.AddComponent<BoxCollider>();
        area.isTrigger = true;
        area.center = new Vector3(0f, 1f, 0f);
        area.size = new Vector3(5f, 2f, 5f);
        PlayerTrigger trigger = zone.AddComponent<PlayerTrigger>();
        trigger.OnSomeoneEnter.AddBoundListener(tower, t => t.OnCharacterNearTower());
        trigger.OnSomeoneExit.AddBoundListener(tower, t => t.OnCharacterExitTower());
        // The tower switches its zone on shortly after it starts.
        zone.SetActive(false);
        tower.zoneDetector = zone;
        return tower;
    }
}
