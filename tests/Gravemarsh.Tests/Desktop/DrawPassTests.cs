using System.Numerics;
using Gravemarsh.Desktop;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Desktop;

public class DrawPassTests
{
    public static TheoryData<float, float[]?, bool> Cases => new()
    {
        // tint alpha, part alphas (null: a single primitive), drawn with the solid pass
        { 1f, null, true },
        { 0.5f, null, false },
        { 1f, new[] { 1f, 1f, 1f }, true },
        { 1f, new[] { 1f, 0.6f, 1f }, false },   // one glass part makes the whole model blended
        { 0.8f, new[] { 1f, 1f }, false },       // a fading tint on solid parts
        { 0.9995f, new[] { 0.9995f }, true },    // rounding noise of a full alpha still counts as solid
        { 1f, System.Array.Empty<float>(), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_wholly_opaque_models_skip_blending(float tint, float[]? partAlphas, bool opaque)
    {
        using var w = new TestWorld();
        var mr = new GameObject("Model").AddComponent<MeshRenderer>();
        mr.color = new Color(0.4f, 0.5f, 0.6f, tint);
        if (partAlphas != null)
        {
            mr.parts = new MeshPart[partAlphas.Length];
            for (int i = 0; i < partAlphas.Length; i++)
                mr.parts[i] = new MeshPart(PrimitiveShape.Cube, default, System.Numerics.Vector3.One, new Color(1f, 1f, 1f, partAlphas[i]));
        }
        Assert.Equal(opaque, WorldRenderer.IsOpaque(mr));
    }
}

public class CornerColourTests
{
    [Theory]
    // White opaque fills every bit of a 32-bit word: it must still differ from "no colour yet".
    [InlineData(255, 255, 255, 255)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(236, 214, 170, 255)]
    [InlineData(255, 0, 0, 128)]
    public void Every_colour_packs_apart_from_the_unset_mark(byte r, byte g, byte b, byte a)
    {
        long p = WorldRenderer.PackColor(r, g, b, a);
        Assert.NotEqual(WorldRenderer.cNO_COLOR, p);
        // Each channel changes the packed value on its own, so two colours never share one.
        Assert.NotEqual(p, WorldRenderer.PackColor((byte)(r ^ 1), g, b, a));
        Assert.NotEqual(p, WorldRenderer.PackColor(r, (byte)(g ^ 1), b, a));
        Assert.NotEqual(p, WorldRenderer.PackColor(r, g, (byte)(b ^ 1), a));
        Assert.NotEqual(p, WorldRenderer.PackColor(r, g, b, (byte)(a ^ 1)));
    }
}

public class CoveringOverlayTests
{
    public static TheoryData<string, int> Cases => new()
    {
        // the overlay items (a backdrop described, then a small label) -> the covering item's index
        { "full", 0 },
        { "none", -1 },
        { "translucent", -1 },
        { "short", -1 },
        { "turned", -1 },
        { "round", -1 },
        { "gauge", -1 },
        { "scaled-up-half", 0 },
        { "full-then-full", 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_an_opaque_upright_rectangle_over_the_whole_canvas_hides_what_is_drawn_before_it(string backdrop, int covering)
    {
        using var w = new TestWorld();
        var items = new List<Component>();
        SpriteRenderer Sprite(Vector2 size, Vector3 at)
        {
            var s = new GameObject("Sprite").AddComponent<SpriteRenderer>();
            s.size = size;
            s.transform.position = at;
            items.Add(s);
            return s;
        }
        var canvas = new Vector2(Letterbox.cCANVAS_W, Letterbox.cCANVAS_H);
        var middle = new Vector3(canvas.X / 2, canvas.Y / 2, 0);
        if (backdrop != "none")
        {
            var b = Sprite(backdrop == "scaled-up-half" ? canvas / 2 : canvas, middle);
            switch (backdrop)
            {
                case "translucent": b.color = new Color(1f, 1f, 1f, 0.9f); break;
                case "short": b.size = new Vector2(canvas.X, canvas.Y - 40); break;
                case "turned": b.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f); break;
                case "round": b.shape = SpriteShape.RoundRect; break;
                case "gauge": b.fill = 0.5f; break;
                case "scaled-up-half": b.transform.localScale = new Vector3(2f, 2f, 1f); break;
                case "full-then-full": Sprite(canvas, middle); break;
            }
        }
        Sprite(new Vector2(50, 20), new Vector3(100, 100, 0));
        Assert.Equal(covering, OverlayRenderer.CoveringItem(items));
    }
}

public class WorldWarmUpTests
{
    public static TheoryData<string, (int meshes, int solid)[], string> Cases => new()
    {
        // Nothing while the world is empty, nothing on the frame it first has meshes, then the
        // solid ones four at a time, then the other passes alone, then nothing more.
        { "steady world", new[] { (0, 0), (0, 0), (20, 10), (20, 10), (20, 10), (20, 10), (20, 10), (20, 10) },
          "- - - 0-4 4-8 8-12 rest -" },
        // The world shrinks after its first frame: the shares stop at the solid count it has then.
        { "world shrinks", new[] { (50, 40), (20, 6), (20, 6), (20, 6), (20, 6) }, "- 0-4 4-8 rest -" },
        // A world of see-through things only: one empty solid share, then the rest.
        { "nothing solid", new[] { (5, 0), (5, 0), (5, 0), (5, 0) }, "- 0-4 rest -" },
        // An exact multiple of the share size ends on that share.
        { "exact shares", new[] { (9, 8), (9, 8), (9, 8), (9, 8), (9, 8) }, "- 0-4 4-8 rest -" },
        // The world emptied for a frame in between: that frame draws nothing and the shares go on.
        { "empty in between", new[] { (9, 8), (9, 8), (0, 0), (9, 8), (9, 8), (9, 8) }, "- 0-4 - 4-8 rest -" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_first_drawing_under_the_splash_goes_a_share_a_frame(string what, (int meshes, int solid)[] frames, string expected)
    {
        var w = new WorldWarmUp(perFrame: 4);
        var shown = new List<string>();
        foreach (var (meshes, solid) in frames)
        {
            if (!w.TryShare(meshes, out var s)) { shown.Add("-"); continue; }
            shown.Add(s.rest ? (s.solidTo > s.solidFrom ? "all" : "rest") : s.solidFrom + "-" + s.solidTo);
            Assert.Equal(s.solidFrom == 0 && s.solidTo > 0, s.sky);   // the sky goes with the first share only
            w.Drawn(s, solid);
        }
        Assert.True(w.Done, what);
        Assert.Equal(expected, string.Join(" ", shown));
    }

    [Fact]
    public void A_frame_of_heavy_logic_gets_no_share_and_the_shares_go_on_after_it()
    {
        var w = new WorldWarmUp(perFrame: 4);
        var shown = new List<string>();
        foreach (bool light in new[] { true, true, false, false, true, false, true, true })
        {
            if (!w.TryShare(10, out var s, light)) { shown.Add("-"); continue; }
            shown.Add(s.rest ? "rest" : s.solidFrom + "-" + s.solidTo);
            w.Drawn(s, 6);
        }
        // The world's first frame draws nothing however light it is; heavy ones wait.
        Assert.Equal("- 0-4 - - 4-8 - rest -", string.Join(" ", shown));
        Assert.True(w.Done);
    }

    [Fact]
    public void A_world_drawn_whole_where_it_shows_needs_no_warming_under_a_later_splash()
    {
        var w = new WorldWarmUp(perFrame: 4);
        Assert.False(w.TryShare(12, out _));   // its first frame under the splash
        w.DrawnWhole();                         // then shown whole (no splash)
        Assert.True(w.Done);
        for (int i = 0; i < 3; i++) Assert.False(w.TryShare(12, out _));
        Assert.True(WorldWarmUp.Share.Whole.sky);
        Assert.True(WorldWarmUp.Share.Whole.rest);
        Assert.Equal(int.MaxValue, WorldWarmUp.Share.Whole.solidTo);
    }
}
