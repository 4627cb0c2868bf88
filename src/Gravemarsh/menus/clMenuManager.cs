using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>Owns the one open sub-menu: opens, swaps and closes sub-menus on request, one
/// step per frame, and owns the popup manager. Each sub-menu is built the first time it is
/// asked for and kept: a closed one slides out and is put away (hidden), and comes back as a
/// fresh copy would.</summary>
public partial class clMenuManager : Component
{
    public enum STATE { NOT_INITIALIZED = 0, INITIALIZE = 1, IDLE = 2, TRANSITION_OUT = 3, TRANSITION_IN = 4, OFFLINE = 5, WAITING = 6 }

    public struct stIdleStateTasks
    {
        public float elapsedTime;
        public bool newsfeedDone;
        public void ResetSystem() { elapsedTime = 0f; newsfeedDone = false; }
    }

    public const string cTEMPLATE_SUB_MENUS_PATH = "Menus/SubMenus/";
    public const float TIME_TO_DELETE_OLD_SUB_MENU_DELAY = 0.5f;
    public const int SUB_IDX_NONE = -1;
    public const int SUB_IDX_MAIN_MENU = 0;
    public const int SUB_IDX_OPTIONS = 1;
    public const int SUB_IDX_GAME_OVER = 2;
    public const int SUB_IDX_TUTORIAL = 3;
    public const int SUB_IDX_PAUSE = 4;
    public const int SUB_IDX_SHOP = 5;
    public const int SUB_IDX_MISSIONS = 6;
    /// <summary>The desktop settings screen (volumes, window, picture, keys).</summary>
    public const int SUB_IDX_SETTINGS = 7;
    /// <summary>The board of the best runs.</summary>
    public const int SUB_IDX_BOARD = 8;

    public const string cTEMPLATE_PATH = "Menus/MenuManager";
    public const string cSHADOW_TEMPLATE_PATH = "Menus/Shadow";

    static clMenuManager? instance;
    internal static void ResetStatics() => instance = null;

    public STATE pCurrentState = STATE.NOT_INITIALIZED;
    public int initializationMenuIndex = SUB_IDX_MAIN_MENU;
    public string[] pSubMenus = { "MainMenu", "Options", "GameOver", "Tutorial", "Pause", "Shop", "Missions", "Settings", "Board" };
    public int activeSubMenuIndex = SUB_IDX_NONE;
    public int previousSubMenuIndex = SUB_IDX_NONE;
    public clSubMenu? pSubMenu;
    /// <summary>Template path of the fading backdrop put behind some sub-menus.</summary>
    public string SubMenuShadowTemplate = cSHADOW_TEMPLATE_PATH;
    public clPopupManager? pPopupManager;
    public Camera? pMenuCameraObject;
    public int requestedMenuIndexBuffer = SUB_IDX_NONE;
    public bool requestedClearMenus;
    public stIdleStateTasks idleTasks;

    GameObject? pSubMenuObject;
    int pSubMenuSlot = SUB_IDX_NONE;

    // The sub-menus built so far, by index, and the time left before a closed one is hidden
    // (below 0: not waiting).
    GameObject?[] pKept = Array.Empty<GameObject?>();
    float[] pHideIn = Array.Empty<float>();

    public static clMenuManager? GetInstance() => instance != null && !instance.IsDestroyed ? instance : null;

    protected override void Awake()
    {
        instance = this;
        pCurrentState = STATE.NOT_INITIALIZED;
        pPopupManager ??= gameObject.GetComponentInChildren<clPopupManager>();
        pMenuCameraObject ??= clMenuCamera.FindCamera();
        clNotificationCenter.AddObserver(this, "NTF_GO_MAIN_MENU");
        clNotificationCenter.AddObserver(this, "NTF_GO_PREVIOUS");
        clNotificationCenter.AddObserver(this, "NTF_SHOW_HINT_DONE");
        clNotificationCenter.AddObserver(this, "NTF_NEWSFEED_RESULT");
    }

