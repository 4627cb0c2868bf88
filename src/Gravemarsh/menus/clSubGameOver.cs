/*
 * Runs the results screen as a small state machine fed by notifications. mEnter resets the state
 * of one opening, reads scores and coins into dataTargetValues and picks one offer; Update then
 * waits for the panel to stop, counts the fields up one after another and falls idle. The gift,
 * video and leaving buttons end the counting through SkipCounting before they act. Gift timing,
 * gift turn and the old coin count are static, so they outlast an opening. Popups that follow a
 * video answer go through pPopMsg and are opened by the next Update.
 */
using System.Globalization;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The results after a lost run: counts up the score, the best score and the coin
/// total, offers one extra (a free gift, free coins for a video, or a deal) and leads to a
/// new run, the main menu or the store. Its buttons wake only once the finger that ended
/// the run has lifted.</summary>
public partial class clSubGameOver : clSubMenu
{
    /// <summary>
    /// The DV_ values index pDataDesc, pDataValues, dataTargetValues, dataBufferValues and
    /// pValueTexts alike, and their order is the order in which the figures count up.
    /// </summary>
    public const int DV_LEVEL_SCORE = 0;
    public const int DV_TOTAL_SCORE = 1;
    public const int DV_TOTAL_STARS = 2;
    /// <summary>
    /// Sizes the label and value arrays and ends the counting loop; pValueTexts is written out by
    /// hand, so a new field needs an entry there too.
    /// </summary>
    public const int DATA_FIELD_COUNT = 3;

    /// <summary>
    /// The states run 0, then 1 and 2 in turn for each field with a target other than zero, then 30
    /// for one frame, then 40. SkipCounting jumps straight to 40 from any of them.
    /// </summary>
    public const int STATE_WAIT_STOP_MOVING = 0;
    public const int STATE_SETUP_NEXT_BANG_FIELD = 1;
    public const int STATE_BANG_FIELD = 2;
    public const int STATE_BANG_OVER = 30;
    public const int STATE_IDLE = 40;

    /// <summary>
    /// Divides the target to get the step, so a field that starts from zero takes about this many
    /// steps whatever its size.
    /// </summary>
    public const int INCREMENT_STEPS_PER_FIELD = 5;
    public const float INCREMENT_DELAY_PER_STEP = 0.016f;
    public const int cVIDEO_REWARD_STAR_AMOUNT = 250;
    public const float cGIFT_INTERVAL_IN_SECONDS = 240f;
    public const float cFIRST_GIFT_DELAY_IN_SECONDS = 30f;
    public const float cMUSIC_DELAY = 1.5f;
    public const string cCOIN_SUFFIX = " x";
    static readonly string cVIDEO_REWARD_STAR_AMOUNT_TEXT = cVIDEO_REWARD_STAR_AMOUNT.ToString(CultureInfo.InvariantCulture);

    // Written out so the tables above are made with the menu at boot, not at the first game
    // over (the run's end sets oldStarCount before the menu first opens).
    static clSubGameOver() { }
    public const string cTEMPLATE_NAME = "GameOver";
    const string cSTORE_ICONS_PATH = "Menus/StoreIcons/";

    public enum enPopMsg { Null = 0, Success = 1, Fail = 2 }

    public struct stPopMsg { public bool pEnabled; public enPopMsg pType; }

    /// <summary>
    /// Filled by reference from the profile in mEnter; pPrevious is used only when pNewBest is set,
    /// as the figure the best score counts up from.
    /// </summary>
    public struct stScore { public int pPrevious, pCurrent, pBest; public bool pNewBest; }

    /// <summary>
    /// The coin figure starts from this value and counts towards the profile's present total, so it
    /// has to be set before mEnter runs.
    /// </summary>
    public static int oldStarCount;
    /// <summary>
    /// Measured on the unscaled clock, like Now; a gift is offered at the first opening after this
    /// moment.
    /// </summary>
    public static float nextGiftTime;
    public static bool hasInitializedGiftTimeInFirstRun;
    public static readonly int[] cFREE_GIFT_STAR_AMOUNT = { 100, 50, 50 };
    /// <summary>
    /// Index into cFREE_GIFT_STAR_AMOUNT. It moves on with each gift taken and stops at the last
    /// entry, so the gifts pay 100, 50, 50 and then 50 again.
    /// </summary>
    public static int currentFreeGiftTurn;

