using System.Numerics;
using Gravemarsh.Platform;
using static Gravemarsh.Content.HudLook;

namespace Gravemarsh.Content;

/// <summary>The tutorial's overlay: the lesson line on a dark band, the pointing hand and
/// the skip button.</summary>
public static class TutorialTemplate
{
    const int cORDER = 40;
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
        skip.transform.Find("Caption")!.localPosition = new Vector3(-14, 0, 0);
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
        var ripple = SpriteNode("Ripple", hand.transform, Vector2.Zero, SpriteShape.Ring, new Vector2(90, 90), Color.Rgb(255, 255, 255, 200), cORDER + 2);
        var art = Node("Art", hand.transform, Vector2.Zero);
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

/// <summary>Parts of the hand the motion moves.</summary>
public sealed class TutorialHandRefs : Component
{
    public Transform? art;
    public SpriteRenderer? ripple;
}

/// <summary>Plays the hand's animation states as motion: the hand goes to the button its
/// lesson is about and taps it, the ripple spreading at each press.</summary>
public sealed class TutorialHandMotion : Component
{
    public Animator? animator;
    TutorialHandRefs? refs;
    // Where the icon sits on a thumb button, and how far the fingertip is from the hand's pivot.
    const float cICON_DY = -16f, cTIP_OFFSET = 5f;

    protected internal override void Awake() => refs = GetComponent<TutorialHandRefs>();

    static Vector2 Anchor(string state) => state switch
    {
        clTutorial.cHAND_ANIM_SWIPE_LEFT => HudLook.cLANE_BUTTON,
        clTutorial.cHAND_ANIM_SWIPE_RIGHT => HudLook.cDASH_BUTTON,
        clTutorial.cHAND_ANIM_SWIPE_DOWN => HudLook.cWHEEL_BUTTON,
        _ => new Vector2(384, 600),
    };

    protected internal override void Update()
    {
        if (animator == null || refs?.art == null) return;
        var anchor = Anchor(animator.stateName);
        // 0..1 within the tap: approach, press, lift.
        float u = animator.stateTime / TutorialTemplate.cTAP_CYCLE;
        u -= MathF.Floor(u);
        float press = u < 0.45f ? u / 0.45f : u < 0.6f ? 1f : 1f - (u - 0.6f) / 0.4f;
        float lift = 60f * (1f - press);
        // The hand reaches down from above and presses the button's icon, so the palm stays
        // over the road and never hides the caption under the icon. The art is drawn pointing
        // up; a flip of its height turns it over.
        var tip = new Vector2(anchor.X, anchor.Y + cICON_DY);
        float y = tip.Y - cTIP_OFFSET - lift;
        transform.localPosition = new Vector3(tip.X, y, 0f);
        float squash = press > 0.99f ? 0.92f : 1f;
        refs.art.localScale = new Vector3(squash, -squash, 1f);
        if (refs.ripple != null)
        {
            float r = u < 0.45f ? 0f : (u - 0.45f) / 0.55f;
            refs.ripple.transform.localPosition = new Vector3(0f, tip.Y - y, 0f);
            refs.ripple.transform.localScale = new Vector3(0.6f + r * 1.4f, 0.6f + r * 1.4f, 1f);
            refs.ripple.color = new Color(1f, 1f, 1f, r <= 0f ? 0f : 0.8f * (1f - r));
        }
    }
}
