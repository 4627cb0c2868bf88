using System.Numerics;
using Gravemarsh.Desktop;
using Gravemarsh.Engine;
using static Gravemarsh.clGameManager;

namespace Gravemarsh.Tests.Run;

/// <summary>A new player's first run is the tutorial, and its first lesson waits for a tap on
/// the lane button. That tap must count however short it is and however soon after the
/// button shows: the window hands the game one state a frame, so a click that went down and
/// up between two frames arrives through the window's click queue.</summary>
public sealed class TutorialFirstTapTests : HeadlessHostTest
{
    public TutorialFirstTapTests() : base("firsttap") { }

    static readonly Vector2 cPLAY = new(384, 640);

    void Frame(ClickQueue clicks, Vector2 at)
    {
        // What raylib alone sees of a click inside one frame: the button never down.
        Input.SetPointer(at, clicks.Next(false));
        host.Frame(GameHost.cFIXED_DT);
    }

    [Theory]
    // frames after the lane button first shows, frames the button is held (0: down and up inside one frame)
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(30, 0)]
    [InlineData(0, 6)]
    [InlineData(30, 6)]
    public void The_first_tap_of_the_tutorial_moves_the_runner_from_the_frame_the_lane_button_shows(int after, int held)
    {
        host = new GameHost(new GameOptions { headless = true, fixedDt = true, seed = 3, saveDir = dir });
        host.Boot();
        var clicks = new ClickQueue();
        host.Until(() => clGameRefs.pGameManager != null && RunProbe.Flow.pMainMenu == enMenuCtrl.Idle, 900, "the main menu");
        clicks.Press(); clicks.Release();
        Stepping.Until(() => clTutorial.instance != null && LaneButtonShown(), 300, () => Frame(clicks, cPLAY), "the tutorial's lane button");
        Assert.True(clEngine.tutorialModeActive, "a new save starts with the tutorial");
        for (int i = 0; i < after; i++) Frame(clicks, HudLook.cLANE_BUTTON);
        var tutorial = clTutorial.instance!;
        Assert.Equal(clTutorial.cPROCESS_STATE_CHANGE_TRACK, tutorial.currentState);

        clicks.Press();
        if (held == 0) clicks.Release();
        for (int i = 0; i < Math.Max(held, 1); i++) Frame(clicks, HudLook.cLANE_BUTTON);
        clicks.Release();
        for (int i = 0; i < 30; i++) Frame(clicks, HudLook.cLANE_BUTTON);

        Assert.Equal(clJumper.cTRACK_RIGHT, RunProbe.RunEngine.jumper!.playerTrack);
        Assert.NotEqual(clTutorial.cPROCESS_STATE_CHANGE_TRACK, tutorial.currentState);
    }

    static bool LaneButtonShown() =>
        clGameRefs.pEngine?.pScript?.jumper?.playerHud?.laneArrow is { } arrow && arrow.gameObject.activeInHierarchy;
}
