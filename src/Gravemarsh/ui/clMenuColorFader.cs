/*
 * Animates a colour between fadedOutColor and fadedInColor and writes it to a sprite or, when
 * there is none, to a text label. Awake finds the target, builds the tween and paints the starting
 * colour, so it has to run before a fade is started. FadeIn and FadeOut only set up a leg; Update
 * steps it, paints the blend and asks clMenuTween.AfterLeg whether to rest, stop or turn round.
 */
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>Fades the colour of a sprite (or else a text label) between a faded-out and a
/// faded-in colour.</summary>
public sealed class clMenuColorFader : Component
{
    public enum STATE { STATE_FADE_IN = 0, STATE_IDLE = 1, STATE_FADE_OUT = 2 }
    public enum STYLE { STYLE_DEFAULT = 0, STYLE_LOOP = 1, STYLE_LOOP_ONCE = 2 }

    public STATE initialState = STATE.STATE_IDLE;
    public STYLE style = STYLE.STYLE_DEFAULT;
    public STATE currentState = STATE.STATE_IDLE;
    public STATE previousState = STATE.STATE_IDLE;
    public SpriteRenderer? fadeSprite;
    public TextLabel? textObject;
    public Color fadedOutColor = new(1, 1, 1, 0);
    public Color fadedInColor = new(1, 1, 1, 1);
    public bool lerpRgb;
    public float interpolationTime = 1f;
    public int loopCount;
    public bool debugFadeIn, debugFadeOut;
    clMenuTween tween = null!;
    Color startColor;
    bool startColorKept;

    protected override void Awake()
    {
        currentState = previousState = initialState;
        fadeSprite ??= GetComponent<SpriteRenderer>();
        if (fadeSprite == null) textObject ??= GetComponent<TextLabel>();
        if (fadeSprite == null && textObject == null)
            Log.Write("ERROR: clMenuColorFader found neither a sprite nor a text label on " + gameObject.name);
        tween = new clMenuTween(interpolationTime, 0f);
        if (fadeSprite != null) { startColor = fadeSprite.color; startColorKept = true; }
        else if (textObject != null) { startColor = textObject.color; startColorKept = true; }
        ApplyInitial();
    }

    /// <summary>
    /// Paints the colour the first leg starts from, not the one it ends at: an initial
    /// STATE_FADE_OUT shows fadedInColor, and Update then fades it away. STATE_IDLE keeps the
    /// colour the target already has.
    /// </summary>
    void ApplyInitial()
    {
        if (initialState == STATE.STATE_FADE_OUT) Apply(fadedInColor);
        else if (initialState == STATE.STATE_FADE_IN) Apply(fadedOutColor);
    }

    /// <summary>Back to how a fresh copy starts: its first state, its first colour.</summary>
    public void mReset()
    {
        debugFadeIn = debugFadeOut = false;
        currentState = previousState = initialState;
        loopCount = 0;
        tween?.Restart(interpolationTime, 0f);
        // The kept colour goes first, since ApplyInitial paints nothing for STATE_IDLE.
        if (startColorKept) Apply(startColor);
        ApplyInitial();
    }

    void Apply(Color c)
    {
        if (fadeSprite != null) fadeSprite.color = c;
        else if (textObject != null) textObject.color = c;
    }

    /// <summary>
    /// bypassLoopCountReset is true when Update turns a round trip round: the count has to survive,
    /// or STYLE_LOOP_ONCE would never reach its stop.
    /// </summary>
    public void FadeIn(bool bypassLoopCountReset)
    {
        tween.Begin(interpolationTime, 0f, bypassLoopCountReset, ref loopCount);
        currentState = STATE.STATE_FADE_IN;
    }

    public void FadeOut(bool bypassLoopCountReset)
    {
        tween.Begin(interpolationTime, 0f, bypassLoopCountReset, ref loopCount);
        currentState = STATE.STATE_FADE_OUT;
    }

    public void SetFadedIn() { Apply(fadedInColor); previousState = STATE.STATE_FADE_IN; }
    public void SetFadedOut() { Apply(fadedOutColor); previousState = STATE.STATE_FADE_OUT; }

    public bool IsIdle() => clMenuTween.IsIdle((int)style, currentState == STATE.STATE_IDLE);

    public void UpdateInterpolationTime(float t)
    {
        interpolationTime = t;
        tween.Restart(t, 0f);
    }

    /// <summary>
    /// Without lerpRgb only the alpha moves, and red, green and blue stay those of fadedInColor in
    /// both directions. From alpha 0 to 1, v = 0.25 gives 0.25.
    /// </summary>
    Color Blend(Color from, Color to, float v)
    {
        if (lerpRgb) return Color.Lerp(from, to, v);
        return fadedInColor.WithAlpha(from.a + (to.a - from.a) * v);
    }

    protected override void Update()
    {
        if (debugFadeIn) { debugFadeIn = false; FadeIn(false); }
        if (debugFadeOut) { debugFadeOut = false; FadeOut(false); }
        if (currentState != STATE.STATE_FADE_IN && currentState != STATE.STATE_FADE_OUT) return;
        float v = tween.Step(out bool ended);
        bool fadingIn = currentState == STATE.STATE_FADE_IN;
        Apply(fadingIn ? Blend(fadedOutColor, fadedInColor, v) : Blend(fadedInColor, fadedOutColor, v));
        if (!ended) return;
        switch (clMenuTween.AfterLeg((int)style, ref loopCount))
        {
            // A single leg records itself in previousState; the end of a round trip below does
            // not.
            case clMenuTween.enEnd.Rest:
                previousState = currentState;
                currentState = STATE.STATE_IDLE;
                break;
            case clMenuTween.enEnd.Stop:
                currentState = STATE.STATE_IDLE;
                break;
            case var end:
                bool inTrip = end == clMenuTween.enEnd.ReverseInTrip;
                if (fadingIn) FadeOut(inTrip); else FadeIn(inTrip);
                break;
        }
    }
}
