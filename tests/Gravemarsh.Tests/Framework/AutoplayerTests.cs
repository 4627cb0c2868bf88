/*
 * Drives clAutoplayer through a booted game and checks what it presses and what it allocates.
 * InARun boots to the main menu, lets the autoplayer start a run itself, waits for the engine's
 * idle state and then puts up a ButtonBoard whose listener records the buttons pressed. The tests
 * replace the enemy factory's array with barrels at chosen places and advance with Frame. Whoever
 * calls InARun owns the returned world and must dispose it.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Framework;

public class AutoplayerTests
{
    /// <summary>
    /// Its overrides do nothing, so the autoplayer has just the position and factory type given by
    /// the test to go by.
    /// </summary>
    sealed class Barrel : clEnemyBase
    {
        public override void StartEnemy(int maestroNode, int param, int roadBlockOverride) { }
        public override void StartEnemy(Vector3 startPos, int param, int roadBlockOverride) { }
        public override void KillFX() { }
        public override void PauseAnimations() { }
        public override void UnPauseAnimations() { }
        public override void ParentRoadIsGone() { }
        public override void Suicide() { }
    }

    /// <summary>
    /// BeforeFrame runs ahead of the step, so a press it makes is there for that same frame to
    /// handle.
    /// </summary>
    static void Frame(FrameworkWorld fw, clAutoplayer ap, int n = 1)
    {
        for (int i = 0; i < n; i++) { ap.BeforeFrame(); fw.Step(); }
    }

    /// <summary>
    /// The x picks the lane and z the distance ahead; the type makes it a threat, as by default, or
    /// a coin.
    /// </summary>
    static clEnemyBase OnRoad(float x, float z, int type = clEnemyFactory.cENEMY_B)
    {
        var o = new GameObject("Barrel");
        var e = o.AddComponent<Barrel>();
        e.isAvailable = false;
        e.currentState = 0;
        e.factoryType = type;
        o.transform.position = new Vector3(x, 0f, z);
        return e;
    }

    /// <summary>Booted, a normal run under way, the run's lane and dash buttons on screen.</summary>
    static (FrameworkWorld fw, clAutoplayer ap, ButtonBoard board) InARun()
    {
        var fw = new FrameworkWorld();
        fw.BootToMainMenu();
        clGameRefs.pProfileManager!.mSetTutorial(false);
        var ap = new clAutoplayer();
        // One count serves both loops: at most 600 frames to reach the game, and the wait for idle
        // ends once the total reaches 700.
        int n = 0;
        while (fw.Flow.pPrgCtrl != clGameManager.enPrgCtrl.Game && n++ < 600) Frame(fw, ap);
        Assert.Equal(clGameManager.enPrgCtrl.Game, fw.Flow.pPrgCtrl);
        Assert.Equal(0, ap.callsDirect);   // the main menu's play button is on screen: it pressed it
        Assert.True(ap.pressesByPointer > 0);
        var engine = clGameRefs.pEngine!.pScript;
        while (engine.currentState != clEngine.STATE_IDLE && n++ < 700) Frame(fw, ap);
        // Put up after the run is under way, so what its listener hears comes from the run and not
        // from the menu.
        var board = new ButtonBoard();
        board.Button("NTF_GAME_DOWN", new(110, 930));
        board.Button("NTF_GAME_DASH", new(658, 930));
        return (fw, ap, board);
    }

    public static TheoryData<float, float, string> RoadCases => new()
    {
        // (threat in my lane at z; in the other lane a threat at z, a coin at -z, or nothing for 0) -> the button pressed
        { 9f, 0f, "NTF_GAME_DOWN" },
        { 4f, 4.5f, "NTF_GAME_DASH" },
        { 30f, 0f, "" },
        { 30f, -8f, "NTF_GAME_DOWN" },   // a clear road and a coin in the other lane: go for it
        { 30f, -3f, "" },                // a coin too close to reach
    };

    [Theory]
    [MemberData(nameof(RoadCases))]
    public void It_changes_lane_away_from_what_comes_and_dashes_when_both_lanes_are_blocked(float mineZ, float otherZ, string pressed)
    {
        var (fw, ap, board) = InARun();
        using var _ = fw;
        var engine = clGameRefs.pEngine!.pScript;
        var jumper = engine.jumper;
        float myX = jumper.cTRACK_POS_X[jumper.playerTrack];
        float otherX = jumper.cTRACK_POS_X[1 - jumper.playerTrack];
        var list = new List<clEnemyBase> { OnRoad(myX, mineZ) };
        // The sign carries the kind: 4.5 puts a threat at 4.5 in the other lane, -8 puts a coin at
        // 8.
        if (otherZ > 0f) list.Add(OnRoad(otherX, otherZ));
        else if (otherZ < 0f) list.Add(OnRoad(otherX, -otherZ, clEnemyFactory.cCOIN));
        if (otherZ > 0f) list.Add(OnRoad(otherX, 8f, clEnemyFactory.cCOIN));   // coins are not threats
        engine.enemyFactory.enemyArray = list.ToArray();

        Frame(fw, ap, 12);
        if (pressed == "") Assert.Empty(board.listener.heard);
        else
        {
            // Twelve frames pass, yet exactly one press is expected, so the autoplayer must not
            // repeat itself.
            Assert.Equal(new[] { pressed }, board.listener.heard);
            Assert.True(ap.pressesByPointer > 0);
        }
    }

    [Fact]
    public void Playing_a_run_allocates_nothing_per_frame()
    {
        var (fw, ap, board) = InARun();
        using var _ = fw;
        var engine = clGameRefs.pEngine!.pScript;
        var jumper = engine.jumper;
        engine.enemyFactory.enemyArray = new[] { OnRoad(jumper.cTRACK_POS_X[0], 5f), OnRoad(jumper.cTRACK_POS_X[1], 5f) };
        // These frames let code compile and first-time allocations happen before the counting
        // starts.
        Frame(fw, ap, 120);
        long total = 0;
        for (int i = 0; i < 600; i++)
        {
            // The world's step is left out of the measured stretch, so the total is the
            // autoplayer's alone.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            ap.BeforeFrame();
            total += GC.GetAllocatedBytesForCurrentThread() - a0;
            fw.Step();
        }
        Assert.Equal(0, total);
        // Guards against an empty success: an autoplayer that did nothing would allocate nothing
        // too.
        Assert.True(ap.dashes + ap.laneChanges > 0);
    }
}
