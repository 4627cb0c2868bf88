using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The main menu: play, tutorial, missions, shop and options.</summary>
public class clSubMain : clSubMenu
{
    public clMenuPositionComponent? pMainPivot, pTopPivot;
    public clMenuScaler? missionsScaler;
    public GameObject? missionCounterPivot;
    public TextLabel? txtMissionCounter;
    public SpriteRenderer?[] themedSprites = Array.Empty<SpriteRenderer?>();
    public clMenuColorFader? tapToPlayFader;
    public SpriteRenderer? logoSprite;
    public TextLabel? txtCoins;
    /// <summary>The best run on the board.</summary>
    public TextLabel? txtBest;
    readonly clNumberText pBest = new();
    int shownBest = -1;

    static readonly string[] cNOTIFICATIONS =
    {
        "NTF_BTN_PLAY", "NTF_BTN_TUTORIAL", "NTF_BTN_OPTIONS", "NTF_BTN_SHOP", "NTF_BTN_MISSIONS",
        "NTF_BTN_LIKE", "NTF_BTN_RATE_APP", "NTF_BTN_GAME_CENTER",
    };

    readonly clNumberText pMissionCount = new(), pCoins = new();

    protected override void Start()
    {
        if (pMainPivot == null) Log.Write("ERROR: Main Pivot is null");
    }

    protected override void mEnter()
    {
        PlayMenuMusic();
        EnsureRewardEffect();
        int waiting = WaitingRewards();
        if (waiting > 0)
        {
            missionsScaler?.ScaleIn(false);
            clGameRefs.pSoundManager?.mPlaySound(clGameDefs.cSOUND_MENU_GOT_MISSIONS);
            AttachRewardEffect();
            missionCounterPivot?.SetActive(true);
            pMissionCount.mSet(txtMissionCounter, waiting, false);
        }
        else
        {
            missionCounterPivot?.SetActive(false);
            HideRewardEffect();
        }
        pCoins.mSet(txtCoins, clGameRefs.pProfileManager?.mGetShopTokens() ?? 0);
        // The text only when the best changed: the menu opens between runs.
        int best = clLeaderboard.Best;
        if (txtBest != null && best != shownBest) { shownBest = best; txtBest.text = pBest.mFormat(best, true, "best ", " m"); }
        clRoadManager.instance?.SetDefaultRoadMode();
    }

    /// <summary>The menu track unless it already plays: the run's track left playing by a quit
    /// from the pause menu gives way to it.</summary>
    public static void PlayMenuMusic() => clSubGameOver.PlayMusic();

    static int WaitingRewards()
    {
        var slots = clMissionSystem.missionSlots;
        if (slots == null || clMissionSystem.disableSystem) return 0;
        int n = 0;
        for (int i = 0; i < slots.Length; i++) if (slots[i].displayEndGameAchievement == 1) n++;
        return n;
    }

    // The burst over the missions button, built hidden at the menu's first opening (the boot)
    // and played again at each opening with rewards waiting (kept, not removed).
    clAutoDestructParticleSystem? pRewardEffect;

    void EnsureRewardEffect()
    {
        if (missionsScaler == null || (pRewardEffect != null && !pRewardEffect.IsDestroyed)) return;
        var name = clGameDefs.cPARTICLE_MENU_REWARD_COLLECT;
        var fx = Resources.Instantiate(clGameDefs.cTEMPLATE_PARTICLE_PATH + name);
        if (fx == null) return;
        fx.name = name;
        fx.transform.SetParent(missionsScaler.transform, false);
        fx.transform.localPosition = Vector3.Zero;
        fx.SetActive(false);
        pRewardEffect = fx.GetComponent<clAutoDestructParticleSystem>();
        if (pRewardEffect != null) pRewardEffect.autoDestruct = false;
    }

    void AttachRewardEffect()
    {
        var kept = pRewardEffect;
        if (kept == null || kept.IsDestroyed) return;
        kept.gameObject.SetActive(true);
        kept.Restart();
    }

    /// <summary>No rewards wait: a burst left from an earlier opening is not shown.</summary>
    void HideRewardEffect()
    {
        var kept = pRewardEffect;
        if (kept != null && !kept.IsDestroyed && kept.gameObject.activeSelf) kept.gameObject.SetActive(false);
    }

