/*
 * Builds the runner as a tree of unscaled pivots carrying scaled shapes, then hands the pivots to
 * clRunnerRig, which poses them. Root holds body, body holds hips, and hips hold both legs and the
 * torso; the torso in turn holds the head and both arms, so turning or lowering a pivot carries
 * everything below it. Node makes a pivot and Piece hangs a coloured shape on one. The rig
 * overwrites the rotation of its pivots, and the position of body and hips, so a rest pose given
 * to those here does not last.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The runner: a low-poly farmhand in overalls and a cap, built from boxes and
/// spheres on jointed pivots (hips, knees, shoulders, elbows, neck) that the rig turns. It
/// faces +z, up the road, so the camera sees its back.</summary>
public static class RunnerModel
{
    static GameObject Node(string name, Transform parent, Vector3 local)
    {
        var o = new GameObject(name);
        o.transform.SetParent(parent, false);
        o.transform.localPosition = local;
        return o;
    }

    /// <summary>
    /// The scale goes on the shape's own object and never on the pivot, because a scaled pivot
    /// would stretch the limbs hanging below it.
    /// </summary>
    static void Piece(string name, Transform parent, PrimitiveShape shape, Vector3 local, Vector3 size, Color c)
    {
        var o = Node(name, parent, local);
        o.transform.localScale = size;
        var m = o.AddComponent<MeshRenderer>();
        m.shape = shape;
        m.color = c;
    }

    /// <summary>Builds the character under a new object named "Character" with its animator,
    /// its rig and a shadow blob at its feet.</summary>
    public static GameObject Build(RunPalette p)
    {
        var root = new GameObject("Character");
        var anim = root.AddComponent<Animator>();
        var rig = root.AddComponent<clRunnerRig>();
        // The rig's Awake searches for an Animator only when this field is null, so the animator
        // is added first and passed on directly.
        rig.animator = anim;

        var body = Node("Body", root.transform, Vector3.Zero).transform;
        // The same constant is the rig's standing height, so the built pose and the animated one
        // agree.
        var hips = Node("Hips", body, new Vector3(0f, clRunnerRig.cHIP_HEIGHT, 0f)).transform;
        Piece("Pelvis", hips, PrimitiveShape.Cube, new Vector3(0f, 0f, 0f), new Vector3(0.46f, 0.24f, 0.28f), p.denim);

        // Returns the hip joint and gives the knee joint through shin. The offsets add up to the
        // ground: 0.95 - 0.04 - 0.44 - 0.42 puts the boot's centre at 0.05, and half its height of
        // 0.12 brings the sole to -0.01. Changing a leg length therefore means changing
        // cHIP_HEIGHT too.
        Transform Leg(string side, float x, out Transform shin)
        {
            var thigh = Node("Leg" + side, hips, new Vector3(x, -0.04f, 0f)).transform;
            // Centred at -0.22 and 0.46 long, the thigh ends at -0.45, just past the knee at
            // -0.44, so no gap opens when the knee bends.
            Piece("Thigh", thigh, PrimitiveShape.Cube, new Vector3(0f, -0.22f, 0f), new Vector3(0.18f, 0.46f, 0.21f), p.denim);
            shin = Node("Shin" + side, thigh, new Vector3(0f, -0.44f, 0f)).transform;
            Piece("Calf", shin, PrimitiveShape.Cube, new Vector3(0f, -0.2f, 0f), new Vector3(0.16f, 0.42f, 0.19f), p.denimDark);
            Piece("Boot", shin, PrimitiveShape.Cube, new Vector3(0f, -0.42f, 0.05f), new Vector3(0.19f, 0.12f, 0.32f), p.boots);
            return thigh;
        }
        var legL = Leg("L", -0.12f, out var shinL);
        var legR = Leg("R", 0.12f, out var shinR);

        var torso = Node("Torso", hips, new Vector3(0f, 0.1f, 0f)).transform;
        Piece("Chest", torso, PrimitiveShape.Cube, new Vector3(0f, 0.3f, 0f), new Vector3(0.52f, 0.58f, 0.3f), p.shirt);
        // The bib and straps are 0.32 deep against the chest's 0.3, so they stand out by 0.01 at
        // front and back instead of sharing its surface.
        Piece("Bib", torso, PrimitiveShape.Cube, new Vector3(0f, 0.16f, 0f), new Vector3(0.44f, 0.34f, 0.32f), p.denim);
        Piece("StrapL", torso, PrimitiveShape.Cube, new Vector3(-0.14f, 0.42f, 0f), new Vector3(0.07f, 0.34f, 0.32f), p.denim);
        Piece("StrapR", torso, PrimitiveShape.Cube, new Vector3(0.14f, 0.42f, 0f), new Vector3(0.07f, 0.34f, 0.32f), p.denim);

        var head = Node("Head", torso, new Vector3(0f, 0.62f, 0f)).transform;
        Piece("Neck", head, PrimitiveShape.Cube, new Vector3(0f, 0.03f, 0f), new Vector3(0.13f, 0.1f, 0.13f), p.skin);
        Piece("Skull", head, PrimitiveShape.Sphere, new Vector3(0f, 0.2f, 0f), new Vector3(0.32f, 0.34f, 0.32f), p.skin);
        // Slightly wider than the skull but set back by 0.03, so the hair covers the back of the
        // head and leaves the face clear.
        Piece("Hair", head, PrimitiveShape.Sphere, new Vector3(0f, 0.22f, -0.03f), new Vector3(0.33f, 0.3f, 0.3f), p.hair);
        Piece("Cap", head, PrimitiveShape.Cylinder, new Vector3(0f, 0.33f, 0f), new Vector3(0.34f, 0.1f, 0.34f), p.cap);
        Piece("Brim", head, PrimitiveShape.Cube, new Vector3(0f, 0.3f, 0.2f), new Vector3(0.28f, 0.03f, 0.16f), p.cap);

        // Returns the shoulder joint and gives the elbow joint through fore, built like a leg but
        // hung from the torso, so the arms follow its bend and lean.
        Transform Arm(string side, float x, out Transform fore)
        {
            var upper = Node("Arm" + side, torso, new Vector3(x, 0.54f, 0f)).transform;
            Piece("Upper", upper, PrimitiveShape.Cube, new Vector3(0f, -0.16f, 0f), new Vector3(0.14f, 0.34f, 0.16f), p.shirt);
            fore = Node("Fore" + side, upper, new Vector3(0f, -0.32f, 0f)).transform;
            Piece("Forearm", fore, PrimitiveShape.Cube, new Vector3(0f, -0.14f, 0f), new Vector3(0.12f, 0.28f, 0.13f), p.skin);
            Piece("Hand", fore, PrimitiveShape.Sphere, new Vector3(0f, -0.31f, 0f), new Vector3(0.12f, 0.12f, 0.12f), p.skin);
            return upper;
        }
        var armL = Arm("L", -0.34f, out var foreL);
        var armR = Arm("R", 0.34f, out var foreR);

        // The shadow: an invisible body the renderer casts a soft blob under; it rides with
        // the character, so a jump shrinks and fades it.
        var shadow = Node("Shadow", root.transform, new Vector3(0f, 0.02f, 0f));
        // It hangs from the root and not from the body, so the rig's crouch and death poses leave
        // it alone.
        shadow.transform.localScale = new Vector3(0.9f, 0.02f, 0.7f);
        var sm = shadow.AddComponent<MeshRenderer>();
        sm.color = Color.clear;
        sm.shadow = true;

        // The rig skips a null pivot without any error, so a joint left out here would simply stay
        // stiff.
        rig.body = body; rig.hips = hips; rig.torso = torso; rig.head = head;
        rig.legL = legL; rig.legR = legR; rig.shinL = shinL; rig.shinR = shinR;
        rig.armL = armL; rig.armR = armR; rig.foreL = foreL; rig.foreR = foreR;
        return root;
    }
}
