/*
 * Pins down the engine's small helpers with worked values: text wrapping, number formatting,
 * easing curves, vector and rotation maths, and the clInterpolator that sweeps a value up and back
 * over time. Both classes call GameStatics.ResetAll in the constructor and in Dispose, so it runs
 * around each test case, as the tests change static state such as Time and Input.deviceType. The
 * interpolator tests advance Time by hand before each process() call and then read its result code
 * and current value.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Engine;

public sealed class UtilityTests : IDisposable
{
    public UtilityTests() => GameStatics.ResetAll();
    public void Dispose() => GameStatics.ResetAll();

    /// <summary>
    /// A line breaks after a space once it holds count characters, that space included: with 3, "aa
    /// " is full and breaks. The space stays at the end of its line, and the last line gets a
    /// newline too, so empty text gives a lone newline.
    /// </summary>
    [Theory]
    [InlineData(10, "a b", "a b\n")]
    [InlineData(3, "aa bb cc", "aa \nbb \ncc\n")]
    [InlineData(4, "one two", "one \ntwo\n")]
    [InlineData(3, "ab \ncd ef", "ab \ncd \nef\n")]   // each line wraps on its own
    [InlineData(2, "a ", "a \n")]                       // no break at a line's last character
    [InlineData(5, "", "\n")]
    public void Boxing_wraps_at_spaces_and_ends_every_line(int count, string text, string expected) =>
        Assert.Equal(expected, clAuxFunctions.mBoxStringAtCharCount(count, text));

    /// <summary>
    /// The text's own newline is dropped with nothing in its place, so bb and cc run together. The
    /// breaks made by wrapping stay, and none is added at the end.
    /// </summary>
    [Theory]
    [InlineData(3, "aa bb\ncc dd", "aa \nbbcc \ndd")]
    [InlineData(10, "a b", "a b")]
    public void Boxing_without_returns_joins_lines(int count, string text, string expected) =>
        Assert.Equal(expected, clAuxFunctions.mBoxStringAtCharCountNoReturnAtTheEnd(count, text));

    /// <summary>
    /// The expected strings are fixed, so the comma must not depend on the culture of the machine.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(12345, "12,345")]
    [InlineData(-1234567, "-1,234,567")]
    [InlineData(int.MaxValue, "2,147,483,647")]
    public void Values_are_grouped_without_decimals(long v, string expected) =>
        Assert.Equal(expected, clAuxFunctions.mFormatValue(v));

    [Theory]
    [InlineData(5, 5, true)]
    [InlineData(0, 5, false)]   // on an edge
    [InlineData(10, 5, false)]
    [InlineData(5, 10, false)]
    [InlineData(-1, 5, false)]
    public void Point_in_rect_is_strict(float x, float y, bool inside) =>
        Assert.Equal(inside, clAuxFunctions.mPointInRect(new Vector2(x, y), 0, 0, 10, 10));

    [Fact]
    public void Save_path_ends_with_a_separator()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gm-save-" + Guid.NewGuid().ToString("N"));
        var before = SaveFolder.Path;
        SaveFolder.Path = dir;
        try
        {
            var p = clAuxFunctions.mGetApplicationSavePath();
            Assert.EndsWith(Path.DirectorySeparatorChar.ToString(), p);
            // The test never makes this folder itself; it must exist by the time the save path has
            // been asked for.
            Assert.True(Directory.Exists(dir));
        }
        finally { SaveFolder.Path = before; Directory.Delete(dir, true); }
    }

    [Fact]
    public void Mobile_only_on_handheld_devices()
    {
        Input.deviceType = DeviceType.Desktop;
        Assert.False(clAuxFunctions.mIsMobile());
        Input.deviceType = DeviceType.Handheld;
        Assert.True(clAuxFunctions.mIsMobile());
    }

    /// <summary>
    /// The square column follows 1 - (2x - 1)², which peaks halfway: x = 0.25 gives 1 - 0.25 =
    /// 0.75, and the inverted column is the remaining 0.25. The double cosine also rises and falls
    /// within one run, while the last column falls from 1 to 0: at 0.25 it is (1 + cos 45°) / 2 =
    /// 0.854, compared to two decimals.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0.0f, 1.0f, 0.0f, 1.0f)]
    [InlineData(0.5f, 1.0f, 0.0f, 1.0f, 0.5f)]
    [InlineData(0.25f, 0.75f, 0.25f, 0.5f, 0.85f)]
    public void Easing_functions(float x, float square, float squareInv, float cosDouble, float cos)
    {
        Assert.Equal(square, clInterpolator.LinearToSquareInterpolation(x), 4);
        Assert.Equal(squareInv, clInterpolator.LinearToSquareInvertedInterpolation(x), 4);
        Assert.Equal(cosDouble, clInterpolator.LinearToCosDoubleCycleInterpolation(x), 2);
        Assert.Equal(cos, clInterpolator.LinearToCosInvertedInterpolation(x) , 2);
    }

    [Fact]
    public void Cos_easing_uses_3_14_not_pi()
    {
        Assert.Equal(0.5f - 0.5f * MathF.Cos(3.14f), clInterpolator.LinearToCosInterpolation(1f), 6);
        // The cosine of 3.14 is a hair above -1, so the curve ends less than a millionth short of
        // 1. Code that waits for exactly 1 would not see it.
        Assert.NotEqual(1f, clInterpolator.LinearToCosInterpolation(1f));
    }

    /// <summary>
    /// Despite the name, a quarter of the way gives 5, half the peak; the square easing tested
    /// above would give 7.5 there. The end value 10 is reached at t = 0.5, and t = 1 is back at the
    /// start.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0f)]
    [InlineData(0.25f, 5f)]
    [InlineData(0.5f, 10f)]
    [InlineData(0.75f, 5f)]
    [InlineData(1.0f, 0f)]
    public void Parabola_goes_there_and_back(float t, float expected) =>
        Assert.Equal(expected, clInterpolator.LerpParabola(0f, 10f, t), 4);

    [Fact]
    public void LerpEx_does_not_clamp_and_2D_drops_z()
    {
        // A t of 1.5 runs on past the end: 0 + 10 * 1.5 = 15.
        Assert.Equal(15f, clInterpolator.LerpEx(0f, 10f, 1.5f), 4);
        // Averaging the z values 4 and 8 would give 6, but the 2D form answers 0.
        var v = clInterpolator.Lerp2DEx(new Vector3(0, 0, 4), new Vector3(2, 2, 8), 0.5f);
        Assert.Equal(new Vector3(1, 1, 0), v);
    }

    [Fact]
    public void Safe_normalise_never_answers_nan()
    {
        // A zero vector, one with NaN and one of length 1e-9 each answer the fallback given as
        // second argument; a usable vector such as (3, 0, 4), of length 5, is scaled to length 1.
        Assert.Equal(Vector3.UnitZ, MathEx.SafeNormalize(Vector3.Zero, Vector3.UnitZ));
        Assert.Equal(Vector3.UnitX, MathEx.SafeNormalize(new Vector3(float.NaN, 0, 0), Vector3.UnitX));
        Assert.Equal(Vector3.UnitY, MathEx.SafeNormalize(new Vector3(0, 1e-9f, 0), Vector3.UnitY));
        var n = MathEx.SafeNormalize(new Vector3(3, 0, 4), Vector3.UnitX);
        Assert.Equal(1f, n.Length(), 5);
    }

    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(27f, 270f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(300f, 45f, 180f)]
    public void Euler_round_trips(float x, float y, float z)
    {
        // The angles are not compared, since different angle triples can describe the same
        // rotation. The quaternions are compared instead, by the absolute value of their dot
        // product, because q and -q are the same rotation too.
        var e = MathEx.ToEuler(MathEx.Euler(x, y, z));
        var q1 = MathEx.Euler(x, y, z);
        var q2 = MathEx.Euler(e);
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{e}");
    }

    [Fact]
    public void Yaw_of_90_turns_forward_to_the_right()
    {
        // Angles are in degrees, forward is +Z and right is +X.
        var f = Vector3.Transform(Vector3.UnitZ, MathEx.Euler(0, 90, 0));
        Assert.Equal(1f, f.X, 4);
        Assert.Equal(0f, f.Z, 4);
    }
}

public sealed class InterpolatorTests : IDisposable
{
    public InterpolatorTests() => GameStatics.ResetAll();
    public void Dispose() => GameStatics.ResetAll();

    /// <summary>
    /// Advances the clock before each process() call, because the interpolator takes its step from
    /// Time. Entry i holds the result and value after call i + 1, while properties read from the
    /// interpolator later show its state after the last call.
    /// </summary>
    static List<(int result, float value)> Run(clInterpolator it, int frames, float dt = 0.1f)
    {
        var list = new List<(int, float)>();
        for (int i = 0; i < frames; i++) { Time.Advance(dt); list.Add((it.process(), it.currentIntepolationValue)); }
        return list;
    }

    [Fact]
    public void Sweeps_up_reports_direction_change_sweeps_down_reports_completed()
    {
        // The numbers are the sweep time, the hold at each end and the start delay. Steps of 1/16
        // are exact in binary, so the fourth lands on the end without rounding.
        var it = new clInterpolator(0.25f, 0f, 0f, false);
        var r = Run(it, 8, 0.0625f);
        // 1/16 s steps over 0.25 s: quarters up to 1 (DIR_CHANGED), then back down to 0.
        Assert.Equal(0.25f, r[0].value, 4);
        Assert.Equal((clInterpolator.DIR_CHANGED, 1f), (r[3].result, r[3].value));
        Assert.Equal(0.75f, r[4].value, 4);
        Assert.Equal(clInterpolator.COMPLETED, r[7].result);
        Assert.Equal(0f, r[7].value);
        Assert.Equal(1f, it.waveDirection); // reversed at once with no hold
    }

    [Fact]
    public void Start_delay_and_hold_at_the_ends()
    {
        var it = new clInterpolator(0.2f, 0.25f, 0.3f, false);
        var r = Run(it, 8);
        Assert.All(r.Take(2), x => Assert.Equal((0, 0f), x));   // waiting 0.3 s
        Assert.Equal(0.5f, r[2].value, 4);                        // the delay ended in this call, which also advances
        Assert.Equal(clInterpolator.DIR_CHANGED, r[3].result);
        // Holding: the reaching call counts 0.1, then 0.1, 0.1 -> reverses after the third.
        Assert.Equal(1f, r[4].value);
        Assert.Equal(1f, r[5].value);
        // Read after all eight calls: the last one has come down to 0 and begun the hold there, so
        // the direction is still downward.
        Assert.Equal(-1f, it.waveDirection);
        Assert.Equal(0.5f, r[6].value, 4);
    }

    [Fact]
    public void Paused_interpolator_does_nothing_and_time_scale_zero_steps_0_016()
    {
        var it = new clInterpolator(1.6f, 0f, 0f, false);
        it.pause();
        // A paused interpolator answers INTERPOLATING, so the result code alone does not show that
        // it is standing still.
        Assert.Equal(clInterpolator.INTERPOLATING, it.process());
        Assert.Equal(0f, it.internalInterpolationCurrentValue);
        it.start();
        // With the time scale at zero the step is a fixed 0.016 s, whatever is passed to Advance:
        // 0.016 / 1.6 = 0.01.
        Time.timeScale = 0f;
        Time.Advance(0.05f);
        it.process();
        Assert.Equal(0.01f, it.currentIntepolationValue, 5);
    }

    [Fact]
    public void Scroll_factor_speeds_the_sweep_and_reset_restarts()
    {
        // The true passed as fourth argument below makes the sweep follow this static factor: 0.1
        // s * 2 over a sweep of 1 s gives 0.2.
        clInterpolator.ScrollFactor = () => 2f;
        var it = new clInterpolator(1f, 0f, 0f, true);
        Time.Advance(0.1f);
        it.process();
        Assert.Equal(0.2f, it.currentIntepolationValue, 4);
        // Turned downward first, so that reset has a direction to put back to 1.
        it.setWaveDirection(-1f);
        it.reset();
        Assert.Equal((0, 1f, 0f), (it.waveState, it.waveDirection, it.internalInterpolationCurrentValue));
        // New timing restarts the sweep: a fresh start delay, then the new, shorter sweep.
        Time.Advance(0.1f);
        it.process();
        // The factor of 2 speeds up the delay as well. The first call counts 0.2 of the 0.3 s and
        // stays at 0; the second passes 0.3 and moves at once by 0.2 / 0.5 = 0.4. Then come 0.8
        // and a step to 1.2, which is held at 1 and reported as DIR_CHANGED.
        it.updateParameters(0.5f, 1f, 0.3f);
        var r = Run(it, 4);
        Assert.Equal(new[] { 0f, 0.4f, 0.8f, 1f }, r.Select(x => MathF.Round(x.value, 4)));
        Assert.Equal(clInterpolator.DIR_CHANGED, r[3].result);
    }
}
