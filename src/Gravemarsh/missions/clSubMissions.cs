/*
 * Builds one carousel block per mission at startup and re-reads mission state each time the menu
 * opens. Awake calls AddBlock for every mission ID, and each block fills itself through
 * SetParameters, which ends in mRefresh. On opening, mEnter runs mRefresh on those same blocks,
 * recomputes the overall count and gauge, then scrolls to a pending mission if one was left in the
 * static jump field. Progress comes from clMissionSystem and definitions from clMissionDefs; the
 * blocks keep only what they display. The template and carousel must be assigned before Awake, or
 * no blocks are made.
 */
using System.Globalization;
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The missions menu: overall progress as a counter and a gauge, and a carousel
/// with one block per mission.</summary>
public partial class clSubMissions : clSubMenu
{
    /// <summary>The mission the carousel opens on after rewards were paid, −1 for none.</summary>
    public static int jumpToLastUnlockedMission = -1;

    public clMenuPositionComponent? pMainPivot, pPivotL, pPivotR;
    public clSwipeControl? swipeControl;
    /// <summary>
    /// Called once per block, and has to return a new object each time: AddBlock either hands the
    /// result to the carousel or destroys it.
    /// </summary>
    public Func<GameObject?>? blockTemplate;
    public GameObject? bottomCover;
    /// <summary>The side arrows: each shows only while there is a card on its side.</summary>
    public GameObject? hintLeft, hintRight;
    public TextLabel? txtMissionProgress;
    public clMenuGauge? gaugeMissionsProgress;
    public SpriteRenderer? spritePercentageGauge;
    public SpriteRenderer?[] themedSprites = Array.Empty<SpriteRenderer?>();
    public TextLabel?[] themedTexts = Array.Empty<TextLabel?>();
    /// <summary>
    /// The four colours are copied into each block as it is added, so a change after Awake reaches
    /// the menu's own gauge but not blocks already built.
    /// </summary>
    public Color colorLess0p = Color.Rgb(150, 140, 125);
    public Color colorLess50p = Color.Rgb(230, 120, 40);
    public Color colorMore50p = Color.Rgb(240, 200, 50);
    public Color color100p = Color.Rgb(96, 170, 60);

    static readonly string[] cNOTIFICATIONS = { "NTF_BACK_BTN_PRESSED", "NTF_MODE_STOP", "NTF_MODE_REPEAT", "NTF_MODE_SHUFFLE", MenuKit.cNTF_HINT_PREV, MenuKit.cNTF_HINT_NEXT };

    readonly clNumberText pProgressText = new();
    // " MISSIONS" after the count, made again only when the language changes.
    string pProgressSuffix = "";
    /// <summary>
    /// Starts at −1 so that the first opening, with a language index of 0 or more, builds the
    /// suffix.
    /// </summary>
    int pProgressSuffixLang = -1;

    protected override void Awake()
    {
        int count = clMissionDefs.MISSION_COUNT;
        for (int i = 0; i < count; i++) AddBlock(i, i, i == count - 1);
    }

    protected override void mEnter()
    {
        int count = clMissionDefs.MISSION_COUNT;
        // The blocks are built when the game starts, long before the first opening: every
        // opening, the first included, shows the missions as they stand now.
        if (swipeControl != null)
        {
            var blocks = swipeControl.blocks;
            for (int i = 0; i < blocks.Count; i++) if (blocks[i] is clSWBMission m) m.mRefresh();
        }
        int done = clMissionSystem.GetMissionsAcomplishedCount();
        // The guard keeps an empty mission list from dividing by zero.
        float ratio = count > 0 ? done / (float)count : 0f;
        gaugeMissionsProgress?.SetValue(ratio);
        // Completion is tested by count before the ratio is looked at. With 20 missions, 9 done
        // gives 0.45 and colorLess50p, 10 gives 0.5 and colorMore50p, and 20 gives color100p.
        if (spritePercentageGauge != null)
            spritePercentageGauge.color = done >= count ? color100p : ratio < 0.5f ? colorLess50p : colorMore50p;
        int lang = clGameData.pLocalization.pLanguageIdx;
        if (lang != pProgressSuffixLang)
        {
            pProgressSuffixLang = lang;
            pProgressSuffix = "/" + count.ToString(CultureInfo.InvariantCulture) + " " + clMissionLocStrings.mGet(clMissionLocStrings.cMSTR_UPPERCASE_MISSIONS, lang);
        }
        pProgressText.mSet(txtMissionProgress, done, false, null, pProgressSuffix);

        // The request is used up even when no block matches, so a missing mission logs its error
        // once and not at every opening.
        if (jumpToLastUnlockedMission != -1)
        {
            int idx = GetSwipeBlockIndexForMissionID(jumpToLastUnlockedMission);
            if (idx != -1) swipeControl?.SnapToBlockIndex(idx);
            jumpToLastUnlockedMission = -1;
        }
    }

