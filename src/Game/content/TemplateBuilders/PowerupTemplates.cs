/*
 * Assembles the power-up objects in code and files their builders in Templates under string names,
 * which is all Register does. Kinds decides which pickups get a name, and BuildPickup then reads
 * ColorOf and DurationOf to dress one kind. While it runs, it also builds that kind's pick-up
 * burst, worn effect and extras through Templates.Build and stores the results in fields of the
 * pickup's own component. The particle effects start from the defaults in Particles and then
 * override them, so that call has to come first. The bar and the HUD view are independent of the
 * pickups.
 */
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.TemplateBuilders;

/// <summary>
/// The power-up pickups (one per kind with an effect), the time bar over the hero, the HUD view and the icons.
/// A pickup is a spinning gem in its kind's colour over a glowing disc; what it puts on the hero wears the
/// same colour, and so does its bar.
/// </summary>
public static class PowerupTemplates
{
    public const string PowerBar = "UI/PowerBar";
    public const string PowerView = "UI/PowerupView";

    /// <summary>The kinds with an effect, in the order the levels hand them out.</summary>
    public static readonly PowerupType[] Kinds =
    [
        PowerupType.VELOCITY, PowerupType.HEALTH, PowerupType.SHIELD, PowerupType.TRIPLE_SHOT,
        PowerupType.MOVE_AND_SHOOT, PowerupType.SIZE, PowerupType.MAGNET,
    ];

    /// <summary>
    /// The key uses the enum member's name, as in "Powerup/TRIPLE_SHOT", so renaming a member
    /// changes the key that callers must ask for.
    /// </summary>
    public static string TemplateName(PowerupType kind) => "Powerup/" + kind;

    /// <summary>
    /// BuildPickup reads this once and passes the result to the model, the burst, the worn effect
    /// and powerbarColor, which keeps them matched. A kind without a line here comes out white.
    /// </summary>
    public static Color ColorOf(PowerupType kind) => kind switch
    {
        PowerupType.VELOCITY => Color.Rgb(0, 229, 255),
        PowerupType.HEALTH => Color.Rgb(255, 64, 129),
        PowerupType.SHIELD => Color.Rgb(41, 121, 255),
        PowerupType.TRIPLE_SHOT => Color.Rgb(255, 145, 0),
        PowerupType.MOVE_AND_SHOOT => Color.Rgb(118, 255, 3),
        PowerupType.SIZE => Color.Rgb(170, 0, 255),
        PowerupType.MAGNET => Color.Rgb(255, 214, 0),
        _ => Color.white,
    };

    /// <summary>Seconds each kind runs for; health acts at once.</summary>
    public static float DurationOf(PowerupType kind) => kind switch
    {
        PowerupType.HEALTH => 0f,
        PowerupType.MAGNET => 12f,
        PowerupType.MOVE_AND_SHOOT => 10f,
        PowerupType.TRIPLE_SHOT => 6f,
        _ => 8f,
    };

    /// <summary>One icon per sprite name the manager looks up.</summary>
    public static List<Sprite> Icons() =>
        Enum.GetValues<PowerupType>().Select(PowerupsManager.TypeToImageName).Distinct()
            .Select(n => new Sprite(n, SpriteShape.Circle)).ToList();

    internal static void Register()
    {
        Templates.Register(PowerBar, BuildBar);
        Templates.Register(PowerView, BuildView);
        // The foreach variable is new on each pass, so the lambda keeps its own kind. A kind left
        // out of Kinds gets no pickup template here.
        foreach (PowerupType kind in Kinds) Templates.Register(TemplateName(kind), () => BuildPickup(kind));
    }

