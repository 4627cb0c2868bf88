using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Run;

/// <summary>Left and Right ask for a lane each; the lane button toggles. No press the runner's
/// rules accept is lost.</summary>
public class LaneKeyTests
{
    const string LANE = "NTF_GAME_DOWN", DASH = "NTF_GAME_DASH", WHEEL = "NTF_GAME_WEAPONSELECT";
    const string LEFT = clInputManager.cNTF_LANE_LEFT, RIGHT = clInputManager.cNTF_LANE_RIGHT, UP = clInputManager.cNTF_LANE_KEY_UP;

    static void SettleOn(RunFixture f, clJumper j, int lane)
    {
        if (j.playerTrack != lane) { f.Press(LANE); f.FrameUntil(() => !j.isChangingTrack, 30); }
        f.Frame(2);
        Assert.Equal(lane, j.playerTrack);
    }

    [Theory]
    // (lane at start, press, lane after; a refused press leaves nothing pending)
    [InlineData(0, LEFT, 0)]
    [InlineData(0, RIGHT, 1)]
    [InlineData(1, LEFT, 0)]
    [InlineData(1, RIGHT, 1)]
    [InlineData(0, LANE, 1)]
    [InlineData(1, LANE, 0)]
    public void On_the_ground_left_and_right_go_to_their_lane_and_the_lane_button_toggles(int start, string press, int after)
    {
        using var f = new RunFixture();
        var j = f.AddRunner();
        SettleOn(f, j, start);
        f.Press(press);
        f.Press(UP);
        f.Frame(20);
        Assert.Equal(after, j.playerTrack);
        Assert.False(j.isChangingTrack);
        Assert.Equal(clInputManager.eAction.NONE, f.input.action);
    }

    [Theory]
    // (lane at the jump, press in the air, lane on landing)
    [InlineData(0, LEFT, 0)]
    [InlineData(0, RIGHT, 1)]
    [InlineData(1, LEFT, 0)]
    [InlineData(0, LANE, 1)]
    [InlineData(1, LANE, 1)]   // in the air the lane button only moves to lane 1
    public void In_the_air_left_and_right_go_to_their_lane_and_the_lane_button_only_to_lane_1(int start, string press, int after)
    {
        using var f = new RunFixture();
        var j = f.AddRunner();
        SettleOn(f, j, start);
        f.Press(DASH);
        f.Frame(3);
        Assert.True(j.isJumping);
        f.Press(press);
        f.Press(UP);
        f.FrameUntil(() => !j.isJumping, 60);
        f.Frame(20);
        Assert.Equal(after, j.playerTrack);
    }

    [Theory]
    [InlineData(RIGHT, 1)]
    [InlineData(LEFT, 0)]
    public void A_key_pressed_during_a_lane_change_acts_when_the_change_ends(string press, int after)
    {
        using var f = new RunFixture();
        var j = f.AddRunner();
        // Lane 0 to 1 by the button, then (mid-change) a key for a lane.
        f.Press(LANE);
        f.Frame(2);
        Assert.True(j.isChangingTrack);
        f.Press(press);
        f.Frame(2);
        f.Press(UP);
        f.FrameUntil(() => !j.isChangingTrack && f.input.action == clInputManager.eAction.NONE, 60);
        f.Frame(20);
        Assert.Equal(after, j.playerTrack);
    }

    [Fact]
    public void A_key_held_over_a_slow_lane_change_still_acts_after_it_and_a_released_one_lapses_in_a_quarter_second()
    {
        using var f = new RunFixture();
        var j = f.AddRunner();
        clEngine.scrollFactor = 0.25f;   // a change lasts 0.8 s, longer than an action lives
        try
        {
            f.Press(LANE);
            f.Frame(2);
            f.Press(LEFT);                // held: back to lane 0 once the change is over
            f.FrameUntil(() => !j.isChangingTrack, 120);
            f.Frame(1);
            Assert.True(j.isChangingTrack);
            Assert.Equal(0, j.playerTrack);
            f.Press(UP);
            f.FrameUntil(() => !j.isChangingTrack, 120);

            // Released at once: the press lives its quarter second and no more.
            f.Press(RIGHT);
            f.Press(UP);
            f.Frame(1);
            Assert.True(j.isChangingTrack);
            f.Press(LEFT);
            f.Press(UP);
            f.FrameUntil(() => !j.isChangingTrack, 120);
            f.Frame(2);
            Assert.Equal(1, j.playerTrack);
            Assert.Equal(clInputManager.eAction.NONE, f.input.action);
        }
        finally { clEngine.scrollFactor = 1f; }
    }

    [Fact]
    public void Nothing_acts_while_crouching_not_even_a_held_key()
    {
        using var f = new RunFixture();
        var j = f.AddRunner();
        f.Press(WHEEL);
        f.Frame(2);
        Assert.True(j.isCrouching);
        f.Press(RIGHT);
        f.Frame(30);
        Assert.Equal(0, j.playerTrack);
        Assert.Equal(clInputManager.eAction.NONE, f.input.action);
    }

    [Theory]
    // (lane, in the air, the lane button's arrow, a press there moves the runner)
    [InlineData(0, false, "arrow_right", true)]
    [InlineData(1, false, "arrow_left", true)]
    [InlineData(0, true, "arrow_right", true)]
    [InlineData(1, true, "arrow_right", false)]
    public void The_lane_buttons_arrow_points_where_a_press_moves_the_runner(int lane, bool air, string arrow, bool moves)
    {
        using var f = new RunFixture();
        var j = f.AddRunner();
        SettleOn(f, j, lane);
        if (air) { f.Press(DASH); f.Frame(3); Assert.True(j.isJumping); }
        j.playerHud!.mPointLaneArrow();
        var icon = j.playerHud.buttonTrack!.transform.Find("Icon")!.gameObject.GetComponent<SpriteRenderer>()!;
        Assert.Equal(arrow, icon.icon);
        Assert.Equal(moves, icon.color.a > 0.9f);
        // And a press goes that way (or nowhere).
        f.Press(LANE);
        f.FrameUntil(() => !j.isJumping && !j.isChangingTrack, 60);
        int expected = !moves ? lane : arrow == "arrow_left" ? 0 : 1;
        Assert.Equal(expected, j.playerTrack);
    }
}
