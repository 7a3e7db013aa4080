/*
 * Builds the playground's overlay in code and animates it. Build creates the canvas, puts a
 * DemoHud on it and stores in that component just the elements that change later; the other texts
 * and images keep what they are given here. Each frame Update refills the two gauges from a
 * private clock and rewrites the coin text. The button runs the other path: its click calls
 * Volley, which pays coins, counts the volley in preferences and passes the shot on to the gun.
 */
using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;

namespace Inkwander.App.Demo;

/// <summary>The playground's HUD: coins, level, wave progress, a cooldown dial, a hint and a button that fires a volley.</summary>
public sealed class DemoHud : Behaviour
{
    public Image? waveFill, cooldown;
    public Text? coins;
    public DemoShooter? gun;
    /// <summary>
    /// Matches the "1,250" that Build writes, so the text does not jump on the first Update. It
    /// lives in this component only, so a new HUD starts from 1250 again.
    /// </summary>
    int coinCount = 1250;
    float t;

    /// <summary>
    /// These three shapes are shared by the images below, which differ in colour and size only.
    /// </summary>
    static readonly Sprite Pill = new("Pill", SpriteShape.RoundedRectangle, 0.5f);
    static readonly Sprite Card = new("Card", SpriteShape.RoundedRectangle, 0.22f);
    static readonly Sprite Dot = new("Dot", SpriteShape.Circle);

    public static DemoHud Build(DemoShooter gun, RenderTexture portrait)
    {
        Canvas canvas = UIFactory.CreateCanvas("HUD", new Vector2(1080, 1920));
        var hud = canvas.gameObject.AddComponent<DemoHud>();
        hud.gun = gun;
        Transform root = canvas.transform;

        // Coin counter, top right.
        Image coinBar = UIFactory.CreateImage(root, "Coins", new Color(0f, 0f, 0f, 0.35f), Pill);
        // Lengths here are in units of the 1080 by 1920 canvas. An element hung on the (1, 1)
        // corner needs negative offsets to move inward; the others follow the same pattern from
        // their own corners.
        coinBar.rectTransform.Place(new Vector2(1, 1), new Vector2(-40, -50), new Vector2(330, 96), new Vector2(1, 1));
        Image coin = UIFactory.CreateImage(coinBar.transform, "Coin", new Color(1f, 0.80f, 0.15f), Dot);
        coin.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(72, 72), new Vector2(0, 0.5f));
        coin.gameObject.AddComponent<Outline>().effectColor = new Color(0.85f, 0.55f, 0.05f);
        hud.coins = UIFactory.CreateText(coinBar.transform, "Amount", "1,250", 54, TextAnchor.MiddleRight, Color.white);
        hud.coins.rectTransform.Stretch();
        // Pulls the right edge in by 28 so the right-aligned number clears the bar's rounded end.
        // It follows Stretch because both lay out the same rect.
        hud.coins.rectTransform.offsetMax = new Vector2(-28, 0);

