/*
 * Registers the templates for the resource stacks and for three pieces of the base's UI: the build
 * button, the hero's upgrade button and the tier star. Register ties each name to a function that
 * builds the object, and other code then asks Templates for it by that name; StackTemplate does so
 * for stacks. The two button builders also fill the references of their panel component, so that
 * its texts and pictures can be set without searching the object. Block draws the coloured cube of
 * a stack and is open to other code as well.
 */
using Inkwander.Engine.Physics;
using Inkwander.Engine.UI;
using Inkwander.Game.Base;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.TemplateBuilders;

/// <summary>The base's world pieces: one loose stack per resource kind.</summary>
public static class BaseTemplates
{
    /// <summary>The template name of a kind's loose stack.</summary>
    public static string Stack(ResourceType kind) => "Stack_" + kind;

    /// <summary>Size of one block, on the ground and on the hero's back.</summary>
    public const float BlockSize = 0.42f;

    /// <summary>
    /// These names are both the keys in Templates and the names of the built root objects.
    /// </summary>
    public const string BuildButton = "UI/BuildButton";
    public const string TierStar = "UI/TierStar";
    public const string ShopButton = "UI/PlayerUpgradeButton";

    /// <summary>
    /// Has to run before StackTemplate is called, as that looks the stacks up by name.
    /// </summary>
    internal static void Register()
    {
        // Walks the whole enum, so a new resource kind gets a stack without a change here, though
        // ResourceKinds.ColorOf must have a colour for it. The loop variable is new on each pass,
        // so each builder keeps its own kind.
        foreach (ResourceType kind in Enum.GetValues<ResourceType>())
            Templates.Register(Stack(kind), () => BuildStack(kind));
        Templates.Register(BuildButton, BuildBuildButton);
        Templates.Register(ShopButton, BuildShopButton);
        Templates.Register(TierStar, () =>
        {
            // The RectTransform is added before the Image because the size is set below through a
            // cast of the transform to that type.
            Image star = new GameObject(TierStar).AddComponent<RectTransform>().gameObject.AddComponent<Image>();
            star.sprite = BaseIcons.Star;
            star.raycastTarget = false;
            ((RectTransform)star.transform).sizeDelta = new Vector2(56, 56);
            return star.gameObject;
        });
    }

    /// <summary>A button of the hero's shop: name, icon, tier badge, and the price with its paying kind.</summary>
    static GameObject BuildShopButton()
    {
        // The texts "", "1" and "0" are starting values, to be replaced through the
        // PlayerUpgradePanel fields set here. Name, icon, badge and price all ignore raycasts, so
        // a tap goes past them to the background that carries the Button.
        var go = new GameObject(ShopButton);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(280, 230);
        Image back = go.AddComponent<Image>();
        back.sprite = UiSprites.Rounded;
        back.color = Color.white;
        PlayerUpgradePanel p = go.AddComponent<PlayerUpgradePanel>();
        p.playerUpgradeButton = go.AddComponent<Button>();
        p.upgradeName = UIFactory.CreateText(go.transform, "Name", "", 36, TextAnchor.MiddleCenter, Palette.UiDark);
        p.upgradeName.bold = true;
        p.upgradeName.raycastTarget = false;
        ((RectTransform)p.upgradeName.transform).Place(new Vector2(0.5f, 1f), new Vector2(0, -8), new Vector2(270, 46), new Vector2(0.5f, 1f));
        p.upgradeIcon = UIFactory.CreateImage(go.transform, "Icon", Color.white);
        p.upgradeIcon.raycastTarget = false;
        ((RectTransform)p.upgradeIcon.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(-40, 6), new Vector2(96, 96));
        // Sits beside the icon: the icon spans x -88 to 8 from the middle and the badge 25 to 95.
        // The tier number is its child and stretches over it, so it stays centred if the badge is
        // moved.
        Image badge = UIFactory.CreateImage(go.transform, "TierBadge", Palette.UiDark, UiSprites.Circle);
        badge.raycastTarget = false;
        ((RectTransform)badge.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(60, 6), new Vector2(70, 70));
        p.currentTierText = UIFactory.CreateText(badge.transform, "Tier", "1", 40, TextAnchor.MiddleCenter, Color.white);
        p.currentTierText.bold = true;
        p.currentTierText.raycastTarget = false;
        ((RectTransform)p.currentTierText.transform).Stretch();
        // Inside this 200 unit pill the icon takes 6 to 52 from the left and the amount 57 to 187.
        // The amount is shifted 22 units right of the middle to make room for the icon.
        Image price = UIFactory.CreateImage(go.transform, "Price", Palette.UiGreen, UiSprites.Pill);
        price.raycastTarget = false;
        ((RectTransform)price.transform).Place(new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(200, 56), new Vector2(0.5f, 0f));
        p.resourceIcon = UIFactory.CreateImage(price.transform, "ResourceIcon", Color.white);
        p.resourceIcon.raycastTarget = false;
        ((RectTransform)p.resourceIcon.transform).Place(new Vector2(0f, 0.5f), new Vector2(6, 0), new Vector2(46, 46), new Vector2(0f, 0.5f));
        p.priceText = UIFactory.CreateText(price.transform, "Amount", "0", 40, TextAnchor.MiddleCenter, Color.white);
        p.priceText.bold = true;
        p.priceText.raycastTarget = false;
        ((RectTransform)p.priceText.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(22, 0), new Vector2(130, 56));
        return go;
    }

