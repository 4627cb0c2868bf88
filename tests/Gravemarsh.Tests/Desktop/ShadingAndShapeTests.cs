using System.Numerics;
using Gravemarsh.Desktop;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Desktop;

public class ShadingAndShapeTests
{
    [Fact]
    public void Faces_toward_the_sun_are_brightest_and_faces_away_get_only_ambient()
    {
        float toward = WorldShading.Light(-WorldShading.cLIGHT_DIR);
        float away = WorldShading.Light(WorldShading.cLIGHT_DIR);
        float top = WorldShading.Light(Vector3.UnitY);
        float side = WorldShading.Light(Vector3.UnitZ);
        Assert.Equal(WorldShading.cAMBIENT + WorldShading.cDIFFUSE, toward, 4);
        Assert.Equal(WorldShading.cAMBIENT, away, 4);
        Assert.True(top > side && side >= away, $"top {top}, side {side}, away {away}");
        Assert.True(toward <= 1.1f, "lit colours stay close to the palette");
    }

    // Pitch of the camera below level (degrees), field of view, expected horizon height on a
    // 1024-high canvas: level looks put it mid-screen, looking down raises it.
    [Theory]
    [InlineData(0f, 50f, 512f)]
    [InlineData(15f, 50f, 512f - 512f * 0.26795f / 0.46631f)]
    [InlineData(-10f, 60f, 512f + 512f * 0.17633f / 0.57735f)]
    public void The_horizon_sits_where_level_ground_meets_the_sky(float pitchDown, float fov, float expected)
    {
        var rot = MathEx.Euler(pitchDown, 0f, 0f);
        Vector3 fwd = Vector3.Transform(Vector3.UnitZ, rot), up = Vector3.Transform(Vector3.UnitY, rot);
        float tanV = MathF.Tan(fov * 0.5f * MathEx.Deg2Rad);
        float? y = WorldShading.HorizonY(fwd, up, tanV, 1024f);
        Assert.NotNull(y);
        Assert.Equal(expected, y!.Value, 1);
        // Ground far ahead approaches the horizon from below; near ground is lower on screen.
        var eye = new Vector3(5f, 6.5f, -10f);
        float far = WorldShading.GroundY(eye, fwd, up, tanV, 1024f, 5000f)!.Value;
        float near = WorldShading.GroundY(eye, fwd, up, tanV, 1024f, 40f)!.Value;
        Assert.True(far > y.Value && far - y.Value < 2f, $"far ground {far}, horizon {y}");
        Assert.True(near > far, $"near {near}, far {far}");
    }

    [Fact]
    public void A_view_straight_down_has_no_horizon()
    {
        var rot = MathEx.Euler(90f, 0f, 0f);
        Vector3 fwd = Vector3.Transform(Vector3.UnitZ, rot), up = Vector3.Transform(Vector3.UnitY, rot);
        Assert.Null(WorldShading.HorizonY(fwd, up, 0.5f, 1024f));
        Assert.Null(WorldShading.GroundY(Vector3.UnitY * 5f, fwd, up, 0.5f, 1024f, 50f));
    }

    // Angle between the surface normal and the way to the camera: face-on surfaces get no
    // rim and full mist, edge-on ones the whole rim and no mist (no hard outline).
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(180f, 0f, 1f)]
    [InlineData(60f, 0.125f, 0.25f)]
    [InlineData(90f, 1f, 0f)]
    public void Rim_and_soft_edge_follow_the_viewing_angle(float degrees, float rimShare, float soft)
    {
        float a = degrees * MathEx.Deg2Rad;
        var toCamera = Vector3.UnitZ;
        var normal = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        Assert.Equal(WorldShading.cRIM * rimShare, WorldShading.Rim(normal, toCamera), 3);
        Assert.Equal(soft, WorldShading.SoftEdge(normal, toCamera), 3);
        Assert.Equal(0f, WorldShading.SoftEdge(new Vector3(float.NaN, 0f, 0f), toCamera));
    }

    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(WorldShading.cFOG_START, 0f)]
    [InlineData((WorldShading.cFOG_START + WorldShading.cFOG_END) / 2f, 0.5f)]
    [InlineData(WorldShading.cFOG_END, 1f)]
    [InlineData(1000f, 1f)]
    public void Fog_rises_linearly_with_distance(float depth, float fog) =>
        Assert.Equal(fog, WorldShading.Fog(depth), 4);

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(0.5f, 128)]
    [InlineData(1f, 255)]
    [InlineData(3f, 255)]
    [InlineData(float.PositiveInfinity, 255)]
    public void Channels_become_bytes_clamped(float v, byte b) => Assert.Equal(b, WorldShading.ToByte(v));

    public static TheoryData<string, float, float> Solids => new()
    {
        // shape, volume of the unit shape, how close the low-poly model must come
        { "Cube", 1f, 0.001f },
        { "Sphere", MathF.PI / 6f, 0.15f },
        { "Cylinder", MathF.PI / 4f, 0.05f },
        { "Cone", MathF.PI / 12f, 0.05f },
    };

    /// <summary>Summing signed tetrahedra gives the enclosed volume only when every
    /// triangle is there and faces outward in the space raylib draws (x mirrored, front faces
    /// counter-clockwise): a flipped or missing face shows at once.</summary>
    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_closed_and_face_outward_once_mirrored(string name, float volume, float tolerance)
    {
        var s = UnitShape.Of(Enum.Parse<PrimitiveShape>(name));
        float v = 0f;
        for (int i = 0; i < s.corners.Length; i += 3)
        {
            Vector3 a = UnitShape.Mirror(s.corners[i]), b = UnitShape.Mirror(s.corners[i + 1]), c = UnitShape.Mirror(s.corners[i + 2]);
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        Assert.InRange(v, volume * (1f - tolerance), volume * (1f + 0.001f));
        // Every face normal points away from the centre of the face's own shape.
        for (int f = 0; f < s.TriangleCount; f++)
        {
            Vector3 centroid = (s.corners[f * 3] + s.corners[f * 3 + 1] + s.corners[f * 3 + 2]) / 3f;
            Assert.True(Vector3.Dot(s.normals[f], centroid) > 0f, $"{name} face {f} points inward");
        }
    }

    [Theory]
    [InlineData(PrimitiveShape.Plane)]
    [InlineData(PrimitiveShape.Quad)]
    public void Flat_shapes_show_from_both_sides(PrimitiveShape shape)
    {
        var s = UnitShape.Of(shape);
        int front = 0, back = 0;
        var n0 = s.normals[0];
        for (int f = 0; f < s.TriangleCount; f++)
        {
            Assert.True(UnitShape.FacesOutMirrored(s.corners[f * 3], s.corners[f * 3 + 1], s.corners[f * 3 + 2], s.normals[f]));
            if (Vector3.Dot(s.normals[f], n0) > 0f) front++; else back++;
        }
        Assert.Equal(front, back);
        Assert.True(front > 0);
    }
}
