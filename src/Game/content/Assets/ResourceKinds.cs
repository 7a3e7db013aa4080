using Inkwander.Engine.Rendering;
using Inkwander.Game.Base;

namespace Inkwander.Game.Content.Assets;

/// <summary>
/// The resource kinds' assets, colours and icons. Each kind has one colour, used by its stacks, its pile on the
/// hero's back, its HUD counter and its price tags, and one icon: a badge of that colour with a white glyph.
/// </summary>
public static class ResourceKinds
{
    static readonly Dictionary<ResourceType, Color> colors = new()
    {
        [ResourceType.NORMAL] = Color.Rgb(0, 150, 136),
        [ResourceType.DARK] = Color.Rgb(123, 31, 162),
        [ResourceType.WOOD] = Color.Rgb(161, 105, 60),
        [ResourceType.BOMB] = Color.Rgb(55, 60, 70),
        [ResourceType.GOLD] = Color.Rgb(255, 193, 7),
        [ResourceType.WHEAT] = Color.Rgb(205, 220, 57),
    };

    static readonly Lazy<ResourceListSO> list = new(() =>
    {
        var l = new ResourceListSO { name = "ResourceList" };
        foreach (ResourceType kind in Enum.GetValues<ResourceType>())
            l.resourceTypes.Add(new ResourceConfigurationSO { name = "Resource_" + kind, resourceType = kind, resourceIcon = Icon(kind) });
        return l;
    });

    /// <summary>Every kind's asset.</summary>
    public static ResourceListSO List => list.Value;

    public static ResourceConfigurationSO Get(ResourceType kind) => List.GetResourceConfiguration(kind)!;

    /// <summary>Ink blocks: what build areas mostly ask for.</summary>
    public static ResourceConfigurationSO Ink => Get(ResourceType.NORMAL);
    public static ResourceConfigurationSO Wood => Get(ResourceType.WOOD);
    public static ResourceConfigurationSO Gold => Get(ResourceType.GOLD);

    public static Color ColorOf(ResourceType kind) => colors[kind];

    /// <summary>The preference key of a kind's HUD counter.</summary>
    public static string CounterKey(ResourceType kind) => "Resource_" + kind;

    static Sprite Icon(ResourceType kind)
    {
        const int size = 96;
        var tex = new Texture2D(size, size) { name = "Icon_" + kind };
        Color back = colors[kind];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                Color c = Color.clear;
                if (r <= 0.98f) c = r > 0.86f ? Color.white : back;
                if (r <= 0.86f && Glyph(kind, dx, dy)) c = Color.white;
                tex.SetPixel(x, y, c);
            }
        }
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f));
    }

    // A white mark inside the badge, in badge coordinates (-1..1, y up).
    static bool Glyph(ResourceType kind, float x, float y) => kind switch
    {
        // A block.
        ResourceType.NORMAL => MathF.Abs(x) < 0.4f && MathF.Abs(y) < 0.4f && !(MathF.Abs(x) < 0.22f && MathF.Abs(y) < 0.22f),
        // A log: two bars.
        ResourceType.WOOD => MathF.Abs(x) < 0.5f && (MathF.Abs(y - 0.2f) < 0.11f || MathF.Abs(y + 0.2f) < 0.11f),
        // A diamond.
        ResourceType.GOLD => MathF.Abs(x) + MathF.Abs(y) < 0.5f,
        // A ball with a spark.
        ResourceType.BOMB => x * x + (y + 0.1f) * (y + 0.1f) < 0.16f || (MathF.Abs(x - 0.3f) < 0.08f && MathF.Abs(y - 0.45f) < 0.08f),
        // A drop.
        ResourceType.DARK => y < 0.5f && MathF.Abs(x) < (0.5f - y) * 0.45f && x * x + (y + 0.15f) * (y + 0.15f) < 0.2f || (y >= -0.15f && MathF.Abs(x) < (0.5f - y) * 0.45f),
        // An ear.
        _ => x * x / 0.05f + y * y / 0.3f < 1f,
    };
}
