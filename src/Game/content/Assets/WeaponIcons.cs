using Inkwander.Engine.Rendering;

namespace Inkwander.Game.Content.Assets;

/// <summary>
/// The shop's weapon icons, drawn once into textures in their own colours with a dark rim, so each reads on the
/// light shop cards and on the dark reward screens alike. Show them on a white image.
/// </summary>
public static class WeaponIcons
{
    const int Size = 96;
    const float Rim = 3.5f / Size;

    static readonly Color Steel = Color.Rgb(207, 216, 230);
    static readonly Color SteelShade = Color.Rgb(144, 158, 178);
    static readonly Color Wood = Color.Rgb(150, 104, 64);
    static readonly Color Ink = Color.Rgb(34, 40, 66);
    static readonly Color InkBlue = Color.Rgb(41, 121, 255);
    static readonly Color Body = Color.Rgb(92, 107, 192);
    static readonly Color Grip = Color.Rgb(121, 85, 72);
    static readonly Color Gold = Palette.Gold;
    static readonly Color Edge = Color.Rgb(24, 28, 44);

    /// <summary>A four-pointed throwing star with a hole in the middle.</summary>
    public static readonly Sprite Star = Paint("IconThrowingStar", (x, y) =>
    {
        // Turned a little, so the points are not a plain cross.
        (float u, float v) = Turn(x - 0.5f, y - 0.5f, 20f);
        if (Disc(u, v, 0f, 0f, 0.07f)) return null;
        float star = MathF.Pow(MathF.Abs(u), 0.6f) + MathF.Pow(MathF.Abs(v), 0.6f);
        if (star > MathF.Pow(0.44f, 0.6f)) return null;
        // The blades' left halves in shade give the star some turn.
        return u * v > 0f ? Steel : SteelShade;
    });

    /// <summary>A chunky blaster seen from the side, its ink tank on top.</summary>
    public static readonly Sprite Blaster = Paint("IconInkBlaster", (x, y) =>
    {
        if (Disc(x, y, 0.42f, 0.76f, 0.11f)) return InkBlue;
        if (In(x, 0.6f, 0.9f) && In(y, 0.56f, 0.66f)) return SteelShade;
        if (In(x, 0.86f, 0.93f) && In(y, 0.53f, 0.69f)) return Ink;
        if (In(x, 0.12f, 0.64f) && In(y, 0.46f, 0.7f)) return Body;
        // The grip leans back under the body.
        float gx = x + (0.46f - y) * 0.35f;
        if (In(gx, 0.16f, 0.32f) && In(y, 0.12f, 0.48f)) return Grip;
        if (InSegment(x, y, 0.36f, 0.44f, 0.44f, 0.3f, 0.025f)) return Ink;
        return null;
    });

    /// <summary>A wooden bow with its string drawn and an arrow on it.</summary>
    public static readonly Sprite Bow = Paint("IconBow", (x, y) =>
    {
        float d = MathF.Sqrt((x - 0.8f) * (x - 0.8f) + (y - 0.5f) * (y - 0.5f));
        bool arc = x < 0.62f && MathF.Abs(d - 0.5f) < 0.045f && In(y, 0.06f, 0.94f);
        if (InTriangle(x, y, 0.1f, 0.5f, 0.24f, 0.59f, 0.24f, 0.41f)) return Steel;
        if (In(x, 0.22f, 0.86f) && MathF.Abs(y - 0.5f) < 0.022f) return Wood;
        if (In(x, 0.78f, 0.9f) && MathF.Abs(y - 0.5f) < 0.055f && MathF.Abs(y - 0.5f) > 0.015f) return InkBlue;
        if (arc) return Wood;
        if (InSegment(x, y, 0.5f, 0.1f, 0.5f, 0.9f, 0.014f)) return SteelShade;
        return null;
    });

    /// <summary>A straight sword: pointed blade, gold guard, dark grip.</summary>
    public static readonly Sprite Sword = Paint("IconSword", (x, y) =>
    {
        (float u, float v) = Turn(x - 0.5f, y - 0.5f, -35f);
        if (InTriangle(u, v, -0.065f, 0.3f, 0.065f, 0.3f, 0f, 0.46f)) return Steel;
        if (In(u, -0.065f, 0.065f) && In(v, -0.14f, 0.3f)) return u < 0f ? Steel : SteelShade;
        if (In(u, -0.2f, 0.2f) && In(v, -0.2f, -0.14f)) return Gold;
        if (In(u, -0.035f, 0.035f) && In(v, -0.38f, -0.2f)) return Grip;
        if (Disc(u, v, 0f, -0.41f, 0.05f)) return Gold;
        return null;
    });

