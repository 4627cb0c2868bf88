using System.Numerics;
using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>Owns the one open sub-menu: opens, swaps and closes sub-menus on request, one
/// step per frame, and owns the popup manager.</summary>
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

    public const string cTEMPLATE_PATH = "Menus/MenuManager";
    public const string cSHADOW_TEMPLATE_PATH = "Menus/Shadow";

    static clMenuManager? instance;
    internal static void ResetStatics() => instance = null;

    public STATE pCurrentState = STATE.NOT_INITIALIZED;
    public int initializationMenuIndex = SUB_IDX_MAIN_MENU;
    public string[] pSubMenus = { "MainMenu", "Options", "GameOver", "Tutorial", "Pause", "Shop", "Missions" };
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

    public static clMenuManager? GetInstance() => instance != null && !instance.IsDestroyed ? instance : null;

    protected internal override void Awake()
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

    protected internal override void OnDestroy()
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

    protected internal override void Update()
    {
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

    void RemoveOld()
    {
        var old = pSubMenuObject ?? pSubMenu?.gameObject;
        if (old != null) GameObject.Destroy(old, TIME_TO_DELETE_OLD_SUB_MENU_DELAY);
        pSubMenuObject = null;
        pSubMenu = null;
    }

    /// <summary>Creates the requested sub-menu under the manager; false (logged) when the
    /// template cannot be created, so the request stays and is tried again next frame.</summary>
    bool CreateRequested(bool fromTransition)
    {
        int idx = requestedMenuIndexBuffer;
        GameObject? o = null;
        if (idx >= 0 && idx < pSubMenus.Length && !string.IsNullOrEmpty(pSubMenus[idx]))
            o = Resources.Instantiate(cTEMPLATE_SUB_MENUS_PATH + pSubMenus[idx]);
        if (o == null)
        {
            Log.Write((fromTransition ? "Unable to transition in requested sub menu with index: " : "Unable to instantiate requested sub menu with index: ") + idx);
            return false;
        }
        // At its depth before it springs in: a backdrop it puts up goes just behind its art
        // as drawn, which is in front of the run's panel.
        o.transform.SetParent(transform, false);
        clMenuDepth.Shift(o, clMenuDepth.cSUB_MENU_BASE);
        var sub = o.GetComponent<clSubMenu>();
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
