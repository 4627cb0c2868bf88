/*
 * Builds the shapes of the bosses, rides and helicopter as arrays of coloured primitives, with no
 * state kept between calls. The short helpers turn a centre, a full size, a colour and Euler
 * angles into one MeshPart, and the public methods list those parts around their own local origin.
 * Vehicles on wheels collect parts in a list first, because a wheel adds two at a time. Pieces
 * that must move by themselves, such as the turret, arm, rotor and thrown pig, have their own
 * method, and BossTemplates hangs them on separate nodes. Coordinates here and the pivots there
 * describe the same points, so they have to change together.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>Low-poly looks of the bosses, rides and the helicopter, built from boxes,
/// cylinders, spheres and cones. Vehicles face up the road (+z); sizes in world units.</summary>
public static class BossModels
{
    static readonly Color cRUST = Color.Rgb(150, 70, 40), cRUST_DARK = Color.Rgb(100, 45, 30);
    static readonly Color cTYRE = Color.Rgb(35, 33, 32), cHUB = Color.Rgb(150, 150, 150);
    static readonly Color cGLASS = Color.Rgb(120, 160, 170), cCHROME = Color.Rgb(190, 190, 195);
    static readonly Color cTRACTOR = Color.Rgb(60, 130, 55), cTRACTOR_DARK = Color.Rgb(40, 90, 40), cYELLOW = Color.Rgb(230, 190, 40);
    static readonly Color cHARVEST = Color.Rgb(200, 60, 40), cHARVEST_DARK = Color.Rgb(130, 40, 30);
    static readonly Color cARMY = Color.Rgb(85, 100, 60), cARMY_DARK = Color.Rgb(60, 70, 45);
    static readonly Color cPARTY = Color.Rgb(60, 110, 170), cPARTY_DARK = Color.Rgb(40, 70, 120);
    static readonly Color cHELI = Color.Rgb(70, 80, 70), cHELI_DARK = Color.Rgb(45, 50, 45);
    static readonly Color cPIG = Color.Rgb(240, 160, 165), cPIG_DARK = Color.Rgb(200, 110, 120);
    static readonly Color cSKIN = Color.Rgb(220, 180, 140), cHAT = Color.Rgb(120, 90, 50), cSHIRT = Color.Rgb(170, 50, 40);
    static readonly Color cGUN = Color.Rgb(50, 50, 55);
    /// <summary>
    /// The fourth value is alpha, so the ground still shows through the shadow.
    /// </summary>
    static readonly Color cSHADOW = new(0.1f, 0.08f, 0.06f, 0.45f);

    /// <summary>
    /// Position is the centre and size the full extent, so a box resting on the ground needs y
    /// equal to half its height. Angles are in degrees around that centre.
    /// </summary>
    static MeshPart Box(float x, float y, float z, float sx, float sy, float sz, Color c, float ex = 0f, float ey = 0f, float ez = 0f) =>
        new(PrimitiveShape.Cube, new(x, y, z), new(sx, sy, sz), c, new(ex, ey, ez));
    /// <summary>
    /// The unturned cylinder stands along y: sx and sz are diameters and sy is its length. Turn it
    /// 90 degrees around x to lay it along z, as gun barrels do, or around z to lay it along x, as
    /// axles do.
    /// </summary>
    static MeshPart Cyl(float x, float y, float z, float sx, float sy, float sz, Color c, float ex = 0f, float ey = 0f, float ez = 0f) =>
        new(PrimitiveShape.Cylinder, new(x, y, z), new(sx, sy, sz), c, new(ex, ey, ez));
    static MeshPart Ball(float x, float y, float z, float sx, float sy, float sz, Color c) =>
        new(PrimitiveShape.Sphere, new(x, y, z), new(sx, sy, sz), c, Vector3.Zero);
    static MeshPart Cone(float x, float y, float z, float sx, float sy, float sz, Color c, float ex = 0f, float ey = 0f, float ez = 0f) =>
        new(PrimitiveShape.Cone, new(x, y, z), new(sx, sy, sz), c, new(ex, ey, ez));

    /// <summary>A wheel on its side (axle along x).</summary>
    static void Wheel(List<MeshPart> p, float x, float y, float z, float r, float w)
    {
        // The radius is doubled because sizes are diameters. Callers pass y equal to r, which puts
        // the bottom of the tyre exactly at y = 0; a new radius needs the same new y.
        p.Add(Cyl(x, y, z, 2f * r, w, 2f * r, cTYRE, 0f, 0f, 90f));
        // The hub cap goes on the outer face, chosen by the sign of x: a wheel at x = -1.15 with
        // width 0.35 gets its cap at -1.325. The cap is half the tyre's diameter and stands out by
        // half its 0.04 thickness. An x of zero counts as the right side.
        p.Add(Cyl(x + (x < 0 ? -w * 0.5f : w * 0.5f), y, z, r, 0.04f, r, cHUB, 0f, 0f, 90f));
    }

    /// <summary>
    /// A disc 0.01 thick centred at 0.005 spans y from 0 to 0.01, so it lies on the ground instead
    /// of sinking in. Width and length are full diameters, which makes an ellipse.
    /// </summary>
    public static MeshPart[] Shadow(float w, float l) => new[] { Cyl(0f, 0.005f, 0f, w, 0.01f, l, cSHADOW) };

    /// <summary>The rusty pickup of the pig boss; its bed opens toward the runner.</summary>
    public static MeshPart[] PigTruck()
    {
        // The glass is set to poke out of the cab: the cab's front is at z = 1.0 + 0.85 = 1.85 and
        // the windscreen reaches 1.895. Moving or resizing the cab means moving both panes too.
        var p = new List<MeshPart>
        {
            Box(0f, 0.75f, 0f, 2.3f, 0.5f, 5.0f, cRUST),                 // chassis
            Box(0f, 1.45f, 1.0f, 2.2f, 0.95f, 1.7f, cRUST),              // cab
            Box(0f, 1.55f, 1.87f, 1.9f, 0.6f, 0.05f, cGLASS),            // windscreen
            Box(0f, 1.55f, 0.14f, 1.9f, 0.55f, 0.05f, cGLASS),           // rear window
            Box(0f, 1.0f, 2.35f, 2.3f, 0.35f, 0.3f, cCHROME),            // bumper
            Box(-1.1f, 1.25f, -1.35f, 0.12f, 0.55f, 2.3f, cRUST_DARK),   // bed sides
            Box(1.1f, 1.25f, -1.35f, 0.12f, 0.55f, 2.3f, cRUST_DARK),
            Box(0f, 1.05f, -2.5f, 2.3f, 0.35f, 0.1f, cRUST_DARK),        // tailgate, dropped
            Box(0f, 0.98f, -1.35f, 2.1f, 0.05f, 2.3f, Color.Rgb(110, 80, 50)), // straw
            Box(-0.8f, 1.3f, -2.45f, 0.4f, 0.14f, 0.05f, Color.Rgb(220, 40, 30)), // lamps
            Box(0.8f, 1.3f, -2.45f, 0.4f, 0.14f, 0.05f, Color.Rgb(220, 40, 30)),
            Ball(-0.6f, 1.4f, -1.8f, 0.7f, 0.55f, 0.9f, cPIG),           // pigs waiting in the bed
            Ball(0.55f, 1.35f, -0.9f, 0.65f, 0.5f, 0.85f, cPIG_DARK),
        };
        Wheel(p, -1.15f, 0.45f, 1.5f, 0.45f, 0.35f);
        Wheel(p, 1.15f, 0.45f, 1.5f, 0.45f, 0.35f);
        Wheel(p, -1.15f, 0.45f, -1.5f, 0.45f, 0.35f);
        Wheel(p, 1.15f, 0.45f, -1.5f, 0.45f, 0.35f);
        return p.ToArray();
    }

    /// <summary>The pig held up to be thrown.</summary>
    public static MeshPart[] Pig() => new[]
    {
        Ball(0f, 0f, 0f, 0.95f, 0.75f, 1.15f, cPIG),
        Ball(0f, 0.1f, -0.6f, 0.5f, 0.45f, 0.45f, cPIG),
        Cyl(0f, 0.08f, -0.85f, 0.24f, 0.08f, 0.2f, cPIG_DARK, 90f),
        Cone(-0.16f, 0.38f, -0.55f, 0.14f, 0.18f, 0.1f, cPIG_DARK),
        Cone(0.16f, 0.38f, -0.55f, 0.14f, 0.18f, 0.1f, cPIG_DARK),
        Box(-0.25f, -0.38f, 0.3f, 0.14f, 0.3f, 0.14f, cPIG_DARK),
        Box(0.25f, -0.38f, -0.3f, 0.14f, 0.3f, 0.14f, cPIG_DARK),
    };

    /// <summary>The tractor with its front loader (facing the runner, loader raised).</summary>
    public static MeshPart[] Tractor()
    {
        // The working end is at -z, so the loader points at the runner without turning the model.
        // The small wheels therefore sit at negative z and the tall ones at positive z.
        var p = new List<MeshPart>
        {
            Box(0f, 1.0f, 0.4f, 1.5f, 0.9f, 3.2f, cTRACTOR),             // body
            Box(0f, 1.6f, -0.9f, 1.3f, 0.35f, 1.4f, cTRACTOR_DARK),      // hood
            Box(0f, 2.15f, 1.0f, 1.7f, 1.5f, 1.5f, cGLASS),              // cab glass
            Box(0f, 2.95f, 1.0f, 1.9f, 0.12f, 1.7f, cTRACTOR),           // roof
            Cyl(0.45f, 2.4f, -1.2f, 0.18f, 1.2f, 0.18f, cGUN),           // exhaust stack
            Box(-0.95f, 1.5f, -1.9f, 0.15f, 0.15f, 2.6f, cYELLOW, -14f), // loader arms
            Box(0.95f, 1.5f, -1.9f, 0.15f, 0.15f, 2.6f, cYELLOW, -14f),
            Box(0f, 1.05f, -3.3f, 2.6f, 0.9f, 0.5f, cYELLOW, 15f),       // bucket
            Box(0f, 0.65f, -3.5f, 2.6f, 0.1f, 0.4f, cCHROME),
        };
        // Each pair has its own radius, repeated as its y. The tall wheels cover z from 0.25 to
        // 2.15 and the small ones -1.5 to -0.5, so they don't overlap.
        Wheel(p, -1.05f, 0.95f, 1.2f, 0.95f, 0.55f);
        Wheel(p, 1.05f, 0.95f, 1.2f, 0.95f, 0.55f);
        Wheel(p, -0.95f, 0.5f, -1.0f, 0.5f, 0.35f);
        Wheel(p, 0.95f, 0.5f, -1.0f, 0.5f, 0.35f);
        return p.ToArray();
    }

    /// <summary>The spewing machine: a harvester body with a hopper and a chute.</summary>
    public static MeshPart[] Harvester()
    {
        // Header and reel are at -z, toward the runner. The arm is left out and mounted by
        // BuildMachine near the hopper's top, at y = 2.5 + 0.45 = 2.95.
        var p = new List<MeshPart>
        {
            Box(0f, 1.3f, 0.8f, 2.6f, 1.6f, 3.6f, cHARVEST),             // body
            Box(0f, 2.55f, 1.8f, 1.6f, 1.0f, 1.3f, cGLASS),              // cab
            Box(0f, 3.1f, 1.8f, 1.8f, 0.12f, 1.5f, cHARVEST_DARK),
            Box(0f, 2.5f, -0.2f, 2.2f, 0.9f, 1.6f, cHARVEST_DARK),       // hopper
            Box(0f, 0.55f, -1.6f, 3.4f, 0.7f, 1.1f, cYELLOW),            // header
            Cyl(0f, 0.55f, -1.85f, 0.5f, 3.3f, 0.5f, cRUST_DARK, 0f, 0f, 90f), // reel
            Cyl(1.0f, 2.9f, 0.6f, 0.2f, 1.3f, 0.2f, cGUN),               // exhaust
        };
        Wheel(p, -1.35f, 0.8f, 1.6f, 0.8f, 0.5f);
        Wheel(p, 1.35f, 0.8f, 1.6f, 0.8f, 0.5f);
        Wheel(p, -1.35f, 0.55f, -0.4f, 0.55f, 0.4f);
        Wheel(p, 1.35f, 0.55f, -0.4f, 0.55f, 0.4f);
        return p.ToArray();
    }

    /// <summary>The harvester's hydraulic arm, pivoting at its base.</summary>
    public static MeshPart[] HydraulicArm() => new[]
    {
        Cyl(0f, 0f, 0f, 0.5f, 0.5f, 0.5f, cCHROME, 0f, 0f, 90f),
        Box(0f, 0.8f, -0.3f, 0.35f, 1.8f, 0.35f, cYELLOW, -20f),
        Box(0f, 1.55f, -1.3f, 0.35f, 0.35f, 2.1f, cYELLOW, 10f),
        Cyl(0f, 1.35f, -2.45f, 0.8f, 0.6f, 0.8f, cHARVEST_DARK, 90f),  // spout
        Cyl(0.2f, 0.5f, -0.2f, 0.12f, 1.2f, 0.12f, cCHROME, -30f),     // ram
    };

    /// <summary>The tank hull with tracks; the turret is a separate part so it can turn.</summary>
    public static MeshPart[] TankHull() => new[]
    {
        Box(0f, 0.75f, 0f, 2.9f, 0.7f, 4.6f, cARMY),
        Box(0f, 1.05f, 2.1f, 2.6f, 0.4f, 0.6f, cARMY_DARK, 20f),
        Box(-1.55f, 0.5f, 0f, 0.55f, 0.9f, 4.8f, cTYRE),
        Box(1.55f, 0.5f, 0f, 0.55f, 0.9f, 4.8f, cTYRE),
        Cyl(-1.55f, 0.45f, 1.8f, 0.7f, 0.6f, 0.7f, cHUB, 0f, 0f, 90f),
        Cyl(1.55f, 0.45f, 1.8f, 0.7f, 0.6f, 0.7f, cHUB, 0f, 0f, 90f),
        Cyl(-1.55f, 0.45f, -1.8f, 0.7f, 0.6f, 0.7f, cHUB, 0f, 0f, 90f),
        Cyl(1.55f, 0.45f, -1.8f, 0.7f, 0.6f, 0.7f, cHUB, 0f, 0f, 90f),
    };

    /// <summary>
    /// The origin is the turning axis, so the body is centred on it. The barrel runs from z = 0.7,
    /// inside the body, to 3.3, and the muzzle ring ends at 3.45. BuildTank puts the missile pivot
    /// just beyond that and the seat over the hatch.
    /// </summary>
    public static MeshPart[] TankTurret() => new[]
    {
        Cyl(0f, 0.3f, 0f, 2.0f, 0.6f, 2.2f, cARMY_DARK),
        Cyl(0f, 0.35f, 2.0f, 0.28f, 2.6f, 0.28f, cARMY_DARK, 90f),
        Cyl(0f, 0.35f, 3.3f, 0.38f, 0.3f, 0.38f, cGUN, 90f),
        Box(0.7f, 0.7f, -0.5f, 0.5f, 0.2f, 0.5f, cARMY),             // hatch
    };

    /// <summary>The party truck: a blue pickup with a roll bar.</summary>
    public static MeshPart[] PartyTruck()
    {
        // The chassis top, 0.75 + 0.25 = 1.0, is the bed floor, and BuildParty stands the shooters
        // at that height. Raising the chassis without raising them would sink their feet.
        var p = new List<MeshPart>
        {
            Box(0f, 0.75f, 0f, 2.4f, 0.5f, 5.2f, cPARTY),
            Box(0f, 1.45f, 1.3f, 2.3f, 0.9f, 1.6f, cPARTY),
            Box(0f, 1.55f, 2.12f, 2.0f, 0.55f, 0.05f, cGLASS),
            Box(0f, 1.0f, 2.6f, 2.4f, 0.35f, 0.3f, cCHROME),
            Box(-1.15f, 1.2f, -1.1f, 0.12f, 0.5f, 2.9f, cPARTY_DARK),
            Box(1.15f, 1.2f, -1.1f, 0.12f, 0.5f, 2.9f, cPARTY_DARK),
            Box(0f, 1.2f, -2.55f, 2.4f, 0.5f, 0.12f, cPARTY_DARK),
            Box(0f, 2.2f, 0.3f, 2.3f, 0.12f, 0.12f, cCHROME),            // roll bar
            Box(-1.1f, 1.7f, 0.3f, 0.12f, 1.0f, 0.12f, cCHROME),
            Box(1.1f, 1.7f, 0.3f, 0.12f, 1.0f, 0.12f, cCHROME),
            Ball(-0.6f, 2.3f, 0.3f, 0.3f, 0.3f, 0.3f, Color.Rgb(255, 220, 60)), // party lights
            Ball(0.6f, 2.3f, 0.3f, 0.3f, 0.3f, 0.3f, Color.Rgb(255, 80, 200)),
        };
        Wheel(p, -1.2f, 0.45f, 1.6f, 0.45f, 0.35f);
        Wheel(p, 1.2f, 0.45f, 1.6f, 0.45f, 0.35f);
        Wheel(p, -1.2f, 0.45f, -1.6f, 0.45f, 0.35f);
        Wheel(p, 1.2f, 0.45f, -1.6f, 0.45f, 0.35f);
        return p.ToArray();
    }

    /// <summary>A farmhand standing in the bed with a gun (0 pistol, 1 shotgun, 2 rifle).</summary>
    public static MeshPart[] Shooter(int gun, Color shirt)
    {
        // Any value other than 0 or 1 gets the rifle's length. The gun's centre moves forward by
        // half its length, so its rear stays at z = 0.45 in the hand and the tip lands at 0.8,
        // 1.25 or 1.45. BuildParty repeats these lengths to place the muzzles; keep the two in
        // step.
        float len = gun == 0 ? 0.35f : gun == 1 ? 0.8f : 1.0f;
        return new[]
        {
            Box(0f, 0.35f, 0f, 0.36f, 0.7f, 0.26f, Color.Rgb(60, 70, 110)),  // legs
            Box(0f, 0.95f, 0f, 0.5f, 0.55f, 0.3f, shirt),
            Ball(0f, 1.42f, 0f, 0.34f, 0.36f, 0.34f, cSKIN),
            Cyl(0f, 1.62f, 0f, 0.6f, 0.05f, 0.6f, cHAT),
            Cyl(0f, 1.7f, 0f, 0.32f, 0.2f, 0.32f, cHAT),
            Box(0.2f, 1.05f, 0.3f, 0.12f, 0.12f, 0.45f, shirt),             // arm forward
            Box(0.2f, 1.1f, 0.45f + len * 0.5f, 0.1f, 0.12f, len, cGUN),
        };
    }

    /// <summary>
    /// BuildParty passes the shooter's place, not his gun, so the two pistol men at 0 and 3 wear
    /// different shirts. Indexes outside 0 to 2 fall through to orange.
    /// </summary>
    public static Color ShooterShirt(int i) => i switch
    {
        0 => cSHIRT,
        1 => Color.Rgb(230, 200, 60),
        2 => Color.Rgb(70, 140, 80),
        _ => Color.Rgb(230, 120, 40),
    };

    /// <summary>The helicopter; the rotor is separate so it can spin.</summary>
    public static MeshPart[] Helicopter() => new[]
    {
        Ball(0f, 0f, 0.3f, 1.9f, 1.7f, 3.4f, cHELI),
        Ball(0f, 0.15f, 1.5f, 1.3f, 1.0f, 1.2f, cGLASS),
        Box(0f, 0.25f, -2.6f, 0.35f, 0.4f, 3.0f, cHELI),
        Box(0f, 0.8f, -4.0f, 0.12f, 1.1f, 0.6f, cHELI_DARK),
        Box(-1.0f, -0.95f, 0.3f, 0.12f, 0.12f, 2.6f, cHELI_DARK),
        Box(1.0f, -0.95f, 0.3f, 0.12f, 0.12f, 2.6f, cHELI_DARK),
        Box(0f, -0.3f, 0.5f, 3.2f, 0.12f, 0.5f, cHELI_DARK),            // pylons
        Cyl(-1.55f, -0.45f, 0.6f, 0.32f, 1.4f, 0.32f, cGUN, 90f),       // rocket pods
        Cyl(1.55f, -0.45f, 0.6f, 0.32f, 1.4f, 0.32f, cGUN, 90f),
        Cyl(0f, -0.75f, 1.9f, 0.14f, 0.9f, 0.14f, cGUN, 90f),           // chin gun
    };

    /// <summary>
    /// Two crossed blades centred on the origin, so a turn around y spins them in place. They lie
    /// at the top of the hub, 0.15 above its centre.
    /// </summary>
    public static MeshPart[] Rotor() => new[]
    {
        Cyl(0f, 0f, 0f, 0.3f, 0.3f, 0.3f, cHELI_DARK),
        Box(0f, 0.15f, 0f, 7.5f, 0.05f, 0.35f, cHELI_DARK),
        Box(0f, 0.15f, 0f, 0.35f, 0.05f, 7.5f, cHELI_DARK),
    };

    /// <summary>The crosshair mark lying on the road.</summary>
    public static MeshPart[] CrosshairMark()
    {
        // The ring is made of two discs: a dark one of 1.7 covers the middle of a red one of 2.2,
        // leaving a red edge 0.25 wide. Their tops rise from 0.015 to 0.025, and the cross bars to
        // 0.045, so the later layers show above the earlier ones instead of flickering in the same
        // plane.
        var red = Color.Rgb(255, 60, 40);
        return new[]
        {
            Cyl(0f, 0f, 0f, 2.2f, 0.03f, 2.2f, red),
            Cyl(0f, 0.01f, 0f, 1.7f, 0.03f, 1.7f, Color.Rgb(60, 50, 40)),
            Box(0f, 0.03f, 0f, 2.6f, 0.03f, 0.16f, red),
            Box(0f, 0.03f, 0f, 0.16f, 0.03f, 2.6f, red),
        };
    }
}
