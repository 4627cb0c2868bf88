/*
 * Keeps the mission slots and the profile's per-mission status in static arrays, so callers share
 * one copy without needing a component instance. The two queries read different sources: one scans
 * the slots for a raised end-game display flag, the other counts completed entries in the profile
 * status.
 */
using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>Stand-in: one mission slot.</summary>
public struct stMissionData
{
    public int slotActive, missionID, missionDone, missionClass, executedAmount,
        displayInGameAchievement, displayEndGameAchievement, bufferValue;
}

public struct stMissionStatus { public int pCompleted; public int pExecutedAmount; }

public struct stMissionProfileData { public int pVersion; public stMissionStatus[] pStatus; }

/// <summary>Stand-in: the mission state the menus and the reward popup read.</summary>
public sealed class clMissionSystem : Component
{
    public static stMissionData[] missionSlots = NewSlots();
    public static stMissionProfileData pProfilesMissionData = new() { pVersion = 1, pStatus = new stMissionStatus[clMissionDefs.cMISSION_ABSOLUTE_MAX_COUNT] };

    static stMissionData[] NewSlots()
    {
        var s = new stMissionData[clMissionDefs.MISSION_COUNT];
        // Each slot starts active with its own index as missionID, so slot 4 holds mission 4.
        for (int i = 0; i < s.Length; i++) { s[i].missionID = i; s[i].slotActive = 1; }
        return s;
    }

    public static bool MissionsAcomplished()
    {
        for (int i = 0; i < missionSlots.Length; i++) if (missionSlots[i].displayEndGameAchievement == 1) return true;
        return false;
    }

    public static int GetMissionsAcomplishedCount()
    {
        int n = 0;
        // Counts the value 1 as completed and needs pStatus to be at least MISSION_COUNT long.
        for (int i = 0; i < clMissionDefs.MISSION_COUNT; i++) if (pProfilesMissionData.pStatus[i].pCompleted == 1) n++;
        return n;
    }
}