    protected override void OnDestroy()
    {
        clNotificationCenter.RemoveObserver(this, "NTF_GO_MAIN_MENU");
        clNotificationCenter.RemoveObserver(this, "NTF_GO_PREVIOUS");
        clNotificationCenter.RemoveObserver(this, "NTF_SHOW_HINT_DONE");
        clNotificationCenter.RemoveObserver(this, "NTF_NEWSFEED_RESULT");
        if (instance == this) instance = null;
    }

    // ---- requests --------------------------------------------------------------------

    public void Initialize()
    {
        if (pPopupManager == null) Log.Write("ERROR: PopupManager not assigned!");
        for (int i = 0; i < pSubMenus.Length; i++)
            if (string.IsNullOrEmpty(pSubMenus[i]))
                Log.Write("ERROR: Sub menu with index " + i + " is not assigned! Check the menu manager's sub menu table.");
        pCurrentState = STATE.INITIALIZE;
    }

    public void RequestMenuIndex(int menuIdx)
    {
        if (pCurrentState == STATE.OFFLINE) pCurrentState = STATE.IDLE;
        requestedMenuIndexBuffer = menuIdx;
        requestedClearMenus = false;
    }

    public void RequestClearMenu() => requestedClearMenus = true;

    /// <summary>The menu shown or about to be shown: a pending close answers −1, a pending
    /// request its index, otherwise the open menu.</summary>
    public int mShownOrPendingIndex() =>
        requestedClearMenus ? SUB_IDX_NONE : requestedMenuIndexBuffer != SUB_IDX_NONE ? requestedMenuIndexBuffer : activeSubMenuIndex;

    public bool IsMenuIdle() => pCurrentState == STATE.IDLE || pCurrentState == STATE.OFFLINE;

    // The menu camera stays on in every phase, so the flow's requests to switch it change nothing.
    public void RequestEnableMenuCamera() { }
    public void RequestDisableMenuCamera() { }

    /// <summary>A copy of the backdrop template, or null.</summary>
    public GameObject? mCreateShadow() =>
        string.IsNullOrEmpty(SubMenuShadowTemplate) ? null : Resources.Instantiate(SubMenuShadowTemplate);

    // ---- notifications ---------------------------------------------------------------

    public void NTF_GO_MAIN_MENU() => RequestMenuIndex(SUB_IDX_MAIN_MENU);

    public void NTF_GO_PREVIOUS()
    {
        if (previousSubMenuIndex == SUB_IDX_NONE) return;
        RequestMenuIndex(previousSubMenuIndex);
    }

    public void NTF_SHOW_HINT_DONE() => clGameRefs.pGameManager?.mEventPlayerGameOver();

    public void NTF_NEWSFEED_RESULT(clNotification n)
    {
        if (!n.TryGetInt(clPopupManager.HASH_RESULT, clPopupManager.RESULT_BTN_A, clPopupManager.RESULT_BTN_SELF_CANCEL, out int result)) return;
        if (result != clPopupManager.RESULT_BTN_A) return;
        var url = clGameRefs.pNewsManager?.pStoreURL;
        if (!string.IsNullOrEmpty(url)) DeviceServices.OpenUrl(url);
    }

    // ---- the step --------------------------------------------------------------------

    protected override void Update()
    {
        StepHiding(); clKeptShadows.mStep();
        switch (pCurrentState)
        {
            case STATE.INITIALIZE: StepInitialize(); break;
            case STATE.IDLE: StepIdle(); break;
            case STATE.TRANSITION_OUT: StepTransitionOut(); break;
            case STATE.TRANSITION_IN:
                activeSubMenuIndex = requestedMenuIndexBuffer;
                requestedMenuIndexBuffer = SUB_IDX_NONE;
                pCurrentState = STATE.IDLE;
                break;
        }
    }

    void StepInitialize()
    {
        pPopupManager?.Initialize();
        activeSubMenuIndex = SUB_IDX_NONE;
        previousSubMenuIndex = SUB_IDX_NONE;
        requestedClearMenus = false;
        idleTasks.ResetSystem();
        requestedMenuIndexBuffer = initializationMenuIndex;
        pCurrentState = STATE.IDLE;
        mBuildAll();
    }

