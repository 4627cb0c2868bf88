/*
 * Builds the triangle lists of the primitive shapes during type initialisation and hands out the
 * same shared instances afterwards. Solid shapes gather loose points in a list and go through the
 * public constructor, which derives normals from the geometry and settles the winding. Flat shapes
 * lie in a plane through the origin, where the constructor's outward test has nothing to go on, so
 * they take a given facing, settle the winding themselves and use the private constructor. Both
 * paths rely on FacesOutMirrored for the winding.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh.Desktop;

/// <summary>Triangles of one unit primitive (1 x 1 x 1, centred) in the game's space, one flat
/// normal per triangle. Built once; the world renderer transforms them every frame.</summary>
internal sealed class UnitShape
{
    /// <summary>Three corners per triangle, wound so that the triangle faces outwards once x is
    /// mirrored into raylib's right-handed space (counter-clockwise front faces).</summary>
    public readonly Vector3[] corners;
    /// <summary>
    /// Entry i belongs to corners i * 3 to i * 3 + 2, so both arrays must keep the same triangle
    /// order.
    /// </summary>
    public readonly Vector3[] normals;
    public int TriangleCount => normals.Length;

    public UnitShape(List<Vector3> tris)
    {
        // Integer division ignores one or two leftover points: 7 points give 2 triangles.
        int n = tris.Count / 3;
        corners = new Vector3[n * 3];
        normals = new Vector3[n];
        // Counts the triangles kept; it falls behind t once one is skipped, so the output stays
        // without gaps.
        int k = 0;
        for (int t = 0; t < n; t++)
        {
            Vector3 a = tris[t * 3], b = tris[t * 3 + 1], c = tris[t * 3 + 2];
            Vector3 nrm = Vector3.Cross(b - a, c - a);
            // The cross product's length is twice the triangle's area; normalising one near zero
            // would give a meaningless or NaN normal.
            if (nrm.LengthSquared() < 1e-12f) continue; // degenerate (a pole)
            nrm = Vector3.Normalize(nrm);
            // Outward: away from the centre of the shape (all our shapes are convex around 0,
            // except the flat ones, which pass their facing explicitly).
            Vector3 centroid = (a + b + c) / 3f;
            if (Vector3.Dot(nrm, centroid) < 0f) nrm = -nrm;
            // Swapping two corners reverses the winding but leaves nrm alone, so the normal has to
            // be settled first.
            if (!FacesOutMirrored(a, b, c, nrm)) (b, c) = (c, b);
            corners[k * 3] = a; corners[k * 3 + 1] = b; corners[k * 3 + 2] = c;
            normals[k] = nrm;
            k++;
        }
        // Without the trim, skipped triangles would remain at the end as all-zero corners and
        // normals, and TriangleCount would include them.
        if (k != n) { Array.Resize(ref corners, k * 3); Array.Resize(ref normals, k); }
    }

    /// <summary>
    /// Takes the arrays as they are, so the caller must have matched normals, winding and lengths
    /// already.
    /// </summary>
    UnitShape(Vector3[] corners, Vector3[] normals) { this.corners = corners; this.normals = normals; }

    public static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>True when a, b, c run counter-clockwise seen from the side the normal points
    /// to, after mirroring x.</summary>
    public static bool FacesOutMirrored(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        // Mirroring one axis reverses the turn of a triangle. With a = (0,0,0), b = (1,0,0), c =
        // (0,1,0) and normal +Z, the mirrored cross product is (0,0,-1), the dot product is -1 and
        // the answer is false: the corners need swapping.
        Vector3 ma = Mirror(a), mb = Mirror(b), mc = Mirror(c);
        return Vector3.Dot(Vector3.Cross(mb - ma, mc - ma), Mirror(normal)) > 0f;
    }

    // ---- the shapes -----------------------------------------------------------------

    public static readonly UnitShape Cube = MakeCube();
    public static readonly UnitShape Sphere = MakeSphere(10, 6);
    public static readonly UnitShape Cylinder = MakeCylinder(12);
    public static readonly UnitShape Cone = MakeCone(12);
    public static readonly UnitShape Plane = MakeTwoSided(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY);
    public static readonly UnitShape Quad = MakeTwoSided(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), -Vector3.UnitZ);
    /// <summary>A flat disc on y = 0 facing up (blob shadows), radius 0.5.</summary>
    public static readonly UnitShape Disc = MakeDisc(14);

    /// <summary>
    /// Callers get the shared instance, and readonly does not protect array elements: a write into
    /// them would change the shape for every user.
    /// </summary>
    public static UnitShape Of(PrimitiveShape s) => s switch
    {
        PrimitiveShape.Cube => Cube,
        PrimitiveShape.Sphere => Sphere,
        PrimitiveShape.Cylinder => Cylinder,
        PrimitiveShape.Cone => Cone,
        PrimitiveShape.Plane => Plane,
        PrimitiveShape.Quad => Quad,
        _ => Cube,
    };

    /// <summary>
    /// The corners must run round the edge of a flat quad, since both triangles share the diagonal
    /// a to c.
    /// </summary>
    static void Quad4(List<Vector3> l, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        l.Add(a); l.Add(b); l.Add(c);
        l.Add(a); l.Add(c); l.Add(d);
    }

    static UnitShape MakeCube()
    {
        var l = new List<Vector3>();
        float h = 0.5f;
        for (int axis = 0; axis < 3; axis++)
            for (int sgn = -1; sgn <= 1; sgn += 2)
            {
                Vector3 n = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
                n *= sgn;
                Vector3 u = axis == 0 ? Vector3.UnitY : axis == 1 ? Vector3.UnitZ : Vector3.UnitX;
                // u and v span the face at right angles to n. For +X, u is +Y and v is +Z, so the
                // face runs from (0.5, -0.5, -0.5) to (0.5, 0.5, 0.5).
                Vector3 v = Vector3.Cross(n, u);
                Vector3 c = n * h;
                Quad4(l, c - u * h - v * h, c + u * h - v * h, c + u * h + v * h, c - u * h + v * h);
            }
        return new UnitShape(l);
    }

    /// <summary>
    /// Ring 0 is the top pole and ring = rings the bottom one. Ring 3 of 6 at segment 0 is on the
    /// equator, at (0.5, 0, 0).
    /// </summary>
    static Vector3 OnSphere(int ring, int rings, int seg, int segs)
    {
        float lat = MathF.PI * ring / rings;          // 0 at the top
        float lon = 2f * MathF.PI * seg / segs;
        float r = MathF.Sin(lat) * 0.5f;
        return new Vector3(r * MathF.Cos(lon), MathF.Cos(lat) * 0.5f, r * MathF.Sin(lon));
    }

    static UnitShape MakeSphere(int segs, int rings)
    {
        var l = new List<Vector3>();
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segs; s++)
            {
                Vector3 a = OnSphere(r, rings, s, segs), b = OnSphere(r, rings, s + 1, segs);
                Vector3 c = OnSphere(r + 1, rings, s + 1, segs), d = OnSphere(r + 1, rings, s, segs);
                // At a pole two of the four corners coincide, so one triangle is enough there.
                // With 10 segments and 6 rings that makes 10 + 4 * 20 + 10 = 100 triangles.
                if (r == 0) { l.Add(a); l.Add(c); l.Add(d); }
                else if (r == rings - 1) { l.Add(a); l.Add(b); l.Add(c); }
                else Quad4(l, a, b, c, d);
            }
        return new UnitShape(l);
    }

    /// <summary>
    /// i = segs comes round to the start again, within float rounding, so side loops can ask for i
    /// + 1 without wrapping.
    /// </summary>
    static Vector3 Rim(int i, int segs, float y) =>
        new(0.5f * MathF.Cos(2f * MathF.PI * i / segs), y, 0.5f * MathF.Sin(2f * MathF.PI * i / segs));

    static UnitShape MakeCylinder(int segs)
    {
        var l = new List<Vector3>();
        for (int i = 0; i < segs; i++)
            Quad4(l, Rim(i, segs, -0.5f), Rim(i + 1, segs, -0.5f), Rim(i + 1, segs, 0.5f), Rim(i, segs, 0.5f));
        // Each cap is a fan from rim point 0, which takes segs - 2 triangles: 10 per cap for 12
        // segments. Their order of corners is free, as the constructor turns them outwards.
        for (int i = 1; i < segs - 1; i++)
        {
            l.Add(Rim(0, segs, 0.5f)); l.Add(Rim(i, segs, 0.5f)); l.Add(Rim(i + 1, segs, 0.5f));
            l.Add(Rim(0, segs, -0.5f)); l.Add(Rim(i, segs, -0.5f)); l.Add(Rim(i + 1, segs, -0.5f));
        }
        return new UnitShape(l);
    }

    static UnitShape MakeCone(int segs)
    {
        var l = new List<Vector3>();
        var apex = new Vector3(0, 0.5f, 0);
        for (int i = 0; i < segs; i++) { l.Add(Rim(i, segs, -0.5f)); l.Add(Rim(i + 1, segs, -0.5f)); l.Add(apex); }
        for (int i = 1; i < segs - 1; i++) { l.Add(Rim(0, segs, -0.5f)); l.Add(Rim(i, segs, -0.5f)); l.Add(Rim(i + 1, segs, -0.5f)); }
        return new UnitShape(l);
    }

    static UnitShape MakeTwoSided(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 facing)
    {
        // Two triangles each way; both sides lit as the side that faces the viewer.
        var corners = new List<Vector3>();
        var normals = new List<Vector3>();
        void Add(Vector3 p, Vector3 q, Vector3 r, Vector3 n)
        {
            // The two calls for opposite facings get opposite windings here, so back-face culling
            // keeps just one of each coincident pair.
            if (!FacesOutMirrored(p, q, r, n)) (q, r) = (r, q);
            corners.Add(p); corners.Add(q); corners.Add(r); normals.Add(n);
        }
        Add(a, b, c, facing); Add(a, c, d, facing);
        Add(a, b, c, -facing); Add(a, c, d, -facing);
        return new UnitShape(corners.ToArray(), normals.ToArray());
    }

    static UnitShape MakeDisc(int segs)
    {
        var corners = new List<Vector3>();
        var normals = new List<Vector3>();
        for (int i = 1; i < segs - 1; i++)
        {
            Vector3 p = Rim(0, segs, 0f), q = Rim(i, segs, 0f), r = Rim(i + 1, segs, 0f);
            // The facing is given as up because the centroid lies in the disc's own plane, where
            // its dot product with the normal is 0.
            if (!FacesOutMirrored(p, q, r, Vector3.UnitY)) (q, r) = (r, q);
            corners.Add(p); corners.Add(q); corners.Add(r); normals.Add(Vector3.UnitY);
        }
        return new UnitShape(corners.ToArray(), normals.ToArray());
    }
}
