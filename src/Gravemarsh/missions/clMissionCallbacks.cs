/*
 * Turns game events into mission progress. The public callbacks share the EvalFunction signature
 * so that a table row can name one; each asks mRelevant for the slot and row, applies its own test
 * to paramCount, then lets mAdd update the slot's executedAmount and mResult compare it with the
 * target. The counters in clMissionSystem.missionSlots are the only state they change.
 */
using static Gravemarsh.clMissionDefs;

namespace Gravemarsh;

/// <summary>The evaluation functions of the mission table. Each counts an event for the
/// mission in one slot and says whether the mission is now complete.</summary>
public static class clMissionCallbacks
{
    /// <summary>The slot and its row, or false when the event is not this row's event.</summary>
    static bool mRelevant(int eventName, int slotID, out clMissionSystem.stMissionData slot, out stMissionDefinition def)
    {
        // Both stay null on the early exits, so callers must test the result before using them.
        slot = null!;
        def = null!;
        var slots = clMissionSystem.missionSlots;
        if (slots == null || (uint)slotID >= (uint)slots.Length) return false;
        // The row comes from the slot's missionID, not from the slot number.
        slot = slots[slotID];
        if ((uint)slot.missionID >= (uint)missionDefinitions.Length) return false;
        def = missionDefinitions[slot.missionID];
        return def.missionEvent == eventName;
    }

    static int mAdd(clMissionSystem.stMissionData slot, stMissionDefinition def, int amount)
    {
        // Summed as long so that a huge amount stops at the int limits instead of wrapping
        // negative and undoing the progress.
        long sum = (long)slot.executedAmount + amount;
        slot.executedAmount = sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
        return mResult(slot, def);
    }

    /// <summary>
    /// Says that the target is met, not that it has just been met: at 105 of 100, each further
    /// matching event gives completed again.
    /// </summary>
    static int mResult(clMissionSystem.stMissionData slot, stMissionDefinition def) =>
        slot.executedAmount >= def.targetAmount ? MISSION_RESULT_COMPLETED : MISSION_RESULT_NOT_COMPLETED;

    /// <summary>
    /// Adds paramCount itself, so one event can carry an amount: 25 on top of 80 gives 105.
    /// </summary>
    public static int MCB_Execute_X_Times(int eventName, int paramCount, object? paramData, int missionSystemSlotID)
    {
        if (!mRelevant(eventName, missionSystemSlotID, out var slot, out var def)) return MISSION_RESULT_NOT_RELEVANT;
        return mAdd(slot, def, paramCount);
    }

    /// <summary>
    /// The minimum is inclusive: with minimumRange 150, a 150 adds one, while a 149 leaves the
    /// count alone but still reports the slot's present state.
    /// </summary>
    public static int MCB_Execute_X_Times_ValueOverMinimum(int eventName, int paramCount, object? paramData, int missionSystemSlotID)
    {
        if (!mRelevant(eventName, missionSystemSlotID, out var slot, out var def)) return MISSION_RESULT_NOT_RELEVANT;
        return paramCount >= def.minimumRange ? mAdd(slot, def, 1) : mResult(slot, def);
    }

    public static int MCB_Execute_X_Times_Subtype(int eventName, int paramCount, object? paramData, int missionSystemSlotID)
    {
        if (!mRelevant(eventName, missionSystemSlotID, out var slot, out var def)) return MISSION_RESULT_NOT_RELEVANT;
        if (paramCount != def.targetSubType) return MISSION_RESULT_NOT_RELEVANT;
        return mAdd(slot, def, 1);
    }

    public static int MCB_Execute_X_Times_NotSubtype(int eventName, int paramCount, object? paramData, int missionSystemSlotID)
    {
        if (!mRelevant(eventName, missionSystemSlotID, out var slot, out var def)) return MISSION_RESULT_NOT_RELEVANT;
        if (paramCount == def.targetSubType) return MISSION_RESULT_NOT_RELEVANT;
        return mAdd(slot, def, 1);
    }

    public static int MCB_Get_X_Collectables(int eventName, int paramCount, object? paramData, int missionSystemSlotID)
    {
        if (!mRelevant(eventName, missionSystemSlotID, out var slot, out var def)) return MISSION_RESULT_NOT_RELEVANT;
        if (paramCount != def.specialGameItemRequest) return MISSION_RESULT_NOT_RELEVANT;
        return mAdd(slot, def, 1);
    }

    /// <summary>One firing event stands for 5 bullets.</summary>
    public static int MCB_Execute_X_Times_With_Weapon(int eventName, int paramCount, object? paramData, int missionSystemSlotID)
    {
        if (!mRelevant(eventName, missionSystemSlotID, out var slot, out var def)) return MISSION_RESULT_NOT_RELEVANT;
        if (paramCount != def.targetSubType) return MISSION_RESULT_NOT_RELEVANT;
        return mAdd(slot, def, 5);
    }
}
