/*
 * Fades one sprite or label between two working colours, fadedOutColor and fadedInColor, which are
 * refilled from colorsArray as it goes. FadeIn and FadeOut start a leg, and Update takes the leg's
 * progress from clMenuTween, blends and applies the colour. When a leg ends, the colour it left is
 * replaced by the next in the list, and clMenuTween.AfterLeg decides whether to rest, stop, hold
 * or turn round. With fewer than two colours the component stays idle and ignores both calls.
 */
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>Walks a sprite's (or text label's) colour through a list of colours, one leg
/// at a time, optionally holding each reached colour.</summary>
public sealed class clColorCycler : Component
{
    public enum STATE { STATE_FADE_IN = 0, STATE_IDLE = 1, STATE_FADE_OUT = 2, STATE_HOLD_COLOR = 3 }
    /// <summary>
    /// Passed to clMenuTween as plain numbers, so renumbering these changes how legs loop.
    /// </summary>
    public enum STYLE { STYLE_DEFAULT = 0, STYLE_LOOP = 1, STYLE_LOOP_ONCE = 2 }
    public enum ACTION { ACTION_NONE = -1, ACTION_FADE_OUT = 0, ACTION_FADE_IN = 1 }

    public STATE initialState = STATE.STATE_IDLE;
    public STYLE style = STYLE.STYLE_DEFAULT;
    public STATE currentState = STATE.STATE_IDLE;
    public STATE previousState = STATE.STATE_IDLE;
    public SpriteRenderer? fadeSprite;
    public TextLabel? textObject;
    public Color[] colorsArray = System.Array.Empty<Color>();
    public int currentColorIndex;
    public Color fadedOutColor = new(1, 1, 1, 0);
    public Color fadedInColor = new(1, 1, 1, 1);
    public bool lerpRgb = true;
    public bool ignoreAlpha = true;
    public bool doColorHold;
    public float colorHoldTime = 1f;
    /// <summary>
    /// Only ACTION_NONE is tested: it keeps the colour held until FadeIn or FadeOut is called. With
    /// other values the direction after the hold comes from heldAfterIn.
    /// </summary>
    public ACTION stateAfterHold = ACTION.ACTION_FADE_OUT;
    public float interpolationTime = 1f;
    public int loopCount;
    public bool debugFadeIn, debugFadeOut;
    clMenuTween tween = null!;
    float holdElapsed;
    bool heldAfterIn;
    bool valid;

    protected override void Awake()
    {
        currentState = previousState = initialState;
        fadeSprite ??= GetComponent<SpriteRenderer>();
        if (fadeSprite == null) textObject ??= GetComponent<TextLabel>();
        tween = new clMenuTween(interpolationTime, 0f);
        valid = colorsArray.Length >= 2;
        if (!valid)
        {
            Log.Write("Color Array must be at least size 2");
            currentState = STATE.STATE_IDLE;
            return;
        }
        // Brings any index into the list's range, negative ones too: with 4 colours, -1 gives -1 +
        // 4 = 3, and 5 gives 1.
        currentColorIndex = ((currentColorIndex % colorsArray.Length) + colorsArray.Length) % colorsArray.Length;
        fadedOutColor = colorsArray[currentColorIndex];
        fadedInColor = colorsArray[(currentColorIndex + 1) % colorsArray.Length];
        if (initialState == STATE.STATE_FADE_OUT) Apply(fadedInColor);
        else if (initialState == STATE.STATE_FADE_IN) Apply(fadedOutColor);
    }

    Color Current => fadeSprite != null ? fadeSprite.color : textObject != null ? textObject.color : Color.white;

    void Apply(Color c)
    {
        // Keeps the target's present alpha, so transparency set by something else survives the
        // colour walk. It has no effect when lerpRgb is off, since alpha is then the very thing
        // being faded.
        if (lerpRgb && ignoreAlpha) c = c.WithAlpha(Current.a);
        if (fadeSprite != null) fadeSprite.color = c;
        else if (textObject != null) textObject.color = c;
    }

