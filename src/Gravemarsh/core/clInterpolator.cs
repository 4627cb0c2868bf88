/*
 * Turns elapsed time into a value that waits, rises to 1, holds, falls to 0, holds and repeats
 * until paused. The owner calls process() once per frame, reads currentIntepolationValue and uses
 * the returned code to notice the ends. waveState carries the phase between calls, and
 * waveElapsedTime times both the start delay and the holds. The static helpers keep no state; they
 * reshape a 0-to-1 value or blend two endpoints with it.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>A 0-to-1 ping-pong timer driving menu fades, scalings and colour cycles.</summary>
public sealed class clInterpolator
{
    /// <summary>
    /// These belong to currentState, while the next three are results of process(); the numbers
    /// overlap, so don't mix them.
    /// </summary>
    public const int STATE_PAUSED = 0, STATE_RUNNING = 1;
    public const int INTERPOLATING = 0, DIR_CHANGED = 1, COMPLETED = 2;
    /// <summary>Menu animations step by this while the game clock is stopped.</summary>
    public const float cPAUSED_STEP = 0.016f;

    /// <summary>
    /// Seconds for one sweep, not a whole cycle. With 0.5 here and a waveDelay of 1, rise, hold,
    /// fall and hold take about 3 seconds.
    /// </summary>
    public float interpolationTime;
    /// <summary>
    /// The raw sweep position. It differs from the published value during the start delay, when
    /// readers get 0 whatever is stored here.
    /// </summary>
    public float internalInterpolationCurrentValue;
    public float waveDelay;
    public float waveStartDelay;
    /// <summary>
    /// 0 waits out the start delay, 1 sweeps, 2 holds at an end. Phase 0 comes back only through
    /// reset() or a direct write.
    /// </summary>
    public int waveState;
    public float waveElapsedTime;
    public int currentState = STATE_RUNNING;
    public float currentIntepolationValue;
    public float waveDirection = 1f;
    public bool usingEngineScrollFactor;

    /// <summary>The run's scroll factor, supplied by the run engine (1 outside a run).</summary>
    public static Func<float> ScrollFactor = () => 1f;

    public clInterpolator(float interpolationTime, float waveDelay, float waveStartDelay, bool useEngineScrollFactor)
    {
        this.interpolationTime = interpolationTime;
        this.waveDelay = waveDelay;
        this.waveStartDelay = waveStartDelay;
        usingEngineScrollFactor = useEngineScrollFactor;
    }

    /// <summary>The frame step of menu animations: the frame time, or 0.016 s while paused.</summary>
    public static float MenuDelta() => Time.timeScale == 0f ? cPAUSED_STEP : Time.deltaTime;

    public int process()
    {
        // A paused timer gives the same code as a moving one, so callers can't tell them apart by
        // the result.
        if (currentState == STATE_PAUSED) return INTERPOLATING;
        float dt = Time.deltaTime;
        if (usingEngineScrollFactor) dt *= ScrollFactor();
        // Comes after the scroll factor on purpose: with the clock stopped, the fixed step
        // replaces the scaled one.
        if (Time.timeScale == 0f) dt = cPAUSED_STEP;
        int result = INTERPOLATING;
        if (waveState == 0)
        {
            currentIntepolationValue = 0f;
            waveElapsedTime += dt;
            if (waveElapsedTime < waveStartDelay) return INTERPOLATING;
            // Falls through, so the sweep starts in this same call with the full dt; time beyond
            // the delay is dropped.
            waveState = 1;
            waveElapsedTime = 0f;
        }
        if (waveState == 1)
        {
            // A time of 0.5 and a dt of 0.016 give steps of 0.032, so the 32nd call passes 1 and
            // is clamped. Zero or negative times use infinity, which reaches the end in one call
            // and avoids 0 / 0.
            float step = interpolationTime > 0f ? dt / interpolationTime : float.PositiveInfinity;
            internalInterpolationCurrentValue += step * waveDirection;
            // The direction is tested too, otherwise a fall starting from 1 could count as an
            // arrival at the top.
            if (waveDirection > 0f && internalInterpolationCurrentValue >= 1f)
            {
                internalInterpolationCurrentValue = 1f; waveState = 2; result = DIR_CHANGED;
            }
            else if (waveDirection < 0f && internalInterpolationCurrentValue <= 0f)
            {
                internalInterpolationCurrentValue = 0f; waveState = 2; result = COMPLETED;
            }
            else
            {
                currentIntepolationValue = internalInterpolationCurrentValue;
                return INTERPOLATING;
            }
        }
        // Holding at an end (also in the call that reached it).
        currentIntepolationValue = waveDirection > 0f ? 1f : 0f;
        waveElapsedTime += dt;
        // The arriving call's dt already counts towards the hold, so a waveDelay of 0 turns round
        // at once; the end value was published before the flip.
        if (waveElapsedTime >= waveDelay)
        {
            waveState = 1;
            waveElapsedTime = 0f;
            waveDirection = -waveDirection;
        }
        // An end code is returned only by the call that reaches the end; later holding calls
        // return INTERPOLATING.
        return result;
    }

    /// <summary>
    /// Leaves currentState alone, so a paused timer stays paused, and the start delay runs again.
    /// </summary>
    public void reset()
    {
        internalInterpolationCurrentValue = 0f;
        currentIntepolationValue = 0f;
        waveDirection = 1f;
        waveState = 0;
        waveElapsedTime = 0f;
    }

    public void start() => currentState = STATE_RUNNING;
    public void pause() => currentState = STATE_PAUSED;

    public void updateParameters(float interpolationTime, float waveDelay, float waveStartDelay)
    {
        this.interpolationTime = interpolationTime;
        this.waveDelay = waveDelay;
        this.waveStartDelay = waveStartDelay;
        reset();
    }

    /// <summary>
    /// The size scales the speed as well as the sign choosing the way: 2 sweeps twice as fast, and
    /// the flip keeps that size.
    /// </summary>
    public void setWaveDirection(float direction) => waveDirection = direction;
    /// <summary>
    /// Sweeps don't clear this, so a value set during one shortens the hold that follows.
    /// </summary>
    public void setElapsedTime(float t) => waveElapsedTime = t;
    public float getElapsedTime() => waveElapsedTime;
    public void setInterpolationValue(float v) => internalInterpolationCurrentValue = v;

    /// <summary>
    /// A hump: 0 and 1 give 0, 0.5 gives 1, and 0.25 gives 0.75.
    /// </summary>
    public static float LinearToSquareInterpolation(float x) { float k = 2f * x - 1f; return 1f - k * k; }
    public static float LinearToSquareInvertedInterpolation(float x) { float k = 2f * x - 1f; return k * k; }
    public static float LinearToCosInterpolation(float x) => 0.5f - 0.5f * MathF.Cos(3.14f * x);
    public static float LinearToCosInvertedInterpolation(float x) => 0.5f + 0.5f * MathF.Cos(3.14f * x);
    public static float LinearToCosDoubleCycleInterpolation(float x) => 0.5f - 0.5f * MathF.Cos(3.14f * 2f * x);
    /// <summary>
    /// t isn't clamped: from 0 to 10, a t of 1.5 gives 15.
    /// </summary>
    public static float LerpEx(float a, float b, float t) => a * (1f - t) + b * t;
    public static Vector3 LerpEx(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;
    public static Vector3 Lerp2DEx(Vector3 a, Vector3 b, float t) { var v = a * (1f - t) + b * t; v.Z = 0f; return v; }
    /// <summary>
    /// Goes out to b and back to a in straight lines: t 0.25 is halfway, 0.5 is b and 1 is a again.
    /// </summary>
    public static float LerpParabola(float a, float b, float t) => MathEx.Lerp(a, b, t <= 0.5f ? 2f * t : 2f - 2f * t);
    public static Vector3 LerpParabola(Vector3 a, Vector3 b, float t) => MathEx.Lerp(a, b, t <= 0.5f ? 2f * t : 2f - 2f * t);
}