    protected override void Update()
    {
        base.Update();
        UpdateHints();
    }

    public void UpdateHints() => swipeControl?.ShowArrows(hintLeft, hintRight);
    public void NTF_HINT_PREV() => swipeControl?.TravelBy(-1);
    public void NTF_HINT_NEXT() => swipeControl?.TravelBy(1);

    /// <summary>
    /// Returns a position in the carousel's list, found by comparing mission IDs. The two can
    /// differ, because a block that AddBlock failed to make leaves no gap. A miss, or a missing
    /// carousel, logs an error and gives −1.
    /// </summary>
    public int GetSwipeBlockIndexForMissionID(int targetMissionID)
    {
        if (swipeControl != null)
        {
            var blocks = swipeControl.blocks;
            for (int i = 0; i < blocks.Count; i++)
                if (blocks[i] is clSWBMission m && m.missionID == targetMissionID) return i;
        }
        Log.Write("ERROR: Requested block with mission ID:" + targetMissionID + " was not found in the swipe control!");
        return -1;
    }

    /// <summary>
    /// Returns null on any failure, and from the moment the template has produced an object, each
    /// failing path destroys it so that no stray block stays in the scene.
    /// </summary>
    public clSWBMission? AddBlock(int missionID, int slotID, bool isLastBlock)
    {
        if (blockTemplate == null) { Log.Write("ERROR: clSubMissions: the block template is not assigned!"); return null; }
        var o = blockTemplate();
        if (o == null) { Log.Write("ERROR: clSubMissions: the block template is not assigned!"); return null; }
        var block = o.GetComponent<clSwipeControlBlock>();
        if (block == null)
        {
            Log.Write("ERROR: clSubMissions: unable to find the swipe control block component in the template!");
            GameObject.Destroy(o);
            return null;
        }
        if (block is not clSWBMission mission)
        {
            Log.Write("ERROR: unable to typecast swipe control block to mission block");
            GameObject.Destroy(o);
            return null;
        }
        if (swipeControl == null || swipeControl.AppendCustomBlock(o) == null) { GameObject.Destroy(o); return null; }
        // The colours have to be in place before SetParameters, which tints the block straight
        // away through mRefresh.
        mission.colorLess0p = colorLess0p; mission.colorLess50p = colorLess50p;
        mission.colorMore50p = colorMore50p; mission.color100p = color100p;
        // mission.index is read here, after the block has joined the carousel, and not before.
        mission.SetParameters(mission.index, missionID, slotID, isLastBlock);
        return mission;
    }

    public override void SpringInComponents()
    {
        pMainPivot?.SpringToShowingPosition(0.3f);
        pPivotL?.SpringToShowingPosition(0.6f);
        pPivotR?.SpringToShowingPosition(0.6f);
    }

    public override void SpringOutComponents()
    {
        pMainPivot?.SpringToHiddenPosition(0.2f);
        pPivotL?.SpringToHiddenPosition(0f);
        pPivotR?.SpringToHiddenPosition(0f);
    }

    protected override string[] Notifications => cNOTIFICATIONS;

