/*
 * Checks how text is measured and placed, using a small hand-made glyph table whose widths can be
 * added up by hand. Characters are decoded from UTF-16, mapped to a glyph index with fallbacks,
 * and their advances summed into a line width. Alignment and block placement then work from such
 * widths and from line counts. The last test looks instead at the code points requested for the
 * game's font.
 */
using Gravemarsh.Desktop;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Desktop;

public class TextLayoutTests
{
    /// <summary>A font of base size 10 with a few glyphs: 'A' 6 wide, 'e' 5, ' ' 3,
    /// '?' 4, 'é' 5, and 'W' with no advance (its box width, 8, serves).</summary>
    static GlyphTable Small(bool withAccent = true)
    {
        // List order fixes the indexes asserted below: A is 0, e 1, space 2, ? 3, W 4 and, when
        // added, é 5.
        var cps = new List<int> { 'A', 'e', ' ', '?', 'W' };
        var adv = new List<float> { 6, 5, 3, 4, 0 };
        if (withAccent) { cps.Add('é'); adv.Add(5); }
        int n = cps.Count;
        var w = new float[n];
        for (int i = 0; i < n; i++) w[i] = cps[i] == 'W' ? 8 : adv[i];
        return new GlyphTable(10, 0, cps.ToArray(), adv.ToArray(), new float[n], new float[n], new float[n], new float[n], w, new float[n]);
    }

    /// <summary>
    /// AeA is 6 + 5 + 6 = 17 at the base size; spacing of 1 adds two gaps, giving 19.
    /// </summary>
    [Theory]
    [InlineData("A", 10f, 0f, 6f)]
    [InlineData("AeA", 10f, 0f, 17f)]
    [InlineData("AeA", 20f, 0f, 34f)]        // scales with the size
    [InlineData("AeA", 10f, 1f, 19f)]        // spacing between glyphs, not after the last
    [InlineData("W", 10f, 0f, 8f)]           // no advance: the glyph's width
    [InlineData("", 10f, 0f, 0f)]
    [InlineData("A\r", 10f, 0f, 6f)]         // a stray carriage return takes no room
    [InlineData("Z", 10f, 0f, 4f)]           // unknown letters draw as '?'
    public void A_lines_width_adds_its_glyphs_advances_scaled_with_spacing_only_between_them(string s, float size, float spacing, float width) =>
        Assert.Equal(width, Small().LineWidth(s, 0, s.Length, size, spacing), 3);

    /// <summary>
    /// Lookup tries the character's own glyph, then its unaccented letter, then '?', so a font
    /// lacking é still shows e.
    /// </summary>
    [Fact]
    public void Accented_letters_use_their_glyph_or_their_plain_letter()
    {
        var with = Small(true);
        var without = Small(false);
        Assert.Equal(5, with.Index('é'));
        Assert.Equal(1, without.Index('é'));          // e
        Assert.Equal(0, without.Index('À'));          // A
        Assert.Equal(3, without.Index('ß'));          // no plain letter here: '?'
        Assert.Equal(3, with.Index(0x1F600));         // beyond the table: '?'
        Assert.Equal('c', GlyphTable.Unaccented('ç'));
        Assert.Equal('O', GlyphTable.Unaccented('Õ'));
        Assert.Equal('y', GlyphTable.Unaccented('ÿ'));
        Assert.Equal('Z', GlyphTable.Unaccented('Z'));
    }

    [Fact]
    public void Surrogate_pairs_read_as_one_code_point_and_lone_halves_as_a_question_mark()
    {
        // Five UTF-16 units: A at 0, a pair at 1 and 2, a lone high half at 3, e at 4.
        string s = "A\U0001F600\uD800e";
        int cp = GlyphTable.Decode(s, 1, out int used);
        Assert.Equal(0x1F600, cp);
        Assert.Equal(2, used);
        // A lone half still consumes one unit, so a loop stepping by the used count moves on.
        Assert.Equal('?', GlyphTable.Decode(s, 3, out used));
        Assert.Equal(1, used);
        // A, ?, ?, e
        Assert.Equal(6 + 4 + 4 + 5, Small().LineWidth(s, 0, s.Length, 10f, 0f), 3);
    }

    /// <summary>
    /// The first argument is the anchor: a 60 wide line starts at 100 - 30 when centred and 100 -
    /// 60 when right-aligned.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.Left, 100f)]
    [InlineData(TextAlign.Center, 70f)]
    [InlineData(TextAlign.Right, 40f)]
    public void Lines_sit_by_their_alignment(TextAlign align, float left) =>
        Assert.Equal(left, GlyphTable.LineLeft(100f, 60f, align), 3);

    [Fact]
    public void A_block_of_lines_is_centred_on_its_anchor()
    {
        string s = "AA\nA\n";
        // The trailing newline opens a third, empty line. It starts at 5, the string's length, and
        // LineEnd must accept that start and return it.
        Assert.Equal(3, TextLabel.LineCount(s));
        Assert.Equal(2, GlyphTable.LineEnd(s, 0));
        Assert.Equal(4, GlyphTable.LineEnd(s, 3));
        Assert.Equal(5, GlyphTable.LineEnd(s, 5));
        float top = GlyphTable.BlockTop(500f, 3, 40f);
        // The midpoint is compared rather than the top, so the check holds for whatever LineHeight
        // returns.
        float bottom = top + 3 * GlyphTable.LineHeight(40f);
        Assert.Equal(500f, (top + bottom) / 2f, 3);
    }

    [Fact]
    public void The_font_carries_every_letter_of_the_games_languages_with_accents()
    {
        var cps = TextFont.Codepoints();
        // A code point listed twice fails here, so additions to the font's set must not overlap.
        Assert.Equal(cps.Length, cps.Distinct().Count());
        foreach (char c in "ÀÁÂÃÇÉÊÍÓÔÕÚàáâãçéêíóôõúÈËÎÏÛÜŒœÿ€…’“”–") Assert.Contains((int)c, cps);
    }
}