    /// <summary>A panel button: the picture of what is offered over its price and paying kind.</summary>
    static GameObject BuildBuildButton()
    {
        // The 116 unit height is shared out: the picture takes 6 to 70 from the top, which leaves
        // 46 units at the bottom for the 36 unit price icon and the 40 unit price text.
        var go = new GameObject(BuildButton);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(100, 116);
        Image back = go.AddComponent<Image>();
        back.sprite = UiSprites.Rounded;
        back.color = Color.white.WithAlpha(0.92f);
        Button button = go.AddComponent<Button>();
        BuildDisplayButton b = go.AddComponent<BuildDisplayButton>();
        b.button = button;
        b.buttonImage = UIFactory.CreateImage(go.transform, "Picture", Color.white);
        ((RectTransform)b.buttonImage.transform).Place(new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(64f, 64f), new Vector2(0.5f, 1f));
        b.prizeIcon = UIFactory.CreateImage(go.transform, "PriceIcon", Color.white);
        ((RectTransform)b.prizeIcon.transform).Place(new Vector2(0f, 0f), new Vector2(6f, 6f), new Vector2(36f, 36f), new Vector2(0f, 0f));
        b.prizeText = UIFactory.CreateText(go.transform, "Price", "0", 34, TextAnchor.MiddleCenter, Palette.UiDark);
        b.prizeText.bold = true;
        ((RectTransform)b.prizeText.transform).Place(new Vector2(1f, 0f), new Vector2(-6f, 4f), new Vector2(56f, 40f), new Vector2(1f, 0f));
        return go;
    }

    /// <summary>
    /// Returns the component on the registered template, for use as a stackPrefab; it is the shared
    /// template, so changes to it would affect later users.
    /// </summary>
    public static StackController StackTemplate(ResourceType kind) => Templates.Get<StackController>(Stack(kind));

    /// <summary>
    /// The root holds the controller and the trigger, while the visible cube is a child without a
    /// collider.
    /// </summary>
    static GameObject BuildStack(ResourceType kind)
    {
        var root = new GameObject(Stack(kind)) { layer = LayerMask.NameToLayer(GameLayers.BaseZone) };
        StackController stack = root.AddComponent<StackController>();
        stack.resourceType = kind;
        // A generous trigger: the hero picks a stack up by walking over it.
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Half the height, so the box reaches from the ground to 0.8. At 1 by 1 it is more than
        // twice as wide as the 0.42 block.
        box.center = new Vector3(0f, 0.4f, 0f);
        box.size = new Vector3(1f, 0.8f, 1f);
        stack.stackCollider = box;
        // Half a block up, 0.21, so that the cube's underside rests on the ground.
        Block(root.transform, kind, new Vector3(0f, BlockSize * 0.5f, 0f));
        return root;
    }

    /// <summary>A block of the kind's colour, without a collider.</summary>
    public static GameObject Block(Transform parent, ResourceType kind, Vector3 localPosition)
    {
        GameObject block = Palette.Shape(PrimitiveType.Cube, "Block", ResourceKinds.ColorOf(kind), parent, localPosition, new Vector3(BlockSize));
        // The primitive brings a collider of its own, which would compete with the stack's
        // trigger. It is removed at once instead of at the end of the frame, so the block is
        // handed back without it.
        foreach (Collider c in block.GetComponents<Collider>()) EngineObject.DestroyImmediate(c);
        return block;
    }
}