    public void NTF_BACK_BTN_PRESSED() => clMenuManager.GetInstance()?.RequestMenuIndex(clMenuManager.SUB_IDX_MAIN_MENU);
    // Heard with the menu's other buttons, but no button of this menu posts them: nothing to do.
    public void NTF_MODE_STOP() { }
    public void NTF_MODE_REPEAT() { }
    public void NTF_MODE_SHUFFLE() { }
}

/// <summary>A mission's block: its text, a gauge and the percentage done.</summary>
public class clSWBMission : clSwipeControlBlock
{
    public int swipeBlockIndex, missionID, missionSlotID;
    public bool isLastBlock;
    public SpriteRenderer? spriteBase, spritePercentageBase, spritePercentageGauge;
    public TextLabel? txtMissionDesc, txtPercentage, txtNumber;
    public clMenuGauge? gaugePercent;
    public Color colorLess0p, colorLess50p, colorMore50p, color100p;
    /// <summary>The value the gauge shows, 0..1.</summary>
    public float shownValue;

    readonly clNumberText pPercentText = new();
    // The boxed description, made again only when the language changes.
    int pDescLang = -1;

    public void SetParameters(int aSwipeBlockIndex, int aMissionID, int aMissionSlotID, bool aIsLastBlock)
    {
        swipeBlockIndex = aSwipeBlockIndex; missionID = aMissionID; missionSlotID = aMissionSlotID; isLastBlock = aIsLastBlock;
        // The unsigned cast lets one comparison reject both ends: −1 becomes 4294967295, which is
        // above any count. The rejected ID stays stored, and mRefresh repeats the test because
        // mEnter calls it on every mission block.
        if ((uint)aMissionID >= (uint)clMissionDefs.MISSION_COUNT)
        {
            Log.Warning("clSWBMission: mission id out of range: " + aMissionID);
            return;
        }
        if (txtNumber != null) txtNumber.text = "#" + (aMissionID + 1).ToString(CultureInfo.InvariantCulture);
        // Forgets the language so that mRefresh rewrites the description; without this, a block
        // given another mission in the same language would keep the old text.
        pDescLang = -1;
        mRefresh();
    }

    /// <summary>Shows the mission as it stands now: its text, tint, gauge and percentage.</summary>
    public void mRefresh()
    {
        if ((uint)missionID >= (uint)clMissionDefs.MISSION_COUNT) return;
        int aMissionID = missionID;
        var def = clMissionDefs.missionDefinitions[aMissionID];
        int lang = clGameData.pLocalization.pLanguageIdx;
        if (lang != pDescLang)
        {
            pDescLang = lang;
            string desc = clMissionLocStrings.mGet(def.missionDesc, lang);
            if (txtMissionDesc != null) txtMissionDesc.text = clAuxFunctions.mBoxStringAtCharCountNoReturnAtTheEnd(14, desc);
        }
        // Sets the not-started tint first; the branches below override it only for a completed
        // mission or one with some progress.
        Tint(colorLess0p);

        var status = clMissionSystem.pProfilesMissionData.pStatus[aMissionID];
        float value;
        // The completed flag outranks the stored amount, so a finished mission shows full whatever
        // was counted.
        if (status.pCompleted == 1) { Tint(color100p); value = 1f; }
        else if (def.overTime)
        {
            // A target of 0 counts as 1, which keeps the division below finite. For example, 3 of
            // 8 gives 0.375, tinted colorLess50p and shown as 37%.
            int target = def.targetAmount == 0 ? 1 : def.targetAmount;
            value = status.pExecutedAmount / (float)target;
            if (status.pExecutedAmount > 0) Tint(value < 0.5f ? colorLess50p : colorMore50p);
        }
        else value = 0f;
        shownValue = value;
        gaugePercent?.SetValue(value);
        // The cast drops the fraction, so 199 of 200 reads 99% and not a premature 100%.
        pPercentText.mSet(txtPercentage, (int)(value * 100f), false, null, "%");
    }

    void Tint(Color c)
    {
        if (spritePercentageBase != null) spritePercentageBase.color = c;
        if (spritePercentageGauge != null) spritePercentageGauge.color = c;
    }
}
