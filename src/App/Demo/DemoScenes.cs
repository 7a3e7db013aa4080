/*
 * Registers two scenes whose contents are made by code when they are loaded. The boot scene holds
 * little more than a BootLoader, which soon loads the playground by its index. BuildPlayground
 * then assembles camera, light, scenery and characters, and wires them together: the hero carries
 * the gun, the enemies become the gun's targets, and the HUD receives both the gun and the texture
 * of a second camera. The small helpers below place scenery relative to a parent, so a whole
 * building or crate moves as one.
 */
using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;

namespace Inkwander.App.Demo;

/// <summary>A placeholder boot scene and a playground that shows the host drawing, until the game's scenes land.</summary>
public static class DemoScenes
{
    public static void Register(GameLoopOptions options)
    {
        // The numbers are the scene indices: BootLoader calls LoadScene(1), so the playground has
        // to stay at 1. The builders are passed as delegates and do not run here.
        options.scenes.Register(0, "Boot", BuildBoot).Register(1, "Playground", BuildPlayground);
    }

    static void BuildBoot()
    {
        new GameObject("Boot").AddComponent<BootLoader>();
        // The boot scene needs a camera of its own for its background colour to show during the
        // loader's delay.
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.backgroundColor = new Color(0.98f, 0.84f, 0.35f);
    }

    static void BuildPlayground()
    {
        new GameObject("Session").AddComponent<DemoSession>();
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.transform.position = new Vector3(0, 13f, -11f);
        camGo.transform.LookAt(new Vector3(0, 0, 3f));
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.backgroundColor = new Color(0.56f, 0.80f, 0.96f);

        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = new Vector3(55f, -35f, 0f);
        sun.AddComponent<Light>().intensity = 1f;

        var ground = DemoShapes.Create(PrimitiveType.Cube, "Ground", new Color(0.50f, 0.82f, 0.38f));
        // Half the 0.5 thickness below zero puts the top face at y = 0, the level on which
        // characters and crates stand.
        ground.transform.position = new Vector3(0, -0.25f, 4f);
        ground.transform.localScale = new Vector3(16f, 0.5f, 26f);
        var path = DemoShapes.Create(PrimitiveType.Cube, "Path", new Color(0.93f, 0.84f, 0.62f));
        // The slab is 0.01 thick and centred at 0.005, so its top lies just above the ground and
        // the two surfaces do not flicker through each other.
        path.transform.position = new Vector3(0, 0.005f, 5f);
        path.transform.localScale = new Vector3(2.4f, 0.01f, 18f);

        BuildHall(new Vector3(0, 0, 11f));
        for (int i = 0; i < 5; i++)
        {
            float x = -5.5f + i * 2.75f;
            // Moves each crate 0.8 away from the middle, with zero counted as the right side: x
            // becomes -6.3, -3.55, 0.8, 3.55 and 6.3, while z alternates between 1.5 and 3.7.
            Crate(new Vector3(x < 0 ? x - 0.8f : x + 0.8f, 0, 1.5f + (i % 2) * 2.2f));
        }

        var hero = DemoStickman.Build("Hero", new Color(0.20f, 0.55f, 0.98f), new Vector3(0, 0, 6.5f));
        // Aiming makes DemoStickman.Update return before its walking code, so the hero keeps its
        // place and only the gun turns it.
        hero.aiming = true;
        hero.transform.rotation = DemoStickman.LookRotationY(new Vector3(0, 0, -1));
        var gun = hero.gameObject.AddComponent<DemoShooter>();
        Color red = new(0.93f, 0.27f, 0.27f);
        for (int i = 0; i < 6; i++)
        {
            float x = -4.5f + i * 1.8f;
            var e = DemoStickman.Build($"Enemy {i}", red, new Vector3(x, 0, -3f));
            e.from = new Vector3(x, 0, -4.5f + (i % 3));
            // Scaling x by 0.6 makes the paths converge towards the hero: the outermost enemy goes
            // from x = -4.5 to -2.7.
            e.to = new Vector3(x * 0.6f, 0, 3.5f);
            // The phase counts in path lengths, so enemies start spread out. Enemy 1 begins 0.37
            // of the way along, while enemy 3, at 1.11, has already turned and stands at 0.89 on
            // its way back.
            e.phase = i * 0.37f;
            e.speed = 0.9f + 0.1f * i;
            // The gun shoots in the order of this list, and the HUD's volley goes through the same
            // list.
            gun.targets.Add(e);
        }
        // Comes after the gun exists, since the button and the portrait both depend on the hero
        // being set up.
        DemoHud.Build(gun, PortraitCamera(hero.transform));
        NameTag(hero.transform, "HERO", new Color(0.20f, 0.55f, 0.98f));
    }

    /// <summary>A second camera that films the hero into a texture the HUD shows.</summary>
    static RenderTexture PortraitCamera(Transform hero)
    {
        var texture = new RenderTexture(256, 256) { name = "Hero Portrait" };
        var go = new GameObject("Portrait Camera");
        go.transform.SetParent(hero, false);
        // In front of the hero at about head height, as +Z is forward. Being a child, the camera
        // turns with the hero and keeps filming its face when the gun swings it round.
        go.transform.localPosition = new Vector3(0, 1.7f, 2.6f);
        go.transform.LookAt(hero.position + new Vector3(0, 1.2f, 0));
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 35f;
        // Sends this camera's picture to the texture instead of the window.
        cam.targetTexture = texture;
        cam.backgroundColor = new Color(1f, 0.93f, 0.70f);
        return texture;
    }

