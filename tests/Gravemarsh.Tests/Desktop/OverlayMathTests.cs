/*
 * Checks the ordering and number rules that overlay drawing rests on, by comparing returned values
 * with worked figures. Curtains pass through state held by the static Overlay class: BeginPass
 * empties it, DrawFullScreen adds to it and SortCurtains copies it in drawing order into the
 * caller's array. Corner sizes take two steps, first pixels from the full box, then a roundness
 * from the box as drawn. The remaining checks are plain input and output.
 */
using Gravemarsh.Desktop;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Desktop;

public class OverlayMathTests
{
    [Fact]
    public void Curtains_draw_back_to_front_with_the_lowest_depth_last()
    {
        // The curtain list is static, so leftovers from earlier drawing would upset the count of 4
        // without this.
        Overlay.BeginPass();
        Overlay.DrawFullScreen(0, Color.red);
        Overlay.DrawFullScreen(-10, Color.black);
        Overlay.DrawFullScreen(5, Color.green);
        Overlay.DrawFullScreen(-10, Color.white);
        // Larger than needed: only the first n entries are filled by the sort.
        var into = new Overlay.Quad[32];
        int n = OverlayRenderer.SortCurtains(into);
        Assert.Equal(4, n);
        Assert.Equal(new[] { 5, 0, -10, -10 }, new[] { into[0].depth, into[1].depth, into[2].depth, into[3].depth });
        // Equal depths keep the order they were asked in.
        Assert.Equal(Color.black, into[2].color);
        Assert.Equal(Color.white, into[3].color);
        Overlay.BeginPass();
        Assert.Equal(0, OverlayRenderer.SortCurtains(into));
    }

    [Theory]
    // corner radius, w, h -> pixels, raylib roundness
    [InlineData(0.25f, 200f, 100f, 25f, 0.5f)]   // a share of the shorter side
    [InlineData(0.5f, 100f, 100f, 50f, 1f)]      // a pill
    [InlineData(20f, 300f, 80f, 20f, 0.5f)]      // pixels
    [InlineData(500f, 300f, 80f, 500f, 1f)]      // more than fits: fully round
    [InlineData(0f, 300f, 80f, 0f, 0f)]
    [InlineData(-3f, 300f, 80f, 0f, 0f)]
    public void Corner_radii_become_raylib_roundness(float corner, float w, float h, float px, float roundness)
    {
        Assert.Equal(px, OverlayRenderer.CornerPixels(corner, w, h), 3);
        // Roundness is twice the pixels over the shorter side, capped at 1: 2 * 20 / 80 = 0.5,
        // while 2 * 500 / 80 is cut to 1.
        Assert.Equal(roundness, OverlayRenderer.Roundness(px, w, h), 3);
    }

    [Fact]
    public void An_emptying_gauge_keeps_its_corner_size()
    {
        float px = OverlayRenderer.CornerPixels(0.25f, 400f, 40f);
        Assert.Equal(10f, px, 3);
        // At a quarter full the box is 100 x 40: still 10 px corners, not 25 % of 40 over again.
        Assert.Equal(0.5f, OverlayRenderer.Roundness(px, 100f, 40f), 3);
        // Now the width is the shorter side: 2 * 10 / 12 exceeds 1 and is capped. An empty gauge
        // must give 0, not a division by zero.
        Assert.Equal(1f, OverlayRenderer.Roundness(px, 12f, 40f), 3);
        Assert.Equal(0f, OverlayRenderer.Roundness(px, 0f, 40f), 3);
    }

    /// <summary>
    /// The angle keeps its sign and its full size past 90 degrees: 170 must not fold back to 10.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-45f)]
    [InlineData(170f)]
    public void A_sprites_turn_is_its_z_angle(float z) =>
        Assert.Equal(z, OverlayRenderer.ZAngle(MathEx.Euler(0f, 0f, z)), 2);

    /// <summary>
    /// Separators and drive colons are refused so that a name cannot lead out of the folder; the
    /// extension matches in either case but needs a name before it.
    /// </summary>
    [Theory]
    [InlineData("newsfeed.png", true)]
    [InlineData("shot_1.PNG", true)]
    [InlineData("../profiles.png", false)]
    [InlineData("/etc/x.png", false)]
    [InlineData("sub\\x.png", false)]
    [InlineData("c:x.png", false)]
    [InlineData(".png", false)]
    [InlineData("pause", false)]
    [InlineData("video.mp4", false)]
    public void Only_bare_file_names_in_the_save_folder_load_as_pictures(string name, bool picture) =>
        Assert.Equal(picture, IconPainter.IsPictureName(name));

    [Fact]
    public void Icon_names_are_distinct() =>
        Assert.Equal(IconPainter.Names.Length, IconPainter.Names.Distinct().Count());
}

public class OffCanvasTests
{
    /// <summary>
    /// Missing on one axis is enough: 700 to 800 overlaps the 768 width, yet a top of 1024.1 lies
    /// below the canvas.
    /// </summary>
    [Theory]
    [InlineData(-10f, 0f, -0.5f, 50f, true)]
    [InlineData(-10f, 0f, 0f, 50f, false)]            // touching the left edge
    [InlineData(768.5f, 0f, 800f, 50f, true)]
    [InlineData(700f, 1024f, 800f, 1100f, false)]     // touching the bottom edge
    [InlineData(700f, 1024.1f, 800f, 1100f, true)]
    [InlineData(-5000f, -5000f, 5000f, 5000f, false)] // larger than the canvas
    public void A_box_is_outside_only_when_it_misses_the_canvas_altogether(float left, float top, float right, float bottom, bool outside) =>
        Assert.Equal(outside, OverlayRenderer.OutsideCanvas(left, top, right, bottom));
}
