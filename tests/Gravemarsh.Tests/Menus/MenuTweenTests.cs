using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Menus;

/// <summary>The tween the menu faders, scalers and colour cyclers share, seen through them:
/// how long a leg takes (with its delay), where each style ends, how it counts its legs.</summary>
public sealed class MenuTweenTests
{
    /// <summary>The states a component passed through (each change once) until it rested or the limit.</summary>
    static List<T> Follow<T>(TestWorld w, Func<T> state, Func<bool> idle, int limit, out int frames) where T : struct
    {
        var seen = new List<T> { state() };
        for (frames = 0; frames < limit && !idle(); frames++)
        {
            w.Step();
            if (!EqualityComparer<T>.Default.Equals(seen[^1], state())) seen.Add(state());
        }
        return seen;
    }

    static clMenuScaler Scaler(clMenuScaler.STYLE style, float overshot, float delay)
    {
        var o = new GameObject("Scaler");
        o.transform.localScale = Vector3.Zero;
        var s = o.AddComponent<clMenuScaler>();
        s.style = style;
        s.overshot = overshot;
        s.interpolationTime = 0.5f;
        s.interpolationLoopDelay = delay;
        s.scaledOutScale = Vector3.Zero;
        s.scaledInScale = Vector3.One;
        return s;
    }

    // style, overshoot, delay -> frames to rest, the largest scale on the way, the scale it
    // rests at, the legs counted, and the states it went through
    public static TheoryData<clMenuScaler.STYLE, float, float, int, float, float, int, string> ScalerCases => new()
    {
        { clMenuScaler.STYLE.STYLE_DEFAULT, 0f, 0f, 30, 1f, 1f, 0, "STATE_SCALE_IN STATE_IDLE" },
        { clMenuScaler.STYLE.STYLE_DEFAULT, 0f, 0.25f, 45, 1f, 1f, 0, "STATE_SCALE_IN STATE_IDLE" },       // the delay comes first
        { clMenuScaler.STYLE.STYLE_LOOP_ONCE, 0f, 0f, 60, 1f, 0f, 2, "STATE_SCALE_IN STATE_SCALE_OUT STATE_IDLE" },
        { clMenuScaler.STYLE.STYLE_LOOP_ONCE, 0f, 0.25f, 90, 1f, 0f, 2, "STATE_SCALE_IN STATE_SCALE_OUT STATE_IDLE" }, // each leg waits
        { clMenuScaler.STYLE.STYLE_OVERSHOT, 0.5f, 0f, 60, 1.5f, 1f, 1, "STATE_SCALE_IN STATE_SCALE_OUT STATE_IDLE" },  // past and back
    };

    [Theory]
    [MemberData(nameof(ScalerCases))]
    public void A_scaler_runs_its_legs_for_its_style_and_rests_where_the_style_ends(clMenuScaler.STYLE style, float overshot, float delay,
        int frames, float largest, float rest, int legs, string states)
    {
        using var w = new TestWorld();
        var s = Scaler(style, overshot, delay);
        w.Step();
        s.ScaleIn(false);
        float most = 0f;
        var seen = Follow(w, () => { most = MathF.Max(most, s.transform.localScale.X); return s.currentState; }, s.IsIdle, 600, out int took);
        Assert.InRange(took, frames - 3, frames + 3);
        Assert.Equal(largest, most, 3);
        Assert.Equal(rest, s.transform.localScale.X, 3);
        Assert.Equal(legs, s.loopCount);
        Assert.Equal(states, string.Join(" ", seen));
    }

    [Fact]
    public void A_looping_scaler_never_rests_and_a_fresh_start_counts_again()
    {
        using var w = new TestWorld();
        var s = Scaler(clMenuScaler.STYLE.STYLE_LOOP, 0f, 0f);
        w.Step();
        s.ScaleIn(false);
        var seen = Follow(w, () => s.currentState, s.IsIdle, 150, out int took);
        Assert.Equal(150, took);
        Assert.False(s.IsIdle());
        // half a second a leg: five or six legs, turning at each end, never idle
        Assert.InRange(seen.Count, 5, 6);
        for (int i = 0; i < seen.Count; i++)
            Assert.Equal(i % 2 == 0 ? clMenuScaler.STATE.STATE_SCALE_IN : clMenuScaler.STATE.STATE_SCALE_OUT, seen[i]);
        Assert.Equal(0, s.loopCount);

        // one round trip, stopped half way and started afresh: the count starts again, so it
        // still turns once
        s.style = clMenuScaler.STYLE.STYLE_LOOP_ONCE;
        s.ScaleIn(false);
        w.Step(45);
        Assert.Equal(1, s.loopCount);
        s.ScaleIn(false);
        Assert.Equal(0, s.loopCount);
        seen = Follow(w, () => s.currentState, s.IsIdle, 600, out took);
        Assert.Equal("STATE_SCALE_IN STATE_SCALE_OUT STATE_IDLE", string.Join(" ", seen));
    }

    // style -> the states, and the state a fader remembers as the leg it ended
    public static TheoryData<clMenuColorFader.STYLE, string, clMenuColorFader.STATE, float> FaderCases => new()
    {
        { clMenuColorFader.STYLE.STYLE_DEFAULT, "STATE_FADE_IN STATE_IDLE", clMenuColorFader.STATE.STATE_FADE_IN, 1f },
        // a round trip ends idle without taking its last leg as the one remembered
        { clMenuColorFader.STYLE.STYLE_LOOP_ONCE, "STATE_FADE_IN STATE_FADE_OUT STATE_IDLE", clMenuColorFader.STATE.STATE_IDLE, 0f },
    };

    [Theory]
    [MemberData(nameof(FaderCases))]
    public void A_fader_remembers_a_single_leg_but_not_the_end_of_a_round_trip(clMenuColorFader.STYLE style, string states,
        clMenuColorFader.STATE remembered, float alpha)
    {
        using var w = new TestWorld();
        var o = new GameObject("Fader");
        var sprite = o.AddComponent<SpriteRenderer>();
        var f = o.AddComponent<clMenuColorFader>();
        f.style = style;
        f.UpdateInterpolationTime(0.5f);
        w.Step();
        f.FadeIn(false);
        var seen = Follow(w, () => f.currentState, f.IsIdle, 600, out _);
        Assert.Equal(states, string.Join(" ", seen));
        Assert.Equal(remembered, f.previousState);
        Assert.Equal(alpha, sprite.color.a, 3);
    }

    [Fact]
    public void A_looping_colour_cycler_holds_each_reached_colour_before_it_turns()
    {
        using var w = new TestWorld();
        var o = new GameObject("Cycler");
        var sprite = o.AddComponent<SpriteRenderer>();
        var c = (clColorCycler)o.AddComponent(new clColorCycler
        {
            colorsArray = new[] { new Color(1, 0, 0, 1), new Color(0, 1, 0, 1), new Color(0, 0, 1, 1) },
            style = clColorCycler.STYLE.STYLE_LOOP,
            doColorHold = true,
            colorHoldTime = 0.25f,
            interpolationTime = 0.5f,
        });
        w.Step();
        c.FadeIn(false);
        var seen = Follow(w, () => c.currentState, () => false, 60, out _);   // a leg, a hold, into the next leg
        Assert.Equal("STATE_FADE_IN STATE_HOLD_COLOR STATE_FADE_OUT", string.Join(" ", seen));
        Assert.Equal(1, c.currentColorIndex);
        Assert.False(c.IsIdle());
        // after the first leg in: the list's second colour reached, the third next
        Assert.Equal(new Color(0, 0, 1, 1), c.fadedOutColor);
    }
}
