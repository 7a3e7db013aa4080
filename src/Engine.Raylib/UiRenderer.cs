using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;
using Rl = Raylib_cs;

namespace Inkwander.Engine.Raylib;

/// <summary>
/// Turns the UI draw list into triangles: overlay canvases into window pixels for the 2D pass, world-space
/// canvases into world quads for the camera passes. Images become their shape's triangles (clipped by fills),
/// raw images textured quads, texts glyph quads from the atlas of the size they show at; shadows and outlines
/// are offset copies drawn first.
/// </summary>
internal sealed unsafe class UiRenderer : IWorldUi
{
    readonly FontCache fonts;
    readonly GpuResources gpu;
    readonly ShapeTextures shapes;
    readonly List<UIDrawItem> items = new();
    public List<UIDrawItem> worldItems { get; } = new();
    readonly TextLayout layout = new();
    readonly List<UiGeometry.Triangle> tris = new(), scratch = new();
    public readonly UiBatch batch = new();
    readonly uint white = Rl.Rlgl.GetTextureIdDefault();
    int screenHeight;

    public UiRenderer(FontCache fonts, GpuResources gpu, ShapeTextures shapes)
    {
        this.fonts = fonts;
        this.gpu = gpu;
        this.shapes = shapes;
    }

    /// <summary>A place to put triangles: the overlay batch (window pixels) or the camera's quads (world).</summary>
    interface ISink
    {
        void Use(uint texture, in UIDrawItem item);
        void Triangle(Vector3 a, Vector2 ua, Vector3 b, Vector2 ub, Vector3 c, Vector2 uc, Rl.Color color);
    }

    sealed class OverlaySink : ISink
    {
        public UiBatch batch = null!;
        public void Use(uint texture, in UIDrawItem item) => batch.Use(texture, item.clipped, item.clipRect);
        public void Triangle(Vector3 a, Vector2 ua, Vector3 b, Vector2 ub, Vector3 c, Vector2 uc, Rl.Color color)
            => batch.Triangle(new Vector2(a.X, a.Y), ua, new Vector2(b.X, b.Y), ub, new Vector2(c.X, c.Y), uc, color);
    }

    sealed class WorldSink : ISink
    {
        public QuadBuffer quads = null!;
        public Action<uint>? onTexture;
        public void Use(uint texture, in UIDrawItem item) => onTexture?.Invoke(texture);
        public void Triangle(Vector3 a, Vector2 ua, Vector3 b, Vector2 ub, Vector3 c, Vector2 uc, Rl.Color color)
        {
            var rgba = new Rgba(color.R, color.G, color.B, color.A);
            quads.Add(a, ua, rgba, b, ub, rgba, c, uc, rgba, c, uc, rgba);
        }
    }

    readonly OverlaySink overlay = new();
    readonly WorldSink world = new();

    /// <summary>
    /// A rect's frame: its top-left corner and the vectors one canvas unit right and one down, in window pixels
    /// (overlay) or world units; width and height in canvas units.
    /// </summary>
    readonly record struct Frame(Vector3 origin, Vector3 right, Vector3 down, float width, float height, bool snap)
    {
        public Vector3 At(float x, float y) => origin + right * x + down * y;
        /// <summary>A point of the rect's unit square (0,0 bottom-left).</summary>
        public Vector3 Unit(Vector2 p) => At(p.X * width, (1f - p.Y) * height);
    }

    /// <summary>Collects this frame's UI; overlay items become triangles now, world items wait for the cameras.</summary>
    public void Prepare(GameLoop loop)
    {
        screenHeight = loop.screen.height;
        UIRenderList.Collect(loop, items);
        batch.Clear();
        worldItems.Clear();
        overlay.batch = batch;
        int width = loop.screen.width;
        foreach (UIDrawItem item in items)
        {
            if (item.worldSpace) { worldItems.Add(item); continue; }
            // A closed panel parked off screen would still cost its triangles and a draw per texture change.
            if (item.IsOffScreen(width, screenHeight)) continue;
            Emit(item, OverlayFrame(item), overlay, 1f);
        }
    }

    /// <summary>Emits the world-space items of one canvas run into a camera's quads; texture changes go to <paramref name="onTexture"/>.</summary>
    public void EmitWorld(in UIDrawItem item, QuadBuffer quads, Action<uint> onTexture, float pixelsPerUnit)
    {
        world.quads = quads;
        world.onTexture = onTexture;
        Emit(item, WorldFrame(item), world, pixelsPerUnit);
    }