        // The hero's portrait, filmed by its own camera, top left.
        Image frame = UIFactory.CreateImage(root, "Portrait", Color.white, Card);
        frame.rectTransform.Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(200, 200), new Vector2(0, 1));
        frame.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -6);
        // Shows the live render texture, so the picture follows the portrait camera without any
        // work in Update.
        RawImage face = UIFactory.CreateRawImage(frame.transform, "Picture", portrait);
        face.rectTransform.Stretch(10);

        // Level title with an outline, top centre.
        Text level = UIFactory.CreateText(root, "Level", "LEVEL 3", 84, TextAnchor.MiddleCenter, Color.white);
        level.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(700, 110), new Vector2(0.5f, 1));
        var outline = level.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0.16f, 0.22f, 0.45f);
        outline.effectDistance = new Vector2(4, -4);

        // Wave progress: a track with a filled bar.
        Image track = UIFactory.CreateImage(root, "Wave Track", new Color(0.10f, 0.12f, 0.22f, 0.55f), Pill);
        track.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -310), new Vector2(640, 44), new Vector2(0.5f, 1));
        hud.waveFill = UIFactory.CreateImage(track.transform, "Wave Fill", new Color(1f, 0.42f, 0.32f), Pill);
        hud.waveFill.rectTransform.Stretch(6);
        // fillAmount, which Update drives, needs the Filled type to have an effect; the same goes
        // for the dial further down.
        hud.waveFill.type = ImageType.Filled;
        hud.waveFill.fillMethod = FillMethod.Horizontal;
        Text wave = UIFactory.CreateText(root, "Wave", "WAVE <color=#FFD23F>2</color> / 5", 40, TextAnchor.MiddleCenter, Color.white);
        wave.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -362), new Vector2(500, 60), new Vector2(0.5f, 1));
        wave.gameObject.AddComponent<Shadow>().effectColor = new Color(0, 0, 0, 0.45f);

        // A hint card, lower left, with wrapped rich text.
        Image card = UIFactory.CreateImage(root, "Hint", new Color(1f, 1f, 1f, 0.92f), Card);
        card.rectTransform.Place(new Vector2(0, 0), new Vector2(40, 300), new Vector2(560, 190), new Vector2(0, 0));
        card.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -8);
        Text hint = UIFactory.CreateText(card.transform, "Text", "Drag anywhere to move. <b>Stand still</b> to shoot the <color=#E83E3E>red</color> stickmen!", 34, TextAnchor.MiddleLeft, new Color(0.2f, 0.22f, 0.3f));
        hint.rectTransform.Stretch(26);

        // Cooldown dial next to the button.
        Image dialBack = UIFactory.CreateImage(root, "Dial", new Color(0f, 0f, 0f, 0.3f), Dot);
        dialBack.rectTransform.Place(new Vector2(1, 0), new Vector2(-60, 80), new Vector2(150, 150), new Vector2(1, 0));
        hud.cooldown = UIFactory.CreateImage(dialBack.transform, "Fill", new Color(0.35f, 0.9f, 0.5f), Dot);
        hud.cooldown.rectTransform.Stretch(10);
        hud.cooldown.type = ImageType.Filled;
        hud.cooldown.fillMethod = FillMethod.Radial360;
        // fillOrigin is a plain int whose meaning depends on the fill method, hence the cast from
        // the Radial360 enum.
        hud.cooldown.fillOrigin = (int)Origin360.Top;

        // The button.
        Button fight = UIFactory.CreateButton(root, "Fight", "VOLLEY!", new Color(0.30f, 0.78f, 0.36f), Pill);
        fight.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(430, 140), new Vector2(0.5f, 0));
        fight.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -10);
        // Relies on CreateButton having made a Text child; without one the next line throws.
        Text label = fight.GetComponentInChildren<Text>()!;
        label.color = Color.white;
        label.fontSize = 60;
        label.gameObject.AddComponent<Shadow>().effectColor = new Color(0.1f, 0.35f, 0.12f, 0.8f);
        // Binds the listener to this HUD instance, which reads its gun at the moment of the click.
        fight.onClick.AddListener(hud.Volley);
        return hud;
    }

    /// <summary>
    /// Coins and the saved count go up on every click, even when no gun is set or no target is
    /// alive to be shot at.
    /// </summary>
    void Volley()
    {
        coinCount += 25;
        DemoSession.CountVolley();
        Log.Info("Playground: volley!");
        if (gun != null) gun.Volley();
    }

    protected override void Update()
    {
        t += Time.deltaTime;
        // Swings between 0.15 and 1, taking 1 / 0.15, or about 6.7 s, each way. At t = 2 the fill
        // is 0.15 + 0.85 * 0.3 = 0.405.
        if (waveFill != null) waveFill.fillAmount = 0.15f + 0.85f * Mathf.PingPong(t * 0.15f, 1f);
        // Sweeps round once every 2.5 s from the clock alone; it does not read the gun's own wait.
        if (cooldown != null) cooldown.fillAmount = Mathf.Repeat(t * 0.4f, 1f);
        // The invariant culture keeps the comma as separator on every system, so 1275 shows as
        // "1,275".
        if (coins != null) coins.text = coinCount.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture);
    }
}
