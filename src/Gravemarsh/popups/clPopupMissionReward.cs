/*
 * Shows finished missions' rewards by standing between the OK button and its notification.
 * SetButtonANotification keeps the caller's notification and makes the button send the hijack one,
 * which mEnter observes, so that a press runs ShowNextReward. When no further reward waits, a
 * restore is requested and Update puts the caller's notification back on a later frame. With two
 * rewards, mEnter shows the first, one press shows the second, and the next press sends the
 * caller's notification.
 */
using System.Globalization;
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>Hands out the waiting mission rewards one per press of OK, paying each as it is
/// shown; the press after the last one closes the popup with its result notification.</summary>
public class clPopupMissionReward : clPopupOk
{
    public const string cNTF_HIJACK = "NTF_NEXT_MISSION_HIJACK";
    public const string cANIM_COVER = "CoverMissionRewards";
    public const float cBUTTON_DELAY = 0.75f;

    public TextLabel? txtReward;
    public Animator? coverAnimator;
    public Transform? cover;

    string backupNotification = "";
    string backupIdText = "";
    /// <summary>
    /// Seconds the button has been hidden since the reward was shown; -1 while no wait is running.
    /// </summary>
    float timer = -1f;
    bool observing;
    bool restoreRequested;
    int restoreFrame;

    public override void SetButtonANotification(string name)
    {
        base.SetButtonANotification(name);
        backupNotification = name ?? "";
        // Read after the base call and before the hijack name goes in, so Restore can put both
        // values back.
        backupIdText = btnA != null ? btnA.touchNotificationHash : "";
        if (btnA != null) btnA.touchUpNotification = cNTF_HIJACK;
    }

    protected override bool HasParts() => base.HasParts() && txtReward != null && coverAnimator != null;

    readonly clNumberText pRewardText = new();

    protected override void mEnter()
    {
        restoreRequested = false;
        base.mEnter();
        btnA?.gameObject.SetActive(false);
        timer = 0f;
        int lang = clGameData.pLocalization.pLanguageIdx;
        SetCaption(clMissionLocStrings.mGet(clMissionLocStrings.cMSTR_MISSION_COMPLETED, lang));
        SetButtonAText(clLocStrings.mGet(clLocStrings.cLST_POPUP_BTN_OK, lang));
        clNotificationCenter.AddObserver(this, cNTF_HIJACK);
        observing = true;
        // Comes last because with a single reward it already requests the restore, which the reset
        // above would otherwise cancel.
        ShowNextReward();
    }

    public override void WillCleanup()
    {
        // Restore may have removed the observer already; the flag keeps it from being removed
        // twice.
        if (observing) clNotificationCenter.RemoveObserver(this, cNTF_HIJACK);
        observing = false;
    }

    public void NTF_NEXT_MISSION_HIJACK() => ShowNextReward();

    void ShowNextReward()
    {
        var slots = clMissionSystem.missionSlots;
        int found = -1;
        if (slots != null)
        {
            for (int i = 0; i < slots.Length; i++)
            {
                if (slots[i].displayEndGameAchievement != 1) continue;
                if (slots[i].missionID == -1) { Log.Write("ERROR: Unexpected mission Id to be -1!"); continue; }
                // The unsigned cast catches negative ids too: -2 becomes 4294967294, beyond the
                // range of an int count.
                if ((uint)slots[i].missionID >= (uint)clMissionDefs.MISSION_COUNT) { Log.Warning("clPopupMissionReward: mission id out of range: " + slots[i].missionID); continue; }
                found = i;
                break;
            }
        }
        if (found < 0)
        {
            Log.Write("ERROR: Popup mission reward was called with no missons to reward!");
            RequestRestore();
            return;
        }
        var slot = slots![found];
        var def = clMissionDefs.missionDefinitions[slot.missionID];
        int lang = clGameData.pLocalization.pLanguageIdx;
        string desc = clMissionLocStrings.mGet(def.missionDesc, lang);
        // A 17-character text goes through as it is; one of 18 is boxed with a count of 15.
        SetMessage(desc.Length > 17 ? clAuxFunctions.mBoxStringAtCharCount(15, desc) : desc);
        if (def.rewardType == clMissionDefs.MISSION_REWARD_TYPE_COINS)
        {
            pRewardText.mSet(txtReward, def.rewardAmount, false, "+");
        }
        else Log.Write("Reward type not implemented yet!");
        timer = 0f;
        btnA?.gameObject.SetActive(false);
        coverAnimator?.Play(cANIM_COVER);
        var sm = clGameRefs.pSoundManager;
        sm?.mPlaySound(clGameDefs.cSOUND_IN_GAME_MISSION_OK, false, 0f, sm.pCapabilities.pSound.pVolume, 1f, false, 0f);

        bool more = false;
        // The found slot still has its flag set here, so the scan starts behind it; the slots
        // before it were already passed over.
        for (int i = found + 1; i < slots.Length && !more; i++)
            if (slots[i].displayEndGameAchievement == 1 && slots[i].missionID != -1) more = true;
        if (!more) RequestRestore();

        if (def.rewardType == clMissionDefs.MISSION_REWARD_TYPE_COINS)
        {
            var profile = clGameRefs.pProfileManager;
            if (profile != null) { profile.mAddShopTokens(def.rewardAmount); profile.mSaveData(); }
        }
        else Log.Write("Reward type not implemented yet, can't deliver!");
        // Clearing the flag makes the next call move on to a later slot instead of paying this one
        // again.
        slot.displayEndGameAchievement = 0;
        clMissionSystem.mRewardPaid(slot.missionID);
        clSubMissions.jumpToLastUnlockedMission = slot.missionID;
    }

    void RequestRestore()
    {
        restoreRequested = true;
        // The request can come from inside the hijack notification, so Update leaves the observer
        // and the button alone until the frame count has changed.
        restoreFrame = Time.frameCount;
    }

    void Restore()
    {
        restoreRequested = false;
        if (observing) clNotificationCenter.RemoveObserver(this, cNTF_HIJACK);
        observing = false;
        if (btnA == null) return;
        btnA.touchUpNotification = backupNotification;
        btnA.touchNotificationHash = backupIdText;
    }

    protected override void Update()
    {
        if (restoreRequested && Time.frameCount != restoreFrame) Restore();
        if (timer >= 0f)
        {
            timer += clInterpolator.MenuDelta();
            if (timer >= cBUTTON_DELAY) { timer = -1f; btnA?.gameObject.SetActive(true); }
        }
        if (cover != null && coverAnimator != null && coverAnimator.IsInState(cANIM_COVER))
        {
            float t = Math.Clamp(coverAnimator.normalizedTime, 0f, 1f);
            // Swells the cover from 1 to 1.35 at t = 0.5 and back to 1; without the clamp the sine
            // would turn negative past the end.
            float s = 1f + 0.35f * MathF.Sin(t * MathF.PI);
            cover.localScale = new Vector3(s, s, 1f);
        }
        base.Update();
    }
}