    public override void SpringInComponents()
    {
        pMainPivot?.SpringToShowingPosition(0f);
        pTopPivot?.SpringToShowingPosition(0f);
    }

    public override void SpringOutComponents()
    {
        pMainPivot?.SpringToHiddenPosition(0f);
        pTopPivot?.SpringToHiddenPosition(0f);
    }

    protected override string[] Notifications => cNOTIFICATIONS;

    public void NTF_BTN_PLAY() => clGameRefs.pGameManager?.mMenuPlay();

    public void NTF_BTN_TUTORIAL()
    {
        clTutorial.tutorialRepeatCount++;
        clGameRefs.pGameManager?.mEventBtTutorial();
    }

    public void NTF_BTN_OPTIONS() => clMenuManager.GetInstance()?.RequestMenuIndex(clMenuManager.SUB_IDX_OPTIONS);
    public void NTF_BTN_SHOP() => clMenuManager.GetInstance()?.RequestMenuIndex(clMenuManager.SUB_IDX_SHOP);

    public void NTF_BTN_MISSIONS()
    {
        var mm = clMenuManager.GetInstance();
        if (mm == null) return;
        if (clMissionSystem.MissionsAcomplished())
        {
            mm.pPopupManager?.RequestPopupOK(clPopupManager.POPUP_ID_MISSION_REWARD, "", "", "", "NTF_BTN_MISSIONS", true);
            return;
        }
        mm.RequestMenuIndex(clMenuManager.SUB_IDX_MISSIONS);
    }

    // The desktop has no like page, store rating or social service to open: these presses do nothing.
    public void NTF_BTN_LIKE() { }
    public void NTF_BTN_RATE_APP() { }
    public void NTF_BTN_GAME_CENTER()
    {
        clGameCenterWrapper.pInstance.mShowLeaderboard();
        clMenuManager.GetInstance()?.RequestMenuIndex(clMenuManager.SUB_IDX_BOARD);
    }

    /// <summary>True with a network; otherwise shows the "No Internet?" popup.</summary>
    public static bool ValidateInternetWithWarningPopup()
    {
        if (DeviceServices.Online) return true;
        clMenuManager.GetInstance()?.pPopupManager?.RequestPopupOK(clPopupManager.POPUP_ID_OK_A, "", "No Internet?",
            clLocStrings.mGet(clLocStrings.cLST_POPUP_BTN_OK, clGameData.pLocalization.pLanguageIdx), null, true);
        return false;
    }
}

/// <summary>The pause menu: continue, retry, back to the main menu, over a backdrop.</summary>
public class clSubPause : clSubMenu
{
    public clMenuPositionComponent? pMainPivot;
    /// <summary>The next unfinished missions: each row's text, count and gauge.</summary>
    public const int cMISSION_ROWS = 3;
    public GameObject?[] missionRows = Array.Empty<GameObject?>();
    public TextLabel?[] txtMissionDesc = Array.Empty<TextLabel?>();
    public TextLabel?[] txtMissionCount = Array.Empty<TextLabel?>();
    public clMenuGauge?[] missionGauges = Array.Empty<clMenuGauge?>();
    public TextLabel? txtNoMissions;
    /// <summary>The missions shown, by row (-1: row unused).</summary>
    public readonly int[] shownMissions = { -1, -1, -1 };

    readonly clNumberText[] pCountTexts = { new(), new(), new() };
    // " / goal" of each mission, made once: pausing makes no garbage.
    string[]? pGoalSuffix;

    // Made with the menu (at boot), not at the first pause of the first run: the goal texts,
    // and the class's own tables (its list of notifications is made at its first reading).
    protected override void Awake()
    {
        pGoalSuffix = GoalSuffixes();
        _ = Notifications;
    }

    protected override void mEnter() => mShowMissions();