    /// <summary>
    /// A single slot: a second message queued before the next Update replaces the first.
    /// </summary>
    public stPopMsg pPopMsg;
    public TextLabel? txtLocTitle, txtLocBtnRewardStars;
    public TextLabel?[] pDataDesc = new TextLabel?[DATA_FIELD_COUNT];
    public TextLabel?[] pDataValues = new TextLabel?[DATA_FIELD_COUNT];
    public stScore pScore;
    public int currentState;
    public int currentFieldIndex;
    public int[] dataTargetValues = new int[DATA_FIELD_COUNT];
    /// <summary>
    /// The figures as shown at the moment, moved step by step towards dataTargetValues and clamped
    /// there.
    /// </summary>
    public int[] dataBufferValues = new int[DATA_FIELD_COUNT];
    public int currentFieldIncrementAmmount;
    public float incrementElapsedTime;
    public bool soundCounterFlipState;
    /// <summary>
    /// playMusicDelayElapsedTime counts up from zero while idle; a negative value means the music
    /// has already been asked for in this opening.
    /// </summary>
    public float elapsedTime, playMusicDelayElapsedTime;
    public clMenuPositionComponent? pMainPivot;
    public string gameIconShare = "";
    public GameObject? dataPivotTransform, currencyPivot;
    public SpriteRenderer? currencySprite;
    public GameObject? pFreeCoinsPivot;
    public bool freeCoinsButtonIsActive;
    public int popupIncentivised_ID;
    public TextLabel? txtRewardAmount;
    public clMenuTouchComponent? pVideoRewardTouchComponent;
    public clMenuColorFader? videoRewardColorFader;
    public clMenuColorFader? giftColorFader;
    public GameObject? pGiftPivot;
    public clMenuTouchComponent? pFreeGiftTouchComponent;
    public clMenuColorFader? tapToRestartFader;
    /// <summary>
    /// Buttons woken together by TryEnableButtons; the gift and video buttons are kept apart
    /// because they wake only when their offer was chosen. Entries may be null.
    /// </summary>
    public clMenuTouchComponent?[] buttonsToActivateArray = Array.Empty<clMenuTouchComponent?>();
    public bool hasEnabledButton;
    public bool willActivateVideoReward, willActivateFreeGift;
    public GameObject? dealPivot;
    public TextLabel? dealName, dealDesc;
    public SpriteRenderer? dealIco;
    public GameObject? pNewsfeed;
    /// <summary>The heart (the studio's social page): hidden while no address is set, the
    /// rest of the bottom row closing up.</summary>
    public clMenuTouchComponent? pLikeButton;
    /// <summary>
    /// Array order is the order from left to right on screen; null and inactive entries take up no
    /// place.
    /// </summary>
    public clMenuTouchComponent?[] pButtonRow = Array.Empty<clMenuTouchComponent?>();
    public const float cROW_SPACING = 140f;

    /// <summary>A rewarded video asked for by this menu's button and not yet over: only then
    /// does a "loaded" answer put a video on screen (the service also pre-loads on its own).</summary>
    public bool pVideoRequested;

    /// <summary>
    /// Each name has a public method of the same name in this class, so a renamed or added
    /// notification has to be changed in both places.
    /// </summary>
    static readonly string[] cOBSERVED =
    {
        "NTF_TRY_AGAIN_BTN", "NTF_GO_MENU_BTN", "NTF_GO_SHOP_BTN", "NTF_GAME_CENTER", "NTF_FACEBOOK_RANT",
        "NTF_FACE_LIKE", "NTF_GIFT_BTN", "NTF_FREE_COINS_BTN", "NTF_VIDEO_REWARD_LOADED", "NTF_VIDEO_REWARD_SHOWN",
        "NTF_VIDEO_REWARD_COMPLETE", "NTF_VIDEO_REWARD_FAILED", "NTF_ACTIVATE_DEAL", "NTF_BTN_DEAL", "NTF_RESTOREDATAPIVOTS",
    };

    /// <summary>
    /// Read anew at each lookup, so texts set in mEnter follow the language in force at that
    /// opening.
    /// </summary>
    static int Lang => clGameData.pLocalization.pLanguageIdx;
    static string Loc(string[] entry) => clLocStrings.mGet(entry, Lang);
    static clPopupManager? Popups => clMenuManager.GetInstance()?.pPopupManager;
    static float Now => Time.unscaledTime;

