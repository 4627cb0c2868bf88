using System.Numerics;
using Gravemarsh.Desktop;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Desktop;

/// <summary>Where the canvas lands in the window, and how the picture of the world lines up
/// with the game's own idea of where things are on the canvas (touches, crosshair).</summary>
public class CanvasMappingTests
{
    [Theory]
    // window w, h -> canvas x, y, width, height
    [InlineData(576, 768, 0, 0, 576, 768)]          // the default window: exact fit
    [InlineData(768, 1024, 0, 0, 768, 1024)]
    [InlineData(1920, 1080, 555, 0, 810, 1080)]     // landscape monitor: bars left and right
    [InlineData(600, 1600, 0, 400, 600, 800)]       // tall window: bars top and bottom
    [InlineData(1, 1, 0.125, 0, 0.75, 1)]
    public void The_canvas_is_as_large_as_fits_and_centred(float ww, float wh, float x, float y, float w, float h)
    {
        var b = new Letterbox(ww, wh);
        Assert.Equal(x, b.x, 3);
        Assert.Equal(y, b.y, 3);
        Assert.Equal(w, b.width, 3);
        Assert.Equal(h, b.height, 3);
        Assert.Equal(768f / 1024f, b.width / b.height, 4);   // the canvas keeps its shape
        // Window corners of the canvas map to canvas corners.
        var tl = b.ToCanvas(new Vector2(b.x, b.y));
        var br = b.ToCanvas(new Vector2(b.x + b.width, b.y + b.height));
        Assert.Equal(0f, tl.X, 2); Assert.Equal(0f, tl.Y, 2);
        Assert.Equal(768f, br.X, 2); Assert.Equal(1024f, br.Y, 2);
    }

    [Theory]
    // window w, h -> the picture drawn at w x h (canvas pixels times the zoom)
    [InlineData(576, 768, 576, 768)]      // the default window: its own pixels, not the canvas shrunk
    [InlineData(1024, 768, 576, 768)]     // bars left and right take no drawing
    [InlineData(600, 1600, 600, 800)]
    [InlineData(577, 769, 577, 769)]      // a fraction of a pixel rounds, and the zoom still covers it
    [InlineData(768, 1024, 768, 1024)]
    [InlineData(1920, 1080, 768, 1024)]   // larger than the canvas: the canvas, scaled up
    [InlineData(4000, 4000, 768, 1024)]
    [InlineData(0, 700, 0, 0)]            // minimised: nothing to draw
    public void The_picture_is_drawn_at_the_windows_own_size_up_to_the_canvas(float ww, float wh, int w, int h)
    {
        var b = new Letterbox(ww, wh);
        Assert.Equal((w, h), b.DrawSize);
        if (w == 0) return;
        Assert.InRange(b.DrawZoom, 0.0001f, 1f);
        Assert.Equal(w, 768f * b.DrawZoom, 0.5f);
        Assert.Equal(h, 1024f * b.DrawZoom, 0.5f);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 700)]
    [InlineData(-5, 300)]
    [InlineData(float.NaN, 300)]
    public void A_minimised_or_broken_window_size_sends_the_pointer_off_the_canvas(float ww, float wh)
    {
        var b = new Letterbox(ww, wh);
        Assert.Equal(0f, b.scale);
        var p = b.ToCanvas(new Vector2(10, 10));
        Assert.True(p.X < 0 && p.Y < 0);
    }

    [Fact]
    public void A_point_in_the_black_bars_is_outside_the_canvas()
    {
        var b = new Letterbox(1920, 1080);
        var left = b.ToCanvas(new Vector2(100, 540));
        var right = b.ToCanvas(new Vector2(1800, 540));
        Assert.True(left.X < 0f);
        Assert.True(right.X > 768f);
        Assert.Equal(512f, left.Y, 2);
    }

    /// <summary>The camera framing of the road: behind and above the runner, looking up it.</summary>
    static Camera RoadCamera(TestWorld w, float fov, Vector3 pos, Vector3 target)
    {
        var go = new GameObject("MainCamera");
        go.transform.position = pos;
        go.transform.LookAt(target);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        return cam;
    }

    /// <summary>Projects a game-space point the way raylib draws it: through the mirrored
    /// camera's right-handed look-at and perspective, into the y-down canvas.</summary>
    static Vector2 AsRaylibDraws(Camera cam, Vector3 world)
    {
        var rc = WorldRenderer.ToRaylib(cam);
        var view = Matrix4x4.CreateLookAt(rc.Position, rc.Target, rc.Up);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(rc.FovY * MathF.PI / 180f, 768f / 1024f, 0.3f, 400f);
        var clip = Vector4.Transform(new Vector4(UnitShape.Mirror(world), 1f), view * proj);
        return new Vector2((clip.X / clip.W + 1f) * 0.5f * 768f, (1f - clip.Y / clip.W) * 0.5f * 1024f);
    }

    public static TheoryData<float, Vector3, Vector3, Vector3> Views => new()
    {
        { 50f, new Vector3(5.35f, 6.5f, -10f), new Vector3(5.35f, 0f, 16f), new Vector3(3.5f, 0f, 0f) },
        { 50f, new Vector3(5.35f, 6.5f, -10f), new Vector3(5.35f, 0f, 16f), new Vector3(7.2f, 1.5f, 40f) },
        { 50f, new Vector3(5.35f, 8f, -12f), new Vector3(5.35f, 0f, 22f), new Vector3(2f, 0.5f, 12f) },
        { 62f, new Vector3(3f, 4f, -6f), new Vector3(6f, 1f, 10f), new Vector3(7.2f, 0f, 3f) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_drawn_world_lines_up_with_the_games_screen_points(float fov, Vector3 pos, Vector3 target, Vector3 point)
    {
        using var w = new TestWorld();
        var cam = RoadCamera(w, fov, pos, target);
        var drawn = AsRaylibDraws(cam, point);
        var game = cam.WorldToScreenPoint(point);
        Assert.InRange(MathF.Abs(drawn.X - game.X), 0f, 0.5f);
        Assert.InRange(MathF.Abs(drawn.Y - game.Y), 0f, 0.5f);
    }

    [Fact]
    public void The_left_lane_shows_on_the_left_and_the_road_recedes_up_the_canvas()
    {
        using var w = new TestWorld();
        var cam = RoadCamera(w, 50f, new Vector3(5.35f, 6.5f, -10f), new Vector3(5.35f, 0f, 16f));
        var lane0 = AsRaylibDraws(cam, new Vector3(3.5f, 0f, 0f));
        var lane1 = AsRaylibDraws(cam, new Vector3(7.2f, 0f, 0f));
        var far = AsRaylibDraws(cam, new Vector3(3.5f, 0f, 50f));
        Assert.True(lane0.X < 384f && lane1.X > 384f, $"lanes at {lane0.X} and {lane1.X}");
        Assert.True(far.Y < lane0.Y, "farther up the road is higher on the canvas");
        Assert.InRange(lane0.Y / 1024f, 0.6f, 0.95f); // the runner's row in the lower part
    }
}