    /// <summary>
    /// Builds in dependency order: the component for the kind, the trigger box, the model, the
    /// shared effects, then the extras that only some components have fields for.
    /// </summary>
    static GameObject BuildPickup(PowerupType kind)
    {
        Color colour = ColorOf(kind);
        var go = new GameObject("Powerup_" + kind) { layer = LayerMask.NameToLayer(GameLayers.Powerup) };
        // The arm picks the subclass, and the rest of the method works through the base type. Each
        // entry in Kinds has an arm; the plain Powerup is only the fallback for other values.
        Powerup p = kind switch
        {
            PowerupType.VELOCITY => go.AddComponent<PowerupSpeed>(),
            PowerupType.HEALTH => go.AddComponent<PowerupHealth>(),
            PowerupType.SHIELD => go.AddComponent<PowerupShield>(),
            PowerupType.TRIPLE_SHOT => go.AddComponent<PowerupTripleShot>(),
            PowerupType.MOVE_AND_SHOOT => go.AddComponent<PowerupMovementShoot>(),
            PowerupType.SIZE => go.AddComponent<PowerupSize>(),
            PowerupType.MAGNET => go.AddComponent<PowerupMagnet>(),
            _ => go.AddComponent<Powerup>(),
        };
        p.powerType = kind;
        p.duration = DurationOf(kind);
        p.powerbarColor = colour;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Half of the 1.8 height, so the box runs from 0 to 1.8 above the pickup's root. It sits
        // on the root, not the model, so the spin and bob leave it still.
        box.center = new Vector3(0f, 0.9f, 0f);
        box.size = new Vector3(1.2f, 1.8f, 1.2f);

        // The model floats, spins and bobs; it is what hides on pick-up.
        var model = new GameObject("Model");
        model.transform.SetParent(go.transform, false);
        // The disc hangs from the model rather than the spinner, so it stays flat near the ground
        // while the gem turns and bobs above it.
        HazardTemplates.Visual(PrimitiveType.Cylinder, "Disc", colour.WithAlpha(0.45f), model.transform, new Vector3(0f, 0.03f, 0f), new Vector3(1.3f, 0.02f, 1.3f), ShaderKind.Transparent);
        var spinner = new GameObject("Spinner");
        spinner.transform.SetParent(model.transform, false);
        spinner.transform.localPosition = new Vector3(0f, 0.9f, 0f);
        spinner.AddComponent<SimpleRotator>().speed = 140f;
        // The tilt is on the gem and the spin on its parent, so the cube keeps its slanted pose as
        // it turns instead of having its rotation overwritten.
        HazardTemplates.Visual(PrimitiveType.Cube, "Gem", colour, spinner.transform, Vector3.Zero, new Vector3(0.5f))
            .transform.localRotation = Quat.Euler(45f, 0f, 45f);
        HazardTemplates.Visual(PrimitiveType.Sphere, "Glow", colour.WithAlpha(0.3f), spinner.transform, Vector3.Zero, new Vector3(1f), ShaderKind.Transparent);
        TweenAnimation bob = spinner.AddComponent<TweenAnimation>();
        bob.kind = TweenAnimationKind.LocalMove;
        bob.value = new Vector3(0f, 1.15f, 0f);
        bob.duration = 0.8f;
        bob.loops = -1;
        bob.loopType = LoopType.Yoyo;
        bob.ease = Ease.InOutSine;
        bob.autoPlay = true;
        // Only the visuals are in this object. The component and the trigger box stay on the root,
        // outside it.
        p.pickObject = model;

        // The field takes the particle system, not the object, so PickBurst must keep that
        // component on its root.
        p.onPickUpParticles = Templates.Build(() => PickBurst(colour)).GetComponent<ParticleSystem>();
        // Both branches fill the same field: the shield wears a solid bubble with its own
        // controller, the other kinds a plain sparkle cloud.
        p.powerParticles = kind == PowerupType.SHIELD ? Templates.Build(() => Bubble(colour)) : Templates.Build(() => Sparkles(kind, colour));

        // Matches on the component's type to reach the subclass fields. The shield and size
        // pickups have no case because they need nothing beyond the shared setup.
        switch (p)
        {
            case PowerupTripleShot triple: triple.bulletHalo = Templates.Build(() => Halo(colour)); break;
            case PowerupMovementShoot move: move.bulletHalo = Templates.Build(() => Halo(colour)); break;
            case PowerupSpeed fast: fast.extraPowerTrail = Templates.Build(() => Trail(colour)); break;
            case PowerupHealth health: health.healthIncrement = 60f; break;
            case PowerupMagnet magnet:
                magnet.range = 4f;
                magnet.attractSpeed = 5f;
                var sphere = new GameObject("MagnetSphere") { layer = go.layer };
                sphere.transform.SetParent(go.transform, false);
                sphere.AddComponent<SphereCollider>().isTrigger = true;
                sphere.AddComponent<MagnetTrigger>();
                // Switched off once its parts are in place, so the magnet's trigger takes no part
                // until the object is activated.
                sphere.SetActive(false);
                magnet.magnetTrigger = sphere;
                break;
        }
        return go;
    }