    /// <summary>Program-start values of the statics (tests).</summary>
    public static void ResetStatics()
    {
        oldStarCount = 0;
        nextGiftTime = 0f;
        hasInitializedGiftTimeInFirstRun = false;
        currentFreeGiftTurn = 0;
    }

    // ---- opening -----------------------------------------------------------------------------

    // The figures' texts, rewritten in place as they count.
    readonly clNumberText[] pValueTexts = { new(), new(), new() };
    /// <summary>
    /// What the template showed, noted once in Awake; handlers switch these objects on and off
    /// during an opening, and mEnter puts them back from here.
    /// </summary>
    bool pNewsfeedStartsShown = true, pCurrencyStartsShown = true, pDataStartsShown = true;

    protected override void Awake()
    {
        // What the template shows before anything opens it; each opening starts from it.
        if (pNewsfeed != null) pNewsfeedStartsShown = pNewsfeed.activeSelf;
        if (currencyPivot != null) pCurrencyStartsShown = currencyPivot.activeSelf;
        if (dataPivotTransform != null) pDataStartsShown = dataPivotTransform.activeSelf;
        // Falls back to the default deals when no deal manager exists yet. If the manager later
        // brings another array, DealIcon has the icons rebuilt.
        PrepareDealIcons(clDeal.instance?.deals ?? clDeal.cDEFAULT_DEALS);
    }

    protected override bool UsesShadow => true;

    protected override void mEnter()
    {
        pNewsfeed?.SetActive(pNewsfeedStartsShown);
        // The heart's visibility is settled inside, before the places are counted, so the row is
        // centred for the buttons really shown.
        mLayOutRow();
        currencyPivot?.SetActive(pCurrencyStartsShown);
        dataPivotTransform?.SetActive(pDataStartsShown);
        pPopMsg = default;
        pVideoRequested = false;
        popupIncentivised_ID = 0;
        currentFieldIndex = 0;
        currentFieldIncrementAmmount = 0;
        incrementElapsedTime = 0f;
        soundCounterFlipState = false;
        elapsedTime = 0f;
        dealPivot?.SetActive(false);
        // Only the first opening since program start sets the short delay. Opened at 100 s, it
        // puts the first gift at 130 s; later openings leave the time alone.
        if (!hasInitializedGiftTimeInFirstRun)
        {
            hasInitializedGiftTimeInFirstRun = true;
            nextGiftTime = Now + cFIRST_GIFT_DELAY_IN_SECONDS;
        }

        // Every button starts asleep, and clearing this flag makes Update call TryEnableButtons
        // each frame until it succeeds.
        hasEnabledButton = false;
        for (int i = 0; i < buttonsToActivateArray.Length; i++) buttonsToActivateArray[i]?.SetInputEnabled(false);
        pFreeGiftTouchComponent?.SetInputEnabled(false);
        pVideoRewardTouchComponent?.SetInputEnabled(false);

        if (txtLocBtnRewardStars != null) txtLocBtnRewardStars.text = Loc(clLocStrings.cLST_SUB_GAME_OVER_FREE);
        if (pDataDesc.Length > DV_LEVEL_SCORE && pDataDesc[DV_LEVEL_SCORE] != null) pDataDesc[DV_LEVEL_SCORE]!.text = Loc(clLocStrings.cLST_SUB_GAME_OVER_DESC_SCORE);
        if (pDataDesc.Length > DV_TOTAL_SCORE && pDataDesc[DV_TOTAL_SCORE] != null) pDataDesc[DV_TOTAL_SCORE]!.text = Loc(clLocStrings.cLST_SUB_GAME_OVER_DESC_BEST);
        pFreeCoinsPivot?.SetActive(false);
        freeCoinsButtonIsActive = false;
        if (txtRewardAmount != null) txtRewardAmount.text = cVIDEO_REWARD_STAR_AMOUNT_TEXT;
        pGiftPivot?.SetActive(false);

        var profile = clGameRefs.pProfileManager;
        // Without a profile, pScore keeps what it held before (zeros at first) and the coin target
        // becomes 0.
        if (profile != null)
        {
            profile.mSaveData();
            profile.mGetScore(ref pScore.pPrevious, ref pScore.pCurrent, ref pScore.pBest, ref pScore.pNewBest);
        }
        dataTargetValues[DV_LEVEL_SCORE] = pScore.pCurrent;
        dataTargetValues[DV_TOTAL_SCORE] = pScore.pBest;
        dataTargetValues[DV_TOTAL_STARS] = profile?.mGetShopTokens() ?? 0;

        // Clears all three fields first; the best score and the coins then get their own starting
        // figures below, so only the level score counts from zero.
        for (int i = 0; i < DATA_FIELD_COUNT; i++)
        {
            dataBufferValues[i] = 0;
            SetValueText(i, "0");
        }
        // With a new best the figure climbs from the previous one; otherwise it starts on its
        // target, and its first step ends the field at once.
        dataBufferValues[DV_TOTAL_SCORE] = pScore.pNewBest ? pScore.pPrevious : pScore.pBest;
        SetValueNumber(DV_TOTAL_SCORE, dataBufferValues[DV_TOTAL_SCORE], null);
        dataBufferValues[DV_TOTAL_STARS] = oldStarCount;
        SetValueNumber(DV_TOTAL_STARS, oldStarCount, cCOIN_SUFFIX);

        currentState = STATE_WAIT_STOP_MOVING;
        // Has to follow the hiding of the deal, video and gift panels above and the setting of
        // nextGiftTime, since it only switches on what it picks.
        ChooseOffer();
        playMusicDelayElapsedTime = 0f;
    }