    /// <summary>Builds every sub-menu not built yet, with its backdrop, and puts it away
    /// hidden: the first showing of each then costs no more than the later ones.</summary>
    public void mBuildAll()
    {
        EnsureKeptRoom();
        for (int i = 0; i < pSubMenus.Length; i++) BuildKept(i);
    }

    // The next sub-menu mBuildNext looks at: one that cannot be built is passed over, not
    // tried again every frame.
    int pBuildNextFrom;

    /// <summary>Builds one popup or sub-menu not built yet, in mBuildAll's order (the popups
    /// first); false when none is left. Called once a frame under the boot's white fade, so
    /// the frame that opens the menus has nothing left to build.</summary>
    public bool mBuildNext()
    {
        if (pPopupManager != null && pPopupManager.mBuildNext()) return true;
        EnsureKeptRoom();
        while (pBuildNextFrom < pSubMenus.Length)
            if (BuildKept(pBuildNextFrom++)) return true;
        return false;
    }

    /// <summary>Builds one sub-menu and puts it away hidden, unless it is built already or
    /// has no template; true when it built one.</summary>
    bool BuildKept(int i)
    {
        if (mKeptSubMenu(i) != null || string.IsNullOrEmpty(pSubMenus[i])) return false;
        if (!Resources.HasTemplate(cTEMPLATE_SUB_MENUS_PATH + pSubMenus[i])) return false;
        var o = Build(i);
        if (o == null) return false;
        o.SetActive(false);
        var sub = o.GetComponent<clSubMenu>();
        sub?.mPrepareShadow();
        sub?.mFindParts();
        return true;
    }

    void StepIdle()
    {
        if (requestedClearMenus)
        {
            if (activeSubMenuIndex == SUB_IDX_NONE) { requestedClearMenus = false; return; }
            if (pSubMenu == null) Log.Write("Request to clear menu has failed beacuse there is no submenu object instantiated!");
            else { pSubMenu.SpringOutComponents(); pSubMenu.UnRegisterObservers(); }
            pCurrentState = STATE.TRANSITION_OUT;
            return;
        }
        if (requestedMenuIndexBuffer == SUB_IDX_NONE) { idleTasks.elapsedTime += Time.deltaTime; return; }
        if (requestedMenuIndexBuffer == activeSubMenuIndex) { requestedMenuIndexBuffer = SUB_IDX_NONE; return; }
        if (activeSubMenuIndex == SUB_IDX_NONE)
        {
            if (CreateRequested(false)) pCurrentState = STATE.TRANSITION_IN;
            return;
        }
        if (pSubMenu == null) Log.Write("ERROR: failed to transition out the current subMenu because it's null!");
        else { pSubMenu.SpringOutComponents(); pSubMenu.UnRegisterObservers(); }
        pCurrentState = STATE.TRANSITION_OUT;
    }

    void StepTransitionOut()
    {
        if (requestedClearMenus)
        {
            requestedClearMenus = false;
            previousSubMenuIndex = activeSubMenuIndex;
            activeSubMenuIndex = SUB_IDX_NONE;
            RemoveOld();
            pCurrentState = STATE.OFFLINE;
            return;
        }
        if (pSubMenuObject != null || pSubMenu != null)
        {
            previousSubMenuIndex = activeSubMenuIndex;
            RemoveOld();
        }
        if (CreateRequested(true)) pCurrentState = STATE.TRANSITION_IN;
    }

    /// <summary>The closed menu slides out for half a second, then is hidden and kept.</summary>
    void RemoveOld()
    {
        var old = pSubMenuObject ?? pSubMenu?.gameObject;
        if (old != null)
        {
            int slot = pSubMenuSlot;
            if (slot >= 0 && slot < pKept.Length && pKept[slot] == old) pHideIn[slot] = TIME_TO_DELETE_OLD_SUB_MENU_DELAY;
            else GameObject.Destroy(old, TIME_TO_DELETE_OLD_SUB_MENU_DELAY);
        }
        pSubMenuObject = null;
        pSubMenu = null;
        pSubMenuSlot = SUB_IDX_NONE;
    }

    GameObject? pShowLate;

