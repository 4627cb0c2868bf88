namespace Gravemarsh;

/// <summary>
/// The tween under the menu animation components (<see cref="clMenuColorFader"/>,
/// <see cref="clMenuScaler"/>, <see cref="clColorCycler"/>): one leg at a time, in or out, on
/// one interpolator, and what the end of a leg leads to for the component's style. The
/// components keep their own states and apply the leg's value to what they animate.
/// </summary>
public sealed class clMenuTween
{
    // The styles, numbered alike in every component's STYLE enum.
    public const int STYLE_DEFAULT = 0, STYLE_LOOP = 1, STYLE_LOOP_ONCE = 2, STYLE_OVERSHOT = 3;

    /// <summary>What follows the end of a leg.</summary>
    public enum enEnd
    {
        /// <summary>The single leg is over: idle, remembering the leg it ended.</summary>
        Rest,
        /// <summary>The round trip is over: idle.</summary>
        Stop,
        /// <summary>The other way, a fresh loop (its count starts again).</summary>
        Reverse,
        /// <summary>The other way, the same round trip (its count kept).</summary>
        ReverseInTrip,
    }

    readonly clInterpolator interpolator;

    public clMenuTween(float time, float loopDelay) => interpolator = new clInterpolator(time, 0f, loopDelay, false);

    /// <summary>Starts a leg of this length, after this delay; a fresh start (not within a
    /// round trip) counts the loops again.</summary>
    public void Begin(float time, float delay, bool withinTrip, ref int loopCount)
    {
        interpolator.updateParameters(time, 0f, delay);
        if (!withinTrip) loopCount = 0;
    }

    /// <summary>Sets the length and delay of the next leg without starting one.</summary>
    public void Restart(float time, float delay) => interpolator.updateParameters(time, 0f, delay);

    /// <summary>One frame of the leg: its value from 0 to 1, and whether the leg ended now.</summary>
    public float Step(out bool ended)
    {
        ended = interpolator.process() == clInterpolator.DIR_CHANGED;
        return interpolator.currentIntepolationValue;
    }

    /// <summary>What the end of a leg leads to: a single leg rests; a loop turns round; one
    /// round trip turns once and stops; an overshoot goes past the target and comes back to it.
    /// Counts the legs of a round trip in loopCount.</summary>
    public static enEnd AfterLeg(int style, ref int loopCount)
    {
        switch (style)
        {
            case STYLE_LOOP:
                return enEnd.Reverse;
            case STYLE_LOOP_ONCE:
                loopCount++;
                return loopCount == 1 ? enEnd.ReverseInTrip : enEnd.Stop;
            case STYLE_OVERSHOT:
                if (loopCount != 0) return enEnd.Stop;
                loopCount = 1;
                return enEnd.ReverseInTrip;
            default:
                return enEnd.Rest;
        }
    }

    /// <summary>Idle for the menus: a looping component never is.</summary>
    public static bool IsIdle(int style, bool resting) => style != STYLE_LOOP && resting;
}
