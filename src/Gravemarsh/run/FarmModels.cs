/*
 * Builds the farm scenery as arrays of coloured primitives, one array per piece. Each public
 * builder takes its colours from a RunPalette, fills a fresh Parts list and returns it as an
 * array, so nothing is kept between calls. Grounds, roads, fences and side props use block
 * coordinates, with the road from x 0.9 to 9.8; buildings and rubble are modelled round their own
 * origin and need placing. Flat layers are told apart by a few thousandths in y, so an added
 * surface needs a height of its own or it will flicker against its neighbour.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>Procedural low-poly pieces of the farm road, in a road block's local space
/// (x across the world, z from 0 to 20 along the block). Built once per block when the road
/// is made; the road block only switches them on and off.</summary>
public static class FarmModels
{
    /// <summary>
    /// Half of it is written as a plain 10 for the z centre of full-length pieces below, so a new
    /// length means changing those too.
    /// </summary>
    public const float cBLOCK_LENGTH = 20f;
    /// <summary>
    /// The middle of the two edges below, (0.9 + 9.8) / 2; the three must change together.
    /// </summary>
    public const float cROAD_CENTRE_X = 5.35f;
    public const float cROAD_LEFT_X = 0.9f, cROAD_RIGHT_X = 9.8f;
    /// <summary>
    /// Both fences stand 2.3 outside the road's edge, which is 0.5 beyond the 1.8 wide verge.
    /// </summary>
    public const float cFENCE_LEFT_X = -1.4f, cFENCE_RIGHT_X = 12.1f;
    /// <summary>
    /// Measured from the road's centre, so the fields reach from x -34.65 to 45.35.
    /// </summary>
    const float cGROUND_HALF_WIDTH = 40f;

    /// <summary>Collects parts; a tiny builder so the pieces below read as lists.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// Only a starting capacity; the list grows when a piece needs more.
        /// </summary>
        readonly List<MeshPart> list = new(64);
        public Parts Box(Vector3 pos, Vector3 size, Color c, Vector3 euler = default) => Add(PrimitiveShape.Cube, pos, size, c, euler);
        public Parts Cyl(Vector3 pos, Vector3 size, Color c, Vector3 euler = default) => Add(PrimitiveShape.Cylinder, pos, size, c, euler);
        public Parts Ball(Vector3 pos, Vector3 size, Color c, Vector3 euler = default) => Add(PrimitiveShape.Sphere, pos, size, c, euler);
        public Parts Cone(Vector3 pos, Vector3 size, Color c, Vector3 euler = default) => Add(PrimitiveShape.Cone, pos, size, c, euler);
        public Parts Flat(Vector3 pos, Vector3 size, Color c, Vector3 euler = default) => Add(PrimitiveShape.Plane, pos, size, c, euler);
        /// <summary>
        /// Returns the builder itself, so calls can be chained as the rubble pieces do. Rotations
        /// are in degrees.
        /// </summary>
        public Parts Add(PrimitiveShape s, Vector3 pos, Vector3 size, Color c, Vector3 euler)
        {
            list.Add(new MeshPart(s, pos, size, c, euler));
            return this;
        }
        public int Count => list.Count;
        /// <summary>
        /// A copy: parts added afterwards do not show up in an array already handed out.
        /// </summary>
        public MeshPart[] ToArray() => list.ToArray();
    }

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    // ---- ground and road surfaces ----

    /// <summary>The fields either side of the road, with a few darker patches and the verges.</summary>
    public static MeshPart[] Ground(RunPalette p, int seed)
    {
        var b = new Parts();
        // Each field runs from the road's edge to the outer limit, 35.55 on either side, so no
        // grass lies under the road.
        float leftW = cROAD_LEFT_X - (cROAD_CENTRE_X - cGROUND_HALF_WIDTH);
        float rightW = cROAD_CENTRE_X + cGROUND_HALF_WIDTH - cROAD_RIGHT_X;
        b.Flat(V(cROAD_LEFT_X - leftW * 0.5f, 0f, 10f), V(leftW, 1f, cBLOCK_LENGTH), p.grass);
        b.Flat(V(cROAD_RIGHT_X + rightW * 0.5f, 0f, 10f), V(rightW, 1f, cBLOCK_LENGTH), p.grass);
        // The verges lie on top of the grass, hence 0.005 higher; the left one covers x -0.9 to
        // 0.9.
        b.Flat(V(cROAD_LEFT_X - 0.9f, 0.005f, 10f), V(1.8f, 1f, cBLOCK_LENGTH), p.verge);
        b.Flat(V(cROAD_RIGHT_X + 0.9f, 0.005f, 10f), V(1.8f, 1f, cBLOCK_LENGTH), p.verge);
        // Mown strips and patches, different per block so the fields do not repeat.
        for (int i = 0; i < 3; i++)
        {
            // For a seed of zero or more, z falls between 3 and 17, which keeps the patches inside
            // the block. Seed 2 with i 1 gives 3 + 19 % 15 = 7, and below it x -22 on the left and
            // 32 on the right. The same seed gives the same field.
            float z = 3f + ((seed * 7 + i * 5) % 15);
            float xl = -5f - ((seed * 3 + i * 11) % 20);
            float xr = 15f + ((seed * 5 + i * 7) % 20);
            b.Flat(V(xl, 0.008f, z), V(3.5f + i, 1f, 2.2f), p.grassDark);
            b.Flat(V(xr, 0.008f, z + 1.5f), V(4f, 1f, 1.8f + i * 0.5f), p.grassDark);
        }
        return b.ToArray();
    }

    static void CentreDashes(Parts b, Color c)
    {
        // Dashes of 2 at z 0, 4, 8, 12 and 16 with gaps of 2. The last gap ends at 20, so the
        // rhythm carries on into the next block.
        for (int i = 0; i < 5; i++) b.Box(V(cROAD_CENTRE_X, 0.025f, 1f + 4f * i), V(0.2f, 0.02f, 2f), c);
    }

    static void Shoulders(Parts b, Color c)
    {
        // Strips 0.7 wide just inside the road's edges, x 0.9 to 1.6 and 9.1 to 9.8, set 0.005
        // above the road surface.
        b.Flat(V(cROAD_LEFT_X + 0.35f, 0.015f, 10f), V(0.7f, 1f, cBLOCK_LENGTH), c);
        b.Flat(V(cROAD_RIGHT_X - 0.35f, 0.015f, 10f), V(0.7f, 1f, cBLOCK_LENGTH), c);
    }

    /// <summary>A packed dirt road with wheel ruts along both lanes.</summary>
    public static MeshPart[] DirtRoad(RunPalette p)
    {
        var b = new Parts();
        b.Flat(V(cROAD_CENTRE_X, 0.01f, 10f), V(cROAD_RIGHT_X - cROAD_LEFT_X, 1f, cBLOCK_LENGTH), p.dirt);
        Shoulders(b, p.dirtDark);
        // Two pairs of ruts 1.2 apart, centred on x 3.5 and 7.2, and higher than both road and
        // shoulders.
        b.Flat(V(2.9f, 0.018f, 10f), V(0.35f, 1f, cBLOCK_LENGTH), p.dirtDark);
        b.Flat(V(4.1f, 0.018f, 10f), V(0.35f, 1f, cBLOCK_LENGTH), p.dirtDark);
        b.Flat(V(6.6f, 0.018f, 10f), V(0.35f, 1f, cBLOCK_LENGTH), p.dirtDark);
        b.Flat(V(7.8f, 0.018f, 10f), V(0.35f, 1f, cBLOCK_LENGTH), p.dirtDark);
        CentreDashes(b, p.dash);
        return b.ToArray();
    }

    /// <summary>Standing water: a dark ring of wet mud round a pale patch that catches the sky.</summary>
    static void Puddle(Parts b, RunPalette p, Vector3 at, Vector3 size)
    {
        b.Cyl(at, size, p.puddleRim);
        // The pale patch is 84% of the ring's size and 0.004 higher, so a puddle 0.9 wide shows a
        // rim of about 0.07 on each side.
        b.Cyl(at + V(0f, 0.004f, 0f), new Vector3(size.X * 0.84f, size.Y, size.Z * 0.84f), p.puddle);
    }

    /// <summary>A dirt road with puddles and stones on its shoulders.</summary>
    public static MeshPart[] MuddyRoad(RunPalette p)
    {
        var b = new Parts();
        b.Flat(V(cROAD_CENTRE_X, 0.01f, 10f), V(cROAD_RIGHT_X - cROAD_LEFT_X, 1f, cBLOCK_LENGTH), p.dirtDark);
        Shoulders(b, p.dirt);
        // The rim's top is at 0.017, just above the shoulder at 0.015 that this puddle partly
        // covers.
        Puddle(b, p, V(1.5f, 0.012f, 5f), V(0.9f, 0.01f, 1.8f));
        Puddle(b, p, V(9.2f, 0.012f, 13f), V(0.8f, 0.01f, 2.0f));
        Puddle(b, p, V(6.6f, 0.03f, 17f), V(0.7f, 0.01f, 1.2f));
        b.Ball(V(1.2f, 0.05f, 11f), V(0.35f, 0.2f, 0.3f), p.stone);
        b.Ball(V(9.5f, 0.05f, 3f), V(0.3f, 0.18f, 0.4f), p.stone);
        CentreDashes(b, p.dash);
        return b.ToArray();
    }

    /// <summary>An old asphalt road with edge lines and a dashed centre line.</summary>
    public static MeshPart[] AsphaltRoad(RunPalette p)
    {
        var b = new Parts();
        b.Flat(V(cROAD_CENTRE_X, 0.01f, 10f), V(cROAD_RIGHT_X - cROAD_LEFT_X, 1f, cBLOCK_LENGTH), p.asphalt);
        Shoulders(b, p.asphaltDark);
        // The lines are centred on x 1.7 and 9.0, so they run just inside the shoulders without
        // touching them.
        b.Box(V(cROAD_LEFT_X + 0.8f, 0.025f, 10f), V(0.14f, 0.02f, cBLOCK_LENGTH), p.edgeLine);
        b.Box(V(cROAD_RIGHT_X - 0.8f, 0.025f, 10f), V(0.14f, 0.02f, cBLOCK_LENGTH), p.edgeLine);
        CentreDashes(b, p.dash);
        return b.ToArray();
    }

    /// <summary>Asphalt with cracks and patches.</summary>
    public static MeshPart[] CrackedAsphaltRoad(RunPalette p)
    {
        var b = new Parts();
        b.Flat(V(cROAD_CENTRE_X, 0.01f, 10f), V(cROAD_RIGHT_X - cROAD_LEFT_X, 1f, cBLOCK_LENGTH), p.asphalt);
        Shoulders(b, p.dirtDark);
        b.Box(V(3.0f, 0.02f, 6f), V(2.2f, 0.01f, 1.6f), p.asphaltDark);
        b.Box(V(7.8f, 0.02f, 14f), V(1.8f, 0.01f, 2.4f), p.asphaltDark);
        // Cracks are thin strips turned a little about y, so they do not run parallel to the road.
        b.Box(V(2.4f, 0.022f, 15f), V(0.06f, 0.01f, 3f), p.asphaltDark, V(0, 25, 0));
        b.Box(V(8.4f, 0.022f, 4f), V(0.06f, 0.01f, 2.6f), p.asphaltDark, V(0, -30, 0));
        CentreDashes(b, p.dash);
        return b.ToArray();
    }

    /// <summary>The ground from where the farthest block may end (z 70) out to where the fog is whole: fields
    /// and a plain road, a little below the blocks so they draw over it where they overlap.
    /// Short strips, because the fog is worked out at the corners.</summary>
    public static MeshPart[] Horizon(RunPalette p)
    {
        var b = new Parts();
        const float z0 = 65f, z1 = 155f, strip = 10f;
        // Nine strips, the first from 65 to 75 and the last from 145 to 155. Starting 5 short of z
        // 70 makes them overlap the farthest block, so no gap opens at the seam.
        for (float z = z0; z < z1; z += strip)
        {
            b.Flat(V(cROAD_CENTRE_X, -0.05f, z + strip * 0.5f), V(cGROUND_HALF_WIDTH * 4f, 1f, strip), p.grass);
            // The road is 0.01 above the field it crosses, and still below the blocks' ground at
            // 0.
            b.Flat(V(cROAD_CENTRE_X, -0.04f, z + strip * 0.5f), V(cROAD_RIGHT_X - cROAD_LEFT_X, 1f, strip), p.dirt);
        }
        return b.ToArray();
    }

    // ---- fences ----

    static void RailFence(Parts b, float x, Color post, Color rail, bool broken)
    {
        // Posts at z 2, 6, 10, 14 and 18: the spacing of 4 also holds across the join with the
        // next block. In a broken fence the middle one leans by 18 degrees.
        for (int i = 0; i < 5; i++)
        {
            float z = 2f + 4f * i;
            float lean = broken && i == 2 ? 18f : 0f;
            b.Box(V(x, 0.55f, z), V(0.18f, 1.1f, 0.18f), post, V(lean, 0, 0));
        }
        if (broken)
        {
            // The top rail stops at z 8.5 and starts again at 14. The piece missing from the gap
            // lies tilted near the ground, 0.3 towards larger x, which is the road side for the
            // left fence.
            b.Box(V(x, 0.85f, 5f), V(0.08f, 0.12f, 7f), rail);
            b.Box(V(x, 0.45f, 10f), V(0.08f, 0.12f, 16f), rail);
            b.Box(V(x + 0.3f, 0.2f, 13f), V(0.08f, 0.12f, 4f), rail, V(0, 20, 70));
            b.Box(V(x, 0.85f, 17f), V(0.08f, 0.12f, 6f), rail);
        }
        else
        {
            // Rails as long as the block, so they meet those of the next one.
            b.Box(V(x, 0.85f, 10f), V(0.08f, 0.12f, cBLOCK_LENGTH), rail);
            b.Box(V(x, 0.45f, 10f), V(0.08f, 0.12f, cBLOCK_LENGTH), rail);
        }
    }

    public static MeshPart[] WoodFence(RunPalette p)
    {
        var b = new Parts();
        RailFence(b, cFENCE_LEFT_X, p.woodDark, p.wood, false);
        RailFence(b, cFENCE_RIGHT_X, p.woodDark, p.wood, false);
        return b.ToArray();
    }

    public static MeshPart[] BrokenFence(RunPalette p)
    {
        var b = new Parts();
        // Only the left side is broken; the fallen rail in RailFence is offset for that side.
        RailFence(b, cFENCE_LEFT_X, p.woodDark, p.wood, true);
        RailFence(b, cFENCE_RIGHT_X, p.woodDark, p.wood, false);
        return b.ToArray();
    }

    public static MeshPart[] PicketFence(RunPalette p)
    {
        var b = new Parts();
        // One picket per unit of length, from z 0.5 to 19.5, so the row goes on evenly into the
        // next block.
        for (int i = 0; i < 20; i++)
            b.Box(V(cFENCE_LEFT_X, 0.45f, 0.5f + i), V(0.08f, 0.9f, 0.3f), p.paint);
        // Pushed 0.06 towards the road, so the rail rests against the face of the pickets instead
        // of sinking into them.
        b.Box(V(cFENCE_LEFT_X + 0.06f, 0.6f, 10f), V(0.05f, 0.1f, cBLOCK_LENGTH), p.paint);
        RailFence(b, cFENCE_RIGHT_X, p.woodDark, p.wood, false);
        return b.ToArray();
    }

    public static MeshPart[] WireFence(RunPalette p)
    {
        var b = new Parts();
        float[] xs = { cFENCE_LEFT_X, cFENCE_RIGHT_X };
        foreach (float x in xs)
        {
            // Posts at z 2.5, 7.5, 12.5 and 17.5, again evenly spaced across the join. The three
            // wires below run the whole length under the post tops at 1.2.
            for (int i = 0; i < 4; i++) b.Box(V(x, 0.6f, 2.5f + 5f * i), V(0.1f, 1.2f, 0.1f), p.metal);
            b.Box(V(x, 1.0f, 10f), V(0.03f, 0.03f, cBLOCK_LENGTH), p.metal);
            b.Box(V(x, 0.65f, 10f), V(0.03f, 0.03f, cBLOCK_LENGTH), p.metal);
            b.Box(V(x, 0.3f, 10f), V(0.03f, 0.03f, cBLOCK_LENGTH), p.metal);
        }
        return b.ToArray();
    }

    // ---- side props ----

    static void RoundBale(Parts b, RunPalette p, float x, float z, float y = 0.6f)
    {
        // The quarter turn about z lays the cylinder down with its axis along x. The default y of
        // 0.6 is its radius, so the bale rests on the ground.
        b.Cyl(V(x, y, z), V(1.2f, 1.3f, 1.2f), p.hay, V(0, 0, 90));
        // Slightly wider than the bale, so the band shows 0.01 proud of the hay.
        b.Cyl(V(x, y, z), V(1.22f, 0.2f, 1.22f), p.hayDark, V(0, 0, 90));
    }

    public static MeshPart[] HayBales(RunPalette p)
    {
        var b = new Parts();
        RoundBale(b, p, -4.2f, 4f);
        RoundBale(b, p, -5.6f, 5.2f);
        // The top bale of the heap, halfway between the two below it: x -4.9 is the mean of -4.2
        // and -5.6, z 4.6 that of 4 and 5.2.
        RoundBale(b, p, -4.9f, 4.6f, 1.6f);
        b.Box(V(14.5f, 0.4f, 12f), V(1.6f, 0.8f, 0.9f), p.hay);
        b.Box(V(14.5f, 1.2f, 12f), V(1.6f, 0.8f, 0.9f), p.hayDark);
        b.Box(V(15.6f, 0.4f, 13.2f), V(1.6f, 0.8f, 0.9f), p.hay, V(0, 30, 0));
        RoundBale(b, p, 16.2f, 3.5f);
        return b.ToArray();
    }

    /// <summary>
    /// The height h is the trunk's alone. The crown begins 0.4 below the trunk's top, so no gap
    /// shows, and reaches 2.2 above it: 4.6 for an h of 2.4. The darker second ball makes it
    /// uneven.
    /// </summary>
    static void LeafTree(Parts b, RunPalette p, float x, float z, float h)
    {
        b.Cyl(V(x, h * 0.5f, z), V(0.45f, h, 0.45f), p.trunk);
        b.Ball(V(x, h + 0.9f, z), V(3.0f, 2.6f, 3.0f), p.leaf);
        b.Ball(V(x + 0.7f, h + 0.4f, z - 0.5f), V(2.0f, 1.8f, 2.0f), p.leafDark);
    }

    /// <summary>
    /// Here h scales only the cones; the trunk is always 1.2 high. The lower cone starts at its top
    /// and the upper one overlaps it, so an h of 4.5 gives a tree about 5.6 high.
    /// </summary>
    static void Pine(Parts b, RunPalette p, float x, float z, float h)
    {
        b.Cyl(V(x, 0.6f, z), V(0.35f, 1.2f, 0.35f), p.trunk);
        b.Cone(V(x, 1.2f + h * 0.35f, z), V(2.4f, h * 0.7f, 2.4f), p.leafDark);
        b.Cone(V(x, 1.2f + h * 0.7f, z), V(1.7f, h * 0.55f, 1.7f), p.leaf);
    }

    public static MeshPart[] Trees(RunPalette p)
    {
        var b = new Parts();
        LeafTree(b, p, -4.5f, 3f, 2.4f);
        Pine(b, p, -7.5f, 11f, 4.5f);
        LeafTree(b, p, -4.8f, 17f, 2.0f);
        LeafTree(b, p, 15.2f, 7f, 2.6f);
        Pine(b, p, 17.5f, 15f, 5f);
        return b.ToArray();
    }

    public static MeshPart[] Tractor(RunPalette p)
    {
        var b = new Parts();
        // The tractor's parts are placed from this one point; its nose is towards larger z. The
        // trailer further down has coordinates of its own.
        const float x = -5.2f, z = 9f;
        b.Box(V(x, 1.0f, z + 0.6f), V(1.5f, 1.0f, 2.6f), p.tractor);
        b.Box(V(x, 1.35f, z + 2.2f), V(1.2f, 0.7f, 1.0f), p.tractorDark);
        b.Box(V(x, 2.0f, z - 0.3f), V(1.4f, 1.3f, 1.4f), p.tractor);
        // The metal block is a little wider than the cab but shorter along z, so it shows only as
        // windows at the sides.
        b.Box(V(x, 2.05f, z - 0.3f), V(1.42f, 0.8f, 1.2f), p.metal);
        b.Box(V(x, 2.72f, z - 0.3f), V(1.6f, 0.12f, 1.6f), p.tractorDark);
        // For the wheels, y is half the diameter, 0.8 at the back and 0.45 at the front, so they
        // all touch the ground.
        b.Cyl(V(x - 0.9f, 0.8f, z - 0.4f), V(1.6f, 0.5f, 1.6f), p.tyre, V(0, 0, 90));
        b.Cyl(V(x + 0.9f, 0.8f, z - 0.4f), V(1.6f, 0.5f, 1.6f), p.tyre, V(0, 0, 90));
        b.Cyl(V(x - 0.8f, 0.45f, z + 2.1f), V(0.9f, 0.35f, 0.9f), p.tyre, V(0, 0, 90));
        b.Cyl(V(x + 0.8f, 0.45f, z + 2.1f), V(0.9f, 0.35f, 0.9f), p.tyre, V(0, 0, 90));
        b.Cyl(V(x + 0.4f, 2.0f, z + 1.6f), V(0.12f, 1.2f, 0.12f), p.tyre);
        // A trailer of hay on the far side.
        b.Box(V(15.5f, 0.8f, 6f), V(2.2f, 0.25f, 4f), p.wood);
        b.Box(V(15.5f, 1.4f, 6f), V(2.0f, 1.0f, 3.6f), p.hay);
        b.Cyl(V(14.4f, 0.45f, 6f), V(0.9f, 0.3f, 0.9f), p.tyre, V(0, 0, 90));
        b.Cyl(V(16.6f, 0.45f, 6f), V(0.9f, 0.3f, 0.9f), p.tyre, V(0, 0, 90));
        return b.ToArray();
    }

    public static MeshPart[] Signs(RunPalette p)
    {
        var b = new Parts();
        // A farm-stand sign facing the runner, and a leaning warning sign.
        b.Box(V(-2.6f, 0.9f, 8f), V(0.12f, 1.8f, 0.12f), p.woodDark);
        b.Box(V(-3.8f, 0.9f, 8f), V(0.12f, 1.8f, 0.12f), p.woodDark);
        b.Box(V(-3.2f, 1.6f, 7.95f), V(1.6f, 0.8f, 0.08f), p.signBoard);
        // The writing sits at a smaller z than the board, on the side the runner comes from;
        // behind the board it would be hidden.
        b.Box(V(-3.2f, 1.72f, 7.9f), V(1.1f, 0.1f, 0.02f), p.signText);
        b.Box(V(-3.2f, 1.5f, 7.9f), V(1.3f, 0.1f, 0.02f), p.signText);
        b.Box(V(13.2f, 0.8f, 14f), V(0.1f, 1.6f, 0.1f), p.metal, V(0, 0, -8));
        // A square board stood on its corner would be turned 45 degrees; less the 8 degrees the
        // post leans, that makes 37, while the mark on it leans by the plain 8.
        b.Box(V(13.1f, 1.7f, 13.95f), V(0.9f, 0.9f, 0.06f), p.signBoard, V(0, 0, 37));
        b.Box(V(13.1f, 1.7f, 13.9f), V(0.12f, 0.45f, 0.02f), p.signText, V(0, 0, -8));
        // A mailbox on a post.
        b.Box(V(-2.4f, 0.55f, 16f), V(0.1f, 1.1f, 0.1f), p.woodDark);
        b.Box(V(-2.4f, 1.15f, 16f), V(0.35f, 0.3f, 0.6f), p.metal);
        return b.ToArray();
    }

    public static MeshPart[] Scarecrow(RunPalette p)
    {
        var b = new Parts();
        const float x = -5f, z = 10f;
        b.Box(V(x, 1.1f, z), V(0.12f, 2.2f, 0.12f), p.woodDark);
        b.Box(V(x, 1.7f, z), V(1.6f, 0.1f, 0.1f), p.woodDark);
        b.Box(V(x, 1.55f, z), V(0.55f, 0.7f, 0.3f), p.shirt);
        b.Ball(V(x, 2.2f, z), V(0.4f, 0.45f, 0.4f), p.hay);
        // Brim and crown of a hat, one above the other so that they overlap the top of the head.
        b.Cyl(V(x, 2.45f, z), V(0.7f, 0.05f, 0.7f), p.hayDark);
        b.Cyl(V(x, 2.55f, z), V(0.35f, 0.25f, 0.35f), p.hayDark);
        // Rows of corn behind it.
        for (int r = 0; r < 3; r++)
            for (int i = 0; i < 6; i++)
                b.Box(V(-7f - r * 1.2f, 0.8f, 2f + i * 3.2f + r), V(0.3f, 1.6f, 0.3f), r == 1 ? p.leafDark : p.leaf);
        RoundBale(b, p, 15f, 12f);
        return b.ToArray();
    }

    // ---- buildings (each centred on its own origin, so a quarter turn keeps it in place) ----

    public static MeshPart[] Barn(RunPalette p)
    {
        var b = new Parts();
        // Width across x, height of the walls without the gable, and length along z. The pieces
        // below are worked out from these, apart from the doors, hatch and side trim heights.
        const float w = 7f, h = 4.0f, l = 9f;
        b.Box(V(0, h * 0.5f, 0), V(w, h, l), p.barn);
        // A square turned 45 degrees whose diagonal equals the width: side 4.95 for a width of 7.
        // Its corners meet the wall tops and its upper half is the gable, with the ridge at 4 +
        // 3.5 = 7.5.
        float s = w * 0.5f * MathF.Sqrt(2f);
        // A touch shorter than the walls, so the buried lower half does not share a plane with the
        // end walls and flicker.
        b.Box(V(0, h, 0), V(s, s, l - 0.05f), p.barn, V(0, 0, 45));
        float slope = s + 0.5f;
        // Centred on the middle of the gable's sloping side and moved 0.1 out and up, so the 0.22
        // thick slab lies on the slope. The extra 0.5 in its length makes the overhang.
        b.Box(V(-w * 0.25f - 0.1f, h + w * 0.25f + 0.1f, 0), V(slope, 0.22f, l + 0.6f), p.barnRoof, V(0, 0, 45));
        b.Box(V(w * 0.25f + 0.1f, h + w * 0.25f + 0.1f, 0), V(slope, 0.22f, l + 0.6f), p.barnRoof, V(0, 0, -45));
        // Doors with their white crosses on both ends, a loft hatch.
        for (int e = -1; e <= 1; e += 2)
        {
            // With e at -1 and then 1, the same pieces go on both ends, each 0.02 outside the
            // wall. The trim adds e times a little more, so it stays in front of the door at
            // either end.
            float z = e * (l * 0.5f + 0.02f);
            b.Box(V(0, 1.4f, z), V(3f, 2.8f, 0.06f), p.barnRoof);
            b.Box(V(0, 1.4f, z + e * 0.02f), V(3.2f, 0.16f, 0.06f), p.trim);
            b.Box(V(0, 1.4f, z + e * 0.03f), V(0.16f, 3.3f, 0.06f), p.trim, V(0, 0, 42));
            b.Box(V(0, 1.4f, z + e * 0.03f), V(0.16f, 3.3f, 0.06f), p.trim, V(0, 0, -42));
            b.Box(V(0, 5.0f, z), V(1.2f, 1.0f, 0.06f), p.trim);
        }
        b.Box(V(-w * 0.5f - 0.02f, 2.0f, 0), V(0.06f, 0.2f, l), p.trim);
        b.Box(V(w * 0.5f + 0.02f, 2.0f, 0), V(0.06f, 0.2f, l), p.trim);
        return b.ToArray();
    }

    public static MeshPart[] SiloAndShed(RunPalette p)
    {
        var b = new Parts();
        b.Cyl(V(-1.5f, 4.5f, -1.5f), V(3.4f, 9f, 3.4f), p.silo);
        // Centred on the cylinder's top, so only the upper half of the ball shows, as a dome.
        b.Ball(V(-1.5f, 9f, -1.5f), V(3.4f, 2.2f, 3.4f), p.siloCap);
        // Bands 0.06 wider than the silo, so they stand 0.03 proud of it.
        b.Cyl(V(-1.5f, 3f, -1.5f), V(3.46f, 0.15f, 3.46f), p.siloCap);
        b.Cyl(V(-1.5f, 6f, -1.5f), V(3.46f, 0.15f, 3.46f), p.siloCap);
        b.Box(V(2.0f, 1.3f, 1.5f), V(3.6f, 2.6f, 4.5f), p.wood);
        b.Box(V(2.0f, 2.75f, 1.5f), V(4.0f, 0.2f, 5f), p.metal, V(0, 0, 8));
        // The shed's front wall is at z -0.75, so the door sticks out just far enough to be seen.
        b.Box(V(2.0f, 1.0f, -0.77f), V(1.4f, 2.0f, 0.06f), p.woodDark);
        return b.ToArray();
    }

    public static MeshPart[] Farmhouse(RunPalette p)
    {
        var b = new Parts();
        const float w = 6f, h = 3.2f, l = 7f;
        b.Box(V(0, h * 0.5f, 0), V(w, h, l), p.house);
        float s = w * 0.5f * MathF.Sqrt(2f);
        // The same turned square as on the barn, but at 0.8 of the size: its peak is at 5.6,
        // inside the roof slabs, which are flatter at 38 degrees and meet at about that height.
        b.Box(V(0, h, 0), V(s * 0.8f, s * 0.8f, l - 0.05f), p.house, V(0, 0, 45));
        b.Box(V(-w * 0.25f, h + 1.25f, 0), V(w * 0.7f, 0.2f, l + 0.5f), p.houseRoof, V(0, 0, 38));
        b.Box(V(w * 0.25f, h + 1.25f, 0), V(w * 0.7f, 0.2f, l + 0.5f), p.houseRoof, V(0, 0, -38));
        b.Box(V(1.8f, h + 1.4f, 1.5f), V(0.6f, 1.6f, 0.6f), p.stone);
        for (int e = -1; e <= 1; e += 2)
        {
            float z = e * (l * 0.5f + 0.02f);
            b.Box(V(-1.5f, 1.9f, z), V(0.9f, 1.0f, 0.06f), p.signText);
            b.Box(V(1.5f, 1.9f, z), V(0.9f, 1.0f, 0.06f), p.signText);
            b.Box(V(0, 1.0f, z), V(1.0f, 2.0f, 0.06f), p.woodDark);
        }
        // Porch.
        b.Box(V(0, 0.2f, -l * 0.5f - 1f), V(w, 0.4f, 2f), p.wood);
        // The porch is only on the smaller z end, which makes that the front of the house. Its
        // roof tilts by 8 degrees about x.
        b.Box(V(0, 2.4f, -l * 0.5f - 1f), V(w, 0.15f, 2.1f), p.houseRoof, V(-8, 0, 0));
        // Each post stands 0.2 in from the porch's side and outer edge, and runs from inside the
        // floor up to the roof's middle height of 2.4.
        b.Box(V(-w * 0.5f + 0.2f, 1.3f, -l * 0.5f - 1.8f), V(0.15f, 2.2f, 0.15f), p.paint);
        b.Box(V(w * 0.5f - 0.2f, 1.3f, -l * 0.5f - 1.8f), V(0.15f, 2.2f, 0.15f), p.paint);
        return b.ToArray();
    }

    // ---- rubble (small pieces on the verges, each turned on its own) ----

    public static MeshPart[] Rocks(RunPalette p) => new Parts()
        .Ball(V(0, 0.12f, 0), V(0.6f, 0.35f, 0.5f), p.stone)
        .Ball(V(0.4f, 0.08f, 0.35f), V(0.35f, 0.22f, 0.3f), p.stone)
        .Ball(V(-0.3f, 0.06f, 0.4f), V(0.25f, 0.16f, 0.25f), p.stone)
        .ToArray();

    /// <summary>
    /// The second plank is centred at 0.11 because it lies across the first, whose top is at 0.08;
    /// the third is on the ground.
    /// </summary>
    public static MeshPart[] Planks(RunPalette p) => new Parts()
        .Box(V(0, 0.05f, 0), V(0.25f, 0.06f, 1.6f), p.plank, V(0, 20, 0))
        .Box(V(0.2f, 0.11f, 0.1f), V(0.22f, 0.06f, 1.3f), p.wood, V(0, -35, 0))
        .Box(V(-0.25f, 0.05f, -0.2f), V(0.2f, 0.06f, 0.9f), p.woodDark, V(0, 70, 0))
        .ToArray();

    /// <summary>
    /// There is no real hole: the inner disc has the colour of dark dirt and stands 0.015 higher
    /// than the rubber, so it looks like one.
    /// </summary>
    public static MeshPart[] Tyre(RunPalette p) => new Parts()
        .Cyl(V(0, 0.14f, 0), V(0.9f, 0.28f, 0.9f), p.tyre)
        .Cyl(V(0, 0.15f, 0), V(0.45f, 0.29f, 0.45f), p.dirtDark)
        .ToArray();

    /// <summary>
    /// The band is 0.02 wider than the crate and must keep the same 12 degree turn, or its corners
    /// would no longer line up. The stone block beside it is turned separately.
    /// </summary>
    public static MeshPart[] Crate(RunPalette p) => new Parts()
        .Box(V(0, 0.3f, 0), V(0.6f, 0.6f, 0.6f), p.plank, V(0, 12, 0))
        .Box(V(0, 0.3f, 0), V(0.62f, 0.1f, 0.62f), p.woodDark, V(0, 12, 0))
        .Box(V(0.55f, 0.1f, 0.3f), V(0.3f, 0.2f, 0.5f), p.stone, V(0, 40, 0))
        .ToArray();
}