    Frame OverlayFrame(in UIDrawItem item)
    {
        Vector3 tl = W(item.topLeft), tr = W(item.topRight), bl = W(item.bottomLeft);
        float sx = MathF.Max(item.scale.X, 1e-6f), sy = MathF.Max(item.scale.Y, 1e-6f);
        float width = (tr - tl).Length() / sx, height = (bl - tl).Length() / sy;
        Vector3 right = width > 1e-6f ? (tr - tl) / width : new Vector3(sx, 0, 0);
        Vector3 down = height > 1e-6f ? (bl - tl) / height : new Vector3(0, sy, 0);
        return new Frame(tl, right, down, width, height, MathF.Abs(item.rotation) < 0.01f);
    }

    Vector3 W(Vector3 screen) => new(ScreenSpace.ToWindow(new Vector2(screen.X, screen.Y), screenHeight), 0f);

    static Frame WorldFrame(in UIDrawItem item)
    {
        float sx = MathF.Max(item.scale.X, 1e-6f), sy = MathF.Max(item.scale.Y, 1e-6f);
        Vector3 tl = item.topLeft, tr = item.topRight, bl = item.bottomLeft;
        float width = (tr - tl).Length() / sx, height = (bl - tl).Length() / sy;
        Vector3 right = width > 1e-6f ? (tr - tl) / width : Vector3.UnitX * sx;
        Vector3 down = height > 1e-6f ? (bl - tl) / height : -Vector3.UnitY * sy;
        return new Frame(tl, right, down, width, height, false);
    }

    void Emit(in UIDrawItem item, Frame f, ISink sink, float pixelsPerUnit)
    {
        switch (item.kind)
        {
            case UIDrawKind.Text: EmitText(item, f, sink, pixelsPerUnit); break;
            case UIDrawKind.RawImage: EmitRaw(item, f, sink); break;
            default: EmitImage(item, f, sink); break;
        }
    }

    // ---------- images ----------

    void EmitImage(in UIDrawItem item, Frame f, ISink sink)
    {
        Sprite? sprite = item.sprite;
        uint texture = white;
        Vector2 uv0 = Vector2.Zero, uv1 = Vector2.One;
        SpriteShape shape = SpriteShape.Rectangle;
        float corner = 0f;
        if (sprite?.texture is Texture2D t)
        {
            texture = gpu.GetTexture(t).Id;
            float w = Math.Max(1, t.width), h = Math.Max(1, t.height);
            uv0 = new Vector2(sprite.rect.xMin / w, sprite.rect.yMin / h);
            uv1 = new Vector2(sprite.rect.xMax / w, sprite.rect.yMax / h);
        }
        else if (sprite != null) { shape = sprite.shape; corner = sprite.cornerRadius; }

        float pxW = f.width * f.right.Length(), pxH = f.height * f.down.Length();
        bool sliced = item.imageType is ImageType.Sliced or ImageType.Tiled && sprite?.texture is Texture2D && sprite.border != Vector4.Zero;
        if (sliced)
        {
            if (item.hasShadow) Sliced(item, f, sink, texture, uv0, uv1, Offset(f, item.shadowDistance), RaylibConvert.ToRaylib(item.shadowColor));
            if (item.hasOutline) foreach (Vector3 o in OutlineOffsets(f, item.outlineDistance)) Sliced(item, f, sink, texture, uv0, uv1, o, RaylibConvert.ToRaylib(item.outlineColor));
            Sliced(item, f, sink, texture, uv0, uv1, Vector3.Zero, RaylibConvert.ToRaylib(item.color));
            return;
        }

        UiGeometry.Shape(shape, corner, pxW, pxH, tris, Segments(pxW, pxH));
        if (item.imageType == ImageType.Filled) UiGeometry.Fill(tris, item.fillMethod, item.fillOrigin, item.fillAmount, item.fillClockwise, scratch);
        if (tris.Count == 0) return;
        sink.Use(texture, item);
        if (item.hasShadow) Triangles(f, sink, uv0, uv1, Offset(f, item.shadowDistance), RaylibConvert.ToRaylib(item.shadowColor));
        if (item.hasOutline)
        {
            // A convex shape's four offset copies cover what one copy grown by the distance covers: draw that once.
            if (shape is SpriteShape.Circle or SpriteShape.Rectangle or SpriteShape.RoundedRectangle or SpriteShape.Triangle)
                Triangles(Grown(f, item.outlineDistance), sink, uv0, uv1, Vector3.Zero, RaylibConvert.ToRaylib(item.outlineColor));
            else foreach (Vector3 o in OutlineOffsets(f, item.outlineDistance)) Triangles(f, sink, uv0, uv1, o, RaylibConvert.ToRaylib(item.outlineColor));
        }
        Triangles(f, sink, uv0, uv1, Vector3.Zero, RaylibConvert.ToRaylib(item.color));
    }

    /// <summary>More segments for bigger round shapes, so circles stay round on screen.</summary>
    static int Segments(float w, float h) => Math.Clamp((int)(MathF.Max(w, h) * 0.35f), 16, 96);

