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
    clInterpolator interpolator = null!;
    Vector3 startScale;

    protected override void Awake()
    {
        currentState = initialState;
        scaleSprite ??= transform;
        interpolator = new clInterpolator(interpolationTime, 0f, interpolationLoopDelay, false);
        startScale = scaleSprite.localScale;
        ApplyInitial();
    }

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
        interpolator?.updateParameters(interpolationTime, 0f, interpolationLoopDelay);
        EnsureTarget();
        scaleSprite!.localScale = startScale;
        ApplyInitial();
    }

    Vector3 Overshot => scaledInScale + new Vector3(overshot);

    public void ScaleIn(bool bypassLoopCountReset)
    {
        interpolator.updateParameters(interpolationTime, 0f, interpolationLoopDelay);
        if (!bypassLoopCountReset) loopCount = 0;
        currentState = STATE.STATE_SCALE_IN;
    }

    public void ScaleOut(bool bypassLoopCountReset)
    {
        if (style == STYLE.STYLE_OVERSHOT && proportionalOvershotTime)
            interpolator.updateParameters(interpolationTime * overshot, 0f, interpolationLoopDelay * overshot);
        else
            interpolator.updateParameters(interpolationTime, 0f, interpolationLoopDelay);
        if (!bypassLoopCountReset) loopCount = 0;
        currentState = STATE.STATE_SCALE_OUT;
    }

    public void SetScaledIn() { EnsureTarget(); scaleSprite!.localScale = scaledInScale; currentState = STATE.STATE_IDLE; }
    public void SetScaledOut() { EnsureTarget(); scaleSprite!.localScale = scaledOutScale; currentState = STATE.STATE_IDLE; }

    void EnsureTarget() => scaleSprite ??= transform;

    public bool IsIdle() => style != STYLE.STYLE_LOOP && currentState == STATE.STATE_IDLE;

    protected override void Update()
    {
        if (debugScaleIn) { debugScaleIn = false; ScaleIn(false); }
        if (debugScaleOut) { debugScaleOut = false; ScaleOut(false); }
        if (currentState != STATE.STATE_SCALE_IN && currentState != STATE.STATE_SCALE_OUT) return;
        int r = interpolator.process();
        float v = interpolator.currentIntepolationValue;
        Vector3 from, to;
        bool scalingIn = currentState == STATE.STATE_SCALE_IN;
        if (style == STYLE.STYLE_OVERSHOT)
        {
            if (loopCount == 0) { from = scalingIn ? scaledOutScale : scaledInScale; to = Overshot; }
            else { from = Overshot; to = scalingIn ? scaledOutScale : scaledInScale; }
        }
        else if (scalingIn) { from = scaledOutScale; to = scaledInScale; }
        else { from = scaledInScale; to = scaledOutScale; }
        scaleSprite!.localScale = Vector3.Lerp(from, to, v);
        if (r == clInterpolator.DIR_CHANGED) EndOfLeg(scalingIn);
    }

    void EndOfLeg(bool wasIn)
    {
        switch (style)
        {
            case STYLE.STYLE_DEFAULT:
                currentState = STATE.STATE_IDLE;
                break;
            case STYLE.STYLE_LOOP:
                if (wasIn) ScaleOut(false); else ScaleIn(false);
                break;
            case STYLE.STYLE_LOOP_ONCE:
                loopCount++;
                if (loopCount == 1) { if (wasIn) ScaleOut(true); else ScaleIn(true); }
                else currentState = STATE.STATE_IDLE;
                break;
            case STYLE.STYLE_OVERSHOT:
                if (loopCount == 0)
                {
                    loopCount = 1;
                    if (wasIn) ScaleOut(true); else ScaleIn(true);
                }
                else currentState = STATE.STATE_IDLE;
                break;
        }
    }
}
