using System.Numerics;
using Gravemarsh.Engine;
using Raylib_cs;

namespace Gravemarsh.Desktop;

/// <summary>The interface font: the bundled bold TTF rasterised once at a large size with
/// every glyph the game's texts use (Latin accents included), mipmapped so small labels stay
/// smooth. Without it, raylib's own font and one WARNING line.</summary>
internal sealed unsafe class TextFont
{
    public const string cFONT_FILE = "Assets/DejaVuSans-Bold.ttf";
    const int cBASE_SIZE = 96;

    public Font font;
    public GlyphTable glyphs = null!;
    public bool fallback;

    /// <summary>Printable ASCII, Latin-1 and Latin Extended-A, and the typographic marks
    /// and symbols the texts use.</summary>
    public static int[] Codepoints()
    {
        var l = new List<int>(420);
        for (int c = 32; c < 127; c++) l.Add(c);
        for (int c = 0xA0; c < 0x180; c++) l.Add(c);
        int[] extra = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC,
                        0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x2713, 0x2717, 0x221E };
        l.AddRange(extra);
        return l.ToArray();
    }

    /// <summary>The glyphs rasterised and packed into one atlas with its mipmaps, all in
    /// memory: work with no window, done on a worker beside the window's opening.</summary>
    public sealed class Atlas
    {
        public Image image;
        public GlyphInfo* glyphs;
        public Rectangle* recs;
        public int count;

        /// <summary>Where each glyph lies in the atlas.</summary>
        public ReadOnlySpan<Rectangle> Recs => new(recs, count);

        /// <summary>Frees what the atlas holds (when it is not made into a font).</summary>
        public void Free()
        {
            if (glyphs != null) Raylib.UnloadFontData(glyphs, count);
            if (recs != null) Raylib.MemFree(recs);
            Raylib.UnloadImage(image);
            glyphs = null; recs = null; image = default;
        }
    }

    /// <summary>Begins rasterising the bundled font on a worker; null answer: no font file
    /// or it could not be read.</summary>
    public static Task<Atlas?> Prepare() => Task.Factory.StartNew(Rasterise, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    static Atlas? Rasterise()
    {
        string path = Path.Combine(AppContext.BaseDirectory, cFONT_FILE);
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var cps = Codepoints();
        var a = new Atlas { count = cps.Length };
        fixed (byte* d = data)
        fixed (int* c = cps)
            a.glyphs = Raylib.LoadFontData(d, data.Length, cBASE_SIZE, c, cps.Length, FontType.Default);
        if (a.glyphs == null) return null;
        Rectangle* recs = null;
        a.image = Raylib.GenImageFontAtlas(a.glyphs, &recs, a.count, cBASE_SIZE, cATLAS_PADDING, 0);
        a.recs = recs;
        if (a.image.Data == null || recs == null)
        {
            Raylib.UnloadFontData(a.glyphs, a.count);
            if (recs != null) Raylib.MemFree(recs);
            Raylib.UnloadImage(a.image);
            return null;
        }
        // The packer makes a square atlas and fills it from the top: the rows below the last
        // glyph are cut away, so the upload (on the thread that shows the frames) is smaller.
        int used = UsedHeight(a.Recs, cATLAS_PADDING, a.image.Height);
        if (used < a.image.Height) Raylib.ImageCrop(ref a.image, new Rectangle(0, 0, a.image.Width, used));
        // The mipmaps made here rather than by the driver: a software one takes longer over
        // them than over the whole rest of the font, on the thread that shows the frames.
        Raylib.ImageMipmaps(ref a.image);
        BootClock.Mark("font_atlas");
        return a;
    }

    /// <summary>How many rows of an atlas its glyphs use with their padding, rounded up to a
    /// multiple of 64 (never more than the atlas).</summary>
    internal static int UsedHeight(ReadOnlySpan<Rectangle> recs, int padding, int height)
    {
        float bottom = 0f;
        foreach (var r in recs) bottom = MathF.Max(bottom, r.Y + r.Height);
        int used = ((int)MathF.Ceiling(bottom) + padding + 63) / 64 * 64;
        return Math.Clamp(used, 1, height);
    }

    /// <summary>The font from a prepared atlas (uploaded here, on the window's thread), or
    /// raylib's own when there is none.</summary>
    public static TextFont Load(Task<Atlas?>? prepared = null)
    {
        var f = new TextFont();
        Atlas? a = (prepared ?? Prepare()).GetAwaiter().GetResult();
        if (a != null)
        {
            var tex = Raylib.LoadTextureFromImage(a.image);
            Raylib.UnloadImage(a.image);
            if (tex.Id != 0)
            {
                f.font = new Font { BaseSize = cBASE_SIZE, GlyphCount = a.count, GlyphPadding = cATLAS_PADDING, Texture = tex, Recs = a.recs, Glyphs = a.glyphs };
                Raylib.SetTextureFilter(f.font.Texture, TextureFilter.Trilinear);
                f.glyphs = Table(f.font);
                return f;
            }
            Raylib.UnloadFontData(a.glyphs, a.count);
            Raylib.MemFree(a.recs);
        }
        Log.Warning("font " + cFONT_FILE + " not found, texts use raylib's built-in font");
        f.fallback = true;
        f.font = Raylib.GetFontDefault();
        f.glyphs = Table(f.font);
        return f;
    }

    /// <summary>The same glyph table the window builds, read from the bundled font without a
    /// window or a texture (raylib's font loader rasterises on the CPU): the layout checks
    /// measure texts with the metrics the game draws them with. Null when the file is missing
    /// or unreadable.</summary>
    public static GlyphTable? LoadMetrics()
    {
        string path = Path.Combine(AppContext.BaseDirectory, cFONT_FILE);
        if (!File.Exists(path)) return null;
        byte[] data = File.ReadAllBytes(path);
        var cps = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = cps)
            glyphs = Raylib.LoadFontData(d, data.Length, cBASE_SIZE, c, cps.Length, FontType.Default);
        if (glyphs == null) return null;
        int n = cps.Length;
        var ids = new int[n];
        float[] adv = new float[n], ox = new float[n], oy = new float[n], rx = new float[n], ry = new float[n], rw = new float[n], rh = new float[n];
        for (int i = 0; i < n; i++)
        {
            GlyphInfo g = glyphs[i];
            ids[i] = g.Value; adv[i] = g.AdvanceX; ox[i] = g.OffsetX; oy[i] = g.OffsetY;
            rw[i] = g.Image.Width; rh[i] = g.Image.Height;
        }
        Raylib.UnloadFontData(glyphs, n);
        return new GlyphTable(cBASE_SIZE, cATLAS_PADDING, ids, adv, ox, oy, rx, ry, rw, rh);
    }

    /// <summary>The padding raylib leaves round each glyph in a loaded font's atlas.</summary>
    const int cATLAS_PADDING = 4;

    static GlyphTable Table(Font font)
    {
        int n = font.GlyphCount;
        var cps = new int[n];
        float[] adv = new float[n], ox = new float[n], oy = new float[n], rx = new float[n], ry = new float[n], rw = new float[n], rh = new float[n];
        for (int i = 0; i < n; i++)
        {
            GlyphInfo g = font.Glyphs[i];
            Rectangle r = font.Recs[i];
            cps[i] = g.Value; adv[i] = g.AdvanceX; ox[i] = g.OffsetX; oy[i] = g.OffsetY;
            rx[i] = r.X; ry[i] = r.Y; rw[i] = r.Width; rh[i] = r.Height;
        }
        return new GlyphTable(font.BaseSize, font.GlyphPadding, cps, adv, ox, oy, rx, ry, rw, rh);
    }

    /// <summary>Draws one line's glyphs from its left end at the line's top.</summary>
    public void DrawLine(string s, int start, int end, float left, float top, float size, float spacing, Raylib_cs.Color tint)
    {
        var g = glyphs;
        float k = g.Scale(size);
        float pad = g.padding;
        foreach (var (gi, x) in g.Inked(s, start, end, left, size, spacing))
        {
            var src = new Rectangle(g.recX[gi] - pad, g.recY[gi] - pad, g.recW[gi] + 2f * pad, g.recH[gi] + 2f * pad);
            var dst = new Rectangle(x + (g.offsetX[gi] - pad) * k, top + (g.offsetY[gi] - pad) * k, src.Width * k, src.Height * k);
            Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, tint);
        }
    }

    public void Unload()
    {
        if (!fallback) Raylib.UnloadFont(font);
    }
}
