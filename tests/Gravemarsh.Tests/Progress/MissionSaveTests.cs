/*
 * Checks when mission progress goes from memory to ms.dat. Fire raises a count in the static
 * mission slots, Step moves the clock and runs a frame, and StoredCount reads the same row back
 * from the file. The first test shows the delay between the two, the second cuts it short in four
 * ways. Both fire once and step once first, because FireRow finds its row by a count above zero.
 */
using System.Buffers.Binary;
using Gravemarsh;
using Gravemarsh.Engine;
using static Gravemarsh.clMissionDefs;

namespace Gravemarsh.Tests.Progress;

/// <summary>Fire counts are written at most every few seconds, without garbage, and are never
/// lost: a completion, the run end, tearing down and quitting write what waits.</summary>
public class MissionSaveTests : ProgressTestBase
{
    static void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Time.Advance(1f / 60f);
            Scene.Current!.Frame();
        }
    }

    static void Fire() => clMissionSystem.NotifyMissionEvent(MISSION_EVENT_FIRE_WEAPON, 3, null);

    /// <summary>The row counting pistol shots (weapon 3).</summary>
    static int FireRow()
    {
        for (int r = clMissionSystem.missionClassScanStartIndex[MISSION_EVENT_FIRE_WEAPON];
             r <= clMissionSystem.missionClassScanEndIndex[MISSION_EVENT_FIRE_WEAPON]; r++)
            if (clMissionSystem.missionSlots[r].executedAmount > 0) return r;
        throw new InvalidOperationException("no fire row counted");
    }

    /// <summary>
    /// Entry r starts at 4 + 8 * r, after the version, with its count first.
    /// </summary>
    int StoredCount(int row) => BinaryPrimitives.ReadInt32LittleEndian(ReadFile("ms.dat").AsSpan(4 + 8 * row));

    [Fact]
    public void Steady_fire_frames_allocate_nothing_and_the_file_catches_up_after_the_interval()
    {
        var ms = NewMissions(() => null);
        Fire();
        Step();
        int row = FireRow();
        int perShot = clMissionSystem.missionSlots[row].executedAmount;
        Assert.Equal(perShot, StoredCount(row)); // the first one goes out at once

        // Warm: a few shots inside the interval, as in a run.
        for (int i = 0; i < 5; i++) { Fire(); Step(10); }
        // The shots before this point let one-time allocations happen outside the measured part.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) { Fire(); Step(10); } // 200 frames, 3.3 s
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(ms.ProgressWritePending);
        // 1 first shot, 5 warm ones and 20 measured ones make 26.
        Assert.Equal(26 * perShot, clMissionSystem.pProfilesMissionData.pStatus[row].pExecutedAmount);
        // About 250 frames, 4.2 s, have passed since the first write, so the interval must be
        // longer than that for this to hold.
        Assert.Equal(perShot, StoredCount(row));

        Step((int)(clMissionSystem.cPROGRESS_WRITE_INTERVAL * 60f));
        Assert.False(ms.ProgressWritePending);
        Assert.Equal(26 * perShot, StoredCount(row));
    }

    [Theory]
    [InlineData("run end")]
    [InlineData("destroyed")]
    [InlineData("quit")]
    [InlineData("completion")]
    public void Waiting_progress_is_written_as_soon_as_it_must_be(string how)
    {
        var ms = NewMissions(() => null);
        Fire();
        Step();
        int row = FireRow();
        int perShot = clMissionSystem.missionSlots[row].executedAmount;
        for (int i = 0; i < 3; i++) { Fire(); Step(); }
        Assert.True(ms.ProgressWritePending);
        // Three more shots are in memory, but the file still holds only the first.
        Assert.Equal(perShot, StoredCount(row));

        switch (how)
        {
            case "run end": clMissionSystem.EvaluateMissionSlotsCompletion(); break;
            case "destroyed": GameObject.DestroyImmediate(ms.gameObject); break;
            case "quit": Scene.Current!.Quit(); break;
            case "completion":
                // An immediate mission done inside the interval: stored at the next frame.
                for (int i = 0; i < 5; i++) clMissionSystem.NotifyMissionEvent(MISSION_EVENT_COLLECT_A_GIFT, 1, null);
                Step();
                Assert.Equal(clMissionSystem.cFILE_COMPLETED_REWARD_WAITING, BinaryPrimitives.ReadInt32LittleEndian(ReadFile("ms.dat").AsSpan(8 + 8 * 46)));
                break;
        }
        // The completion case gets here too: its write carries the waiting fire count along with
        // the finished mission.
        Assert.Equal(4 * perShot, StoredCount(row));
        Assert.False(ms.ProgressWritePending);
    }
}