    /// <summary>
    /// Tries a gift, then a video that is already loaded, then a deal, and stops at the first that
    /// fits. It runs once per opening, so a gift that falls due while the menu is open waits for
    /// the next one. The two flags tell TryEnableButtons which offer button to wake.
    /// </summary>
    void ChooseOffer()
    {
        willActivateFreeGift = willActivateVideoReward = false;
        if (nextGiftTime < Now)
        {
            // The interval runs from the offer, not from the tap: a gift offered at 131 s sets the
            // next to 371 s even if it is left untaken.
            nextGiftTime = Now + cGIFT_INTERVAL_IN_SECONDS;
            pGiftPivot?.SetActive(true);
            willActivateFreeGift = true;
            return;
        }
        var ads = clGameRefs.pAdManager;
        if (ads != null && ads.pRequest.pVideoReward && ads.mIsVideoRewardLoaded())
        {
            pFreeCoinsPivot?.SetActive(true);
            freeCoinsButtonIsActive = true;
            willActivateVideoReward = true;
            return;
        }
        ShowNextDeal();
    }

    void SetValueText(int field, string text)
    {
        // The cast to uint turns a negative index into a huge one, so one comparison covers both
        // ends of the range.
        if ((uint)field < (uint)pDataValues.Length && pDataValues[field] != null) pDataValues[field]!.text = text;
    }

    /// <summary>A figure's label: the formatted value and the suffix, in its own texts.</summary>
    void SetValueNumber(int field, int value, string? suffix)
    {
        if ((uint)field < (uint)pDataValues.Length && (uint)field < (uint)pValueTexts.Length)
            pValueTexts[field].mSet(pDataValues[field], value, true, null, suffix);
    }

    static clMenuScaler? ScalerOf(TextLabel? label) => label?.GetComponent<clMenuScaler>();
    clMenuScaler? DescScaler(int i) => i < pDataDesc.Length ? ScalerOf(pDataDesc[i]) : null;
    clMenuScaler? ValueScaler(int i) => i < pDataValues.Length ? ScalerOf(pDataValues[i]) : null;

    // ---- sub-menu ----------------------------------------------------------------------------

    public override void SpringInComponents()
    {
        pMainPivot?.SpringToShowingPosition(0f);
        AttachShadow();
        // The figures count up fast over a bright death scene: dim it harder than a popup does.
        var fader = pShadowInstance?.fader;
        // Set after AttachShadow, because the fader belongs to the shadow instance; without a
        // shadow the tint is skipped.
        if (fader != null) fader.fadedInColor = new Color(0.03f, 0.02f, 0.02f, cBACKDROP_ALPHA);
    }

    const float cBACKDROP_ALPHA = 0.8f;

    public override void SpringOutComponents()
    {
        pMainPivot?.SpringToHiddenPosition(0f);
        RemoveShadow();
    }

    protected override string[] Notifications => cOBSERVED;

    /// <summary>
    /// Takes the menu off the notification list, so that no handler is called on a destroyed menu.
    /// </summary>
    protected override void OnDestroy() => UnRegisterObservers();

