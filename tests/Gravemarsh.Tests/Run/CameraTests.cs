/*
 * Checks the run's camera, the follower component and the menu backdrop by stepping a RunFixture
 * world and reading positions afterwards. Camera tests build their object through NewCamera, then
 * either project world points onto the canvas or start a shake and compare the position with the
 * one saved beforehand. LeaveCamera puts the camera into each state named by LeftOvers, so that
 * one reset test covers them all. Step counts stand for time at 60 steps a second, so changing a
 * duration means recounting the steps.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Run;

public class CameraTests
{
    /// <summary>
    /// The step before returning lets the new components run once, because callers read the
    /// published reference, pCamera and the home position straight away.
    /// </summary>
    static clMainCamera NewCamera(TestWorld w)
    {
        var o = new GameObject("MainCamera");
        o.AddComponent<Camera>();
        var c = o.AddComponent<clMainCamera>();
        w.Step();
        return c;
    }

    [Fact]
    public void The_camera_publishes_itself_and_frames_both_lanes_with_the_runner_low_on_the_screen()
    {
        using var f = new RunFixture();
        var c = NewCamera(f.world);
        Assert.Same(c, clGameRefs.pMainCamera!.pScript);
        Assert.Same(c.pCamera, Camera.main);
        Assert.Equal(clGameDefs.cTARGET_FRAME_RATE, clMainCamera.requestedFrameRate);
        var cam = c.pCamera!;
        Vector3 lane0 = cam.WorldToScreenPoint(new Vector3(3.5f, 0f, 0f));
        Vector3 lane1 = cam.WorldToScreenPoint(new Vector3(7.2f, 1.8f, 0f));
        Vector3 far = cam.WorldToScreenPoint(new Vector3(5.35f, 0f, 60f));
        // Canvas Y grows downward, so 0.7 to 0.92 of the height (about 717 to 942) is low on the
        // screen. The two lanes must fall on opposite sides of X 384, each within 284 of it.
        Assert.InRange(lane0.Y, 0.7f * 1024f, 0.92f * 1024f);
        Assert.InRange(lane0.X, 100f, 384f);
        Assert.InRange(lane1.X, 384f, 668f);
        Assert.InRange(lane1.Y, 0.6f * 1024f, 0.8f * 1024f);
        // The road recedes up the screen; a pattern arriving at z 60 is in view.
        Assert.InRange(far.Y, 0.2f * 1024f, 0.5f * 1024f);
        // Z here is depth in front of the camera. A point behind it could still give a plausible X
        // and Y, so the sign is checked as well.
        Assert.True(far.Z > 0f);
        clGameRefs.mClear();
    }

    /// <summary>Canvas rectangle of the runner's body standing in a lane: a box half a metre
    /// either side of the lane line, from the road to head height, a metre deep.</summary>
    static (float x0, float y0, float x1, float y1) RunnerOnScreen(Camera cam, float laneX)
    {
        // The bounds start inverted so that the first corner replaces all four. Projecting the
        // eight corners of a box 0.9 wide, 1.85 high and 0.8 deep, and keeping the extremes, gives
        // a rectangle that encloses the body whatever the perspective does to it.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (float dx in new[] { -0.45f, 0.45f })
            foreach (float y in new[] { 0f, 1.85f })
                foreach (float z in new[] { -0.4f, 0.4f })
                {
                    var s = cam.WorldToScreenPoint(new Vector3(laneX + dx, y, z));
                    x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X);
                    y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
                }
        return (x0, y0, x1, y1);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void No_thumb_button_covers_the_runners_body_in_either_lane(int lane)
    {
        using var f = new RunFixture();
        var c = NewCamera(f.world);
        var body = RunnerOnScreen(c.pCamera!, f.AddRunner().cTRACK_POS_X[lane]);
        // Without this check a body projected to almost nothing would pass the overlap test below
        // for the wrong reason.
        Assert.True(body.y1 - body.y0 > 100f, "the runner is drawn large enough to see");
        var buttons = new (string name, Vector2 at, Vector2 size)[]
        {
            ("lane", HudLook.cLANE_BUTTON, HudLook.cTHUMB_BUTTON_SIZE),
            ("dash", HudLook.cDASH_BUTTON, HudLook.cTHUMB_BUTTON_SIZE),
            ("weapons", HudLook.cWHEEL_BUTTON, HudLook.cWHEEL_BUTTON_SIZE),
        };
        foreach (var (name, at, size) in buttons)
        {
            // Buttons are given by centre and size, so one centred at 100 and 40 wide spans 80 to
            // 120.
            float bx0 = at.X - size.X / 2f, bx1 = at.X + size.X / 2f, by0 = at.Y - size.Y / 2f, by1 = at.Y + size.Y / 2f;
            Assert.True(bx0 >= 0f && bx1 <= Camera.cCANVAS_W && by0 >= 0f && by1 <= Camera.cCANVAS_H, name + " is on the canvas");
            // Two rectangles overlap only if their spans cross on both axes. The comparisons are
            // strict, so a button that merely touches the body's edge passes.
            bool overlap = bx0 < body.x1 && body.x0 < bx1 && by0 < body.y1 && body.y0 < by1;
            Assert.False(overlap, $"{name} button ({bx0:0},{by0:0})-({bx1:0},{by1:0}) covers the runner ({body.x0:0},{body.y0:0})-({body.x1:0},{body.y1:0}) in lane {lane}");
        }
        clGameRefs.mClear();
    }

    [Fact]
    public void A_shake_jitters_within_a_tenth_along_the_camera_axes_and_returns_home()
    {
        using var f = new RunFixture();
        var c = NewCamera(f.world);
        Vector3 home = c.transform.position;
        c.Shake(0.2f);
        bool moved = false;
        // Eleven steps are about 0.183 s, just inside the 0.2 s shake. The offset is split along
        // the camera's own axes: nothing along the view, at most 0.1 sideways and up, with 0.0001
        // of slack for rounding.
        for (int i = 0; i < 11; i++)
        {
            f.world.Step();
            Vector3 d = c.transform.position - home;
            if (d.Length() > 1e-4f) moved = true;
            Assert.True(MathF.Abs(Vector3.Dot(d, c.transform.forward)) < 1e-4f, "no movement along the view");
            Assert.True(MathF.Abs(Vector3.Dot(d, c.transform.right)) <= 0.1001f);
            Assert.True(MathF.Abs(Vector3.Dot(d, c.transform.up)) <= 0.1001f);
        }
        Assert.True(moved);
        // Fourteen steps in all, about 0.233 s, take it past the end. Home must then match
        // exactly, so the shake has to restore the saved position and not merely stop adding
        // offsets.
        f.world.Step(3);
        Assert.False(c.isShaking);
        Assert.Equal(home, c.transform.position);
    }

    [Fact]
    public void A_second_shake_starts_from_where_the_first_had_moved_the_camera()
    {
        using var f = new RunFixture();
        var c = NewCamera(f.world);
        c.Shake(0.5f);
        f.world.Step(3);
        Vector3 shaken = c.transform.position;
        c.Shake(0.1f);
        Assert.Equal(shaken, c.shakeStarPosition);
        // Ten steps outlast the second shake's 0.1 s but not the 0.45 s left of the first. Coming
        // to rest here shows that the new time replaces the old one, and that the camera settles
        // where the second shake began, not at its original home.
        f.world.Step(10);
        Assert.Equal(shaken, c.transform.position);
    }

    [Fact]
    public void A_shake_started_while_paused_waits_for_the_pause_to_end()
    {
        using var f = new RunFixture();
        var c = NewCamera(f.world);
        Vector3 home = c.transform.position;
        clGameData.pPaused = true;
        c.Shake(0.2f);
        // Thirty paused steps are half a second, well over the 0.2 s asked for. The timer must
        // still read exactly 0.2, and the first step after the pause must reduce it.
        f.world.Step(30);
        Assert.Equal(home, c.transform.position);
        Assert.Equal(0.2f, c.shakeTime);
        clGameData.pPaused = false;
        f.world.Step(1);
        Assert.True(c.shakeTime < 0.2f);
    }

    /// <summary>What a run can leave the camera doing when it ends.</summary>
    public static IEnumerable<object[]> LeftOvers() => new[]
    {
        new object[] { "a shake still going" },
        new object[] { "a shake frozen by the pause" },
        new object[] { "thrown off its framing by a shake begun during another" },
    };

    /// <summary>
    /// The strings must match those in LeftOvers. The last one is handled by the default branch, so
    /// a new entry without its own case would silently run that scenario. Each branch must leave
    /// the camera away from home, which the caller asserts before it resets.
    /// </summary>
    static void LeaveCamera(RunFixture f, clMainCamera c, string leftOver)
    {
        switch (leftOver)
        {
            case "a shake still going":
                c.Shake(5f);
                f.world.Step(3);
                break;
            case "a shake frozen by the pause":
                c.Shake(0.5f);
                f.world.Step(3);
                clGameData.pPaused = true;
                f.world.Step(2);
                clGameData.pPaused = false;
                break;
            default:
                // The second shake takes the displaced position as its start and has ended after
                // ten steps, so the camera is still but off its framing. A reset that acted only
                // on a running shake would miss this case.
                c.Shake(0.5f);
                f.world.Step(3);
                c.Shake(0.1f);
                f.world.Step(10);
                Assert.False(c.isShaking);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(LeftOvers))]
    public void A_reset_puts_the_camera_back_at_its_framing_still_and_drawing_nothing(string leftOver)
    {
        using var f = new RunFixture();
        var c = NewCamera(f.world);
        Vector3 home = c.transform.position;
        Quaternion look = c.transform.rotation;
        LeaveCamera(f, c, leftOver);
        Assert.NotEqual(home, c.transform.position);

        c.mReset();
        Assert.Equal(home, c.transform.position);
        Assert.Equal(look, c.transform.rotation);
        Assert.False(c.isShaking);
        // The frames after it draw nothing from the run's generator and leave the camera home.
        GameRandom.Seed(42);
        // If anything drew a random number during these twenty steps, the next value would no
        // longer be the first one after seed 42. The long shake would have over four seconds left
        // by now, so a reset that failed to stop it would show up here.
        f.world.Step(20);
        float next = GameRandom.Value;
        GameRandom.Seed(42);
        Assert.Equal(GameRandom.Value, next);
        Assert.Equal(home, c.transform.position);
        // The next shake starts from the framing again.
        c.Shake(0.1f);
        Assert.Equal(home, c.shakeStarPosition);
        f.world.Step(10);
        Assert.Equal(home, c.transform.position);
    }

    [Fact]
    public void A_follower_keeps_its_offset_from_a_moving_target()
    {
        using var f = new RunFixture();
        var target = new GameObject("Target");
        var o = new GameObject("Follower");
        var fol = o.AddComponent<clFollowTransform>();
        fol.targetTransform = target.transform;
        fol.offset = new Vector3(0f, 2f, -1f);
        target.transform.position = new Vector3(3f, 0f, 5f);
        f.world.Step();
        // Target plus offset on each axis: (3, 0, 5) + (0, 2, -1) = (3, 2, 4).
        Assert.Equal(new Vector3(3f, 2f, 4f), o.transform.position);
        target.transform.position = new Vector3(7f, 1f, 0f);
        f.world.Step();
        Assert.Equal(new Vector3(7f, 3f, -1f), fol.currentPosition);
        GameObject.Destroy(target);
        // With its target destroyed, the follower must keep its last position without failing or
        // jumping to the origin.
        f.world.Step(2);
        Assert.Equal(new Vector3(7f, 3f, -1f), o.transform.position);
    }

    [Fact]
    public void The_backdrop_fades_in_honours_an_early_fade_out_request_and_removes_itself()
    {
        using var f = new RunFixture();
        var o = new GameObject("Shadow");
        o.AddComponent<SpriteRenderer>();
        var fader = o.AddComponent<clMenuColorFader>();
        fader.interpolationTime = 0.25f;
        var shadow = o.AddComponent<clFadeShadow>();
        shadow.fader = fader;
        f.world.Step();
        Assert.Equal(clFadeShadow.STATE_FADE_IN, shadow.currentState);
        // The request comes during the fade-in, which takes 0.25 s. Three steps later, at 0.05 s,
        // the state must be unchanged: the request is remembered and acted on only once the
        // fade-in is over.
        shadow.RequestfadeOut();
        f.world.Step(3);
        Assert.Equal(clFadeShadow.STATE_FADE_IN, shadow.currentState);
        // FrameUntil also gives up after 120 frames, so the state is asserted again. The object
        // still exists on reaching this state and must be gone within eight more steps.
        f.FrameUntil(() => shadow.currentState == clFadeShadow.STATE_WAIT_DIE, 120);
        Assert.Equal(clFadeShadow.STATE_WAIT_DIE, shadow.currentState);
        Assert.False(o.IsDestroyed);
        f.world.Step(8);
        Assert.True(o.IsDestroyed);
    }
}
