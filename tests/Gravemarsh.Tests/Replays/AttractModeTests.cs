/*
 * Runs a headless game one frame at a time and watches the menu start and leave its attract mode.
 * Each test boots to the idle menu, waits out the idle time, lets the run get going, then presses
 * a key and waits for the menu to return. The game manager, replay mode, driver and input are
 * static state shared by every host in the process, so a second host needs GameStatics.ResetAll
 * before it.
 */
using Gravemarsh.Engine;
using static Gravemarsh.clGameManager;

namespace Gravemarsh.Tests.Replays;

/// <summary>The main menu left alone plays a demo run behind the card (the best run's replay
/// when there is one); a press in the window ends it at once, and it saves nothing.</summary>
public sealed class AttractModeTests : HeadlessHostTest
{
    public AttractModeTests() : base("attract") { }

    static clGameManager Flow => clGameRefs.pGameManager!;

    /// <summary>
    /// Steps the host until the condition holds. It is tested before each frame and once more after
    /// the last, so it must have no side effects, and one that already holds costs no frame.
    /// </summary>
    void Frames(Func<bool> until, int max)
    {
        for (int i = 0; i < max && !until(); i++) host.Frame(GameHost.cFIXED_DT);
        Assert.True(until(), "not reached in " + max + " frames");
    }

    void Boot()
    {
        host = new GameHost(new GameOptions { headless = true, fixedDt = true, seed = 3, saveDir = dir });
        host.Boot();
        // The null test comes first because Flow is read through the manager, which may not exist
        // in the first frames.
        Frames(() => clGameRefs.pGameManager != null && Flow.pMainMenu == enMenuCtrl.Idle, 400);
    }

    void Press()
    {
        // The key is down for exactly one frame, so whatever a test checks right after Press has
        // to have happened within that frame.
        Input.SetKey(Key.Space, true);
        host.Frame(GameHost.cFIXED_DT);
        Input.SetKey(Key.Space, false);
    }

    [Fact]
    public void Left_alone_the_menu_plays_a_demo_which_a_key_leaves_at_once_saving_nothing()
    {
        Boot();
        var files = Directory.GetFiles(dir).ToDictionary(f => f, File.ReadAllBytes);
        // a moved pointer is not being left alone
        int idle = (int)(clReplay.cATTRACT_IDLE_SECONDS * 60);
        // Stops 60 frames short of the limit. The 120 frames after the pointer moves would pass
        // it, so the mode stays None only if the move restarted the count.
        for (int i = 0; i < idle - 60; i++) host.Frame(GameHost.cFIXED_DT);
        Input.SetPointer(new System.Numerics.Vector2(10, 10), false);
        for (int i = 0; i < 120; i++) host.Frame(GameHost.cFIXED_DT);
        Assert.Equal(clReplay.enMode.None, clReplay.Mode);

        Frames(() => clReplay.Mode == clReplay.enMode.Demo, idle + 10);
        Frames(() => clGameData.pGame.pRunning && Flow.pPrgCtrl == enPrgCtrl.Game, 400);
        Assert.NotNull(GameHost.GameDriver);
        // Waits until the demo has really scored, so that there is progress which could have been
        // saved when the key ends it.
        Frames(() => clGameRefs.pEngine?.pScript?.jumper != null && clGameData.pProperties.pScore > 3, 3000);

        Press();
        // The driver must be gone after the press's single frame, while the way back to the menu
        // may take up to 200 more.
        Assert.Null(GameHost.GameDriver);
        Frames(() => Flow.pPrgCtrl == enPrgCtrl.MainMenu && clReplay.Mode == clReplay.enMode.None, 200);
        Assert.False(SaveFolder.Suspended);
        Assert.False(Directory.Exists(Path.Combine(dir, "replays")), "a demo run is not kept");
        foreach (var (f, bytes) in files) Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(f)), Path.GetFileName(f) + " changed");
    }

    [Fact]
    public void With_a_best_run_kept_the_attract_mode_plays_its_replay()
    {
        // a best run from an autoplayed session of this folder
        var rec = new GameHost(new GameOptions { headless = true, fixedDt = true, autoplay = true, seed = 5, saveDir = dir });
        rec.Boot();
        string best = Path.Combine(dir, "replays", clReplay.cBEST_FILE);
        for (int i = 0; i < 40000 && !File.Exists(best); i++) rec.Frame(GameHost.cFIXED_DT);
        Assert.True(File.Exists(best));
        rec.Quit();
        // Clears the static state of the recording session, so the next host can know of the best
        // run only from the folder.
        GameStatics.ResetAll();

        Boot();
        Frames(() => clReplay.Mode == clReplay.enMode.Attract, (int)(clReplay.cATTRACT_IDLE_SECONDS * 60) + 10);
        // Waits for a run in progress, so the press interrupts playback itself and not the loading
        // before it.
        Frames(() => clReplay.Playing && clGameData.pGame.pRunning, 400);
        Press();
        Assert.False(clReplay.Playing);
        Frames(() => Flow.pPrgCtrl == enPrgCtrl.MainMenu && clReplay.Mode == clReplay.enMode.None, 200);
    }
}