    /// <summary>Fills the rows from the missions as they stand at this moment of the run.</summary>
    public void mShowMissions()
    {
        pGoalSuffix ??= GoalSuffixes();
        Span<int> next = stackalloc int[cMISSION_ROWS];
        int n = clMissionProgress.mNextUnfinished(next);
        int lang = clGameData.pLocalization.pLanguageIdx;
        for (int i = 0; i < cMISSION_ROWS; i++)
        {
            bool used = i < n;
            shownMissions[i] = used ? next[i] : -1;
            if (i < missionRows.Length) missionRows[i]?.SetActive(used);
            if (!used) continue;
            int id = next[i];
            clMissionProgress.mProgress(id, out int done, out int target);
            if (i < txtMissionDesc.Length && txtMissionDesc[i] != null)
                txtMissionDesc[i]!.text = clMissionLocStrings.mGet(clMissionDefs.missionDefinitions[id].missionDesc, lang);
            if (i < txtMissionCount.Length) pCountTexts[i].mSet(txtMissionCount[i], done, false, null, pGoalSuffix[id]);
            if (i < missionGauges.Length) missionGauges[i]?.SetValue(done / (float)target);
        }
        txtNoMissions?.gameObject.SetActive(n == 0);
    }

    static string[] GoalSuffixes()
    {
        var defs = clMissionDefs.missionDefinitions;
        var s = new string[defs.Length];
        for (int i = 0; i < defs.Length; i++)
            s[i] = " / " + Math.Max(defs[i].targetAmount, 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return s;
    }
    static readonly string[] cNOTIFICATIONS = { "NTF_CONTINUE_BTN", "NTF_RETRY_BTN", "NTF_GO_MENU_BTN" };
    protected override bool UsesShadow => true;

    public override void SpringInComponents()
    {
        pMainPivot?.SpringToShowingPosition(0f);
        AttachShadow();
    }

    public override void SpringOutComponents()
    {
        pMainPivot?.SpringToHiddenPosition(0f);
        RemoveShadow();
    }

    protected override string[] Notifications => cNOTIFICATIONS;

    public void NTF_CONTINUE_BTN()
    {
        clMenuManager.GetInstance()?.RequestClearMenu();
        clGameRefs.pGameManager?.mEventBtContinue();
    }

    public void NTF_RETRY_BTN()
    {
        clMenuManager.GetInstance()?.RequestClearMenu();
        clGameRefs.pGameManager?.mEventBtRetry();
    }

    public void NTF_GO_MENU_BTN()
    {
        clMenuManager.GetInstance()?.RequestClearMenu();
        clGameRefs.pGameManager?.mEventBtMenu();
    }
}

/// <summary>The how-to-play menu; its button starts a normal run, once.</summary>
public class clSubTutorial : clSubMenu
{
    public clMenuPositionComponent? pMainPivot;
    public Animator? tutorialAnimator;
    public bool isDone;
    float startSpeed = 1f;

    protected override void Awake()
    {
        if (tutorialAnimator != null) startSpeed = tutorialAnimator.speed;
    }

    protected override void mEnter()
    {
        isDone = false;
        if (tutorialAnimator != null) tutorialAnimator.speed = startSpeed;
    }

    public override void SpringInComponents() => pMainPivot?.SpringToShowingPosition(0f);
    public override void SpringOutComponents() => pMainPivot?.SnapToHiddenPosition();
    public override void RegisterObservers() => clNotificationCenter.AddObserver(this, "NTF_GO_GAME_BTN");
    public override void UnRegisterObservers() => clNotificationCenter.RemoveObserver(this, "NTF_GO_GAME_BTN");

    public void NTF_GO_GAME_BTN()
    {
        if (isDone) return;
        isDone = true;
        if (tutorialAnimator != null) tutorialAnimator.speed = 0f;
        clEngine.tutorialModeActive = false;
        clGameRefs.pGameManager?.mEventBtPlayAgain();
    }
}

/// <summary>Moves the tutorial menu's hand along the lesson points with its animation's clock.</summary>
public sealed class clTutorialHand : Component
{
    public Animator? animator;
    public Vector3[] points = Array.Empty<Vector3>();
    public float secondsPerPoint = 1f;

    protected override void Update()
    {
        if (animator == null || points.Length == 0 || secondsPerPoint <= 0f) return;
        float t = animator.stateTime / secondsPerPoint;
        int i = (int)t % points.Length;
        float f = t - MathF.Floor(t);
        var a = points[i];
        var b = points[(i + 1) % points.Length];
        float k = f < 0.6f ? 0f : (f - 0.6f) / 0.4f;
        k = k * k * (3f - 2f * k);
        transform.localPosition = Vector3.Lerp(a, b, k);
        // A press: the hand dips while it rests on a point.
        float press = f < 0.6f ? 1f - 0.12f * MathF.Sin(f / 0.6f * MathF.PI) : 1f;
        transform.localScale = new Vector3(press, press, 1f);
    }
}
