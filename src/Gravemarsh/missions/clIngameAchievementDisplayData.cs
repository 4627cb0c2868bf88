/*
 * Shows completion banners through a two-state machine that moves one step per Process call. Slot
 * numbers are put into slotQueue from outside the class; the idle state takes one, makes or reuses
 * the banner and shows its text, and the wait state holds until the banner stops showing. Process
 * must therefore be called repeatedly, and a reset drops whatever is still queued.
 */
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The queue of completed missions waiting for their banner; one banner at a time,
/// in completion order. The banner is made once and shown again for each completion.</summary>
public class clIngameAchievementDisplayData
{
    public const int STATE_IDLE = 0;
    public const int STATE_DISPLAY_WAIT = 1;

    public clMissionSystem manager;
    public Queue<int> slotQueue = new Queue<int>(8);
    /// <summary>
    /// -1 after a reset; otherwise the last slot taken, kept even after its banner has ended.
    /// </summary>
    public int currentSlotID = -1;
    public int currentState = STATE_IDLE;
    public clMissionFeedback? feedbackScript;

    public clIngameAchievementDisplayData(clMissionSystem aManager)
    {
        manager = aManager;
        resetInGameMissionAchievementDisplay();
    }

    public void Process()
    {
        switch (currentState)
        {
            case STATE_IDLE:
                if (slotQueue.Count == 0) return;
                // The entry leaves the queue before a banner exists, so it is not retried if the
                // steps below fail.
                currentSlotID = slotQueue.Dequeue();
                if (feedbackScript == null || feedbackScript.IsDestroyed)
                {
                    feedbackScript = null;
                    GameObject? banner = manager.feedbackTemplate?.Invoke();
                    if (banner == null)
                    {
                        Log.Error("Unable to instantiate mission feedback object");
                        // feedbackScript is null here, so the next call falls back to idle and the
                        // one after it takes the next entry.
                        currentState = STATE_DISPLAY_WAIT;
                        return;
                    }
                    feedbackScript = banner.GetComponent<clMissionFeedback>();
                    if (feedbackScript == null)
                    {
                        Log.Error("Mission feedback object has no clMissionFeedback component");
                        GameObject.Destroy(banner);
                        return;
                    }
                }
                feedbackScript.Show(mMissionText(currentSlotID));
                currentState = STATE_DISPLAY_WAIT;
                break;

            case STATE_DISPLAY_WAIT:
                if (feedbackScript == null || !feedbackScript.IsShowing)
                {
                    if (feedbackScript != null && feedbackScript.IsDestroyed) feedbackScript = null;
                    currentState = STATE_IDLE;
                }
                break;
        }
    }

    static string mMissionText(int slotID)
    {
        var slots = clMissionSystem.missionSlots;
        // The uint cast folds both bounds into one test: -1 becomes 4294967295 and fails.
        if (slots == null || (uint)slotID >= (uint)slots.Length) return "";
        int id = slots[slotID].missionID;
        if ((uint)id >= (uint)clMissionDefs.MISSION_COUNT) return "";
        return clMissionLocStrings.mGet(clMissionDefs.missionDefinitions[id].missionDesc, clGameData.pLocalization.pLanguageIdx);
    }

    public void resetInGameMissionAchievementDisplay()
    {
        currentSlotID = -1;
        slotQueue.Clear();
        currentState = STATE_IDLE;
        // A live banner is hidden and kept for reuse; a destroyed one is forgotten so that Process
        // makes another.
        if (feedbackScript != null && !feedbackScript.IsDestroyed) feedbackScript.Hide();
        else feedbackScript = null;
    }
}
