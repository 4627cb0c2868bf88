/*
 * Drives the runner, clJumper, as a player would: Press posts a button's notification, the input
 * manager holds it as a pending action, and the runner takes it up in a later frame if its state
 * allows. The tests follow lane changes, jumps, crouches, trips and scoring through the runner's
 * state, the road's state and speed, and the animator values. Frame counts stand for time at 60
 * frames a second, often chosen just before or after a limit. A pending action lives a quarter of
 * a second, about 15 frames, which decides when the second presses are made.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Run;

public class JumperTests
{
    /// <summary>
    /// Notification names given to Press. While pending, LANE shows up as the action SWIPE_RIGHT
    /// and DASH as SWIPE_UP; WHEEL makes the runner crouch.
    /// </summary>
    const string LANE = "NTF_GAME_DOWN", DASH = "NTF_GAME_DASH", WHEEL = "NTF_GAME_WEAPONSELECT";

    [Fact]
    public void A_run_starts_on_lane_0_running_with_the_road_at_normal_speed()
    {
        using var f = new RunFixture();
        var j = f.AddRunner();
        Assert.Equal(clJumper.ePlayerState.RUN, j.currentState);
        Assert.Equal(3.5f, f.X, 3);
        Assert.Equal(0, j.playerTrack);
        Assert.Equal(1f, f.Anim.GetFloat(clJumper.cANIM_RUN));
        Assert.Equal(clRoadManager.cDEFAULT_ROAD_SCROLL_SPEED, clRoadManager.scrollSpeed);
        // This setup has no enemy dispenser or factory. The runner must report both and still
        // start running.
        Assert.True(Log.Contains("ERROR: Jumper was unable to retrieve enemy dispenser."));
        Assert.True(Log.Contains("ERROR: Jumper was unable to retrieve enemy factory."));
    }

    [Fact]
    public void The_lane_button_toggles_the_lane_in_a_fifth_of_a_second_with_a_smooth_roll()
    {
        using var f = new RunFixture();
        var j = f.AddRunner();
        f.Press(LANE);
        // Six frames are half of the 0.2 s change. The lane number already names the destination
        // while X is still between 3.5 and 7.2, so playerTrack alone doesn't tell where the body
        // is.
        f.Frame(6);
        Assert.True(j.isChangingTrack);
        Assert.Equal(1, j.playerTrack);
        Assert.InRange(f.X, 3.6f, 7.1f);
        // Moving to lane 1 the character rolls from -15 degrees back to 0.
        float roll = MathEx.ToEuler(j.thePlayer.transform.localRotation).Z;
        // Euler angles are read here as 0 to 360, so a roll of -7.5 degrees appears as 352.5. The
        // range accepts rolls from -10 to -0.1.
        Assert.InRange(roll, 350f, 359.9f);
        // 0.2 s: twelve frames, give or take the rounding of the sum.
        Assert.InRange(f.FrameUntil(() => !j.isChangingTrack, 10), 6, 7);
        Assert.Equal(7.2f, f.X, 3);
        Assert.Equal(clInputManager.eAction.NONE, f.input.action);

        f.Press(LANE);
        f.Frame(13);
        Assert.Equal(0, j.playerTrack);
        Assert.Equal(3.5f, f.X, 3);
    }

    [Fact]
    public void A_lane_press_during_a_lane_change_waits_and_then_toggles_back()
    {
        using var f = new RunFixture();
        var j = f.AddRunner();
        f.Press(LANE);
        f.Frame(3);
        f.Press(LANE);
        // The second press came after three frames, so it is only nine or ten frames old when the
        // change ends, still within its quarter second.
        f.FrameUntil(() => !j.isChangingTrack, 12);
        // The first change has ended; the second press, still alive, now toggles back.
        Assert.Equal(1, j.playerTrack);
        Assert.True(f.input.action == clInputManager.eAction.SWIPE_RIGHT);
        f.Frame(1);
        Assert.True(j.isChangingTrack);
        Assert.Equal(0, j.playerTrack);
    }

    [Fact]
    public void A_jump_lasts_half_a_second_at_dash_speed_and_peaks_at_one_unit()
    {
        using var f = new RunFixture();
        var j = f.AddRunner();
        f.touching = true;
        f.Press(DASH);
        f.Frame();
        Assert.Equal(clJumper.ePlayerState.JUMP, j.currentState);
        Assert.Equal(clRoadManager.cDASHING_ROAD_SCROLL_SPEED, clRoadManager.scrollSpeed);
        Assert.True(f.Anim.GetBool(clJumper.cANIM_JUMP));
        // With the frame above this makes 15, or 0.25 s, the middle of the jump and its highest
        // point. The animator's jump flag must have dropped by then, long before the landing.
        f.Frame(14); // j = 0.5
        Assert.Equal(1f, f.Height, 2);
        Assert.False(f.Anim.GetBool(clJumper.cANIM_JUMP));
        Assert.InRange(f.FrameUntil(() => !j.isJumping, 20), 15, 16);
        Assert.Equal(clJumper.ePlayerState.RUN, j.currentState);
        Assert.Equal(clRoadManager.cDEFAULT_ROAD_SCROLL_SPEED, clRoadManager.scrollSpeed);
        Assert.Equal(clRoadManager.eRoadState.SCROLLING, f.road.currentState);
    }

    [Theory]
    [InlineData(true, false)]   // still touching: the second press is thrown away
    [InlineData(false, true)]   // released: the second press starts a new jump
    public void A_second_dash_waits_for_every_touch_to_be_released(bool stillTouching, bool jumpsAgain)
    {
        using var f = new RunFixture();
        var j = f.AddRunner();
        f.touching = true;
        f.Press(DASH);
        // Pressing at frame 20 leaves 10 or 11 frames of the jump, less than the press's life, so
        // it is still pending at landing. An earlier press would expire in the air and both cases
        // would look the same.
        f.Frame(20);
        f.touching = stillTouching;
        f.Press(DASH);
        f.FrameUntil(() => !j.isJumping, 14); // the jump ends with the press still alive
        f.Frame(1);
        Assert.Equal(jumpsAgain, j.isJumping);
        // Nothing stays pending in either case: the press is used for a new jump or discarded
        // because a finger is still down.
        Assert.Equal(clInputManager.eAction.NONE, f.input.action);
    }

    [Fact]
    public void One_lane_change_in_the_air_only_to_lane_1_and_a_refused_press_acts_after_landing()
    {
        using var f = new RunFixture();
        var j = f.AddRunner();
        f.Press(DASH);
        f.Frame(2);
        f.Press(LANE);
        // The lane change takes 12 of the jump's 30 frames. At frame 14 it is complete while the
        // runner is near the top, so neither move has held up the other.
        f.Frame(12);
        Assert.True(j.hasChangedTrackMidAir);
        Assert.Equal(7.2f, f.X, 3);
        Assert.True(f.Height > 0.5f, "the lane change and the jump run together");

        // A new press in the air (already on lane 1) is refused and stays pending...
        f.Frame(4);
        // Pressed at frame 18, so the landing comes 12 or 13 frames later, before the press
        // expires. Pressed much sooner, it would lapse before the ground could accept it.
        f.Press(LANE);
        f.Frame(2);
        Assert.Equal(1, j.playerTrack);
        Assert.Equal(clInputManager.eAction.SWIPE_RIGHT, f.input.action);
        f.FrameUntil(() => !j.isJumping, 14);
        Assert.Equal(1, j.playerTrack);
        // ...and the landing lets it toggle the lane on the ground.
        f.Frame(1);
        Assert.Equal(0, j.playerTrack);
    }

    [Fact]
    public void Crouching_stops_the_road_ignores_actions_and_ends_after_the_stop_delay()
    {
        using var f = new RunFixture();
        var j = f.AddRunner();
        f.Press(WHEEL);
        f.Frame();
        Assert.Equal(clJumper.ePlayerState.CROUCH, j.currentState);
        Assert.True(f.Anim.GetBool(clJumper.cANIM_CROUCH));
        Assert.Equal(clRoadManager.eRoadState.IDLE, f.road.currentState);
        Assert.True(j.weapon!.isHidden);

        f.Press(LANE);
        f.Press(DASH);
        // Twenty frames also outlast an action's quarter second, so neither press can take effect
        // once the crouch is over.
        f.Frame(20);
        Assert.Equal(0, j.playerTrack);
        Assert.False(j.isJumping);
        Assert.Equal(clInputManager.eAction.NONE, f.input.action);

        Assert.True(j.StopCrouching(0.5f));
        // The delay is bracketed: 29 frames are 0.483 s and must still be crouching, while 32 are
        // 0.533 s and must be running again, with road and weapon restored.
        f.Frame(29);
        Assert.Equal(clJumper.ePlayerState.CROUCH, j.currentState);
        f.Frame(3);
        Assert.Equal(clJumper.ePlayerState.RUN, j.currentState);
        Assert.False(j.isCrouching);
        Assert.False(f.Anim.GetBool(clJumper.cANIM_CROUCH));
        Assert.Equal(clRoadManager.eRoadState.SCROLLING, f.road.currentState);
        Assert.False(j.weapon.isHidden);
    }

    [Fact]
    public void Crouch_and_its_stop_are_refused_while_another_move_is_on()
    {
        using var f = new RunFixture();
        var j = f.AddRunner();
        // The return value says whether the request was accepted. Stopping is refused when there
        // is no crouch to stop; the calls below are refused during a lane change, a jump or an
        // existing crouch, and accepted again once 13 or 31 frames have let the move finish.
        Assert.False(j.StopCrouching(0.5f));
        f.Press(LANE);
        f.Frame();
        Assert.False(j.Crouch());
        f.Frame(12);
        Assert.True(j.Jump());
        Assert.False(j.Jump());
        Assert.False(j.Crouch());
        f.Frame(31);
        Assert.True(j.Crouch());
        Assert.False(j.Crouch());
    }

    [Fact]
    public void A_trip_swerves_towards_the_obstacle_tips_the_runner_and_ends_back_on_its_lane()
    {
        using var f = new RunFixture();
        // The camera must exist before the collision, since a trip also starts a 0.2 s camera
        // shake.
        var cam = new GameObject("MainCamera");
        cam.AddComponent<Camera>();
        var mc = cam.AddComponent<clMainCamera>();
        var j = f.AddRunner();
        f.Frame();
        // The obstacle is at X 4.0 and the runner at 3.5, which gives direction -1. The swerve
        // therefore goes toward smaller X, reaching about 3.0 half way through, and then returns
        // to 3.5.
        j.NotifyStaticCollision(new Vector3(4.0f, 0f, 0.5f));
        Assert.Equal(clJumper.ePlayerState.TRIP, j.currentState);
        Assert.Equal(-1f, j.tripDogeDirection);
        Assert.True(mc.isShaking);
        Assert.Equal(0.2f, mc.shakeTime, 3);
        Assert.True(j.weapon!.isHidden);
        Assert.Equal(clRoadManager.eRoadState.SCROLLING, f.road.currentState);

        f.Frame(30); // half way: furthest swerve, most tipped
        Assert.Equal(3.0f, f.X, 1);
        Vector3 e = MathEx.ToEuler(j.thePlayer.transform.localRotation);
        Assert.InRange(e.X, 35f, 41f);
        Assert.InRange(f.Anim.GetFloat(clJumper.cANIM_VERT), -1f, -0.9f);

        // Sixty-one frames in all cover the trip of about one second. Lane position and rotation
        // must be fully restored, or later moves would start from a tilted or displaced runner.
        f.Frame(31);
        Assert.Equal(clJumper.ePlayerState.RUN, j.currentState);
        Assert.False(j.isTripping);
        Assert.Equal(3.5f, f.X, 3);
        Assert.Equal(Quaternion.Identity, j.thePlayer.transform.localRotation);
        Assert.False(j.weapon.isHidden);
    }

    [Fact]
    public void The_score_counts_one_point_per_half_second_of_running_or_jumping_only()
    {
        using var f = new RunFixture();
        var j = f.AddRunner();
        clGameData.pProperties.pScore = 0;
        // Sixty frames are one second, hence two points. The 30 frames of jumping add one more:
        // the dash speeds up the road but not the scoring.
        f.Frame(60);
        Assert.Equal(2, clGameData.pProperties.pScore);
        f.Press(DASH);
        f.Frame(30);
        Assert.Equal(3, clGameData.pProperties.pScore);

        int before = clGameData.pProperties.pScore;
        f.Press(WHEEL);
        f.Frame(60);
        Assert.Equal(before, clGameData.pProperties.pScore);
        // A zero delay ends the crouch almost at once, and the two frames that follow are too
        // short to earn a point. The 55 frames after the collision stay inside the trip, so no
        // running time is counted by mistake.
        j.StopCrouching(0f);
        f.Frame(2);
        j.NotifyStaticCollision(new Vector3(3.5f, 0f, 0f));
        f.Frame(55);
        Assert.Equal(before, clGameData.pProperties.pScore);
    }

    [Fact]
    public void No_score_in_tutorial_mode_and_the_scroll_factor_speeds_everything_up()
    {
        using var f = new RunFixture();
        f.AddRunner();
        clEngine.tutorialModeActive = true;
        f.Frame(60);
        Assert.Equal(0, clGameData.pProperties.pScore);
        clEngine.tutorialModeActive = false;
        clEngine.scrollFactor = 2f;
        // At factor 2, one second counts as two and gives four points. The total also shows that
        // the tutorial's second was not saved up, as that would have added to it. The lane change
        // shrinks in the same way, from twelve frames to six.
        f.Frame(60);
        Assert.Equal(4, clGameData.pProperties.pScore);
        f.Press(LANE);
        f.Frame(6);
        Assert.False(f.jumper.isChangingTrack);
    }

    [Fact]
    public void Run_exit_keeps_the_road_moving_only_for_a_jump_or_a_trip()
    {
        using var f = new RunFixture();
        var j = f.AddRunner();
        // Leaving RUN for IDLE stops the road and clears both its speed and the run animation;
        // entering RUN again starts the road. Jumps and trips keep it moving, as their own tests
        // check.
        j.RequestState(clJumper.ePlayerState.IDLE);
        Assert.Equal(clRoadManager.eRoadState.IDLE, f.road.currentState);
        Assert.Equal(0f, f.Anim.GetFloat(clJumper.cANIM_RUN));
        Assert.Equal(0f, clRoadManager.scrollSpeed);
        j.RequestState(clJumper.ePlayerState.RUN);
        Assert.Equal(clRoadManager.eRoadState.SCROLLING, f.road.currentState);
    }

    [Fact]
    public void Actions_expire_after_a_quarter_second()
    {
        using var f = new RunFixture();
        var j = f.AddRunner();
        // An idle runner doesn't take up the dash, so only age can remove it: present after 14
        // frames (0.233 s), gone after 16 (0.267 s).
        j.RequestState(clJumper.ePlayerState.IDLE);
        f.Press(DASH);
        f.Frame(14);
        Assert.Equal(clInputManager.eAction.SWIPE_UP, f.input.action);
        f.Frame(2);
        Assert.Equal(clInputManager.eAction.NONE, f.input.action);
    }
}
