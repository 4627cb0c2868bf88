/*
 * Checks two steps that world triangles go through on their way to GL. WorldBatch gathers corners
 * and hands them on in flushes, which the tests catch with a recorder in place of GL.
 * WorldRenderer.FacesAway drops faces turned away from the camera, and is compared with GlDraws, a
 * calculation of what GL itself would decide, over seeded random triangles. The culling may err in
 * one direction: a face kept needlessly is still rejected by GL, while a face dropped wrongly
 * would leave a hole in the picture.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Gravemarsh.Desktop;

namespace Gravemarsh.Tests.Desktop;

public class WorldBatchTests
{
    sealed class Flushes
    {
        public readonly List<WorldBatch.Vertex[]> all = new();
        /// <summary>
        /// A span cannot be stored in a list, and the copy keeps a flush as it was even if the
        /// batch writes over its corners later.
        /// </summary>
        public void Take(ReadOnlySpan<WorldBatch.Vertex> corners) => all.Add(corners.ToArray());
    }

    [Theory]
    [InlineData(1.5f, 2f, -3f, 255, 255, 255, 255)]
    [InlineData(-3.5f, 0f, 40f, 236, 214, 170, 255)]
    [InlineData(7.2f, 0.01f, 0f, 20, 16, 10, 87)]
    [InlineData(0f, -1f, 1f, 1, 2, 3, 0)]
    public void A_corner_goes_out_mirrored_with_its_colour_bytes_red_first(float x, float y, float z, byte r, byte g, byte b, byte a)
    {
        var got = new Flushes();
        var batch = new WorldBatch(got.Take);
        batch.Add(x, y, z, (uint)WorldRenderer.PackColor(r, g, b, a));
        batch.Flush();

        var v = Assert.Single(Assert.Single(got.all));
        Assert.Equal((-x, y, z), (v.x, v.y, v.z));
        // GL reads the colour as four normalised bytes after the position, in this order.
        var bytes = MemoryMarshal.AsBytes(new ReadOnlySpan<WorldBatch.Vertex>(in v));
        // Three floats of 4 bytes and four colour bytes make 16, so the colour starts at offset
        // 12. In the second row bytes 12 to 15 are 236, 214, 170, 255.
        Assert.Equal(16, bytes.Length);
        Assert.Equal(new[] { r, g, b, a }, bytes[12..16].ToArray());
        Assert.Equal(0, batch.Count);
    }

    [Theory]
    // triangles already held, corners asked for next, whether that forces a flush first
    [InlineData(0, 36, false)]
    [InlineData(WorldBatch.cCAPACITY / 3 - 12, 36, false)]  // fills the batch exactly
    [InlineData(WorldBatch.cCAPACITY / 3 - 12, 39, true)]
    [InlineData(WorldBatch.cCAPACITY / 3, 3, true)]
    public void A_shape_that_would_not_fit_flushes_what_is_held_first_and_nothing_is_lost_or_reordered(int heldTriangles, int asked, bool flushed)
    {
        var got = new Flushes();
        var batch = new WorldBatch(got.Take);
        int serial = 0;
        // y carries the corner's running number, so a lost, doubled or swapped corner shows up
        // when the flushes are joined again below.
        for (int t = 0; t < heldTriangles * 3; t++) batch.Add(0f, serial++, 0f, 0u);
        batch.Reserve(asked);
        // Counted before the asked corners go in, so a flush seen here was made to free room for
        // them. With 12 triangles' room left, 36 corners fit and 39 do not.
        Assert.Equal(flushed ? 1 : 0, got.all.Count);
        for (int t = 0; t < asked; t++) batch.Add(0f, serial++, 0f, 0u);
        batch.Flush();

        var ys = got.all.SelectMany(f => f).Select(v => (int)v.y).ToArray();
        Assert.Equal(Enumerable.Range(0, serial), ys);
        // Every flush hands GL whole triangles.
        Assert.All(got.all, f => Assert.Equal(0, f.Length % 3));
    }

    [Fact]
    public void An_empty_batch_draws_nothing_and_a_cleared_one_drops_what_it_held()
    {
        var got = new Flushes();
        var batch = new WorldBatch(got.Take);
        batch.Flush();
        for (int i = 0; i < 3; i++) batch.Add(i, 0f, 0f, 0u);
        batch.Clear();
        batch.Flush();
        Assert.Empty(got.all);
        // Neither the flush of an empty batch nor the one after Clear is counted.
        Assert.Equal(0, batch.flushes);
    }
}

public class EarlyCullTests
{
    static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>What GL decides for a triangle given in the game's space: x mirrored into
    /// raylib's right-handed space, projected, and front when it runs counter-clockwise on the
    /// screen. Null when a corner is not in front of the camera (GL would clip it first).</summary>
    static bool? GlDraws(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 eye, Vector3 fwd, bool ortho)
    {
        // A view straight up or down would be parallel to the Y axis, and the look-at matrix
        // cannot be built from parallel directions, so Z takes over as up.
        Vector3 up = MathF.Abs(fwd.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(Mirror(eye), Mirror(eye + fwd), Mirror(up));
        var proj = ortho ? Matrix4x4.CreateOrthographic(40f, 53f, 0.1f, 500f)
                         : Matrix4x4.CreatePerspectiveFieldOfView(0.9f, 0.75f, 0.1f, 500f);
        // System.Numerics multiplies row vectors from the left, so the view has to come before the
        // projection.
        var vp = view * proj;
        Span<Vector2> s = stackalloc Vector2[3];
        Vector3[] ps = { p0, p1, p2 };
        for (int i = 0; i < 3; i++)
        {
            var c = Vector4.Transform(new Vector4(Mirror(ps[i]), 1f), vp);
            // In perspective W is the distance in front of the camera, and 0.2 lies just past the
            // near plane at 0.1. In the orthographic view W is 1, so this never returns null
            // there.
            if (c.W < 0.2f) return null;
            s[i] = new Vector2(c.X / c.W, c.Y / c.W);
        }
        // Twice the signed area on the screen. Corners (0,0), (1,0), (0,1) run counter-clockwise
        // and give 1, a front face; a triangle with no area gives 0 and counts as not drawn.
        float area = (s[1].X - s[0].X) * (s[2].Y - s[0].Y) - (s[1].Y - s[0].Y) * (s[2].X - s[0].X);
        return area > 0f;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void No_face_GL_would_draw_is_dropped_and_every_face_clearly_turned_away_is(int seed, bool ortho)
    {
        var rng = new Random(seed);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        int culled = 0, away = 0;
        for (int n = 0; n < 4000; n++)
        {
            var eye = new Vector3(R(-10f, 10f), R(1f, 12f), R(-20f, 0f));
            var fwd = Vector3.Normalize(new Vector3(R(-0.3f, 0.3f), R(-0.6f, 0f), 1f));
            var centre = eye + fwd * R(2f, 60f) + new Vector3(R(-4f, 4f), R(-3f, 3f), R(-4f, 4f));
            var p0 = centre + new Vector3(R(-2f, 2f), R(-2f, 2f), R(-2f, 2f));
            var p1 = centre + new Vector3(R(-2f, 2f), R(-2f, 2f), R(-2f, 2f));
            var p2 = centre + new Vector3(R(-2f, 2f), R(-2f, 2f), R(-2f, 2f));
            bool? gl = GlDraws(p0, p1, p2, eye, fwd, ortho);
            if (gl == null) continue;
            bool early = WorldRenderer.FacesAway(p0, p1, p2, eye, fwd, ortho);
            if (early)
            {
                Assert.False(gl.Value, $"triangle {n} dropped though GL draws it");
                culled++;
            }
            // Clearly turned away (well past the edge-on margin): it must go early.
            Vector3 nrm = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
            Vector3 toEye = ortho ? -fwd : Vector3.Normalize(eye - p0);
            // The normal is taken in the game's space, before the mirroring that reverses the
            // winding, so a normal pointing towards the eye means a back face. The margin of 0.05
            // is about 3 degrees from edge-on; nearer than that, either answer is accepted for a
            // face GL would not draw.
            if (Vector3.Dot(nrm, toEye) > 0.05f)
            {
                away++;
                Assert.True(early, $"triangle {n} turned away yet sent to GL");
            }
        }
        // Guards against a sample so one-sided that the checks in the loop hardly ran: of 4000
        // triangles more than 1000 must be turned away.
        Assert.True(away > 1000 && culled >= away, $"{away} turned away, {culled} dropped");
    }

    [Theory]
    // a face through the camera's own line of sight is edge-on: left to GL either way round
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_face_seen_edge_on_is_left_to_GL(bool reversed, bool ortho)
    {
        var eye = new Vector3(5f, 4f, -10f);
        var fwd = Vector3.Normalize(new Vector3(0f, -0.3f, 1f));
        // a and b lie on the line of sight and c beside it, so the face's plane holds both the eye
        // and the view direction. The facing is then zero but for rounding, in perspective and
        // orthographic alike.
        Vector3 a = eye + fwd * 10f, b = eye + fwd * 20f, c = a + Vector3.Cross(fwd, Vector3.UnitX) * 2f;
        // Swapping two corners flips the normal, so a rounding error that hid on one side would
        // show on the other.
        if (reversed) (b, c) = (c, b);
        Assert.False(WorldRenderer.FacesAway(a, b, c, eye, fwd, ortho));
    }
}