    /// <summary>A burst in the kind's colour where the pickup was taken.</summary>
    static GameObject PickBurst(Color colour)
    {
        var go = new GameObject("PickBurst");
        ParticleSystem ps = Particles(go, colour, rate: 0f, life: 0.6f, speed: new ParticleRange(2.5f, 5f), size: new ParticleRange(0.18f, 0.35f));
        // The rate is 0, so these 24 particles at time zero are the whole effect.
        ps.emission.SetBursts(new ParticleBurst(0f, 24));
        ps.main.playOnAwake = true;
        ps.main.stopAction = ParticleSystemStopAction.Destroy;
        // Raised to 0.9, the height at which the spinner starts, so the burst comes from the gem
        // and not from the ground.
        ps.shape.position = new Vector3(0f, 0.9f, 0f);
        return go;
    }

    static GameObject Sparkles(PowerupType kind, Color colour)
    {
        var go = new GameObject("Wear_" + kind);
        // At 14 a second and at most 0.8 s of life, about 11 sparkles are alive at once, well
        // under the cap of 64.
        ParticleSystem ps = Particles(go, colour, rate: 14f, life: 0.8f, speed: new ParticleRange(0.3f, 0.9f), size: new ParticleRange(0.1f, 0.2f));
        ps.main.looping = true;
        ps.main.playOnAwake = true;
        ps.shape.radius = 0.6f;
        return go;
    }

    /// <summary>
    /// The bubble round a shielded hero. An enemy bullet that strikes it sets off a wave: the bubble charges,
    /// then flashes out to twice its size while a ring of its colour spreads over the ground.
    /// </summary>
    static GameObject Bubble(Color colour)
    {
        var go = new GameObject("ShieldBubble") { layer = LayerMask.NameToLayer(GameLayers.Shield) };
        HazardTemplates.Visual(PrimitiveType.Sphere, "Bubble", colour.WithAlpha(0.28f), go.transform, Vector3.Zero, new Vector3(2.1f, 2.4f, 2.1f), ShaderKind.Transparent);
        // The radius lies between half the visual's width (1.05) and half its height (1.2), so the
        // round collider roughly follows the slightly tall bubble.
        go.AddComponent<SphereCollider>().radius = 1.1f;
        PowerupShieldController wave = go.AddComponent<PowerupShieldController>();
        wave.loadingExpansionWaveParticles = Templates.Build(() => WaveCharge(colour));
        wave.expansionWaveParticles = Templates.Build(() => WaveBurst(colour));
        GameObject ring = HazardTemplates.Visual(PrimitiveType.Cylinder, "ExpansionShield", colour.WithAlpha(0.5f), go.transform, new Vector3(0f, -0.85f, 0f), new Vector3(1.2f, 0.02f, 1.2f), ShaderKind.Transparent);
        ring.AddComponent<ParticleSystem>().main.playOnAwake = false;
        // The ring is a child of the bubble and starts hidden, unlike the charge and burst, which
        // are built as separate objects.
        ring.SetActive(false);
        wave.expansionShield = ring;
        wave.expansionShieldScale = 3.5f;
        wave.expansionShieldTime = 0.35f;
        return go;
    }

    /// <summary>Sparks drawn in to the bubble while the wave charges.</summary>
    static GameObject WaveCharge(Color colour)
        => ShieldBurst("ShieldWaveCharge", colour, new ParticleRange(-2.4f, -1.6f), new ParticleRange(0.12f, 0.22f), 20, 1.2f);

    /// <summary>The wave itself: a burst that flies out from the bubble.</summary>
    static GameObject WaveBurst(Color colour)
        => ShieldBurst("ShieldWave", colour, new ParticleRange(4f, 6f), new ParticleRange(0.15f, 0.3f), 28, 0.9f);

    // The charge falls in (a negative speed) and the wave flies out; both are one burst that removes itself.
    static GameObject ShieldBurst(string name, Color colour, ParticleRange speed, ParticleRange size, int count, float radius)
    {
        var go = new GameObject(name);
        ParticleSystem ps = Particles(go, colour, rate: 0f, life: 0.6f, speed: speed, size: size);
        ps.emission.SetBursts(new ParticleBurst(0f, count));
        // Replaces the helper's 0.3, so it must follow the Particles call. With the charge's
        // radius of 1.2, the fastest spark covers 2.4 × 0.6 = 1.44 units and so can pass the
        // centre.
        ps.shape.radius = radius;
        ps.main.stopAction = ParticleSystemStopAction.Destroy;
        return go;
    }

