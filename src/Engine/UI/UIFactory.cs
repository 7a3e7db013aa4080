using Inkwander.Engine.Rendering;

namespace Inkwander.Engine.UI;

/// <summary>
/// Builders for common UI objects, for scene and template code. Every object gets a <see cref="RectTransform"/>
/// under <c>parent</c> (kept at its anchored layout, not its world position).
/// <code>
/// Canvas canvas = UIFactory.CreateCanvas("HUD", new Vector2(1080, 1920));
/// Button play = UIFactory.CreateButton(canvas.transform, "Play", "PLAY");
/// play.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(400, 150));
/// play.onClick.AddListener(StartGame);
/// </code>
/// </summary>
public static class UIFactory
{
    /// <summary>A screen overlay canvas; with a reference resolution it scales with the window (blend of width and height by <paramref name="matchWidthOrHeight"/>).</summary>
    public static Canvas CreateCanvas(string name = "Canvas", Vector2? referenceResolution = null, float matchWidthOrHeight = 0.5f, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        if (referenceResolution is { } res)
        {
            scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
            scaler.referenceResolution = res;
            scaler.matchWidthOrHeight = matchWidthOrHeight;
        }
        return canvas;
    }

    /// <summary>A world-space canvas of <paramref name="size"/> units (bars and labels over characters).</summary>
    public static Canvas CreateWorldCanvas(string name, Vector2 size, Transform? parent = null)
    {
        RectTransform rt = CreateRect(name, parent);
        rt.sizeDelta = size;
        var canvas = rt.gameObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        return canvas;
    }

    /// <summary>An empty rect object.</summary>
    public static RectTransform CreateRect(string name, Transform? parent)
    {
        var go = new GameObject(name);
        RectTransform rt = go.AddComponent<RectTransform>();
        if (parent != null) rt.SetParent(parent, false);
        return rt;
    }

    public static Image CreateImage(Transform parent, string name, Color? color = null, Sprite? sprite = null)
    {
        var img = CreateRect(name, parent).gameObject.AddComponent<Image>();
        img.color = color ?? Color.white;
        img.sprite = sprite;
        return img;
    }

    public static RawImage CreateRawImage(Transform parent, string name, Texture? texture = null)
    {
        var img = CreateRect(name, parent).gameObject.AddComponent<RawImage>();
        img.texture = texture;
        return img;
    }

    public static Text CreateText(Transform parent, string name, string text, int fontSize = 36, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var t = CreateRect(name, parent).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.color = color ?? Color.black;
        return t;
    }

    /// <summary>An image with a button and, when <paramref name="label"/> is given, a centred text child filling it.</summary>
    public static Button CreateButton(Transform parent, string name, string? label = null, Color? color = null, Sprite? sprite = null)
    {
        Image img = CreateImage(parent, name, color, sprite);
        img.rectTransform.sizeDelta = new Vector2(320f, 120f);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        if (label != null)
        {
            Text t = CreateText(img.transform, "Text", label);
            t.rectTransform.Stretch();
            t.raycastTarget = false;
        }
        return button;
    }

