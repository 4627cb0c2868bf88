/*
 * Checks how the text font's glyph atlas is cut down in height, first with made-up glyph boxes
 * against the height calculation alone, then by preparing the real bundled font. Kept rows are the
 * lowest glyph bottom plus padding, rounded up to a step of 64 and capped at the atlas height:
 * 1021 + 4 = 1025 gives 1088.
 */
using Gravemarsh.Desktop;
using Raylib_cs;

namespace Gravemarsh.Tests.Desktop;

public class FontAtlasTests
{
    [Theory]
    // glyph bottoms (y + height), padding, atlas height -> rows kept
    [InlineData(new[] { 10f, 40f }, 4, 2048, 64)]
    [InlineData(new[] { 60f }, 4, 2048, 64)]       // 60 + 4: the padding just fits
    [InlineData(new[] { 60.5f }, 4, 2048, 128)]    // a part-row more: the next step
    [InlineData(new[] { 700.5f, 1000f }, 4, 2048, 1024)] // the lowest glyph counts
    [InlineData(new[] { 1021f, 3f }, 4, 2048, 1024 + 64)]
    [InlineData(new[] { 2040f }, 4, 2048, 2048)]   // never more than the atlas
    [InlineData(new[] { 100f }, 4, 96, 96)]
    public void The_atlas_keeps_the_rows_its_glyphs_use_with_their_padding(float[] bottoms, int padding, int height, int kept)
    {
        var recs = new Rectangle[bottoms.Length];
        // Height is fixed at 20 and taken off y, so y + height lands exactly on the wanted bottom.
        for (int i = 0; i < bottoms.Length; i++) recs[i] = new Rectangle(i * 10, bottoms[i] - 20f, 8, 20);
        Assert.Equal(kept, TextFont.UsedHeight(recs, padding, height));
    }

    [Fact]
    public async Task The_bundled_font_is_packed_with_every_glyph_inside_the_cut_atlas_and_its_mipmaps()
    {
        var a = await TextFont.Prepare();
        Assert.NotNull(a);
        // A failed assertion throws, so the atlas is released in the finally block.
        try
        {
            Assert.Equal(TextFont.Codepoints().Length, a!.count);
            Assert.True(a.image.Height < a.image.Width, "the square atlas was not cut down: " + a.image.Width + "x" + a.image.Height);
            // The count includes the full-size image, so more than 1 means smaller levels exist.
            Assert.True(a.image.Mipmaps > 1);
            var recs = a.Recs;
            for (int i = 0; i < recs.Length; i++)
            {
                var r = recs[i];
                Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= a.image.Width && r.Y + r.Height <= a.image.Height,
                    "glyph " + i + " lies outside the atlas");
            }
        }
        finally { a?.Free(); }
    }
}