    protected override void LateUpdate()
    {
        clKeptShadows.mLateStep();
        var o = pShowLate;
        if (o == null) return;
        pShowLate = null;
        if (!o.IsDestroyed && o == pSubMenuObject) o.SetActive(true);
    }

    void StepHiding()
    {
        float dt = -1f;
        for (int i = 0; i < pHideIn.Length; i++)
        {
            if (pHideIn[i] < 0f) continue;
            if (dt < 0f) dt = clInterpolator.MenuDelta();
            pHideIn[i] -= dt;
            if (pHideIn[i] > 0f) continue;
            pHideIn[i] = -1f;
            var o = pKept[i];
            if (o != null && !o.IsDestroyed && o != pSubMenuObject) o.SetActive(false);
        }
    }

    void EnsureKeptRoom()
    {
        if (pKept.Length == pSubMenus.Length) return;
        var kept = new GameObject?[pSubMenus.Length];
        var hide = new float[pSubMenus.Length];
        Array.Fill(hide, -1f);
        pKept = kept;
        pHideIn = hide;
    }

    /// <summary>The kept sub-menu of an index, or null when it was never built (tests).</summary>
    public GameObject? mKeptSubMenu(int idx) =>
        idx >= 0 && idx < pKept.Length && pKept[idx] != null && !pKept[idx]!.IsDestroyed ? pKept[idx] : null;

    GameObject? Build(int idx)
    {
        var o = Resources.Instantiate(cTEMPLATE_SUB_MENUS_PATH + pSubMenus[idx]);
        if (o == null) return null;
        // At its depth before it springs in: a backdrop it puts up goes just behind its art
        // as drawn, which is in front of the run's panel.
        o.transform.SetParent(transform, false);
        clMenuDepth.Shift(o, clMenuDepth.cSUB_MENU_BASE);
        pKept[idx] = o;
        pHideIn[idx] = -1f;
        return o;
    }

    /// <summary>Creates the requested sub-menu under the manager; false (logged) when the
    /// template cannot be created, so the request stays and is tried again next frame.</summary>
    bool CreateRequested(bool fromTransition)
    {
        int idx = requestedMenuIndexBuffer;
        EnsureKeptRoom();
        GameObject? o = null;
        bool again = false;
        if (idx >= 0 && idx < pSubMenus.Length && !string.IsNullOrEmpty(pSubMenus[idx]))
        {
            o = mKeptSubMenu(idx);
            // Hidden, or still sliding out: shown again as it first was.
            again = o != null;
            if (o == null) o = Build(idx);
        }
        if (o == null)
        {
            Log.Write((fromTransition ? "Unable to transition in requested sub menu with index: " : "Unable to instantiate requested sub menu with index: ") + idx);
            return false;
        }
        var sub = o.GetComponent<clSubMenu>();
        if (again)
        {
            // A fresh copy does not move in the frame it is built: the kept one waits hidden
            // through this frame's updates and is shown after them, in step with it.
            pHideIn[idx] = -1f;
            if (o.activeSelf) o.SetActive(false);
            pShowLate = o;
        }
        else if (!o.activeSelf) o.SetActive(true);
        sub?.mOpen();
        if (sub == null)
            Log.Write(fromTransition
                ? "ERROR: unable to retrieve submenu component class: " + o.name
                : "ERROR: unable to find the sub menu component in the template: " + pSubMenus[idx]);
        else
        {
            sub.SpringInComponents();
            sub.RegisterObservers();
        }
        pSubMenuObject = o;
        pSubMenu = sub;
        pSubMenuSlot = idx;
        return true;
    }

    /// <summary>The menu root of the start scene: the manager, its popup manager and the
    /// menu camera it maps touches through.</summary>
    [Template(cTEMPLATE_PATH)]
    static GameObject Build()
    {
        var o = new GameObject("MenuManager");
        var pm = new GameObject("PopupManager");
        pm.transform.SetParent(o.transform, false);
        var popups = pm.AddComponent<clPopupManager>();
        var mm = o.AddComponent<clMenuManager>();
        mm.pPopupManager = popups;
        return o;
    }
}
