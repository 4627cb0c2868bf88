using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Menus;

public sealed class SpringRestTests
{
    static clSpring2D Spring(float tolerance)
    {
        var s = new GameObject("Spring").AddComponent<clSpring2D>();
        s.tolerance = tolerance;
        return s;
    }

    // target 0; where the spring is and the energy it carries -> whether this step may end it
    public static TheoryData<float, float, bool> Steps => new()
    {
        { 0.1f, 0f, true },      // all but there and slow
        { 0.1f, -1500f, false }, // on the target but flying through it
        { 3f, 0f, false },       // still, yet visibly off its place
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_spring_rests_only_when_both_near_and_barely_moving(float offset, float energy, bool rests)
    {
        using var w = new TestWorld();
        var s = Spring(0.5f);
        s.SetP0(Vector2.Zero);
        s.SetP1(new Vector2(offset, 0f));
        s.energy = new Vector2(energy, 0f);
        w.Step();
        s.Process();
        Assert.Equal(rests, s.IsIdle());
        if (rests) Assert.Equal(Vector2.Zero, s.p1);
    }

    [Theory]
    [InlineData(0.5f, 40, 60)]
    [InlineData(0.01f, 60, 150)]
    public void A_long_slide_settles_in_time_for_its_tolerance(float tolerance, int atLeast, int atMost)
    {
        using var w = new TestWorld();
        var s = Spring(tolerance);
        s.SetP1(new Vector2(0f, -1100f));
        s.SetP0(Vector2.Zero);
        int frames = 0;
        while (!s.IsIdle() && frames < 1000) { w.Step(); s.Process(); frames++; }
        Assert.InRange(frames, atLeast, atMost);
        Assert.Equal(Vector2.Zero, s.p1);
    }
}
