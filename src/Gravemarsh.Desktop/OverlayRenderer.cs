using System.Numerics;
using Gravemarsh.Engine;
using Raylib_cs;
using GColor = Gravemarsh.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Gravemarsh.Desktop;

/// <summary>Draws the canvas layer of a frame into the bound 768 x 1024 target: sprites and
/// texts in drawing order, then the full-screen curtains.</summary>
internal sealed class OverlayRenderer
{
    /// <summary>A ring's band is this share of its radius.</summary>
    public const float cRING_BAND = 0.22f;
    const int cCURVE_SEGMENTS = 10;

    readonly TextFont font;
    readonly IconPainter icons;
    readonly Overlay.Quad[] curtains = new Overlay.Quad[32];

    readonly FlatShader? flat;
    bool flatOn;

    public OverlayRenderer(TextFont font, FlatShader? flat = null)
    {
        this.font = font;
        this.flat = flat;
        icons = new IconPainter();
    }

    /// <summary>Set under the boot's splash and once the main menu takes presses: then each
    /// frame draws one icon out of sight, until all have been drawn. The first call into each
    /// of the graphics library's drawing functions makes a little garbage, which an icon first
    /// shown in the middle of a run (the pause menu's) made there; done at once before the
    /// first frame it cost 40 to 85 ms of the boot.</summary>
    public bool warmIcons;
    int iconsWarmed;
    bool shapesWarmed;

    void WarmOneIcon()
    {
        if (!warmIcons) return;
        if (!shapesWarmed) { WarmShapes(); return; }
        var names = IconPainter.Names;
        if (iconsWarmed >= names.Length) return;
        icons.Draw(names[iconsWarmed++], new Vector2(-200f, -200f), 16f, 16f, RColor.White, RColor.Black);
    }

    /// <summary>Every branch of <see cref="DrawShape"/> once, out of sight, before the icons.</summary>
    void WarmShapes()
    {
        shapesWarmed = true;
        var at = new Vector3(-200f, -200f, 0f);
        var c = RColor.White;
        DrawShape(SpriteShape.Rect, at, 16f, 16f, 1f, 0f, 0f, c, true, c, 2f);
        DrawShape(SpriteShape.Rect, at, 16f, 16f, 1f, 30f, 0f, c, false, c, 2f);
        DrawShape(SpriteShape.RoundRect, at, 16f, 16f, 1f, 0f, 0.3f, c, true, c, 2f);
        DrawShape(SpriteShape.Circle, at, 16f, 16f, 1f, 0f, 0f, c, true, c, 2f);
        DrawShape(SpriteShape.Circle, at, 16f, 12f, 1f, 0f, 0f, c, false, c, 2f);
        DrawShape(SpriteShape.Circle, at, 16f, 16f, 0.5f, 0f, 0f, c, false, c, 2f);
        DrawShape(SpriteShape.Ring, at, 16f, 16f, 1f, 0f, 0f, c, true, c, 2f);
    }

    public static RColor ToRaylib(GColor c) =>
        new(WorldShading.ToByte(c.r), WorldShading.ToByte(c.g), WorldShading.ToByte(c.b), WorldShading.ToByte(c.a));

    /// <summary>A corner radius in pixels from a share of the shorter side (up to 1) or
    /// pixels (above 1).</summary>
    public static float CornerPixels(float cornerRadius, float w, float h)
    {
        if (!(cornerRadius > 0f)) return 0f;
        return cornerRadius <= 1f ? cornerRadius * MathF.Min(w, h) : cornerRadius;
    }

    /// <summary>Raylib's roundness (corner radius over half the shorter side) of a w x h box
    /// with corners of this many pixels.</summary>
    public static float Roundness(float radiusPx, float w, float h)
    {
        float shorter = MathF.Min(w, h);
        if (!(shorter > 0f) || !(radiusPx > 0f)) return 0f;
        return MathF.Min(1f, 2f * radiusPx / shorter);
    }