    void Triangles(Frame f, ISink sink, Vector2 uv0, Vector2 uv1, Vector3 offset, Rl.Color color)
    {
        if (color.A == 0) return;
        foreach (UiGeometry.Triangle t in tris)
            sink.Triangle(f.Unit(t.a) + offset, Uv(t.a, uv0, uv1), f.Unit(t.b) + offset, Uv(t.b, uv0, uv1), f.Unit(t.c) + offset, Uv(t.c, uv0, uv1), color);
    }

    static Vector2 Uv(Vector2 p, Vector2 uv0, Vector2 uv1) => uv0 + p * (uv1 - uv0);

    /// <summary>Nine-slice: corners keep the sprite's border size (in canvas units), edges and middle stretch.</summary>
    void Sliced(in UIDrawItem item, Frame f, ISink sink, uint texture, Vector2 uv0, Vector2 uv1, Vector3 offset, Rl.Color color)
    {
        if (color.A == 0) return;
        Sprite s = item.sprite!;
        var tex = (Texture2D)s.texture!;
        float ppu = s.pixelsPerUnit > 0 ? s.pixelsPerUnit : 100f;
        float k = 100f / ppu; // canvas units per sprite pixel at the usual reference of 100
        Vector4 b = s.border * k;
        float bx = Math.Min(1f, f.width / MathF.Max(1e-5f, b.X + b.Z)), by = Math.Min(1f, f.height / MathF.Max(1e-5f, b.Y + b.W));
        b = new Vector4(b.X * bx, b.Y * by, b.Z * bx, b.W * by);
        Span<float> xs = stackalloc float[] { 0, b.X, f.width - b.Z, f.width };
        Span<float> ys = stackalloc float[] { 0, b.W, f.height - b.Y, f.height }; // from the top
        float tw = Math.Max(1, tex.width), th = Math.Max(1, tex.height);
        Span<float> us = stackalloc float[] { uv0.X, uv0.X + s.border.X / tw, uv1.X - s.border.Z / tw, uv1.X };
        Span<float> vs = stackalloc float[] { uv1.Y, uv1.Y - s.border.W / th, uv0.Y + s.border.Y / th, uv0.Y };
        sink.Use(texture, item);
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 1e-5f || ys[j + 1] - ys[j] <= 1e-5f) continue;
                Vector3 tl = f.At(xs[i], ys[j]) + offset, tr = f.At(xs[i + 1], ys[j]) + offset;
                Vector3 bl = f.At(xs[i], ys[j + 1]) + offset, br = f.At(xs[i + 1], ys[j + 1]) + offset;
                var utl = new Vector2(us[i], vs[j]); var utr = new Vector2(us[i + 1], vs[j]);
                var ubl = new Vector2(us[i], vs[j + 1]); var ubr = new Vector2(us[i + 1], vs[j + 1]);
                sink.Triangle(tl, utl, bl, ubl, br, ubr, color);
                sink.Triangle(tl, utl, br, ubr, tr, utr, color);
            }
    }

    void EmitRaw(in UIDrawItem item, Frame f, ISink sink)
    {
        uint texture = item.texture switch
        {
            Texture2D t => gpu.GetTexture(t).Id,
            RenderTexture rt => gpu.GetRenderTarget(rt).Texture.Id,
            _ => white,
        };
        Rect uv = item.uvRect;
        Vector2 uv0 = new(uv.xMin, uv.yMin), uv1 = new(uv.xMax, uv.yMax);
        UiGeometry.Shape(SpriteShape.Rectangle, 0f, 1f, 1f, tris);
        sink.Use(texture, item);
        if (item.hasShadow) Triangles(f, sink, uv0, uv1, Offset(f, item.shadowDistance), RaylibConvert.ToRaylib(item.shadowColor));
        Triangles(f, sink, uv0, uv1, Vector3.Zero, RaylibConvert.ToRaylib(item.color));
    }

    // ---------- text ----------

    void EmitText(in UIDrawItem item, Frame f, ISink sink, float pixelsPerUnit)
    {
        Text? text = item.text;
        if (text == null) return;
        IReadOnlyList<TextRun> runs = text.runs;
        if (runs.Count == 0) return;
        layout.Layout(runs, text.fontSize, text.alignment, text.horizontalOverflow, text.verticalOverflow, text.lineSpacing, f.width, f.height, measurer);
        if (layout.pieces.Count == 0) return;
        // Pixels per canvas unit: on screen from the frame; in the world an estimate from the caller.
        float ppc = f.snap || sink == overlay ? f.down.Length() : pixelsPerUnit * f.down.Length();
        if (item.hasShadow) Glyphs(item, f, sink, runs, ppc, Offset(f, item.shadowDistance), item.shadowColor, true);
        if (item.hasOutline) foreach (Vector3 o in OutlineOffsets(f, item.outlineDistance)) Glyphs(item, f, sink, runs, ppc, o, item.outlineColor, true);
        Glyphs(item, f, sink, runs, ppc, Vector3.Zero, item.color, false);
    }

    FontTextMeasurer? measurerField;
    FontTextMeasurer measurer => measurerField ??= new FontTextMeasurer(fonts);

    void Glyphs(in UIDrawItem item, Frame f, ISink sink, IReadOnlyList<TextRun> runs, float pixelsPerCanvasUnit, Vector3 offset, Color effectColor, bool isEffect)
    {
        foreach (TextPiece piece in layout.pieces)
        {
            TextRun run = runs[piece.run];
            Color c = isEffect ? effectColor : item.RunColor(run);
            if (c.a <= 0.002f) continue;
            Rl.Color rc = RaylibConvert.ToRaylib(c);
            FontAtlas atlas = fonts.Get(piece.size * pixelsPerCanvasUnit);
            sink.Use(atlas.font.Texture.Id, item);
            float k = piece.size / atlas.size; // canvas units per atlas pixel
            Vector3 origin = f.At(piece.x, piece.top) + offset;
            bool snap = f.snap && sink == overlay;
            float bold = piece.bold ? TextStyle.BoldOffset(piece.size) : 0f;
            Pen(atlas, reference, run.text, piece.start, piece.length, origin, f.right, f.down, k, piece.size / reference.size, snap, sink, rc);
            if (bold > 0f) Pen(atlas, reference, run.text, piece.start, piece.length, origin + f.right * bold, f.right, f.down, k, piece.size / reference.size, snap, sink, rc);
        }
    }

    FontAtlas reference => fonts.Get(FontCache.MeasureSize);

    /// <summary>
    /// Lays glyph quads along a line. The pen moves by the layout's metrics (the reference atlas, scaled), so
    /// pieces fill exactly the width layout gave them; the glyph images come from the atlas of the drawn size.
    /// <paramref name="k"/> and <paramref name="kRef"/> are canvas units per pixel of each atlas.
    /// </summary>
    static void Pen(FontAtlas atlas, FontAtlas reference, string s, int start, int length, Vector3 origin, Vector3 right, Vector3 down, float k, float kRef, bool snap, ISink sink, Rl.Color color)
    {
        Rl.Font font = atlas.font;
        float pad = font.GlyphPadding;
        float tw = Math.Max(1, font.Texture.Width), th = Math.Max(1, font.Texture.Height);
        Vector3 ex = right * k, ey = down * k;
        float pen = 0f;
        int end = Math.Min(s.Length, start + length);
        for (int i = start; i < end; i++)
        {
            int cp = FontAtlas.NextCodepoint(s, ref i);
            int g = atlas.Glyph(cp);
            if (cp != ' ' && cp != '\t')
            {
                Rl.GlyphInfo info = font.Glyphs[g];
                Rl.Rectangle rec = font.Recs[g];
                float w = rec.Width + 2 * pad, h = rec.Height + 2 * pad;
                Vector3 tl = origin + right * pen + ex * (info.OffsetX - pad) + ey * (info.OffsetY - pad);
                // Unrotated overlay glyphs sit on whole pixels, which keeps their edges sharp.
                if (snap) tl = new Vector3(MathF.Round(tl.X), MathF.Round(tl.Y), 0f);
                Vector3 tr = tl + ex * w, bl = tl + ey * h, br = bl + ex * w;
                // Raylib's atlases store rows top first.
                var utl = new Vector2((rec.X - pad) / tw, (rec.Y - pad) / th);
                var ubr = new Vector2((rec.X + rec.Width + pad) / tw, (rec.Y + rec.Height + pad) / th);
                sink.Triangle(tl, utl, bl, new Vector2(utl.X, ubr.Y), br, ubr, color);
                sink.Triangle(tl, utl, br, ubr, tr, new Vector2(ubr.X, utl.Y), color);
            }
            pen += reference.Advance(reference.Glyph(cp)) * kRef;
        }
    }

    // ---------- effects ----------

    /// <summary>An effect distance (canvas units, y up) as an offset in the frame.</summary>
    static Vector3 Offset(Frame f, Vector2 d) => f.right * d.X - f.down * d.Y;

    /// <summary>The frame grown by an effect distance on every side.</summary>
    static Frame Grown(Frame f, Vector2 d)
    {
        float dx = MathF.Abs(d.X), dy = MathF.Abs(d.Y);
        return f with { origin = f.origin - f.right * dx - f.down * dy, width = f.width + 2f * dx, height = f.height + 2f * dy };
    }

    static Vector3[] OutlineOffsets(Frame f, Vector2 d) => new[]
    {
        Offset(f, new Vector2(d.X, d.Y)), Offset(f, new Vector2(-d.X, d.Y)), Offset(f, new Vector2(d.X, -d.Y)), Offset(f, new Vector2(-d.X, -d.Y)),
    };
}