    /// <summary>The menu music, unless it is already playing.</summary>
    public static void PlayMusic()
    {
        var sm = clGameRefs.pSoundManager;
        if (sm == null || sm.mIsMusicPlaying(clGameDefs.cMUSIC_NAME_MENU)) return;
        sm.mPlayMusic(clGameDefs.cMUSIC_MENU, true, 0);
    }

    // ---- every frame -----------------------------------------------------------------------

    protected override void Update()
    {
        float dt = Time.deltaTime;
        // The flag is cleared before the popup is requested, so each queued message opens one
        // popup and not one per frame.
        if (pPopMsg.pEnabled)
        {
            pPopMsg.pEnabled = false;
            ShowPendingPopup(pPopMsg.pType);
        }

        switch (currentState)
        {
            case STATE_WAIT_STOP_MOVING:
                // Counting waits until the panel has come to rest; without a pivot it begins at
                // once.
                if (pMainPivot == null || pMainPivot.IsIdle())
                {
                    // The next state adds one before it looks, so -1 makes it begin with field 0.
                    currentFieldIndex = -1;
                    currentState = STATE_SETUP_NEXT_BANG_FIELD;
                }
                break;

            case STATE_SETUP_NEXT_BANG_FIELD:
                currentFieldIndex++;
                while (currentFieldIndex < DATA_FIELD_COUNT && dataTargetValues[currentFieldIndex] == 0) currentFieldIndex++;
                // Fields whose target is zero are passed over and keep the text mEnter gave them;
                // with all three at zero the counting ends here at once.
                if (currentFieldIndex >= DATA_FIELD_COUNT)
                {
                    currentState = STATE_BANG_OVER;
                    break;
                }
                DescScaler(currentFieldIndex)?.ScaleIn(false);
                ValueScaler(currentFieldIndex)?.ScaleIn(false);
                int target = dataTargetValues[currentFieldIndex];
                // Whole division, with at least 1 so that small targets still move. A target of
                // 1234 gives 246: from zero the figure shows 246, 492, 738, 984, 1230 and, on the
                // sixth step, 1234. A target of 3 goes up by ones.
                currentFieldIncrementAmmount = target < INCREMENT_STEPS_PER_FIELD ? 1 : target / INCREMENT_STEPS_PER_FIELD;
                incrementElapsedTime = 0f;
                currentState = STATE_BANG_FIELD;
                break;

            case STATE_BANG_FIELD:
                incrementElapsedTime += dt;
                // At most one step is made per frame, and the time left over is dropped, so a slow
                // frame lengthens the count instead of skipping figures.
                if (incrementElapsedTime > INCREMENT_DELAY_PER_STEP)
                {
                    incrementElapsedTime = 0f;
                    soundCounterFlipState = !soundCounterFlipState;
                    int f = currentFieldIndex;
                    dataBufferValues[f] += currentFieldIncrementAmmount;
                    // Also ends a field that starts at or above its target. Coins going from 900
                    // to 1000 have a step of 200, reach 1100 and are set back to 1000 in a single
                    // step.
                    if (dataBufferValues[f] >= dataTargetValues[f])
                    {
                        dataBufferValues[f] = dataTargetValues[f];
                        DescScaler(f)?.ScaleOut(false);
                        ValueScaler(f)?.SetScaledOut();
                        currentState = STATE_SETUP_NEXT_BANG_FIELD;
                    }
                    SetValueNumber(f, dataBufferValues[f], f == DV_TOTAL_STARS ? cCOIN_SUFFIX : null);
                }
                break;

            case STATE_BANG_OVER:
                currentState = STATE_IDLE;
                break;

            case STATE_IDLE:
                // The delay runs only in the idle state, so it is measured from the end of the
                // counting, whether that ran out or was skipped.
                if (playMusicDelayElapsedTime >= 0f)
                {
                    playMusicDelayElapsedTime += dt;
                    if (playMusicDelayElapsedTime > cMUSIC_DELAY)
                    {
                        playMusicDelayElapsedTime = -1f;
                        PlayMusic();
                    }
                }
                break;
        }

        if (!hasEnabledButton) TryEnableButtons();
    }