    /// <summary>A toggle: background box with a check mark inside, and an optional label to its right.</summary>
    public static Toggle CreateToggle(Transform parent, string name, string? label = null, bool isOn = false)
    {
        RectTransform root = CreateRect(name, parent);
        root.sizeDelta = new Vector2(320f, 80f);
        Image box = CreateImage(root, "Background", Color.white);
        box.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(64f, 64f));
        Image check = CreateImage(box.transform, "Checkmark", new Color(0.2f, 0.7f, 0.3f, 1f));
        check.rectTransform.Stretch(10f);
        check.raycastTarget = false;
        var toggle = root.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        if (label != null)
        {
            Text t = CreateText(root, "Label", label, 32, TextAnchor.MiddleLeft);
            t.rectTransform.anchorMin = new Vector2(0f, 0f);
            t.rectTransform.anchorMax = new Vector2(1f, 1f);
            t.rectTransform.offsetMin = new Vector2(88f, 0f);
            t.rectTransform.offsetMax = Vector2.Zero;
        }
        return toggle;
    }

    /// <summary>A horizontal slider: background, fill area with fill, handle area with handle.</summary>
    public static Slider CreateSlider(Transform parent, string name, float min = 0f, float max = 1f, float value = 0f)
    {
        Image bg = CreateImage(parent, name, new Color(0.8f, 0.8f, 0.8f, 1f));
        bg.rectTransform.sizeDelta = new Vector2(400f, 40f);
        RectTransform fillArea = CreateRect("Fill Area", bg.transform);
        fillArea.Stretch();
        Image fill = CreateImage(fillArea, "Fill", new Color(0.3f, 0.6f, 1f, 1f));
        fill.rectTransform.anchorMin = Vector2.Zero;
        fill.rectTransform.anchorMax = new Vector2(0f, 1f);
        fill.rectTransform.sizeDelta = Vector2.Zero;
        fill.raycastTarget = false;
        RectTransform handleArea = CreateRect("Handle Slide Area", bg.transform);
        handleArea.Stretch();
        Image handle = CreateImage(handleArea, "Handle", Color.white);
        handle.rectTransform.anchorMin = Vector2.Zero;
        handle.rectTransform.anchorMax = new Vector2(0f, 1f);
        handle.rectTransform.sizeDelta = new Vector2(40f, 20f);
        var slider = bg.gameObject.AddComponent<Slider>();
        slider.targetGraphic = handle;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.minValue = min;
        slider.maxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A scroll view: this object with a background image, a masked viewport filling it, and a content rect anchored to the viewport's top.</summary>
    public static ScrollRect CreateScrollView(Transform parent, string name, bool vertical = true, bool horizontal = false)
    {
        Image bg = CreateImage(parent, name, new Color(1f, 1f, 1f, 0.3f));
        bg.rectTransform.sizeDelta = new Vector2(600f, 800f);
        Image viewport = CreateImage(bg.transform, "Viewport", new Color(1f, 1f, 1f, 0.01f));
        viewport.rectTransform.Stretch();
        viewport.gameObject.AddComponent<RectMask2D>();
        RectTransform content = CreateRect("Content", viewport.transform);
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0f, 1f);
        content.sizeDelta = new Vector2(0f, 800f);
        content.anchoredPosition = Vector2.Zero;
        var scroll = bg.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport.rectTransform;
        scroll.content = content;
        scroll.vertical = vertical;
        scroll.horizontal = horizontal;
        return scroll;
    }

    /// <summary>A drop-down: an image with a caption text; opening it lists the options under it.</summary>
    public static Dropdown CreateDropdown(Transform parent, string name, IEnumerable<string>? options = null)
    {
        Image img = CreateImage(parent, name, Color.white);
        img.rectTransform.sizeDelta = new Vector2(400f, 80f);
        Text caption = CreateText(img.transform, "Label", "", 32, TextAnchor.MiddleLeft);
        caption.rectTransform.Stretch(12f);
        caption.raycastTarget = false;
        var dd = img.gameObject.AddComponent<Dropdown>();
        dd.targetGraphic = img;
        dd.captionText = caption;
        if (options != null) dd.AddOptions(options.ToList());
        return dd;
    }

    // ---------- rect helpers ----------

    /// <summary>Anchors at one point of the parent (0..1), with the pivot there too unless given, at an offset and size.</summary>
    public static RectTransform Place(this RectTransform rt, Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = pivot ?? anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>Fills the parent, <paramref name="inset"/> units in from every edge.</summary>
    public static RectTransform Stretch(this RectTransform rt, float inset = 0f)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.offsetMin = new Vector2(inset, inset);
        rt.offsetMax = new Vector2(-inset, -inset);
        return rt;
    }
}
