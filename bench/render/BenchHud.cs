/*
 * Builds a crowded HUD and keeps parts of it changing, as a load for rendering. Build creates the
 * canvas, adds a BenchHud to it and hands that component the three counters, the three bars and
 * the dial. Update then drives those from one running time, while the titles, hint card, buttons
 * and icons stay as built.
 */
using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;

namespace Inkwander.RenderBench;

/// <summary>A HUD as busy as the game's: counters, titles, bars, a dial, a hint card, buttons and a row of icons, all changing every frame.</summary>
public sealed class BenchHud : Behaviour
{
    /// <summary>
    /// Filled by Build in the order the widgets are made; Update uses the index to give each one
    /// its own speed.
    /// </summary>
    readonly List<Image> bars = new();
    readonly List<Text> counters = new();
    Image? dial;
    float t;

    static readonly Sprite Pill = new("Pill", SpriteShape.RoundedRectangle, 0.5f);
    static readonly Sprite Card = new("Card", SpriteShape.RoundedRectangle, 0.22f);
    static readonly Sprite Dot = new("Dot", SpriteShape.Circle);

    public static void Build()
    {
        Canvas canvas = UIFactory.CreateCanvas("HUD", new Vector2(1080, 1920));
        // Added before the widgets exist, so that Build can register them on it as it goes. Until
        // then the lists are empty and the dial is null, which Update accepts.
        var hud = canvas.gameObject.AddComponent<BenchHud>();
        Transform root = canvas.transform;
        string[] names = { "Coins", "Wood", "Gold" };
        for (int i = 0; i < names.Length; i++)
        {
            Image pill = UIFactory.CreateImage(root, names[i], new Color(0, 0, 0, 0.35f), Pill);
            // Pills are 96 high and 110 apart, which leaves a gap of 14 between them.
            pill.rectTransform.Place(new Vector2(1, 1), new Vector2(-40, -50 - i * 110), new Vector2(330, 96), new Vector2(1, 1));
            Image icon = UIFactory.CreateImage(pill.transform, "Icon", new Color(1f, 0.8f - i * 0.2f, 0.15f + i * 0.2f), Dot);
            icon.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(72, 72), new Vector2(0, 0.5f));
            icon.gameObject.AddComponent<Outline>().effectColor = new Color(0.5f, 0.35f, 0.05f);
            Text amount = UIFactory.CreateText(pill.transform, "Amount", "0", 54, TextAnchor.MiddleRight, Color.white);
            amount.rectTransform.Stretch();
            amount.rectTransform.offsetMax = new Vector2(-28, 0);
            hud.counters.Add(amount);
        }
        Text level = UIFactory.CreateText(root, "Level", "LEVEL 12", 84, TextAnchor.MiddleCenter, Color.white);
        level.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -400), new Vector2(700, 110), new Vector2(0.5f, 1));
        level.gameObject.AddComponent<Outline>().effectDistance = new Vector2(4, -4);
        for (int i = 0; i < 3; i++)
        {
            Image track = UIFactory.CreateImage(root, "Track", new Color(0.1f, 0.12f, 0.22f, 0.55f), Pill);
            track.rectTransform.Place(new Vector2(0, 1), new Vector2(40, -60 - i * 70), new Vector2(560, 44), new Vector2(0, 1));
            Image fill = UIFactory.CreateImage(track.transform, "Fill", new Color(1f - i * 0.3f, 0.42f + i * 0.2f, 0.32f), Pill);
            fill.rectTransform.Stretch(6);
            // The fill type goes with the fillAmount that Update sets; the bars grow sideways and
            // the dial further down goes round.
            fill.type = ImageType.Filled;
            fill.fillMethod = FillMethod.Horizontal;
            hud.bars.Add(fill);
            Text label = UIFactory.CreateText(track.transform, "Label", "WAVE <color=#FFD23F>2</color> / 5", 30, TextAnchor.MiddleCenter, Color.white);
            label.rectTransform.Stretch();
            label.gameObject.AddComponent<Shadow>();
        }
        Image card = UIFactory.CreateImage(root, "Hint", new Color(1, 1, 1, 0.92f), Card);
        card.rectTransform.Place(new Vector2(0, 0), new Vector2(40, 300), new Vector2(560, 190), new Vector2(0, 0));
        card.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -8);
        Text hint = UIFactory.CreateText(card.transform, "Text", "Drag anywhere to move. <b>Stand still</b> to shoot the <color=#E83E3E>red</color> stickmen!", 34, TextAnchor.MiddleLeft, new Color(0.2f, 0.22f, 0.3f));
        hint.rectTransform.Stretch(26);
        Image dialBack = UIFactory.CreateImage(root, "Dial", new Color(0, 0, 0, 0.3f), Dot);
        dialBack.rectTransform.Place(new Vector2(1, 0), new Vector2(-60, 80), new Vector2(150, 150), new Vector2(1, 0));
        hud.dial = UIFactory.CreateImage(dialBack.transform, "Fill", new Color(0.35f, 0.9f, 0.5f), Dot);
        hud.dial.rectTransform.Stretch(10);
        hud.dial.type = ImageType.Filled;
        hud.dial.fillMethod = FillMethod.Radial360;
        for (int i = 0; i < 2; i++)
        {
            Button b = UIFactory.CreateButton(root, "Button", i == 0 ? "FIGHT!" : "SHOP", new Color(0.3f, 0.78f - i * 0.3f, 0.36f + i * 0.4f), Pill);
            // The buttons are centred at -230 and 230 and are 400 wide, so they span -430 to -30
            // and 30 to 430: a gap of 60, inside the canvas's half width of 540.
            b.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(-230 + i * 460, 90), new Vector2(400, 140), new Vector2(0.5f, 0));
            b.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -10);
            // Relies on CreateButton having made a Text below the button; without one the next
            // line would fail on null.
            Text label = b.GetComponentInChildren<Text>()!;
            label.color = Color.white;
            label.fontSize = 56;
        }
        for (int i = 0; i < 6; i++)
        {
            Image slot = UIFactory.CreateImage(root, "Slot", new Color(1, 1, 1, 0.85f), Card);
            // Six slots of 140, 165 apart, end at 40 + 5 x 165 + 140 = 1,005, within the 1,080
            // width.
            slot.rectTransform.Place(new Vector2(0, 0), new Vector2(40 + i * 165, 520), new Vector2(140, 140), new Vector2(0, 0));
            // The float 5f matters: with whole numbers i / 5 would be 0 for the first five gems
            // and leave them all red. Shapes alternate, and each gem gets a sprite of its own,
            // whereas pills, cards and dots share theirs.
            Image gem = UIFactory.CreateImage(slot.transform, "Gem", Color.Lerp(Color.red, Color.blue, i / 5f), new Sprite("Gem", i % 2 == 0 ? SpriteShape.Triangle : SpriteShape.Ring));
            gem.rectTransform.Stretch(24);
        }
    }

    protected override void Update()
    {
        t += Time.deltaTime;
        // Bars run up and down at 0.2, 0.3 and 0.4 a second. At t = 6 the second bar is at 1.8,
        // which PingPong folds back to 0.2.
        for (int i = 0; i < bars.Count; i++) bars[i].fillAmount = Mathf.PingPong(t * (0.2f + i * 0.1f), 1f);
        // Fills once in 2.5 s and then starts again from empty: t = 3 gives 1.2, which wraps to
        // 0.2.
        if (dial != null) dial.fillAmount = Mathf.Repeat(t * 0.4f, 1f);
        // The counters climb by 37, 74 and 111 a second, cut to whole numbers: at t = 2 the third
        // shows 222. At 60 frames a second the first one repeats its number in some frames, while
        // the other two change in each. The invariant culture keeps the text the same on every
        // machine.
        for (int i = 0; i < counters.Count; i++) counters[i].text = ((int)(t * 37 * (i + 1))).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
