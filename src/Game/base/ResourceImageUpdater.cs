/*
 * At start, finds the icon configured for one resource kind and puts it on an image. The lookup is
 * done only there, so a later change of kind does not reach the image.
 */
using Inkwander.Engine.UI;

namespace Inkwander.Game.Base;

/// <summary>Shows a resource kind's icon on an image, the kind given or asked of a resourceful object.</summary>
public class ResourceImageUpdater : Behaviour
{
    public ResourceListSO? resourceListSO;
    public Image? imageToUpdate;
    public ResourceType resourceType;
    public bool getTypeFromResoucefulObject;
    public GameObject? resourcefulObject;
    [NotCopied] public IResourcefulObject? resourcefulComponent;

    protected override void Start()
    {
        if (getTypeFromResoucefulObject)
        {
            // With no object to ask, the image keeps its sprite; the kind set in resourceType is
            // not used instead.
            if (resourcefulObject == null) return;
            resourcefulComponent = resourcefulObject.GetComponentInChildren<IResourcefulObject>();
            // An object without such a component leaves resourceType as set, and that kind's icon
            // is shown.
            if (resourcefulComponent != null) resourceType = resourcefulComponent.GetResourceType();
        }
        ResourceConfigurationSO? config = resourceListSO?.GetResourceConfiguration(resourceType);
        if (imageToUpdate != null && config?.resourceIcon != null) imageToUpdate.sprite = config.resourceIcon;
    }
}
