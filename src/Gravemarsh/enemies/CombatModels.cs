/*
 * Describes the shapes of zombies, obstacles, pickups, guns and bullets as arrays of coloured
 * cubes, spheres, cylinders and cones. Four small helpers make one part each, and the look members
 * list those parts with positions measured from the model's own origin. CombatTemplates hands the
 * arrays to mesh renderers and supplies the joint offsets between limbs. An array is built anew on
 * each request, which is why Gun can rescale and HeldGun can recolour its result in place.
 * Power-up symbols and held weapons both go through Gun, so a change to a gun's shape shows in
 * both.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The low-poly looks of the fight: colours and primitive layouts. Sizes are in
/// world units; every model stands on y = 0.</summary>
public static class CombatModels
{
    public static readonly Color cSKIN = Color.Rgb(120, 170, 90);
    public static readonly Color cSKIN_PALE = Color.Rgb(150, 180, 120);
    public static readonly Color cSKIN_DARK = Color.Rgb(90, 140, 70);
    public static readonly Color cCLOTHES = Color.Rgb(90, 110, 70);
    public static readonly Color cBLOOD = Color.Rgb(140, 20, 20);
    public static readonly Color cBARREL = Color.Rgb(120, 80, 45);
    public static readonly Color cBARREL_RED = Color.Rgb(170, 40, 30);
    public static readonly Color cBAND = Color.Rgb(70, 60, 55);
    // Brighter than white light can make them: after shading a coin still reads as polished gold.
    public static readonly Color cCOIN = new(1.18f, 0.88f, 0.2f);
    /// <summary>
    /// Despite the outer sound of the name, Coin gives this colour to its smaller disc. That disc
    /// is 0.12 thick against 0.1 for the large one, so it stands 0.01 proud on both faces as a
    /// lighter centre.
    /// </summary>
    public static readonly Color cCOIN_RIM = new(1.35f, 1.16f, 0.55f);
    public static readonly Color cWOOD = Color.Rgb(120, 85, 50);
    public static readonly Color cMETAL = Color.Rgb(70, 72, 78);
    public static readonly Color cMETAL_LIGHT = Color.Rgb(140, 140, 150);
    /// <summary>
    /// The fourth value is alpha: at 0.45 the ground still shows through the disc that Shadow makes
    /// with it.
    /// </summary>
    public static readonly Color cSHADOW = new(0.1f, 0.08f, 0.06f, 0.45f);

    /// <summary>A zombie's outfit: shirt, trousers, skin, and whether the shirt is torn open.</summary>
    public struct stOutfit
    {
        public Color shirt, trousers, skin;
        /// <summary>
        /// Picks the torso in ZombieTorso: true gives the skin patch and blood stain, false gives
        /// the belt.
        /// </summary>
        public bool torn;
        /// <summary>
        /// The order is shirt, trousers, skin. All three are plain colours, so swapped arguments
        /// compile and only show up on screen.
        /// </summary>
        public stOutfit(Color s, Color t, Color k, bool torn) { shirt = s; trousers = t; skin = k; this.torn = torn; }
    }

    /// <summary>
    /// BuildZombie walks this list by a counter modulo its length, so outfits can be added or
    /// removed freely as long as at least one remains.
    /// </summary>
    public static readonly stOutfit[] cOUTFITS =
    {
        new(Color.Rgb(90, 110, 70), Color.Rgb(60, 60, 80), Color.Rgb(120, 170, 90), true),     // farmhand
        new(Color.Rgb(150, 60, 50), Color.Rgb(50, 70, 120), Color.Rgb(130, 175, 100), false),  // plaid shirt, jeans
        new(Color.Rgb(200, 190, 160), Color.Rgb(90, 70, 50), Color.Rgb(110, 160, 85), true),   // vest, brown trousers
        new(Color.Rgb(60, 80, 120), Color.Rgb(40, 40, 45), Color.Rgb(140, 180, 110), false),   // overalls
    };
    /// <summary>
    /// This outfit and the two below are passed by name to BuildZombie, which keeps them out of the
    /// rotation through cOUTFITS.
    /// </summary>
    public static readonly stOutfit cOUTFIT_BIG = new(Color.Rgb(80, 60, 45), Color.Rgb(45, 45, 50), Color.Rgb(100, 150, 80), true);
    public static readonly stOutfit cOUTFIT_K = new(Color.Rgb(200, 170, 40), Color.Rgb(50, 50, 60), Color.Rgb(150, 185, 110), true);
    public static readonly stOutfit cOUTFIT_L = new(Color.Rgb(110, 50, 110), Color.Rgb(70, 55, 40), Color.Rgb(95, 140, 95), true);

    /// <summary>
    /// The position is the centre and the size is the full extent, so a box resting on the ground
    /// has its y at half its height: 0.64 tall means y = 0.32. The last argument turns the part
    /// about its own centre, in degrees, and may be left out.
    /// </summary>
    static MeshPart Box(Vector3 p, Vector3 s, Color c, Vector3 e = default) => new(PrimitiveShape.Cube, p, s, c, e);
    static MeshPart Ball(Vector3 p, Vector3 s, Color c) => new(PrimitiveShape.Sphere, p, s, c);
    /// <summary>
    /// A cylinder stands along y, so the middle size value is its length and the other two are its
    /// widths. Lay it along z with a turn of 90 about x, or along x with 90 about z.
    /// </summary>
    static MeshPart Cyl(Vector3 p, Vector3 s, Color c, Vector3 e = default) => new(PrimitiveShape.Cylinder, p, s, c, e);
    static MeshPart Cone(Vector3 p, Vector3 s, Color c, Vector3 e = default) => new(PrimitiveShape.Cone, p, s, c, e);

    // ---- zombie limbs (each a child that the rig turns; pivots at the joint) --------

    public static MeshPart[] ZombieTorso(stOutfit o) => o.torn
        ? new[]
        {
            Box(new(0f, 0.32f, 0f), new(0.56f, 0.64f, 0.32f), o.shirt),
            Box(new(0.05f, 0.22f, 0.165f), new(0.2f, 0.3f, 0.02f), o.skin),         // skin through the rip
            Box(new(-0.14f, 0.5f, 0.165f), new(0.1f, 0.12f, 0.02f), cBLOOD),
        }
        : new[]
        {
            Box(new(0f, 0.32f, 0f), new(0.56f, 0.64f, 0.32f), o.shirt),
            Box(new(0f, 0.05f, 0f), new(0.58f, 0.1f, 0.34f), Color.Rgb(50, 40, 30)),  // belt
        };

    /// <summary>
    /// The origin is the neck. The skull's front lies at z = 0.18, and the eye and mouth plates are
    /// centred at 0.185 with a thickness of 0.02, so they stand 0.015 out of the face and don't
    /// flicker against it.
    /// </summary>
    public static MeshPart[] ZombieHead(stOutfit o) => new[]
    {
        Box(new(0f, 0.2f, 0f), new(0.36f, 0.38f, 0.36f), o.skin),
        Box(new(-0.08f, 0.24f, 0.185f), new(0.08f, 0.06f, 0.02f), Color.Rgb(230, 220, 90)), // eyes
        Box(new(0.08f, 0.24f, 0.185f), new(0.08f, 0.06f, 0.02f), Color.Rgb(230, 220, 90)),
        Box(new(0f, 0.1f, 0.185f), new(0.2f, 0.05f, 0.02f), Color.Rgb(60, 20, 20)),         // mouth
        Box(new(0f, 0.41f, -0.02f), new(0.38f, 0.06f, 0.38f), Color.Rgb(50, 45, 35)),       // hair
    };

    /// <summary>
    /// Hangs down from the shoulder at the origin. The sleeve ends at y = -0.41 and the hand part
    /// begins at -0.39, an overlap of 0.02 that leaves no gap between them.
    /// </summary>
    public static MeshPart[] ZombieArm(stOutfit o) => new[]
    {
        Box(new(0f, -0.2f, 0f), new(0.16f, 0.42f, 0.16f), o.shirt),
        Box(new(0f, -0.5f, 0f), new(0.13f, 0.22f, 0.13f), o.skin),
    };

    /// <summary>
    /// Hangs from the hip at the origin down to y = -0.78, the underside of the shoe. The hips node
    /// in BuildZombie sits at 0.8, so a longer leg here would sink into the road unless that height
    /// is raised too.
    /// </summary>
    public static MeshPart[] ZombieLeg(stOutfit o) => new[]
    {
        Box(new(0f, -0.36f, 0f), new(0.2f, 0.72f, 0.22f), o.trousers),
        Box(new(0f, -0.74f, 0.05f), new(0.22f, 0.08f, 0.3f), Color.Rgb(40, 30, 25)),
    };

    /// <summary>
    /// Both discs are equally thick, so the small one is lifted by 0.002 to keep the two top faces
    /// from sharing a plane.
    /// </summary>
    public static MeshPart[] BloodPool => new[]
    {
        Cyl(new(0f, 0.01f, 0f), new(1.6f, 0.02f, 1.2f), cBLOOD),
        Cyl(new(0.5f, 0.012f, 0.4f), new(0.6f, 0.02f, 0.5f), Color.Rgb(120, 15, 15)),
    };

    /// <summary>
    /// The argument goes in as a full width, not a radius: Shadow(0.6f) gives a disc 0.6 across.
    /// Centred at 0.005 with a height of 0.01, it rests exactly on the ground.
    /// </summary>
    public static MeshPart[] Shadow(float r) => new[] { Cyl(new(0f, 0.005f, 0f), new(r, 0.01f, r), cSHADOW) };

    // ---- obstacles ------------------------------------------------------------------

    public static MeshPart[] Barrel(Color body) => new[]
    {
        Cyl(new(0f, 0.55f, 0f), new(0.9f, 1.1f, 0.9f), body),
        Cyl(new(0f, 0.2f, 0f), new(0.94f, 0.08f, 0.94f), cBAND),
        Cyl(new(0f, 0.9f, 0f), new(0.94f, 0.08f, 0.94f), cBAND),
        Cyl(new(0f, 1.11f, 0f), new(0.8f, 0.02f, 0.8f), body.Scaled(0.8f)),
    };

    /// <summary>
    /// The diamond is a square plate turned 45 degrees about z, set just outside the barrel's 0.45
    /// radius on the -z side. Its corners reach from about y = 0.3 to 0.8, which fits between the
    /// two bands.
    /// </summary>
    public static MeshPart[] RedBarrel => new[]
    {
        Cyl(new(0f, 0.55f, 0f), new(0.9f, 1.1f, 0.9f), cBARREL_RED),
        Cyl(new(0f, 0.2f, 0f), new(0.94f, 0.08f, 0.94f), cBAND),
        Cyl(new(0f, 0.9f, 0f), new(0.94f, 0.08f, 0.94f), cBAND),
        Box(new(0f, 0.55f, -0.46f), new(0.36f, 0.36f, 0.02f), Color.Rgb(240, 200, 40), new(0f, 0f, 45f)), // hazard diamond
        Cyl(new(0.2f, 1.15f, 0.1f), new(0.16f, 0.1f, 0.16f), cMETAL),
    };

    /// <summary>
    /// The layers overlap on purpose: the body ends at 0.16, the plate runs from 0.15 to 0.25 and
    /// the button from 0.21 to 0.33, so no gap shows from the side.
    /// </summary>
    public static MeshPart[] Mine => new[]
    {
        Cyl(new(0f, 0.08f, 0f), new(0.8f, 0.16f, 0.8f), Color.Rgb(70, 80, 55)),
        Cyl(new(0f, 0.2f, 0f), new(0.3f, 0.1f, 0.3f), cMETAL),
        Ball(new(0f, 0.27f, 0f), new(0.12f, 0.12f, 0.12f), Color.Rgb(230, 30, 20)),
    };

    /// <summary>
    /// The reel lies along x, with one flange at x = 0 and the other at 1.1, so its middle is at
    /// 0.55. BuildSpool shifts it by -0.55 to centre it; change the width here and that offset must
    /// follow. The cable strips sit at the core's radius, which makes the spin visible.
    /// </summary>
    public static MeshPart[] Spool => new[]
    {
        Cyl(Vector3.Zero, new(1.9f, 0.16f, 1.9f), cWOOD, new(0f, 0f, 90f)),
        Cyl(new(1.1f, 0f, 0f), new(1.9f, 0.16f, 1.9f), cWOOD, new(0f, 0f, 90f)),
        Cyl(new(0.55f, 0f, 0f), new(1.1f, 1.0f, 1.1f), Color.Rgb(60, 40, 30), new(0f, 0f, 90f)),
        Box(new(0.55f, 0.55f, 0f), new(1.0f, 0.08f, 0.2f), Color.Rgb(200, 90, 30)), // burning cable
        Box(new(0.55f, -0.55f, 0f), new(1.0f, 0.08f, 0.2f), Color.Rgb(200, 90, 30)),
    };

    /// <summary>
    /// The pig faces +z. Its snout ends at z = 0.84 and the dark tip starts right there, so moving
    /// one means moving the other.
    /// </summary>
    public static MeshPart[] Pig => new[]
    {
        Ball(new(0f, 0.45f, 0f), new(0.8f, 0.7f, 1.1f), Color.Rgb(240, 160, 170)),
        Ball(new(0f, 0.55f, 0.55f), new(0.45f, 0.45f, 0.45f), Color.Rgb(240, 160, 170)),
        Cyl(new(0f, 0.52f, 0.8f), new(0.2f, 0.08f, 0.2f), Color.Rgb(220, 120, 140), new(90f, 0f, 0f)),
        Box(new(-0.25f, 0.1f, 0.3f), new(0.12f, 0.25f, 0.12f), Color.Rgb(220, 140, 150)),
        Box(new(0.25f, 0.1f, 0.3f), new(0.12f, 0.25f, 0.12f), Color.Rgb(220, 140, 150)),
        Box(new(-0.25f, 0.1f, -0.3f), new(0.12f, 0.25f, 0.12f), Color.Rgb(220, 140, 150)),
        Box(new(0.25f, 0.1f, -0.3f), new(0.12f, 0.25f, 0.12f), Color.Rgb(220, 140, 150)),
        // Ears, eyes and a dark snout tip and trotters give the pig its silhouette from afar.
        Cone(new(-0.15f, 0.86f, 0.55f), new(0.16f, 0.22f, 0.1f), Color.Rgb(200, 100, 120), new(20f, 0f, 0f)),
        Cone(new(0.15f, 0.86f, 0.55f), new(0.16f, 0.22f, 0.1f), Color.Rgb(200, 100, 120), new(20f, 0f, 0f)),
        Ball(new(-0.11f, 0.64f, 0.76f), new(0.07f, 0.07f, 0.07f), Color.Rgb(30, 20, 20)),
        Ball(new(0.11f, 0.64f, 0.76f), new(0.07f, 0.07f, 0.07f), Color.Rgb(30, 20, 20)),
        Cyl(new(0f, 0.52f, 0.85f), new(0.14f, 0.02f, 0.14f), Color.Rgb(120, 50, 70), new(90f, 0f, 0f)),
        Box(new(0f, 0.5f, -0.58f), new(0.06f, 0.06f, 0.18f), Color.Rgb(200, 100, 120), new(-30f, 0f, 0f)), // tail
    };

    public static MeshPart[] FlameBall => new[]
    {
        Ball(Vector3.Zero, new(0.9f, 0.9f, 0.9f), Color.Rgb(255, 150, 30)),
        Ball(Vector3.Zero, new(0.55f, 0.55f, 0.55f), Color.Rgb(255, 230, 120)),
    };

    public static MeshPart[] Blob => new[]
    {
        Ball(new(0f, 0.35f, 0f), new(0.8f, 0.6f, 0.8f), Color.Rgb(130, 170, 60)),
        Ball(new(0.2f, 0.55f, 0.1f), new(0.35f, 0.35f, 0.35f), Color.Rgb(150, 190, 70)),
    };

    public static MeshPart[] Junk => new[]
    {
        Box(new(0f, 0.35f, 0f), new(0.8f, 0.7f, 0.8f), Color.Rgb(110, 100, 90), new(15f, 30f, 0f)),
        Box(new(0.1f, 0.75f, 0f), new(0.5f, 0.2f, 0.3f), cMETAL),
    };

    // ---- pickups ------------------------------------------------------------------

    public static MeshPart[] Coin => new[]
    {
        Cyl(Vector3.Zero, new(0.75f, 0.1f, 0.75f), cCOIN, new(90f, 0f, 0f)),
        Cyl(Vector3.Zero, new(0.5f, 0.12f, 0.5f), cCOIN_RIM, new(90f, 0f, 0f)),
    };

    /// <summary>
    /// The band is 0.94 wide around a 0.9 body, so it stands out by 0.02 on each side and its
    /// colour can be seen from all round. The caller takes that colour from PowerupBand.
    /// </summary>
    public static MeshPart[] Crate(Color band) => new[]
    {
        Box(new(0f, 0.4f, 0f), new(0.9f, 0.8f, 0.9f), Color.Rgb(150, 115, 70)),
        Box(new(0f, 0.4f, 0f), new(0.94f, 0.16f, 0.94f), band),
        Box(new(0f, 0.81f, 0f), new(0.7f, 0.02f, 0.7f), Color.Rgb(120, 90, 55)),
    };

    /// <summary>What floats above the crate of each power-up kind.</summary>
    public static MeshPart[] PowerupSymbol(int kind)
    {
        // Kinds 0 to 8 are weapons and show the gun itself, found through the weapon table. Kind 3
        // skips the table and takes model 0. This test runs before the switch, so the arms below
        // only see kinds outside that range.
        if (kind >= 0 && kind <= 8) return Gun(kind == 3 ? 0 : GunModelForWeapon(kind), 1.4f);
        // A kind without an arm, a negative one included, ends at the white box with the red
        // cross, so the method has a result for any number.
        return kind switch
        {
            clPowerUp.cPOWERUP_TYPE_TANK => new[]
            {
                Box(new(0f, 0f, 0f), new(0.8f, 0.3f, 1.0f), Color.Rgb(80, 100, 60)),
                Box(new(0f, 0.25f, -0.05f), new(0.5f, 0.22f, 0.5f), Color.Rgb(90, 110, 65)),
                Cyl(new(0f, 0.25f, 0.45f), new(0.1f, 0.6f, 0.1f), cMETAL, new(90f, 0f, 0f)),
            },
            clPowerUp.cPOWERUP_TYPE_HILLBILLY_PARTY => new[]
            {
                Box(Vector3.Zero, new(0.7f, 0.3f, 1.0f), Color.Rgb(220, 80, 160)),
                Box(new(0f, 0.25f, -0.1f), new(0.6f, 0.25f, 0.5f), Color.Rgb(250, 220, 60)),
                Ball(new(0f, 0.5f, 0.2f), new(0.2f, 0.2f, 0.2f), Color.Rgb(60, 220, 230)),
            },
            clPowerUp.cPOWERUP_TYPE_CHAINSAW => Gun(12, 1.4f),
            _ => new[]
            {
                Box(Vector3.Zero, new(0.7f, 0.5f, 0.3f), Color.white),
                Box(new(0f, 0f, 0.16f), new(0.4f, 0.12f, 0.02f), Color.Rgb(220, 30, 30)),
                Box(new(0f, 0f, 0.16f), new(0.12f, 0.4f, 0.02f), Color.Rgb(220, 30, 30)),
            },
        };
    }

    /// <summary>
    /// Kinds not listed share the yellow band of the last arm. BuildPowerUp asks for a colour for
    /// each kind from 0 up, so the fallback has to stay.
    /// </summary>
    public static Color PowerupBand(int kind) => kind switch
    {
        clPowerUp.cPOWERUP_TYPE_TANK => Color.Rgb(80, 110, 60),
        clPowerUp.cPOWERUP_TYPE_HILLBILLY_PARTY => Color.Rgb(220, 80, 160),
        clPowerUp.cPOWERUP_TYPE_CHAINSAW => Color.Rgb(240, 130, 30),
        clPowerUp.cPOWERUP_TYPE_HEALTH_PACK => Color.Rgb(230, 40, 40),
        _ => Color.Rgb(240, 200, 50),
    };

    /// <summary>
    /// Turns a weapon number into a model number for Gun. The two numberings differ, and a number
    /// outside the weapon table throws.
    /// </summary>
    static int GunModelForWeapon(int w) => clWeapon.cWeaponDefs[w].modelIndex;

    // ---- weapons (by model index 0..12; the barrel points along +z) ------------------

    public static MeshPart[] Gun(int model, float scale = 1f)
    {
        // Models 2, 3 and 9 have no arm and get the plain bar at the end. Each arm creates a new
        // array; if these were cached, the scaling below would grow the shared copy on each call.
        MeshPart[] p = model switch
        {
            0 => new[] { Box(new(0f, 0f, 0.1f), new(0.1f, 0.14f, 0.6f), cMETAL), Box(new(0f, -0.12f, 0.05f), new(0.07f, 0.16f, 0.1f), cWOOD), Box(new(0f, 0f, -0.3f), new(0.08f, 0.12f, 0.3f), cWOOD) },
            1 => new[] { Box(new(0f, 0f, 0.1f), new(0.1f, 0.12f, 0.7f), Color.Rgb(50, 50, 55)), Box(new(0f, -0.14f, 0.1f), new(0.06f, 0.2f, 0.08f), cMETAL), Box(new(0f, 0.1f, 0.05f), new(0.05f, 0.06f, 0.2f), Color.Rgb(30, 30, 30)) },
            4 => new[] { Cyl(new(0f, 0f, 0.2f), new(0.25f, 0.7f, 0.25f), cMETAL_LIGHT, new(90f, 0f, 0f)), Box(new(0f, -0.1f, -0.2f), new(0.2f, 0.2f, 0.3f), cMETAL), Box(new(0.18f, 0f, -0.1f), new(0.12f, 0.24f, 0.24f), Color.Rgb(120, 120, 60)) },
            5 => new[] { Box(new(0f, 0f, 0.05f), new(0.07f, 0.1f, 0.28f), cMETAL), Box(new(0f, -0.1f, -0.05f), new(0.06f, 0.14f, 0.08f), Color.Rgb(40, 30, 25)) },
            6 => new[] { Box(new(0f, 0f, 0.2f), new(0.06f, 0.08f, 0.8f), cMETAL), Box(new(0f, -0.02f, -0.3f), new(0.08f, 0.14f, 0.35f), cWOOD) },
            7 => new[] { Cyl(new(0f, 0.05f, 0.2f), new(0.22f, 0.9f, 0.22f), Color.Rgb(80, 100, 60), new(90f, 0f, 0f)), Cone(new(0f, 0.05f, 0.7f), new(0.26f, 0.2f, 0.26f), Color.Rgb(200, 60, 40), new(90f, 0f, 0f)) },
            8 => new[] { Box(new(0f, 0f, 0.15f), new(0.12f, 0.12f, 0.6f), cMETAL), Box(new(0f, -0.04f, -0.2f), new(0.1f, 0.16f, 0.25f), cWOOD), Box(new(0f, 0f, 0.5f), new(0.06f, 0.06f, 0.2f), cMETAL_LIGHT) },
            10 => new[] { Box(new(0f, 0f, 0.25f), new(0.06f, 0.08f, 1.0f), Color.Rgb(40, 40, 45)), Cyl(new(0f, 0.1f, 0.1f), new(0.08f, 0.3f, 0.08f), Color.Rgb(20, 20, 20), new(90f, 0f, 0f)), Box(new(0f, -0.02f, -0.35f), new(0.08f, 0.14f, 0.3f), cWOOD) },
            11 => new[] { Box(new(0f, 0f, 0.05f), new(0.09f, 0.12f, 0.4f), Color.Rgb(45, 45, 50)), Box(new(0f, -0.15f, 0.1f), new(0.06f, 0.22f, 0.07f), cMETAL) },
            12 => new[] { Box(new(0f, 0f, -0.1f), new(0.22f, 0.22f, 0.35f), Color.Rgb(240, 130, 30)), Box(new(0f, 0f, 0.35f), new(0.05f, 0.14f, 0.6f), cMETAL_LIGHT), Box(new(0f, 0.15f, -0.1f), new(0.06f, 0.08f, 0.25f), Color.Rgb(30, 30, 30)) },
            _ => new[] { Box(new(0f, 0f, 0.1f), new(0.1f, 0.12f, 0.5f), cMETAL) },
        };
        // Positions grow with sizes, otherwise the parts would overlap or drift apart. At 1.4 the
        // main box of model 0 goes from 0.6 to 0.84 long and its centre from z = 0.1 to 0.14.
        if (scale != 1f)
            for (int i = 0; i < p.Length; i++) { p[i].position *= scale; p[i].size *= scale; }
        return p;
    }

    /// <summary>The gun as the runner holds it: the same shapes, every colour lifted so the
    /// brightest channel is at least cHELD_MIN_BRIGHT (hue kept). Dark steel and wood vanish
    /// against the dirt road at arm's length; the pickups keep the darker, truer look.</summary>
    public static MeshPart[] HeldGun(int model, float scale = 1f)
    {
        var p = Gun(model, scale);
        // Writes into the array Gun has just made, so the crate symbols, which ask Gun themselves,
        // keep their darker colours.
        for (int i = 0; i < p.Length; i++) p[i].color = Readable(p[i].color);
        return p;
    }

    /// <summary>
    /// The floor for a black part; Readable adds 0.35 of the old brightness on top. A colour is
    /// left alone only once its brightest channel reaches 0.62 / 0.65, about 0.95.
    /// </summary>
    public const float cHELD_MIN_BRIGHT = 0.62f;

    /// <summary>Lifts a colour's brightest channel to cHELD_MIN_BRIGHT plus a third of what it
    /// had, so darker parts stay a little darker than lighter ones.</summary>
    public static Color Readable(Color c)
    {
        float m = MathF.Max(c.r, MathF.Max(c.g, c.b));
        // With channels from 0 to 1, cMETAL has m = 78/255 = 0.31 and is lifted to about 0.73,
        // while cWOOD has 0.47 and is lifted to about 0.78. Wood stays the brighter of the two,
        // and the outer Max prevents any colour from being darkened.
        float target = MathF.Max(m, cHELD_MIN_BRIGHT + 0.35f * m);
        // Near black there is no hue worth keeping and the division below would blow up or hit
        // zero, so the result is a neutral grey with the old alpha.
        if (m < 0.01f) return new Color(target, target, target, c.a);
        // One factor for the whole colour keeps the ratio between red, green and blue, and with it
        // the hue.
        return c.Scaled(target / m);
    }

    // ---- bullets (by bullet kind 0..4) ----------------------------------------------

    public static MeshPart[] Ammo(int kind) => kind switch
    {
        1 => new[] { Box(Vector3.Zero, new(0.1f, 0.1f, 0.9f), Color.Rgb(255, 140, 40)) },
        2 => new[]
        {
            Cyl(Vector3.Zero, new(0.16f, 0.6f, 0.16f), Color.Rgb(90, 100, 70), new(90f, 0f, 0f)),
            Cone(new(0f, 0f, 0.38f), new(0.16f, 0.18f, 0.16f), Color.Rgb(200, 60, 40), new(90f, 0f, 0f)),
            Box(new(0f, 0f, -0.7f), new(0.1f, 0.1f, 0.8f), Color.Rgb(255, 200, 120)),
        },
        3 => new[] { Box(Vector3.Zero, new(0.22f, 0.08f, 0.5f), Color.Rgb(255, 220, 120)) },
        4 => new[] { Box(Vector3.Zero, new(0.06f, 0.06f, 1.8f), Color.Rgb(200, 230, 255)) },
        _ => new[] { Box(Vector3.Zero, new(0.07f, 0.07f, 1.2f), Color.Rgb(255, 235, 140)) },
    };
}