    /// <summary>A world-space label with a health bar that floats over a character.</summary>
    static void NameTag(Transform owner, string label, Color color)
    {
        Canvas tag = UIFactory.CreateWorldCanvas("Name Tag", new Vector2(200, 70), owner);
        tag.transform.localPosition = new Vector3(0, 2.35f, 0);
        // Brings canvas units down to world size: 200 by 70 becomes 2 by 0.7 units.
        tag.transform.localScale = new Vector3(0.01f);
        tag.gameObject.AddComponent<FaceCamera>();
        Text text = UIFactory.CreateText(tag.transform, "Label", label, 30, TextAnchor.UpperCenter, Color.white);
        text.rectTransform.Stretch();
        text.gameObject.AddComponent<Outline>().effectColor = new Color(0.1f, 0.15f, 0.3f);
        Image back = UIFactory.CreateImage(tag.transform, "Bar", new Color(0, 0, 0, 0.5f), new Sprite("Pill", SpriteShape.RoundedRectangle, 0.5f));
        back.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(160, 22), new Vector2(0.5f, 0));
        Image fill = UIFactory.CreateImage(back.transform, "Fill", color, new Sprite("Pill", SpriteShape.RoundedRectangle, 0.5f));
        fill.rectTransform.Stretch(3);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        // A fixed amount, as no reference to the bar is kept for later changes.
        fill.fillAmount = 0.8f;
    }

    static void BuildHall(Vector3 at)
    {
        var hall = new GameObject("City Hall");
        hall.transform.position = at;
        Part(PrimitiveType.Cube, "Base", new Color(0.98f, 0.93f, 0.80f), hall.transform, new Vector3(0, 1.2f, 0), new Vector3(5f, 2.4f, 3f));
        Part(PrimitiveType.Cube, "Roof", new Color(0.90f, 0.36f, 0.30f), hall.transform, new Vector3(0, 2.7f, 0), new Vector3(5.4f, 0.6f, 3.4f));
        // The base's front face is at z = -1.5, so a door 0.05 thick centred at -1.51 stands out
        // by 0.035 instead of sharing that face.
        Part(PrimitiveType.Cube, "Door", new Color(0.55f, 0.35f, 0.22f), hall.transform, new Vector3(0, 0.7f, -1.51f), new Vector3(1.0f, 1.4f, 0.05f));
        // The step of 2 gives i only the values -1 and 1, one column on each side of the door.
        for (int i = -1; i <= 1; i += 2)
            Part(PrimitiveType.Cylinder, "Column", Color.white, hall.transform, new Vector3(i * 1.6f, 1.2f, -1.7f), new Vector3(0.35f, 1.2f, 0.35f));
        Part(PrimitiveType.Cube, "Chimney", new Color(0.75f, 0.30f, 0.26f), hall.transform, new Vector3(1.6f, 3.3f, 0.6f), new Vector3(0.5f, 0.9f, 0.5f));
        // Same x and z as the chimney, whose top is at 3.3 + 0.45 = 3.75, so the smoke starts just
        // above it.
        DemoEffects.Smoke(hall.transform, new Vector3(1.6f, 3.8f, 0.6f));

        // A health bar card above the roof, facing the camera.
        var bar = new GameObject("Health Bar");
        bar.transform.SetParent(hall.transform, false);
        bar.transform.localPosition = new Vector3(0, 3.9f, -1.2f);
        // Close to the main camera's downward pitch of about 43 degrees.
        bar.transform.eulerAngles = new Vector3(40f, 0, 0);
        var back = bar.AddComponent<SpriteRenderer>();
        back.sprite = new Sprite("Bar", SpriteShape.RoundedRectangle, 0.5f);
        back.drawMode = SpriteDrawMode.Sliced;
        back.size = new Vector2(3.2f, 0.42f);
        back.color = new Color(0.15f, 0.15f, 0.2f, 0.85f);
        var fillGo = new GameObject("Fill");
        fillGo.transform.SetParent(bar.transform, false);
        // Lines the fill up with the left end: its edge is at -0.35 - 1.2 = -1.55 against -1.6 for
        // the back, a margin of 0.05. The small z offset and the higher sorting order keep it in
        // front.
        fillGo.transform.localPosition = new Vector3(-0.35f, 0, -0.01f);
        var fill = fillGo.AddComponent<SpriteRenderer>();
        fill.sprite = new Sprite("Bar", SpriteShape.RoundedRectangle, 0.5f);
        fill.drawMode = SpriteDrawMode.Sliced;
        fill.size = new Vector2(2.4f, 0.28f);
        fill.color = new Color(0.35f, 0.90f, 0.35f);
        fill.sortingOrder = 1;
    }

    static void Crate(Vector3 at)
    {
        var crate = new GameObject("Crate");
        crate.AddComponent<Spinner>().speed = 0f;
        crate.transform.position = at;
        // Half the box's height lifts its centre, so the crate's own origin is on the ground.
        Part(PrimitiveType.Cube, "Box", new Color(0.96f, 0.70f, 0.26f), crate.transform, new Vector3(0, 0.4f, 0), new Vector3(0.8f));
    }

    /// <summary>
    /// Position and scale are set after Create has attached the parent, so both are relative to it.
    /// </summary>
    static void Part(PrimitiveType type, string name, Color color, Transform parent, Vector3 at, Vector3 scale)
    {
        GameObject go = DemoShapes.Create(type, name, color, parent);
        go.transform.localPosition = at;
        go.transform.localScale = scale;
    }
}
