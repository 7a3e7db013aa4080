/*
 * Keeps a chosen index into a list of options and shows that option in an optional caption text
 * and image. Both ways of setting the value go through Set, which clamps the index, refreshes the
 * caption and then raises the change event if asked to. Show builds a blocker and a list of
 * buttons under the root canvas; a tap on either ends in Hide, which destroys both.
 */
using Inkwander.Engine.Rendering;

namespace Inkwander.Engine.UI;

/// <summary>
/// A choice among <see cref="options"/>. A tap opens a list under it (on top of everything, with a blocker
/// that closes it when tapped outside); choosing an item sets <see cref="value"/> and closes the list.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    [Copied]
    public sealed class OptionData
    {
        public string text = "";
        public Sprite? image;
        public OptionData() { }
        public OptionData(string text, Sprite? image = null) { this.text = text; this.image = image; }
    }

    /// <summary>
    /// Code that edits this list directly must call RefreshShownValue afterwards, as AddOptions and
    /// ClearOptions do, or the caption keeps the old content.
    /// </summary>
    public List<OptionData> options = new();
    public Text? captionText;
    public Image? captionImage;
    public GameEvent<int> onValueChanged = new();
    /// <summary>Colour of the list's items and background.</summary>
    public Color itemColor = Color.white;
    public Color itemTextColor = Color.black;

    [Copied] int valueField;
    GameObject? list, blocker;

    public int value
    {
        get => valueField;
        set => Set(value, true);
    }

    public bool isExpanded => list.IsAlive();

    public void SetValueWithoutNotify(int v) => Set(v, false);

    void Set(int v, bool notify)
    {
        // With 3 options, 7 becomes 2 and -1 becomes 0. The empty list needs its own case because
        // Math.Clamp throws when the maximum (-1) is below the minimum (0).
        int clamped = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        if (clamped != v) Log.Warning($"Dropdown '{name}': value {v} is outside the {options.Count} options; using {clamped}.");
        // The same index raises no event, but its option may have new text or a new sprite, so the
        // caption is still rewritten.
        if (clamped == valueField) { RefreshShownValue(); return; }
        valueField = clamped;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(clamped);
    }

    public void AddOptions(List<string> texts)
    {
        foreach (string t in texts) options.Add(new OptionData(t));
        RefreshShownValue();
    }

    public void AddOptions(List<OptionData> items)
    {
        options.AddRange(items);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        // Written straight to the field, so clearing raises no change event even when the index
        // moves.
        valueField = 0;
        RefreshShownValue();
    }

    /// <summary>Writes the chosen option into the caption.</summary>
    public void RefreshShownValue()
    {
        // The index can lie past the end after options are removed directly; the caption then goes
        // blank instead of the lookup throwing.
        OptionData? o = valueField >= 0 && valueField < options.Count ? options[valueField] : null;
        if (captionText.IsAlive()) captionText.text = o?.text ?? "";
        if (captionImage.IsAlive())
        {
            captionImage!.sprite = o?.image;
            captionImage.enabled = o?.image != null;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // The list and blocker hang under the root canvas, not under this object, so disabling the
        // dropdown would otherwise leave them on screen.
        Hide();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Show();
    }

    /// <summary>Opens the list of options under the control.</summary>
    public void Show()
    {
        if (!IsActive() || !IsInteractable() || isExpanded || options.Count == 0) return;
        Canvas? root = UIUtil.RootCanvasOf(transform);
        if (root == null)
        {
            Log.Warning($"Dropdown '{name}' is not under a canvas; it cannot open.");
            return;
        }

        // The blocker covers the root canvas just below the list, so a tap outside closes it.
        RectTransform blockRt = UIFactory.CreateRect("Blocker", root.transform);
        blockRt.Stretch();
        var blockCanvas = blockRt.gameObject.AddComponent<Canvas>();
        blockCanvas.overrideSorting = true;
        blockCanvas.sortingOrder = 29999;
        blockRt.gameObject.AddComponent<Image>().color = Color.clear;
        blockRt.gameObject.AddComponent<Button>().onClick.AddListener(Hide);
        blocker = blockRt.gameObject;

        Rect own = rectTransform.rect;
        float itemHeight = MathF.Max(1f, own.height);
        RectTransform listRt = UIFactory.CreateRect("Dropdown List", root.transform);
        var listCanvas = listRt.gameObject.AddComponent<Canvas>();
        listCanvas.overrideSorting = true;
        // One above the blocker's 29999, so a tap on an item reaches the item and not the blocker.
        listCanvas.sortingOrder = 30000;
        listRt.gameObject.AddComponent<Image>().color = itemColor;
        // With a top-left pivot placed on the control's bottom-left corner, the list grows
        // downward from there.
        listRt.pivot = new Vector2(0f, 1f);
        listRt.sizeDelta = new Vector2(own.width, itemHeight * options.Count);
        rectTransform.GetWorldCorners(out Vector3 bottomLeft, out _, out _, out _);
        listRt.position = bottomLeft;
        listRt.localRotation = Quaternion.Identity;
        list = listRt.gameObject;

        for (int i = 0; i < options.Count; i++)
        {
            // A for loop's variable is shared by all its lambdas: capturing i itself would make
            // each item choose options.Count, the value left after the loop.
            int index = i;
            Button item = UIFactory.CreateButton(listRt, $"Item {i}: {options[i].text}", options[i].text, itemColor);
            item.rectTransform.anchorMin = new Vector2(0f, 1f);
            item.rectTransform.anchorMax = new Vector2(1f, 1f);
            item.rectTransform.pivot = new Vector2(0.5f, 1f);
            item.rectTransform.sizeDelta = new Vector2(0f, itemHeight);
            // Rows stack down from the top edge: at height 40 they sit at 0, -40 and -80.
            item.rectTransform.anchoredPosition = new Vector2(0f, -i * itemHeight);
            if (item.GetComponentInChildren<Text>() is { } label) label.color = itemTextColor;
            item.onClick.AddListener(() => { value = index; Hide(); });
        }
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        // Clearing each field after the destroy lets Hide run again harmlessly, as when the
        // control is disabled with its list already closed.
        if (list != null) { Destroy(list); list = null; }
        if (blocker != null) { Destroy(blocker); blocker = null; }
    }

    /// <summary>The list object while open (its items are buttons named "Item i: text").</summary>
    public GameObject? listObject => list.IsAlive() ? list : null;
}
