using System.Numerics;
using Gravemarsh.Engine;
using static Gravemarsh.HudLook;

namespace Gravemarsh;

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

    protected override void Awake() => refs = GetComponent<TutorialHandRefs>();

    static Vector2 Anchor(string state) => state switch
    {
        clTutorial.cHAND_ANIM_SWIPE_LEFT => HudLook.cLANE_BUTTON,
        clTutorial.cHAND_ANIM_SWIPE_RIGHT => HudLook.cDASH_BUTTON,
        clTutorial.cHAND_ANIM_SWIPE_DOWN => HudLook.cWHEEL_BUTTON,
        _ => new Vector2(384, 600),
    };

    protected override void Update()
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