    /// <summary>The last overlay item that hides everything drawn before it (an opaque,
    /// upright, full rectangle over the whole canvas, such as the splash's backdrop), or -1.</summary>
    public static int CoveringItem(List<Component> items)
    {
        for (int i = items.Count - 1; i >= 0; i--)
            if (items[i] is SpriteRenderer s && Covers(s)) return i;
        return -1;
    }

    static bool Covers(SpriteRenderer s)
    {
        if (s.shape != SpriteShape.Rect || s.fill < 1f || s.color.a < 0.999f) return false;
        var t = s.transform;
        if (MathF.Abs(ZAngle(t.rotation)) >= 0.01f) return false;
        Vector3 p = t.position;
        Vector3 sc = t.lossyScale;
        float hw = s.size.X * MathF.Abs(sc.X) * 0.5f, hh = s.size.Y * MathF.Abs(sc.Y) * 0.5f;
        return p.X - hw <= 0f && p.X + hw >= Letterbox.cCANVAS_W && p.Y - hh <= 0f && p.Y + hh >= Letterbox.cCANVAS_H;
    }

    /// <summary>The overlay from item <paramref name="from"/> on (what a covering item hides is skipped).</summary>
    public void Draw(DrawList list, int from = 0)
    {
        // Hand-placed triangles of the icons come in either winding.
        Rlgl.DisableBackfaceCulling();
        WarmOneIcon();
        var items = list.overlay;
        for (int i = from < 0 ? 0 : from; i < items.Count; i++)
        {
            var c = items[i];
            // Sprites off the canvas are still drawn: each drawing call's first use makes a
            // little garbage, and a sprite kept out until its menu slid in paid it in play.
            if (c is SpriteRenderer s) { UseFlat(s.shape != SpriteShape.Icon); DrawSprite(s); }
            else if (c is TextLabel t) { UseFlat(false); DrawText(t); }
        }
        UseFlat(true);
        DrawCurtains();
        UseFlat(false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>True when a box lies wholly outside the canvas: drawing it would only feed the
    /// software rasteriser corners to clip away (the captions of menus waiting off to the
    /// side are most of the overlay's text in a run).</summary>
    internal static bool OutsideCanvas(float left, float top, float right, float bottom) =>
        right < 0f || bottom < 0f || left > Letterbox.cCANVAS_W || top > Letterbox.cCANVAS_H;

    /// <summary>Room kept around a text line for its outline and shadow.</summary>
    const float cTEXT_SLACK = 8f;

    /// <summary>Plain shapes go through the untextured shader; glyphs and pictures need the
    /// default one. Switching flushes the batch, so it happens only on a change.</summary>
    void UseFlat(bool on)
    {
        if (flat == null || !flat.ready || on == flatOn) return;
        flatOn = on;
        if (on) flat.Begin(); else flat.End();
    }

    void DrawSprite(SpriteRenderer s)
    {
        var t = s.transform;
        Vector3 p = t.position;
        Vector3 sc = t.lossyScale;
        float w = s.size.X * MathF.Abs(sc.X), h = s.size.Y * MathF.Abs(sc.Y);
        if (!(w > 0f) || !(h > 0f)) return;
        float fill = s.fill >= 1f ? 1f : s.fill > 0f ? s.fill : 0f;
        if (fill <= 0f) return;
        // The canvas is y-down: a positive z angle turns counter-clockwise on screen.
        float angle = -ZAngle(t.rotation);
        RColor col = ToRaylib(s.color);
        bool outlined = s.outline.a > 0.004f;
        RColor oc = outlined ? ToRaylib(s.outline) : default;
        float thick = Math.Clamp(MathF.Min(w, h) * 0.04f, 2f, 6f);
        if (s.shape == SpriteShape.Icon)
        {
            var centre = new Vector2(p.X, p.Y);
            if (Pictures.TryFind(s.icon, out var pic)) DrawPicture(s.icon!, pic, centre, w, h, col);
            else icons.Draw(s.icon, centre, w, h, col, outlined ? oc : new RColor(0, 0, 0, 0));
            return;
        }
        DrawShape(s.shape, p, w, h, fill, angle, s.cornerRadius, col, outlined, oc, thick);
    }

    /// <summary>A plain shape. Compiled fully once and first run, every branch, out of sight
    /// (<see cref="WarmShapes"/>): each drawing call's first use from a compiled body
    /// allocates, which the run's weapon wheel, the first circle on the canvas, paid in a
    /// run (40 bytes).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    static void DrawShape(SpriteShape shape, Vector3 p, float w, float h, float fill, float angle, float cornerRadius, RColor col, bool outlined, RColor oc, float thick)
    {
        var centre = new Vector2(p.X, p.Y);
        switch (shape)
        {
            case SpriteShape.Rect:
                if (MathF.Abs(angle) < 0.01f)
                {
                    var r = new Rectangle(p.X - w * 0.5f, p.Y - h * 0.5f, w * fill, h);
                    Raylib.DrawRectangleRec(r, col);
                    if (outlined) Raylib.DrawRectangleLinesEx(r, thick, oc);
                }
                else
                    Raylib.DrawRectanglePro(new Rectangle(p.X, p.Y, w * fill, h), new Vector2(w * 0.5f, h * 0.5f), angle, col);
                break;
            case SpriteShape.RoundRect:
                {
                    var r = new Rectangle(p.X - w * 0.5f, p.Y - h * 0.5f, w * fill, h);
                    // Corners keep their size while a gauge empties.
                    float k = Roundness(CornerPixels(cornerRadius, w, h), r.Width, r.Height);
                    Raylib.DrawRectangleRounded(r, k, cCURVE_SEGMENTS, col);
                    if (outlined) Raylib.DrawRectangleRoundedLinesEx(r, k, cCURVE_SEGMENTS, thick, oc);
                    break;
                }
            case SpriteShape.Circle:
                {
                    float rad = MathF.Min(w, h) * 0.5f;
                    if (fill >= 1f)
                    {
                        if (MathF.Abs(w - h) < 0.5f) Raylib.DrawCircleSector(centre, rad, 0f, 360f, Segments(rad), col);
                        else Raylib.DrawEllipse((int)p.X, (int)p.Y, w * 0.5f, h * 0.5f, col);
                    }
                    else Raylib.DrawCircleSector(centre, rad, -90f, -90f + 360f * fill, Segments(rad), col);
                    if (outlined) Raylib.DrawRing(centre, rad - thick, rad, 0f, 360f, Segments(rad), oc);
                    break;
                }
            case SpriteShape.Ring:
                {
                    float outer = MathF.Min(w, h) * 0.5f;
                    float inner = outer * (1f - cRING_BAND);
                    Raylib.DrawRing(centre, inner, outer, -90f, -90f + 360f * fill, Segments(outer), col);
                    if (outlined)
                    {
                        Raylib.DrawRing(centre, outer, outer + thick * 0.5f, 0f, 360f, Segments(outer), oc);
                        Raylib.DrawRing(centre, inner - thick * 0.5f, inner, 0f, 360f, Segments(outer), oc);
                    }
                    break;
                }
        }
    }

    readonly Dictionary<string, (Texture2D tex, int version)> pictureTextures = new(StringComparer.Ordinal);

    /// <summary>A picture made at run time, uploaded again when it changed.</summary>
    unsafe void DrawPicture(string key, Pictures.Picture pic, Vector2 p, float w, float h, RColor col)
    {
        if (!pictureTextures.TryGetValue(key, out var t) || t.tex.Width != pic.width || t.tex.Height != pic.height)
        {
            if (t.tex.Id != 0) Raylib.UnloadTexture(t.tex);
            var img = Raylib.GenImageColor(pic.width, pic.height, new RColor(0, 0, 0, 255));
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            t = (tex, -1);
        }
        if (t.version != pic.version)
        {
            fixed (byte* d = pic.rgba) Raylib.UpdateTexture(t.tex, d);
            t.version = pic.version;
        }
        pictureTextures[key] = t;
        Raylib.DrawTexturePro(t.tex, new Rectangle(0, 0, pic.width, pic.height), new Rectangle(p.X - w * 0.5f, p.Y - h * 0.5f, w, h), Vector2.Zero, 0f, col);
    }

    static int Segments(float radius) => radius < 12f ? 16 : radius < 60f ? 32 : 48;

    /// <summary>The turn about z of a rotation, in degrees.</summary>
    public static float ZAngle(Quaternion q)
    {
        if (q.Z == 0f && q.X == 0f && q.Y == 0f) return 0f;
        // The screen's x axis after the rotation, seen in the canvas plane.
        Vector3 x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X) * MathEx.Rad2Deg;
    }

    void DrawText(TextLabel l)
    {
        var t = l.transform;
        Vector3 p = t.position;
        float size = l.fontSize * MathF.Abs(t.lossyScale.Y);
        if (!(size >= 1f)) return;
        string s = l.text;
        float spacing = font.fallback ? size * 0.1f : 0f;
        int lines = TextLabel.LineCount(s);
        float top = GlyphTable.BlockTop(p.Y, lines, size);
        float lh = GlyphTable.LineHeight(size);
        RColor fillCol = ToRaylib(l.color);
        bool outline = l.outline;
        var oc = l.outlineColor;
        RColor outCol = ToRaylib(new GColor(oc.r, oc.g, oc.b, oc.a * l.color.a));
        float o = MathF.Max(1.5f, size * 0.06f);
        var g = font.glyphs;
        // Glyph boxes, their padding, the outline and the drop shadow all stay within a
        // font size or two of the line's box.
        float slack = size * 2f + cTEXT_SLACK;
        if (OutsideCanvas(-1f, top - slack, 1f, top + lh * lines + slack)) return;

        int start = 0;
        for (int line = 0; line < lines; line++)
        {
            int end = GlyphTable.LineEnd(s, start);
            float width = g.LineWidth(s, start, end, size, spacing);
            float left = GlyphTable.LineLeft(p.X, width, l.alignment);
            float y = top + lh * line;
            bool shown = !OutsideCanvas(left - slack, y - slack, left + width + slack, y + lh + slack);
            if (shown && outline)
            {
                // A drop shadow under the outline keeps big captions legible on bright sky.
                font.DrawLine(s, start, end, left + o * 0.3f, y + o * 1.5f, size, spacing, new RColor(outCol.R, outCol.G, outCol.B, (byte)(outCol.A * 2 / 5)));
                for (int k = 0; k < 8; k++)
                {
                    float dx = Ring8X[k] * o, dy = Ring8Y[k] * o;
                    font.DrawLine(s, start, end, left + dx, y + dy, size, spacing, outCol);
                }
            }
            if (shown) font.DrawLine(s, start, end, left, y, size, spacing, fillCol);
            start = end + 1;
            if (start > s.Length) break;
        }
    }

    static readonly float[] Ring8X = { 1f, 0.7071f, 0f, -0.7071f, -1f, -0.7071f, 0f, 0.7071f };
    static readonly float[] Ring8Y = { 0f, 0.7071f, 1f, 0.7071f, 0f, -0.7071f, -1f, -0.7071f };

    /// <summary>Curtains back to front: the lowest depth is drawn last, in front.</summary>
    void DrawCurtains()
    {
        int n = SortCurtains(curtains);
        for (int i = 0; i < n; i++)
        {
            var c = curtains[i].color;
            if (c.a <= 0.002f) continue;
            Raylib.DrawRectangle(0, 0, (int)Letterbox.cCANVAS_W, (int)Letterbox.cCANVAS_H, ToRaylib(c));
        }
    }

    /// <summary>Copies this frame's curtains into <paramref name="into"/> ordered by depth,
    /// highest first (drawn first); equal depths keep the order they were asked in.</summary>
    public static int SortCurtains(Overlay.Quad[] into)
    {
        int n = Math.Min(Overlay.Count, into.Length);
        for (int i = 0; i < n; i++)
        {
            var q = Overlay.Get(i);
            int j = i - 1;
            while (j >= 0 && into[j].depth < q.depth) { into[j + 1] = into[j]; j--; }
            into[j + 1] = q;
        }
        return n;
    }

    public void Unload()
    {
        icons.Unload();
        foreach (var t in pictureTextures.Values) if (t.tex.Id != 0) Raylib.UnloadTexture(t.tex);
        pictureTextures.Clear();
    }
}