    public void FadeIn(bool bypassLoopCountReset)
    {
        if (!valid) return;
        tween.Begin(interpolationTime, 0f, bypassLoopCountReset, ref loopCount);
        currentState = STATE.STATE_FADE_IN;
    }

    public void FadeOut(bool bypassLoopCountReset)
    {
        if (!valid) return;
        tween.Begin(interpolationTime, 0f, bypassLoopCountReset, ref loopCount);
        currentState = STATE.STATE_FADE_OUT;
    }

    /// <summary>
    /// Leaves currentState alone, so a leg in progress paints over this colour on its next Update.
    /// </summary>
    public void SetFadedIn() { Apply(fadedInColor); previousState = STATE.STATE_FADE_IN; }
    public void SetFadedOut() { Apply(fadedOutColor); previousState = STATE.STATE_FADE_OUT; }

    public bool IsIdle() => clMenuTween.IsIdle((int)style, currentState == STATE.STATE_IDLE);

    Color Blend(Color from, Color to, float v)
    {
        if (lerpRgb) return Color.Lerp(from, to, v);
        // Alpha-only mode: the RGB is fadedInColor's in both directions. Going from alpha 1 to 0
        // at v = 0.25 gives 0.75.
        return fadedInColor.WithAlpha(from.a + (to.a - from.a) * v);
    }

    protected override void Update()
    {
        if (debugFadeIn) { debugFadeIn = false; FadeIn(false); }
        // Tested second, so if both debug flags are set the fade-out wins.
        if (debugFadeOut) { debugFadeOut = false; FadeOut(false); }
        if (currentState == STATE.STATE_HOLD_COLOR)
        {
            holdElapsed += clInterpolator.MenuDelta();
            if (holdElapsed < colorHoldTime || stateAfterHold == ACTION.ACTION_NONE) return;
            if (heldAfterIn) FadeOut(false); else FadeIn(false);
            return;
        }
        if (currentState != STATE.STATE_FADE_IN && currentState != STATE.STATE_FADE_OUT) return;
        float v = tween.Step(out bool ended);
        bool fadingIn = currentState == STATE.STATE_FADE_IN;
        Apply(fadingIn ? Blend(fadedOutColor, fadedInColor, v) : Blend(fadedInColor, fadedOutColor, v));
        if (!ended) return;
        // Advance through the list: the colour this leg started from becomes the next one.
        int n = colorsArray.Length;
        // With colours A, B, C and index 0, the first fade-in goes A to B. The index becomes 1 and
        // fadedOutColor becomes C, so the fade-out goes B to C; then fadedInColor becomes A and
        // the next leg goes C to A.
        currentColorIndex = (currentColorIndex + 1) % n;
        if (fadingIn) fadedOutColor = colorsArray[(currentColorIndex + 1) % n];
        else fadedInColor = colorsArray[(currentColorIndex + 1) % n];
        switch (clMenuTween.AfterLeg((int)style, ref loopCount))
        {
            case clMenuTween.enEnd.Rest:
                previousState = currentState;
                currentState = STATE.STATE_IDLE;
                break;
            case clMenuTween.enEnd.Stop:
                currentState = STATE.STATE_IDLE;
                break;
            case clMenuTween.enEnd.Reverse when doColorHold:
                // a loop that holds each reached colour before it turns
                heldAfterIn = fadingIn;
                holdElapsed = 0f;
                currentState = STATE.STATE_HOLD_COLOR;
                break;
            // Takes a Reverse without a hold as well as ReverseInTrip, which turns at once even
            // when doColorHold is set.
            case var end:
                bool inTrip = end == clMenuTween.enEnd.ReverseInTrip;
                if (fadingIn) FadeOut(inTrip); else FadeIn(inTrip);
                break;
        }
    }
}