    /// <summary>A wooden handle with a broad steel blade at the top.</summary>
    public static readonly Sprite Axe = Paint("IconAxe", (x, y) =>
    {
        (float u, float v) = Turn(x - 0.5f, y - 0.5f, -20f);
        bool blade = Disc(u, v, 0.06f, 0.22f, 0.26f) && u > 0.03f && !Disc(u, v, 0.42f, 0.22f, 0.12f);
        if (blade) return v > 0.22f ? Steel : SteelShade;
        if (In(u, -0.045f, 0.045f) && In(v, -0.44f, 0.42f)) return Wood;
        return null;
    });

    /// <summary>A heavy dark head on a wooden handle.</summary>
    public static readonly Sprite Hammer = Paint("IconHammer", (x, y) =>
    {
        (float u, float v) = Turn(x - 0.5f, y - 0.5f, -20f);
        if (In(u, -0.3f, 0.3f) && In(v, 0.14f, 0.38f)) return In(v, 0.14f, 0.19f) ? Ink : SteelShade;
        if (In(u, -0.05f, 0.05f) && In(v, -0.45f, 0.14f)) return Wood;
        return null;
    });

    /// <summary>A long shaft with a leaf-shaped steel head.</summary>
    public static readonly Sprite Spear = Paint("IconSpear", (x, y) =>
    {
        (float u, float v) = Turn(x - 0.5f, y - 0.5f, -35f);
        // The head: a diamond, longer towards the tip.
        float reach = v >= 0.24f ? (0.47f - v) / 0.23f : (v - 0.12f) / 0.12f;
        if (In(v, 0.12f, 0.47f) && MathF.Abs(u) <= 0.1f * reach) return u < 0f ? Steel : SteelShade;
        if (In(u, -0.06f, 0.06f) && In(v, 0.08f, 0.13f)) return Gold;
        if (In(u, -0.03f, 0.03f) && In(v, -0.47f, 0.12f)) return Wood;
        return null;
    });

    /// <summary>A gold trident: three prongs on a crossbar over a long shaft.</summary>
    public static readonly Sprite Trident = Paint("IconTrident", (x, y) =>
    {
        float u = x - 0.5f, v = y - 0.5f;
        foreach (float px in (float[])[-0.2f, 0f, 0.2f])
        {
            float tip = px == 0f ? 0.47f : 0.4f;
            if (InTriangle(u, v, px - 0.07f, tip - 0.12f, px + 0.07f, tip - 0.12f, px, tip)) return Gold;
            if (In(u, px - 0.035f, px + 0.035f) && In(v, 0.08f, tip - 0.11f)) return Gold;
        }
        if (In(u, -0.235f, 0.235f) && In(v, 0.02f, 0.1f)) return Gold;
        if (In(u, -0.035f, 0.035f) && In(v, -0.47f, 0.03f)) return Wood;
        return null;
    });

    static bool In(float v, float lo, float hi) => v >= lo && v <= hi;
    static bool Disc(float x, float y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;

    static (float, float) Turn(float x, float y, float degrees)
    {
        float a = degrees * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        return (x * c + y * s, -x * s + y * c);
    }

    static bool InSegment(float x, float y, float ax, float ay, float bx, float by, float halfWidth)
    {
        float dx = bx - ax, dy = by - ay;
        float t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy), 0f, 1f);
        float ex = x - (ax + t * dx), ey = y - (ay + t * dy);
        return ex * ex + ey * ey <= halfWidth * halfWidth;
    }

    static bool InTriangle(float x, float y, float ax, float ay, float bx, float by, float cx, float cy)
    {
        float d1 = (x - bx) * (ay - by) - (ax - bx) * (y - by);
        float d2 = (x - cx) * (by - cy) - (bx - cx) * (y - cy);
        float d3 = (x - ax) * (cy - ay) - (cx - ax) * (y - ay);
        bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }

    // The shape's own colours, and a dark rim round it wherever a clear pixel lies within the rim's width.
    internal static Sprite Paint(string name, Func<float, float, Color?> shape)
    {
        var fill = new Color?[Size, Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                fill[x, y] = shape((x + 0.5f) / Size, (y + 0.5f) / Size);
        int reach = (int)MathF.Ceiling(Rim * Size);
        var tex = new Texture2D(Size, Size) { name = name };
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                Color c = fill[x, y] ?? (NearFill(fill, x, y, reach) ? Edge : Color.clear);
                tex.SetPixel(x, y, c);
            }
        }
        tex.Apply();
        Sprite s = Sprite.Create(tex, new Rect(0, 0, Size, Size), new Vector2(0.5f, 0.5f));
        s.name = name;
        return s;
    }

    static bool NearFill(Color?[,] fill, int x, int y, int reach)
    {
        for (int dy = -reach; dy <= reach; dy++)
        {
            for (int dx = -reach; dx <= reach; dx++)
            {
                if (dx * dx + dy * dy > reach * reach) continue;
                int nx = x + dx, ny = y + dy;
                if (nx >= 0 && ny >= 0 && nx < Size && ny < Size && fill[nx, ny] != null) return true;
            }
        }
        return false;
    }
}
