/*
 * Builds the tutorial overlay as a tree of nodes and wires its components together. Build makes
 * the text, the skip button and the hand, then hands them to clTutorial on the root. The animator
 * states carry only a name and a length; TutorialHandMotion reads them from the animator and moves
 * the parts that BuildHand stored in TutorialHandRefs.
 */
using System.Numerics;
using Gravemarsh.Engine;
using static Gravemarsh.HudLook;

namespace Gravemarsh;

/// <summary>The tutorial's overlay: the lesson line on a dark band, the pointing hand and
/// the skip button.</summary>
public static class TutorialTemplate
{
    const int cORDER = 40;
    /// <summary>
    /// Length of one tap, shared by the animator states and by TutorialHandMotion, which divides
    /// the state time by it to get the phase.
    /// </summary>
    public const float cTAP_CYCLE = 1.1f;

    [Template(clTutorial.cTEMPLATE_PATH)]
    static GameObject Build()
    {
        var root = new GameObject("Tutorial");
        var t = root.transform;

        var text = Label("Text", t, new Vector2(384, 330), "", 48, cTEXT, cORDER + 1);
        text.outline = true;

        var skip = Button("Skip", t, new Vector2(96, 56), new Vector2(150, 72), cBUTTON, null, "SKIP", cORDER);
        SpriteNode("Arrow", skip.transform, new Vector2(50, 0), SpriteShape.Icon, new Vector2(30, 30), cTEXT, cORDER + 3, "play");
        // Shifts the caption left to make room for the arrow at x 50. Button must have made a
        // child named Caption.
        skip.transform.Find("Caption")!.localPosition = new Vector3(-14, 0, 0);
        // The touch area is 10 wider and 18 taller than the drawn button.
        Touch(skip, new Vector2(160, 90), "NTF_SKIP_TUTORIAL");

        var hand = BuildHand(t);
        var controller = new AnimatorController();
        controller.State(clTutorial.cHAND_ANIM_SWIPE_LEFT, cTAP_CYCLE, true);
        controller.State(clTutorial.cHAND_ANIM_SWIPE_RIGHT, cTAP_CYCLE, true);
        controller.State(clTutorial.cHAND_ANIM_SWIPE_DOWN, cTAP_CYCLE, true);
        controller.State(clTutorial.cHAND_ANIM_SWIPE_UP, cTAP_CYCLE, true);
        controller.defaultState = clTutorial.cHAND_ANIM_SWIPE_LEFT;
        var animator = hand.AddComponent<Animator>();
        animator.controller = controller;
        hand.AddComponent<clTutorialMessageReceiver>();
        var motion = hand.AddComponent<TutorialHandMotion>();
        motion.animator = animator;
        hand.SetActive(false);

        var tut = root.AddComponent<clTutorial>();
        tut.txtTutorial = text;
        tut.hand = hand;
        tut.handAnimator = animator;
        tut.skipPivot = skip;
        return root;
    }

    /// <summary>A pointing hand from rounded pieces: palm, index finger, thumb, cuff, and the
    /// ripple its fingertip makes on the button.</summary>
    static GameObject BuildHand(Transform parent)
    {
        var hand = Node("Hand", parent, new Vector2(384, 800));
        var edge = Color.Rgb(90, 60, 40);
        // Hangs on the hand rather than on Art, because the motion flips and squashes Art but
        // scales the ripple on its own.
        var ripple = SpriteNode("Ripple", hand.transform, Vector2.Zero, SpriteShape.Ring, new Vector2(90, 90), Color.Rgb(255, 255, 255, 200), cORDER + 2);
        var art = Node("Art", hand.transform, Vector2.Zero);
        // Centred at 34 and 78 high, the finger starts at 34 - 39 = -5. Flipped by the motion,
        // that tip lies 5 below the pivot, matching cTIP_OFFSET, so change them together.
        SpriteNode("Finger", art.transform, new Vector2(0, 34), SpriteShape.RoundRect, new Vector2(30, 78), cSKIN, cORDER + 4).outline = edge;
        SpriteNode("Palm", art.transform, new Vector2(8, 92), SpriteShape.RoundRect, new Vector2(76, 74), cSKIN, cORDER + 3).outline = edge;
        var thumb = SpriteNode("Thumb", art.transform, new Vector2(-32, 88), SpriteShape.RoundRect, new Vector2(24, 52), cSKIN, cORDER + 4);
        thumb.outline = edge;
        thumb.transform.localRotation = MathEx.Euler(0, 0, 35);
        SpriteNode("Cuff", art.transform, new Vector2(10, 138), SpriteShape.RoundRect, new Vector2(82, 26), Color.Rgb(40, 90, 170), cORDER + 3).outline = edge;
        var m = hand.AddComponent<TutorialHandRefs>();
        m.art = art.transform;
        m.ripple = ripple;
        return hand;
    }
}