    void TryEnableButtons()
    {
        var mm = clMenuManager.GetInstance();
        // A missing menu manager counts as idle. While a finger is still down nothing wakes, so
        // the touch that ended the run can't press a button here.
        if ((mm != null && !mm.IsMenuIdle()) || clPlayerHud.mIsFingerDown()) return;
        if (willActivateFreeGift) pFreeGiftTouchComponent?.SetInputEnabled(true);
        if (willActivateVideoReward) pVideoRewardTouchComponent?.SetInputEnabled(true);
        for (int i = 0; i < buttonsToActivateArray.Length; i++) buttonsToActivateArray[i]?.SetInputEnabled(true);
        hasEnabledButton = true;
        tapToRestartFader?.FadeIn(false);
    }

    void ShowPendingPopup(enPopMsg type)
    {
        var pm = Popups;
        if (pm == null) return;
        if (type == enPopMsg.Success)
            pm.RequestPopupOK(clPopupManager.POPUP_ID_EARNED_STARS, Loc(clLocStrings.cLST_POPUP_TITLE_CONGRATULATIONS),
                Loc(clLocStrings.cLST_POPUP_MSG_YOU_EARNED), Loc(clLocStrings.cLST_POPUP_BTN_OK), "NTF_ACTIVATE_DEAL", true);
        else if (type == enPopMsg.Fail)
            pm.RequestPopupOK(clPopupManager.POPUP_ID_OK_A, Loc(clLocStrings.cLST_POPUP_TITLE_OOPS),
                Loc(clLocStrings.cLST_POPUP_MSG_PLEASE_TRY_AGAIN_LATER), Loc(clLocStrings.cLST_POPUP_BTN_OK), "", true);
    }

    /// <summary>
    /// Leaves the popup for Update to open, rather than requesting it from within the video
    /// service's answer.
    /// </summary>
    void QueuePopup(enPopMsg type)
    {
        pPopMsg.pEnabled = true;
        pPopMsg.pType = type;
    }

    static void ErrorPopup() =>
        Popups?.RequestPopupOK(clPopupManager.POPUP_ID_OK_A, Loc(clLocStrings.cLST_POPUP_TITLE_ERROR),
            Loc(clLocStrings.cLST_POPUP_MSG_PLEASE_TRY_AGAIN_LATER), Loc(clLocStrings.cLST_POPUP_BTN_OK), "", true);

    // ---- skipping ----------------------------------------------------------------------------

    public void SkipCounting()
    {
        // Once idle the labels must be left alone: dataTargetValues still holds the totals read on
        // entry, and rewriting them would wipe out a coin total that PayCoins has since put up.
        if (currentState == STATE_IDLE) return;
        currentState = STATE_IDLE;
        for (int i = 0; i < DATA_FIELD_COUNT; i++)
        {
            DescScaler(i)?.ScaleOut(false);
            ValueScaler(i)?.SetScaledOut();
            SetValueNumber(i, dataTargetValues[i], null);
        }
    }

    /// <summary>
    /// Settles the figures and asks for the menu to be cleared before the caller tells the game
    /// manager where to go.
    /// </summary>
    void Leave()
    {
        SkipCounting();
        clMenuManager.GetInstance()?.RequestClearMenu();
    }

    // ---- buttons -------------------------------------------------------------------------------

    public void NTF_TRY_AGAIN_BTN() { Leave(); clGameRefs.pGameManager?.mEventBtPlayAgain(); }
    public void NTF_GO_MENU_BTN() { Leave(); clGameRefs.pGameManager?.mEventBtMenu(); }
    public void NTF_GO_SHOP_BTN() { Leave(); clGameRefs.pGameManager?.mEventBtShop(); }

    // The social service's request stays for a phone build; the desktop's board opens here.
    public void NTF_GAME_CENTER()
    {
        SkipCounting();
        clGameCenterWrapper.pInstance.mShowLeaderboard();
        clMenuManager.GetInstance()?.RequestMenuIndex(clMenuManager.SUB_IDX_BOARD);
    }

    public void NTF_FACEBOOK_RANT()
    {
        SkipCounting();
        Log.Write("SHARE");
        int score = clGameRefs.pProfileManager?.mGetScore() ?? 0;
        clAndroidTools.ShareScreenshot("I just scored  " + score.ToString(CultureInfo.InvariantCulture)
            + " in #Gravemarsh ! Can you beat my score?", "Check out Gravemarsh!");
        clMissionSystem.NotifyMissionEvent(clMissionDefs.MISSION_EVENT_SHARE_SCORE, 1, null);
    }

