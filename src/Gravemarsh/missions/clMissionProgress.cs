namespace Gravemarsh;

/// <summary>Where the player stands on the missions still open, for the pause menu: the next
/// unfinished ones in the table's order and each one's count towards its goal (live, so a
/// run's progress shows while it is paused).</summary>
public static class clMissionProgress
{
    /// <summary>Fills <paramref name="into"/> with the first missions, in table order, that
    /// are neither stored as completed nor completed in this program run; answers how many.</summary>
    public static int mNextUnfinished(Span<int> into)
    {
        var slots = clMissionSystem.missionSlots;
        var status = clMissionSystem.pProfilesMissionData.pStatus;
        int n = 0;
        int count = Math.Min(clMissionDefs.MISSION_COUNT, status.Length);
        for (int j = 0; j < count && n < into.Length; j++)
        {
            if (status[j].pCompleted == 1) continue;
            if (slots != null && j < slots.Length && slots[j].missionDone == 1) continue;
            into[n++] = j;
        }
        return n;
    }

    /// <summary>The count a mission has reached (never past its goal) and its goal.</summary>
    public static void mProgress(int missionID, out int done, out int target)
    {
        var def = clMissionDefs.missionDefinitions[missionID];
        target = Math.Max(def.targetAmount, 1);
        var slots = clMissionSystem.missionSlots;
        int amount;
        if (slots != null && missionID < slots.Length && slots[missionID].slotActive == 1) amount = slots[missionID].executedAmount;
        else amount = def.overTime ? clMissionSystem.pProfilesMissionData.pStatus[missionID].pExecutedAmount : 0;
        done = Math.Clamp(amount, 0, target);
    }
}
