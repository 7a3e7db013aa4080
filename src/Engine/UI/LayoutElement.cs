namespace Inkwander.Engine.UI;

/// <summary>Overrides the sizes a layout group reads for this object; a negative value leaves that size to the content.</summary>
public sealed class LayoutElement : UIBehaviour
{
    public bool ignoreLayout;
    public float minWidth = -1f, minHeight = -1f;
    public float preferredWidth = -1f, preferredHeight = -1f;
    public float flexibleWidth = -1f, flexibleHeight = -1f;
}
