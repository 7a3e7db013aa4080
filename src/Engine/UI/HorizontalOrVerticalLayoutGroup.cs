/*
 * Measures and places children along one main axis, chosen by isVertical, and lines them up on the
 * other. Calc combines the children's sizes into totals for GetSizes, and ArrangeAxis uses the
 * same totals to share out the group's actual size. Both get each child's numbers from ChildSizes,
 * so measuring and placing agree. CollectChildren must run before either, since they only read
 * rectChildren.
 */
namespace Inkwander.Engine.UI;

/// <summary>
/// Children in a row or a column, <see cref="spacing"/> apart. With control of a child size the layout sets
/// it from the children's min, preferred and flexible sizes (force-expand makes each at least flexible 1);
/// without, children keep their size and force-expand only spreads them out.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;
    public bool childControlWidth;
    public bool childControlHeight;

    protected abstract bool isVertical { get; }

    public override (float min, float preferred, float flexible) GetSizes(int axis)
    {
        CollectChildren();
        return Calc(axis);
    }

    (float min, float preferred, float flexible) Calc(int axis)
    {
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float totalMin = pad, totalPreferred = pad, totalFlexible = 0f;
        // True on the cross axis: widths in a column, heights in a row. There the largest child
        // sets the size; on the main axis the sizes add up.
        bool alongOther = isVertical ^ (axis == 1);
        foreach (RectTransform child in rectChildren)
        {
            ChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            if (alongOther)
            {
                totalMin = MathF.Max(min + pad, totalMin);
                totalPreferred = MathF.Max(preferred + pad, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOther && rectChildren.Count > 0)
        {
            // The loop added a gap after each child, so the last one comes off: three children of
            // 50, spacing 10 and padding 20 total 190.
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        return (totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible);
    }

    static void ChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        // An uncontrolled child can't be resized, so its sizeDelta serves as both min and
        // preferred.
        if (!control)
        {
            min = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (expand) flexible = MathF.Max(flexible, 1f);
    }

    public override void Arrange()
    {
        CollectChildren();
        ArrangeAxis(0);
        // Heights come second, so children are measured on this axis after their widths are set.
        ArrangeAxis(1);
    }

    void ArrangeAxis(int axis)
    {
        var totals = Calc(axis);
        float size = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float align = AlignmentOnAxis(axis);
        bool alongOther = isVertical ^ (axis == 1);
        if (alongOther)
        {
            float inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
            foreach (RectTransform child in rectChildren)
            {
                ChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
                // Fills the inner size only if the child is flexible, and never goes below min:
                // with inner 180, min 50 and preferred 100, the result is 100, or 180 when
                // flexible. The inner MathF.Max keeps the upper bound from falling below the
                // lower, which Math.Clamp would throw on.
                float required = Math.Clamp(inner, min, MathF.Max(min, flexible > 0f ? size : preferred));
                float start = StartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    float own = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                    // The child keeps its size and is shifted inside its slot: slot 180, own 100
                    // and align 0.5 move it by 40.
                    SetChildAlongAxis(child, axis, start + (required - own) * align);
                }
            }
            return;
        }

        float pos = axis == 0 ? padding.left : padding.top;
        float flexMultiplier = 0f;
        float surplus = size - totals.preferred;
        if (surplus > 0f)
        {
            // With no flexible child to take the surplus, the whole run of children is aligned
            // instead. The preferred total includes padding, which is taken off before
            // StartOffset.
            if (totals.flexible == 0f) pos = StartOffset(axis, totals.preferred - (axis == 0 ? padding.horizontal : padding.vertical));
            else flexMultiplier = surplus / totals.flexible;
        }
        float minMaxLerp = 0f;
        // Between min and preferred, children all grow by the same fraction: totals of 100 and 200
        // in a size of 150 give 0.5. Equal totals are skipped to avoid dividing by zero.
        if (totals.min != totals.preferred) minMaxLerp = Mathf.Clamp01((size - totals.min) / (totals.preferred - totals.min));
        foreach (RectTransform child in rectChildren)
        {
            ChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            // Flexible space only comes on top of the full preferred size, as flexMultiplier stays
            // 0 without a surplus. A surplus of 60 over a flexible total of 3 adds 20 per unit.
            float childSize = Mathf.LerpUnclamped(min, preferred, minMaxLerp) + flexible * flexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float own = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * align);
            }
            // Advances by the slot, not the child's own size, which is how force-expand spreads
            // out uncontrolled children.
            pos += childSize + spacing;
        }
    }
}
