using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;

namespace Inkwander.Game.Rewards.Inventory;

/// <summary>One tab over the inventory grid: its caption, its filter, and a selected or deselected look.</summary>
public class InventoryTab : Behaviour
{
    public bool active;
    public int index;
    public InventoryFilter? shopTabFilter;
    public Button? tabButton;
    public Image? image;
    public Sprite? selectedSprite;
    public Sprite? deselectedSprite;
    public Text? text;
    public float initY;

    public void Initialize(int tabIndex, InventoryTabFilter tabFilter)
    {
        image ??= GetComponent<Image>();
        if (image != null) image.sprite = deselectedSprite;
        initY = transform.localPosition.Y;
        index = tabIndex;
        shopTabFilter = tabFilter.filter;
        if (text != null) text.text = tabFilter.name ?? "";
    }

    public void Select(bool selected)
    {
        if (active == selected) return;
        active = selected;
        if (image != null) image.sprite = selected ? selectedSprite : deselectedSprite;
    }

    /// <summary>Presses the tab as a tap would.</summary>
    public void Trigger() => tabButton?.onClick.Invoke();
}
