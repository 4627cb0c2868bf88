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
    clInterpolator interpolator = null!;
    Color startColor;
    bool startColorKept;

    protected override void Awake()
    {
        currentState = previousState = initialState;
        fadeSprite ??= GetComponent<SpriteRenderer>();
        if (fadeSprite == null) textObject ??= GetComponent<TextLabel>();
        if (fadeSprite == null && textObject == null)
            Log.Write("ERROR: clMenuColorFader found neither a sprite nor a text label on " + gameObject.name);
        interpolator = new clInterpolator(interpolationTime, 0f, 0f, false);
        if (fadeSprite != null) { startColor = fadeSprite.color; startColorKept = true; }
        else if (textObject != null) { startColor = textObject.color; startColorKept = true; }
        ApplyInitial();
    }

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
        interpolator?.updateParameters(interpolationTime, 0f, 0f);
        if (startColorKept) Apply(startColor);
        ApplyInitial();
    }

    void Apply(Color c)
    {
        if (fadeSprite != null) fadeSprite.color = c;
        else if (textObject != null) textObject.color = c;
    }

    public void FadeIn(bool bypassLoopCountReset)
    {
        interpolator.updateParameters(interpolationTime, 0f, 0f);
        if (!bypassLoopCountReset) loopCount = 0;
        currentState = STATE.STATE_FADE_IN;
    }

    public void FadeOut(bool bypassLoopCountReset)
    {
        interpolator.updateParameters(interpolationTime, 0f, 0f);
        if (!bypassLoopCountReset) loopCount = 0;
        currentState = STATE.STATE_FADE_OUT;
    }

    public void SetFadedIn() { Apply(fadedInColor); previousState = STATE.STATE_FADE_IN; }
    public void SetFadedOut() { Apply(fadedOutColor); previousState = STATE.STATE_FADE_OUT; }

    public bool IsIdle() => style != STYLE.STYLE_LOOP && currentState == STATE.STATE_IDLE;

    public void UpdateInterpolationTime(float t)
    {
        interpolationTime = t;
        interpolator.updateParameters(t, 0f, 0f);
    }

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
        int r = interpolator.process();
        float v = interpolator.currentIntepolationValue;
        bool fadingIn = currentState == STATE.STATE_FADE_IN;
        Apply(fadingIn ? Blend(fadedOutColor, fadedInColor, v) : Blend(fadedInColor, fadedOutColor, v));
        if (r != clInterpolator.DIR_CHANGED) return;
        switch (style)
        {
            case STYLE.STYLE_DEFAULT:
                previousState = currentState;
                currentState = STATE.STATE_IDLE;
                break;
            case STYLE.STYLE_LOOP:
                if (fadingIn) FadeOut(false); else FadeIn(false);
                break;
            case STYLE.STYLE_LOOP_ONCE:
                loopCount++;
                if (loopCount == 1) { if (fadingIn) FadeOut(true); else FadeIn(true); }
                else currentState = STATE.STATE_IDLE;
                break;
        }
    }
}