    void mLayOutRow()
    {
        if (pLikeButton != null) pLikeButton.gameObject.SetActive(clServiceSettings.SocialURL.Length > 0);
        int shown = 0;
        foreach (var b in pButtonRow) if (b != null && b.gameObject.activeSelf) shown++;
        // Centres the row: with three buttons they stand at -140, 0 and 140 from the middle, with
        // four at -210, -70, 70 and 210.
        float x = clGameDefs.cSCREEN_VIRTUAL_WIDTH * 0.5f - (shown - 1) * cROW_SPACING * 0.5f;
        foreach (var b in pButtonRow)
        {
            if (b == null || !b.gameObject.activeSelf) continue;
            var t = b.transform;
            t.localPosition = new System.Numerics.Vector3(x, t.localPosition.Y, t.localPosition.Z);
            x += cROW_SPACING;
        }
    }

    public void NTF_FACE_LIKE()
    {
        if (clAndroidTools.mIsConnected()) clAndroidTools.mCallFacebook();
        else ErrorPopup();
    }

    public void NTF_GIFT_BTN()
    {
        // Comes before the payment, so that the new coin total is the last thing written to the
        // label. The button is put to sleep before paying too, so one offer pays once.
        SkipCounting();
        pGiftPivot?.SetActive(false);
        pFreeGiftTouchComponent?.SetInputEnabled(false);
        GiveGift();
    }

    void GiveGift()
    {
        pNewsfeed?.SetActive(false);
        int amount = cFREE_GIFT_STAR_AMOUNT[currentFreeGiftTurn];
        clPopupEarnedStars.rewardAmount = amount;
        // The request carries NTF_ACTIVATE_DEAL, whose handler shows the next deal in place of the
        // gift just taken.
        Popups?.RequestPopupOK(clPopupManager.POPUP_ID_EARNED_STARS, Loc(clLocStrings.cLST_POPUP_TITLE_CONGRATULATIONS),
            Loc(clLocStrings.cLST_POPUP_MSG_YOU_EARNED), Loc(clLocStrings.cLST_POPUP_BTN_OK), "NTF_ACTIVATE_DEAL", true);
        PayCoins(amount);
        if (currentFreeGiftTurn < cFREE_GIFT_STAR_AMOUNT.Length - 1) currentFreeGiftTurn++;
        clMissionSystem.NotifyMissionEvent(clMissionDefs.MISSION_EVENT_COLLECT_A_GIFT, 1, null);
    }

    /// <summary>
    /// Adds the coins, saves at once and writes the new total straight to the label without
    /// counting. Without a profile nothing is paid or shown.
    /// </summary>
    void PayCoins(int amount)
    {
        var profile = clGameRefs.pProfileManager;
        if (profile == null) return;
        profile.mAddShopTokens(amount);
        profile.mSaveData();
        SetValueNumber(DV_TOTAL_STARS, profile.mGetShopTokens(), null);
    }

    public void NTF_FREE_COINS_BTN()
    {
        pNewsfeed?.SetActive(false);
        // Returns before the offer is hidden, so without a connection the button stays and can be
        // tapped again.
        if (!clAndroidTools.mIsConnected()) { ErrorPopup(); return; }
        SkipCounting();
        pFreeCoinsPivot?.SetActive(false);
        freeCoinsButtonIsActive = false;
        pVideoRewardTouchComponent?.SetInputEnabled(false);
        // The id is kept so that the video's answers can take the waiting notice down; 0 stands
        // for no notice.
        popupIncentivised_ID = Popups?.RequestPopupNoButtons(clPopupManager.POPUP_ID_NO_BUTTONS_SPINNER,
            Loc(clLocStrings.cLST_POPUP_TITLE_FREE_STARS), Loc(clLocStrings.cLST_POPUP_MSG_PLEASE_WAIT), "", false, 0f) ?? 0;
        var ads = clGameRefs.pAdManager;
        if (ads == null)
        {
            // Nobody to answer: take the notice down rather than leave it up for good.
            NTF_VIDEO_REWARD_FAILED();
            return;
        }
        // Set before the request, so that an answer given during the call already counts as asked
        // for.
        pVideoRequested = true;
        ads.mRequestVideoReward();
    }

    public void NTF_VIDEO_REWARD_LOADED()
    {
        if (!pVideoRequested) return;
        clGameRefs.pAdManager?.mShowVideoReward();
    }

