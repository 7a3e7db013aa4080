using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;
using Inkwander.Game.Combat;
using Inkwander.Game.Content.Assets;

namespace Inkwander.Game.Content.TemplateBuilders;

/// <summary>
/// The world-space health bars: the sprite bar over the hero, cannons and generators, and the UI bar the city
/// hall and minions bind to their records. Both are a dark rounded frame with a bright green fill.
/// </summary>
public static class HealthBarTemplates
{
    public const string HealthBar = "UI/HealthBar";
    public const string ImprovedHealthBar = "UI/ImprovedHealthBar";

    public static readonly Color Fill = Color.Rgb(76, 217, 100);
    public static readonly Color Low = Color.Rgb(255, 59, 48);
    public static readonly Color Frame = Color.Rgb(33, 37, 48).WithAlpha(0.9f);

    const float Width = 1.3f, Height = 0.24f, Inset = 0.05f;

    internal static void Register()
    {
        Templates.Register(HealthBar, BuildHealthBar);
        Templates.Register(ImprovedHealthBar, BuildImprovedHealthBar);
    }

    /// <summary>A sprite bar under <paramref name="owner"/>, <paramref name="localOffset"/> above its origin (call from a template builder or at run time).</summary>
    public static HealthBarController AddHealthBar(GameObject owner, Vector3 localOffset)
    {
        GameObject bar = EngineObject.Instantiate(Templates.Get(HealthBar), owner.transform);
        bar.name = "HealthBar";
        bar.transform.localPosition = localOffset;
        HealthBarController c = bar.GetComponent<HealthBarController>()!;
        c.localOffset = localOffset;
        return c;
    }

    /// <summary>A UI bar under <paramref name="owner"/>, <paramref name="localOffset"/> above its origin.</summary>
    public static ImprovedHealthBarController AddImprovedHealthBar(GameObject owner, Vector3 localOffset, float width = 2.4f)
    {
        GameObject bar = EngineObject.Instantiate(Templates.Get(ImprovedHealthBar), owner.transform);
        bar.name = "HealthBar";
        bar.transform.localPosition = localOffset;
        bar.transform.localScale *= width / Width;
        ImprovedHealthBarController c = bar.GetComponent<ImprovedHealthBarController>()!;
        c.localOffset = localOffset;
        return c;
    }

    static GameObject BuildHealthBar()
    {
        var root = new GameObject("HealthBar");
        HealthBarController bar = root.AddComponent<HealthBarController>();

        var frameObject = new GameObject("Frame");
        frameObject.transform.SetParent(root.transform, false);
        SpriteRenderer frame = Card(frameObject, Width, Height, Frame, 20);

        // The pivot sits at the fill's left end, so scaling it empties the bar toward the left.
        float fillWidth = Width - 2f * Inset;
        var pivot = new GameObject("Pivot");
        pivot.transform.SetParent(root.transform, false);
        pivot.transform.localPosition = new Vector3(-fillWidth * 0.5f, 0f, -0.01f);
        var fillObject = new GameObject("Fill");
        fillObject.transform.SetParent(pivot.transform, false);
        fillObject.transform.localPosition = new Vector3(fillWidth * 0.5f, 0f, 0f);
        SpriteRenderer fill = Card(fillObject, fillWidth, Height - 2f * Inset, Fill, 21);

        bar.healthBarPivot = pivot.transform;
        bar.healthSpriteBar = fill;
        bar.healthFrameBar = frame;
        bar.originalColor = Fill;
        bar.targetColor = Low;
        return root;
    }

    /// <summary>A rounded sprite card for world-space bars, drawn in <paramref name="order"/>.</summary>
    internal static SpriteRenderer Card(GameObject go, float width, float height, Color color, int order)
    {
        SpriteRenderer r = go.AddComponent<SpriteRenderer>();
        r.sprite = UiSprites.Pill;
        r.drawMode = SpriteDrawMode.Sliced;
        r.size = new Vector2(width, height);
        r.color = color;
        r.sortingOrder = order;
        r.castShadows = false;
        return r;
    }

    static GameObject BuildImprovedHealthBar()
    {
        // 100 canvas units to the world unit: sizes below read as hundredths of a unit.
        Canvas canvas = UIFactory.CreateWorldCanvas("ImprovedHealthBar", new Vector2(Width * 100f, Height * 100f));
        canvas.transform.localScale = new Vector3(0.01f);
        GameObject root = canvas.gameObject;
        ImprovedHealthBarController bar = root.AddComponent<ImprovedHealthBarController>();

        // The frame is drawn by the canvas object itself (its rect is the bar's): a crowd's bars are an object
        // each fewer, and the fill still draws over it, as a child.
        Image frame = root.AddComponent<Image>();
        frame.color = Frame;
        frame.sprite = UiSprites.Pill;
        frame.raycastTarget = false;
        Image fill = UIFactory.CreateImage(root.transform, "Fill", Fill, UiSprites.Pill);
        fill.rectTransform.Stretch(Inset * 100f);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = (int)OriginHorizontal.Left;
        fill.fillAmount = 1f;
        fill.raycastTarget = false;

        bar.healthFrameBar = frame;
        bar.healtFillBar = fill;
        bar.originalColor = Fill;
        bar.targetColor = Low;
        return root;
    }
}
