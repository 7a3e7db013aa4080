namespace Inkwander.Engine.UI;

/// <summary>A graphic under a screen point.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;
    public Canvas? canvas;
    public Vector2 screenPosition;
    /// <summary>Draw position within its canvas (higher is on top).</summary>
    public int depth;
    public int sortingOrder;

    public readonly bool isValid => gameObject != null;
    public override readonly string ToString() => gameObject != null ? $"Hit '{gameObject.name}'" : "No hit";
}