    /// <summary>
    /// Forgets the id after use, so a second call does nothing; a video that is shown and then
    /// completed comes through here twice.
    /// </summary>
    void DismissWaitingPopup()
    {
        if (popupIncentivised_ID > 0) Popups?.RequestDismissPopUp(popupIncentivised_ID);
        popupIncentivised_ID = 0;
    }

    public void NTF_VIDEO_REWARD_SHOWN() => DismissWaitingPopup();

    public void NTF_VIDEO_REWARD_COMPLETE()
    {
        pVideoRequested = false;
        DismissWaitingPopup();
        clPopupEarnedStars.rewardAmount = cVIDEO_REWARD_STAR_AMOUNT;
        PayCoins(cVIDEO_REWARD_STAR_AMOUNT);
        QueuePopup(enPopMsg.Success);
    }

    /// <summary>
    /// Called by the ad service's notification and also directly by NTF_FREE_COINS_BTN when there
    /// is no ad manager.
    /// </summary>
    public void NTF_VIDEO_REWARD_FAILED()
    {
        pVideoRequested = false;
        DismissWaitingPopup();
        QueuePopup(enPopMsg.Fail);
    }

    // ---- deals -------------------------------------------------------------------------------

    static clDeal? Deals
    {
        get
        {
            // Creates the manager on first need, or again after it was destroyed; the result can
            // still be null, so callers check it.
            if (clDeal.instance == null || clDeal.instance.IsDestroyed) Resources.Instantiate("Managers/Deals");
            return clDeal.instance;
        }
    }

    // Each deal's icon, found when the menu is built: the deals take turns, and the first
    // one shown may come many runs in (the gift goes first).
    string[] pDealIcons = Array.Empty<string>();
    clDeal.stDeal[]? pDealIconsOf;

    void PrepareDealIcons(clDeal.stDeal[] list)
    {
        // The array reference serves as the key, so the icons are looked up again only when
        // another list is handed in.
        if (ReferenceEquals(list, pDealIconsOf) && pDealIcons.Length == list.Length) return;
        pDealIconsOf = list;
        pDealIcons = new string[list.Length];
        for (int i = 0; i < list.Length; i++) pDealIcons[i] = HudLook.mStoreIcon(cSTORE_ICONS_PATH + list[i].dealIco);
    }

    string DealIcon(clDeal deals, string dealIco)
    {
        PrepareDealIcons(deals.deals);
        int i = clDeal.lastDealIndex;
        // Relies on GetNextDeal having run, so that lastDealIndex belongs to the deal in hand; an
        // index outside the list falls back to a lookup by name.
        return (uint)i < (uint)pDealIcons.Length ? pDealIcons[i] : HudLook.mStoreIcon(cSTORE_ICONS_PATH + dealIco);
    }

    /// <summary>Shows the next deal; with no deal to show the panel stays hidden.</summary>
    public void ShowNextDeal()
    {
        var deals = Deals;
        // The order matters: the deal is moved on first and then read. If either call fails, the
        // panel is hidden.
        if (deals == null || !deals.GetNextDeal() || !deals.GetCurrentDeal(out var deal))
        {
            dealPivot?.SetActive(false);
            return;
        }
        if (dealName != null) dealName.text = deal.dealName;
        if (dealDesc != null) dealDesc.text = deal.dealDesc;
        if (dealIco != null)
        {
            dealIco.icon = DealIcon(deals, deal.dealIco);
            dealIco.shape = SpriteShape.Icon;
        }
        dealPivot?.SetActive(true);
    }

    public void NTF_ACTIVATE_DEAL() => ShowNextDeal();

    public void NTF_BTN_DEAL()
    {
        var deals = Deals;
        // Tells the store which product to display before the shop is opened; with no current deal
        // the store opens without a chosen product.
        if (deals != null && deals.GetCurrentDeal(out var deal))
            clSubStore.RequestStoreProductDisplayOnEnter(deal.productType, deal.productCategory, deal.productID);
        NTF_GO_SHOP_BTN();
    }

    public void NTF_RESTOREDATAPIVOTS()
    {
        // Shows both pivots whatever the template had; the next mEnter goes back to the noted
        // starting state.
        currencyPivot?.SetActive(true);
        dataPivotTransform?.SetActive(true);
    }
}
