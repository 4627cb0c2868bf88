namespace Gravemarsh.Desktop;

/// <summary>The metrics of a loaded font in managed arrays: which glyph draws a code point,
/// how far each glyph advances, and the layout of a text's lines. Kept apart from raylib so
/// the layout can be checked without a window.</summary>
internal sealed class GlyphTable
{
    /// <summary>Lines sit this many font sizes apart.</summary>
    public const float cLINE_SPACING = 1.12f;
    const int cDIRECT = 0x2800;

    public readonly float baseSize;
    public readonly float padding;
    public readonly float[] advance, offsetX, offsetY, recX, recY, recW, recH;
    readonly short[] direct = new short[cDIRECT];
    readonly Dictionary<int, int> beyond = new();
    readonly int fallback;

    /// <summary>codepoints[i] is drawn by glyph i; advance 0 means "use the glyph's width".</summary>
    public GlyphTable(float baseSize, float padding, int[] codepoints, float[] advance, float[] offsetX, float[] offsetY,
                      float[] recX, float[] recY, float[] recW, float[] recH)
    {
        this.baseSize = baseSize > 0f ? baseSize : 1f;
        this.padding = padding;
        this.advance = advance; this.offsetX = offsetX; this.offsetY = offsetY;
        this.recX = recX; this.recY = recY; this.recW = recW; this.recH = recH;
        Array.Fill(direct, (short)-1);
        for (int i = 0; i < codepoints.Length; i++)
        {
            int cp = codepoints[i];
            if (cp >= 0 && cp < cDIRECT) { if (direct[cp] < 0) direct[cp] = (short)i; }
            else beyond.TryAdd(cp, i);
        }
        int q = Lookup('?');
        fallback = q >= 0 ? q : 0;
    }

    public int GlyphCount => advance.Length;

    int Lookup(int cp)
    {
        if (cp >= 0 && cp < cDIRECT) return direct[cp];
        return beyond.TryGetValue(cp, out int i) ? i : -1;
    }

    /// <summary>The glyph that draws a code point: its own, else the glyph of its letter
    /// without the accent, else '?'.</summary>
    public int Index(int cp)
    {
        int i = Lookup(cp);
        if (i >= 0) return i;
        int plain = Unaccented(cp);
        if (plain != cp) { i = Lookup(plain); if (i >= 0) return i; }
        return fallback;
    }

    /// <summary>A few accented Latin letters back to their base letter (for fonts without
    /// them, such as raylib's own).</summary>
    public static int Unaccented(int cp)
    {
        if (cp < 0xC0 || cp > 0x17F) return cp;
        const string upper = "AAAAAAACEEEEIIIIDNOOOOOxOUUUUYTs";
        if (cp <= 0xDF) return upper[cp - 0xC0];
        if (cp <= 0xFF) { char c = upper[cp - 0xE0]; return c == 'x' ? '/' : c == 'T' ? 't' : c == 's' ? 'y' : char.ToLowerInvariant(c); }
        return cp;
    }

    /// <summary>The code point at s[i] (a surrogate pair reads as one) and how many chars it took.</summary>
    public static int Decode(string s, int i, out int chars)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            chars = 2;
            return char.ConvertToUtf32(c, s[i + 1]);
        }
        chars = 1;
        return char.IsSurrogate(c) ? '?' : c;
    }

    /// <summary>Where the line that starts at <paramref name="start"/> ends (its '\n' or the end).</summary>
    public static int LineEnd(string s, int start)
    {
        int e = s.IndexOf('\n', start);
        return e < 0 ? s.Length : e;
    }


    public float Scale(float size) => size / baseSize;

    public float Advance(int glyph, float size, float spacing)
    {
        float a = advance[glyph] != 0f ? advance[glyph] : recW[glyph];
        return a * Scale(size) + spacing;
    }

    /// <summary>Width in pixels of s[start..end) at this size (no trailing spacing).</summary>
    public float LineWidth(string s, int start, int end, float size, float spacing)
    {
        float w = 0f;
        int n = 0;
        for (int i = start; i < end;)
        {
            int cp = Decode(s, i, out int used);
            i += used;
            if (cp == '\r') continue;
            w += Advance(Index(cp), size, spacing);
            n++;
        }
        return n > 0 ? w - spacing : 0f;
    }

    /// <summary>The glyphs of s[start..end) that put ink, left to right, each with its pen
    /// position from <paramref name="left"/>: what drawing a line and measuring its ink both walk.
    /// A struct walk, so the window's frames make no garbage with it.</summary>
    public InkedGlyphs Inked(string s, int start, int end, float left, float size, float spacing) =>
        new(this, s, start, end, left, size, spacing);

    public ref struct InkedGlyphs
    {
        readonly GlyphTable g;
        readonly string s;
        readonly int end;
        readonly float size, spacing;
        int i;
        float x;

        internal InkedGlyphs(GlyphTable g, string s, int start, int end, float left, float size, float spacing)
        {
            this.g = g; this.s = s; this.end = end; this.size = size; this.spacing = spacing;
            i = start; x = left; Current = default;
        }

        /// <summary>The glyph's index in the table and its pen position.</summary>
        public (int glyph, float x) Current { get; private set; }

        public readonly InkedGlyphs GetEnumerator() => this;

        public bool MoveNext()
        {
            while (i < end)
            {
                int cp = Decode(s, i, out int used);
                i += used;
                if (cp == '\r') continue;
                int gi = g.Index(cp);
                float at = x;
                x += g.Advance(gi, size, spacing);
                if (cp != ' ' && cp != 0xA0 && g.recW[gi] > 0f) { Current = (gi, at); return true; }
            }
            return false;
        }
    }

    public static float LineHeight(float size) => size * cLINE_SPACING;

    /// <summary>The left end of a line of this width anchored at x.</summary>
    public static float LineLeft(float anchorX, float width, Gravemarsh.Engine.TextAlign align) => align switch
    {
        Gravemarsh.Engine.TextAlign.Left => anchorX,
        Gravemarsh.Engine.TextAlign.Right => anchorX - width,
        _ => anchorX - width * 0.5f,
    };

    /// <summary>The top of a block of lines centred on y.</summary>
    public static float BlockTop(float anchorY, int lines, float size) => anchorY - LineHeight(size) * lines * 0.5f;
}