    static GameObject Halo(Color colour)
    {
        var go = new GameObject("ShotHalo");
        HazardTemplates.Visual(PrimitiveType.Sphere, "Halo", colour.WithAlpha(0.5f), go.transform, Vector3.Zero, new Vector3(2.4f), ShaderKind.Transparent);
        return go;
    }

    static GameObject Trail(Color colour)
    {
        var go = new GameObject("SpeedTrail");
        // Particles barely move and live in world space, so they stay where they were dropped and
        // a moving hero leaves a streak behind.
        ParticleSystem ps = Particles(go, colour, rate: 30f, life: 0.45f, speed: new ParticleRange(0f, 0.2f), size: new ParticleRange(0.15f, 0.3f));
        ps.main.looping = true;
        ps.main.playOnAwake = true;
        ps.shape.position = new Vector3(0f, 0.3f, 0f);
        return go;
    }

    /// <summary>
    /// Writes a full set of defaults for a short, single run. Callers change looping, shape or
    /// bursts on the returned system afterwards; anything set earlier would be overwritten.
    /// </summary>
    static ParticleSystem Particles(GameObject go, Color colour, float rate, float life, ParticleRange speed, ParticleRange size)
    {
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.main.looping = false;
        ps.main.duration = 0.5f;
        // Lifetimes spread from 60% of the given value up to all of it: a life of 0.6 gives 0.36
        // to 0.6 s, so particles don't vanish together.
        ps.main.startLifetime = new ParticleRange(life * 0.6f, life);
        ps.main.startSpeed = speed;
        ps.main.startSize = size;
        ps.main.startColor = colour;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.maxParticles = 64;
        ps.emission.rateOverTime = rate;
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.3f;
        ps.sizeOverLifetime.enabled = true;
        // Particles shrink to nothing over their life, which hides the moment they are removed.
        ps.sizeOverLifetime.size = LifetimeCurve.Linear(1f, 0f);
        return ps;
    }

    /// <summary>A slim bar: a dark frame and a fill whose pivot sits at its left end.</summary>
    static GameObject BuildBar()
    {
        const float width = 1.1f, height = 0.16f, inset = 0.035f;
        var root = new GameObject("PowerBar");
        PowerUpBarController bar = root.AddComponent<PowerUpBarController>();
        var frame = new GameObject("Frame");
        frame.transform.SetParent(root.transform, false);
        bar.backgorundSpriteBar = HealthBarTemplates.Card(frame, width, height, HealthBarTemplates.Frame, 20);
        // The inset comes off both ends: 1.1 − 0.07 = 1.03 wide, leaving an even dark border
        // around the fill.
        float fillWidth = width - 2f * inset;
        var pivot = new GameObject("Pivot");
        pivot.transform.SetParent(root.transform, false);
        pivot.transform.localPosition = new Vector3(-fillWidth * 0.5f, 0f, -0.01f);
        var fill = new GameObject("Fill");
        fill.transform.SetParent(pivot.transform, false);
        // Cancels the pivot's shift of −0.515, so the full bar is centred in the frame. Scaling
        // the pivot to 0.5 in x makes the fill span −0.515 to 0, emptying towards the left.
        fill.transform.localPosition = new Vector3(fillWidth * 0.5f, 0f, 0f);
        bar.foregroundSpriteBar = HealthBarTemplates.Card(fill, fillWidth, height - 2f * inset, Color.white, 21);
        bar.barPivot = pivot.transform;
        return root;
    }

    /// <summary>
    /// The root has no parent yet, so whoever uses the view must place it in a canvas. The icon and
    /// text both stretch over the 120 by 120 root, and the text is created second so that it lies
    /// over the icon.
    /// </summary>
    static GameObject BuildView()
    {
        RectTransform rect = UIFactory.CreateRect("PowerupView", null);
        rect.sizeDelta = new Vector2(120, 120);
        PowerupUIView view = rect.gameObject.AddComponent<PowerupUIView>();
        Image icon = UIFactory.CreateImage(rect, "Icon", Color.white, UiSprites.Circle);
        icon.rectTransform.Stretch();
        // Neither the icon nor the text takes pointer input, so the view doesn't block touches
        // meant for what is beneath.
        icon.raycastTarget = false;
        Text time = UIFactory.CreateText(rect, "Time", "", 40, TextAnchor.MiddleCenter, Color.white);
        time.bold = true;
        time.raycastTarget = false;
        time.rectTransform.Stretch();
        view.powerIconImage = icon;
        view.powerTimeText = time;
        return rect.gameObject;
    }
}
