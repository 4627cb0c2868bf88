/*
 * Animates the local scale of scaleSprite in legs timed by a clMenuTween. ScaleIn and ScaleOut
 * start a leg, Update sets the scale for each frame, and EndOfLeg goes idle or starts the leg
 * back, as the style asks. loopCount ties the legs of one trip together: AfterLeg counts in it,
 * and for STYLE_OVERSHOT Update reads it to tell the way to the overshoot from the way back. Awake
 * has to come before ScaleIn or ScaleOut, as it makes the tween.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>Scales a node between a scaled-out and a scaled-in scale, once, in a loop, one
/// round trip, or with an overshoot past the scaled-in scale.</summary>
public sealed class clMenuScaler : Component
{
    public enum STATE { STATE_SCALE_IN = 0, STATE_IDLE = 1, STATE_SCALE_OUT = 2, STATE_OVERSHOT_IN = 3, STATE_OVERSHOT_OUT = 4 }
    public enum STYLE { STYLE_DEFAULT = 0, STYLE_LOOP = 1, STYLE_LOOP_ONCE = 2, STYLE_OVERSHOT = 3 }

    public STATE initialState = STATE.STATE_IDLE;
    public STYLE style = STYLE.STYLE_DEFAULT;
    public STATE currentState = STATE.STATE_IDLE;
    public Transform? scaleSprite;
    public Vector3 scaledOutScale = Vector3.Zero;
    public Vector3 scaledInScale = Vector3.One;
    public float overshot;
    public bool proportionalOvershotTime;
    public float interpolationTime = 1f;
    public float interpolationLoopDelay;
    public int loopCount;
    public bool debugScaleIn, debugScaleOut;
    clMenuTween tween = null!;
    Vector3 startScale;

    protected override void Awake()
    {
        currentState = initialState;
        scaleSprite ??= transform;
        tween = new clMenuTween(interpolationTime, interpolationLoopDelay);
        // Kept before ApplyInitial changes the scale, so mReset can restore it.
        startScale = scaleSprite.localScale;
        ApplyInitial();
    }

    /// <summary>
    /// Sets the scale the first leg starts from: an initial STATE_SCALE_OUT begins at
    /// scaledInScale.
    /// </summary>
    void ApplyInitial()
    {
        if (initialState == STATE.STATE_SCALE_OUT) scaleSprite!.localScale = scaledInScale;
        else if (initialState == STATE.STATE_SCALE_IN) scaleSprite!.localScale = scaledOutScale;
    }

    /// <summary>Back to how a fresh copy starts: its first state at its first scale.</summary>
    public void mReset()
    {
        debugScaleIn = debugScaleOut = false;
        currentState = initialState;
        loopCount = 0;
        tween?.Restart(interpolationTime, interpolationLoopDelay);
        EnsureTarget();
        scaleSprite!.localScale = startScale;
        ApplyInitial();
    }

    /// <summary>
    /// Adds the same amount to each axis and is not a factor: 1 with an overshot of 0.2 gives 1.2.
    /// </summary>
    Vector3 Overshot => scaledInScale + new Vector3(overshot);

    public void ScaleIn(bool bypassLoopCountReset)
    {
        tween.Begin(interpolationTime, interpolationLoopDelay, bypassLoopCountReset, ref loopCount);
        currentState = STATE.STATE_SCALE_IN;
    }

    public void ScaleOut(bool bypassLoopCountReset)
    {
        // With the proportional option, time and delay are multiplied by overshot, so the return
        // leg of a ScaleIn gets its own length: 0.5 with 0.2 gives 0.1.
        if (style == STYLE.STYLE_OVERSHOT && proportionalOvershotTime)
            tween.Begin(interpolationTime * overshot, interpolationLoopDelay * overshot, bypassLoopCountReset, ref loopCount);
        else
            tween.Begin(interpolationTime, interpolationLoopDelay, bypassLoopCountReset, ref loopCount);
        currentState = STATE.STATE_SCALE_OUT;
    }

    /// <summary>
    /// Goes idle as well, so a leg in progress does not overwrite the scale at the next Update.
    /// </summary>
    public void SetScaledIn() { EnsureTarget(); scaleSprite!.localScale = scaledInScale; currentState = STATE.STATE_IDLE; }
    public void SetScaledOut() { EnsureTarget(); scaleSprite!.localScale = scaledOutScale; currentState = STATE.STATE_IDLE; }

    void EnsureTarget() => scaleSprite ??= transform;

    public bool IsIdle() => clMenuTween.IsIdle((int)style, currentState == STATE.STATE_IDLE);

    protected override void Update()
    {
        if (debugScaleIn) { debugScaleIn = false; ScaleIn(false); }
        if (debugScaleOut) { debugScaleOut = false; ScaleOut(false); }
        if (currentState != STATE.STATE_SCALE_IN && currentState != STATE.STATE_SCALE_OUT) return;
        float v = tween.Step(out bool ended);
        Vector3 from, to;
        bool scalingIn = currentState == STATE.STATE_SCALE_IN;
        if (style == STYLE.STYLE_OVERSHOT)
        {
            // With scales 0 and 1 and an overshot of 0.2, ScaleIn goes 0 to 1.2, then, as a
            // STATE_SCALE_OUT leg with loopCount 1, 1.2 to 1. ScaleOut goes 1 to 1.2, then 1.2 to
            // 0.
            if (loopCount == 0) { from = scalingIn ? scaledOutScale : scaledInScale; to = Overshot; }
            else { from = Overshot; to = scalingIn ? scaledOutScale : scaledInScale; }
        }
        else if (scalingIn) { from = scaledOutScale; to = scaledInScale; }
        else { from = scaledInScale; to = scaledOutScale; }
        scaleSprite!.localScale = Vector3.Lerp(from, to, v);
        // Comes last, since it may change currentState and loopCount, which chose this frame's two
        // ends.
        if (ended) EndOfLeg(scalingIn);
    }

    void EndOfLeg(bool wasIn)
    {
        switch (clMenuTween.AfterLeg((int)style, ref loopCount))
        {
            case clMenuTween.enEnd.Rest:
            case clMenuTween.enEnd.Stop:
                currentState = STATE.STATE_IDLE;
                break;
            case var end:
                bool inTrip = end == clMenuTween.enEnd.ReverseInTrip;
                if (wasIn) ScaleOut(inTrip); else ScaleIn(inTrip);
                break;
        }
    }
}
