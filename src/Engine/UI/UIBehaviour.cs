namespace Inkwander.Engine.UI;

/// <summary>Base of the UI components: makes sure the object has a <see cref="RectTransform"/> as soon as one is attached.</summary>
public abstract class UIBehaviour : Behaviour
{
    /// <summary>The object's rect transform (added when the component was attached).</summary>
    public RectTransform rectTransform => transform as RectTransform ?? UIUtil.EnsureRect(gameObject);

    internal override void OnHierarchyActiveChanged()
    {
        if (transform is not RectTransform) UIUtil.EnsureRect(gameObject);
    }

    /// <summary>Active in the hierarchy and enabled.</summary>
    public bool IsActive() => IsAlive && isActiveAndEnabled;
}
