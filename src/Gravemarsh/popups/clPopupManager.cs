using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>Creates popups by type, gives each an id and a depth in front of the others,
/// routes their button presses back to the requester as a result notification, and removes
/// them.</summary>
public sealed class clPopupManager : Component
{
    public const string cTEMPLATE_POPUP_PATH = "Menus/Popups/";
    public const float POPUP_DEFAULT_START_Z_ORDER = -5.0f;
    public const string HASH_RESULT = "result";
    public const string NTF_BTN_CANCEL = "NTF_POPUP_BTN_PRESSED_SELF_CANCEL";
    public const string NTF_BTN_A = "NTF_POPUP_BTN_PRESSED_A";
    public const string NTF_BTN_B = "NTF_POPUP_BTN_PRESSED_B";
    public const string NTF_BTN_C = "NTF_POPUP_BTN_PRESSED_C";
    public const string NTF_BTN_D = "NTF_POPUP_BTN_PRESSED_D";
    public const int RESULT_BTN_A = 0, RESULT_BTN_B = 1, RESULT_BTN_C = 2, RESULT_BTN_D = 3;
    public const int RESULT_BTN_SELF_CANCEL = 333;

    public const int POPUP_ID_OK_A = 0;
    public const int POPUP_ID_YES_NO_A = 1;
    public const int POPUP_ID_YES_NO_CANCEL_A = 2;
    public const int POPUP_ID_NO_BUTTONS = 3;
    public const int POPUP_ID_OK_PITCH = 4;
    public const int POPUP_ID_NO_BUTTONS_SPINNER = 5;
    public const int POPUP_ID_UNLOCK_CHAR = 6;
    public const int POPUP_ID_EARNED_STARS = 7;
    public const int POPUP_ID_JUST_SPINNER = 8;
    public const int POPUP_ID_SOCIAL_SHARE = 9;
    public const int POPUP_ID_NEWSFEED = 10;
    public const int POPUP_ID_HINT = 11;
    public const int POPUP_ID_MISSION_REWARD = 12;

    public string[] pPopupDefinitions =
    {
        "PopupOk", "PopupYesNo", "PopupYesNoCancel", "PopupNoButtons", "PopupOkPitch", "PopupNoButtonsSpinner",
        "PopupUnlock", "PopupEarnedStars", "PopupJustSpinner", "PopupSocialShare", "PopupNewsfeed", "PopupHint",
        "PopupMissionReward",
    };
    /// <summary>Template path of the fading backdrop behind a popup.</summary>
    public string pShadowTemplate = clMenuManager.cSHADOW_TEMPLATE_PATH;
    // Sized for popups stacked on popups: the first one opened mid-run does not grow it.
    public readonly List<clPopup> popupList = new(8);
    public int popupGUID_Generator;

    // Closed popups by type, kept for the next request of that type.
    readonly List<clPopup>?[] pIdle = new List<clPopup>?[16];

    bool registered;

    public void Initialize()
    {
        popupGUID_Generator = 0;
        popupList.Clear();
        for (int i = 0; i < pPopupDefinitions.Length; i++)
            if (string.IsNullOrEmpty(pPopupDefinitions[i]))
                Log.Write("ERROR: Null PopUp Definition found on clPopupManager at index: " + i);
        mBuildAll();
        if (registered) return;
        registered = true;
        clNotificationCenter.AddObserver(this, NTF_BTN_A);
        clNotificationCenter.AddObserver(this, NTF_BTN_B);
        clNotificationCenter.AddObserver(this, NTF_BTN_C);
        clNotificationCenter.AddObserver(this, NTF_BTN_D);
        clNotificationCenter.AddObserver(this, NTF_BTN_CANCEL);
    }

    protected override void OnDestroy()
    {
        if (!registered) return;
        clNotificationCenter.RemoveObserver(this, NTF_BTN_A);
        clNotificationCenter.RemoveObserver(this, NTF_BTN_B);
        clNotificationCenter.RemoveObserver(this, NTF_BTN_C);
        clNotificationCenter.RemoveObserver(this, NTF_BTN_D);
        clNotificationCenter.RemoveObserver(this, NTF_BTN_CANCEL);
    }

    // ---- requests ----------------------------------------------------------------------

    public int RequestPopupOK(int typeID, string caption, string message, string btnText, string? resultNotification, bool withShadow)
    {
        var p = Create(typeID, resultNotification, false, 0f);
        if (p == null) return -1;
        p.SetCaption(caption);
        p.SetMessage(message);
        p.SetButtonAText(btnText);
        p.SetButtonANotification(NTF_BTN_A);
        return Finish(p, withShadow);
    }

    public int RequestPopupYesNo(int typeID, string caption, string message, string btnAText, string btnBText, string? resultNotification, bool withShadow)
    {
        var p = Create(typeID, resultNotification, false, 0f);
        if (p == null) return -1;
        p.SetCaption(caption);
        p.SetMessage(message);
        p.SetButtonAText(btnAText);
        p.SetButtonANotification(NTF_BTN_A);
        p.SetButtonBText(btnBText);
        p.SetButtonBNotification(NTF_BTN_B);
        return Finish(p, withShadow);
    }

    public int RequestPopupYesNoCancel(int typeID, string caption, string message, string btnAText, string btnBText, string btnCText, string? resultNotification)
    {
        var p = Create(typeID, resultNotification, false, 0f);
        if (p == null) return -1;
        p.SetCaption(caption);
        p.SetMessage(message);
        p.SetButtonAText(btnAText);
        p.SetButtonANotification(NTF_BTN_A);
        p.SetButtonBText(btnBText);
        p.SetButtonBNotification(NTF_BTN_B);
        p.SetButtonCText(btnCText);
        p.SetButtonCNotification(NTF_BTN_C);
        return Finish(p, true);
    }

    public int RequestPopupNoButtons(int typeID, string caption, string message, string? resultNotification, bool autoDismiss, float autoDismissAfterElapsedTime)
    {
        var p = Create(typeID, resultNotification, autoDismiss, autoDismissAfterElapsedTime);
        if (p == null) return -1;
        p.SetCaption(caption);
        p.SetMessage(message);
        return Finish(p, true);
    }

    /// <summary>The depth a new popup takes: one in front of the frontmost open one.</summary>
    public float NextZOrder()
    {
        float z = POPUP_DEFAULT_START_Z_ORDER;
        for (int i = 0; i < popupList.Count; i++)
            if (popupList[i].zOrder < POPUP_DEFAULT_START_Z_ORDER) z = popupList[i].zOrder;
        return z - 1f;
    }

    clPopup? Create(int typeID, string? resultNotification, bool autoDismiss, float autoDismissTime)
    {
        int id = ++popupGUID_Generator;
        var p = TakeIdle(typeID);
        float z = NextZOrder();
        int sortBase = clMenuDepth.mPopupBase(z);
        if (p != null)
        {
            p.gameObject.SetActive(true);
            p.mResetParts();
            clMenuDepth.Shift(p.gameObject, sortBase - p.pSortBase);
        }
        else
        {
            GameObject? o = null;
            if (typeID >= 0 && typeID < pPopupDefinitions.Length && !string.IsNullOrEmpty(pPopupDefinitions[typeID]))
                o = Resources.Instantiate(cTEMPLATE_POPUP_PATH + pPopupDefinitions[typeID]);
            if (o == null)
            {
                Log.Write("ERROR: Unable to instantiate requested popup of type index: " + typeID);
                return null;
            }
            p = o.GetComponent<clPopup>();
            if (p == null)
            {
                Log.Write("ERROR: Unable to find the popup component in the created object: " + o.name);
                GameObject.Destroy(o);
                return null;
            }
            o.transform.SetParent(transform, false);
            clMenuDepth.Shift(o, sortBase);
            p.pReused = false;
        }
        p.pSortBase = sortBase;
        // While it is shown only its own buttons take presses.
        var layer = p.GetComponent<clPressLayer>() ?? p.gameObject.AddComponent<clPressLayer>();
        layer.order = sortBase;
        layer.defaultButton = p.btnA;
        p.SetZorder(z);
        p.popupType = typeID;
        p.managerRef = this;
        p.resultNotificationName = resultNotification;
        p.popupID = id;
        p.autoDismiss = autoDismiss;
        p.autoDismissTime = autoDismiss ? autoDismissTime : 0f;
        p.autoDismissElapsedTime = 0f;
        return p;
    }

    int Finish(clPopup p, bool withShadow)
    {
        if (withShadow) p.AttachShadow();
        popupList.Add(p);
        // A fresh one opens on its first frame, a kept one now that it is filled in.
        if (p.pReused) p.mOpenAgain();
        return p.popupID;
    }

    /// <summary>Builds one popup of every type not kept yet, with its backdrop, and puts it
    /// away hidden: the first request of each then costs no more than the later ones.</summary>
    public void mBuildAll()
    {
        int n = Math.Min(pPopupDefinitions.Length, pIdle.Length);
        for (int i = 0; i < n; i++) BuildIdle(i);
    }

    // The next type mBuildNext looks at: one that cannot be built is passed over, not tried
    // again every frame.
    int pBuildNextFrom;

    /// <summary>Builds one popup of the next type not kept yet, in mBuildAll's order; false
    /// when none is left (the boot spreads the building over frames with it).</summary>
    public bool mBuildNext()
    {
        int n = Math.Min(pPopupDefinitions.Length, pIdle.Length);
        while (pBuildNextFrom < n)
            if (BuildIdle(pBuildNextFrom++)) return true;
        return false;
    }

    /// <summary>Builds one popup of a type and keeps it hidden, unless one is kept already or
    /// the type has no template; true when it built one.</summary>
    bool BuildIdle(int i)
    {
        if (IdleCount(i) > 0 || string.IsNullOrEmpty(pPopupDefinitions[i])) return false;
        var path = cTEMPLATE_POPUP_PATH + pPopupDefinitions[i];
        if (!Resources.HasTemplate(path)) return false;
        var o = Resources.Instantiate(path);
        var p = o?.GetComponent<clPopup>();
        if (o == null || p == null) { if (o != null) GameObject.Destroy(o); return false; }
        o.transform.SetParent(transform, false);
        o.SetActive(false);
        p.popupType = i;
        p.pSortBase = 0;
        p.mPrepareShadow(pShadowTemplate);
        p.mFindParts();
        o.AddComponent<clPressLayer>();
        (pIdle[i] ??= new List<clPopup>(4)).Add(p);
        return true;
    }

    clPopup? TakeIdle(int typeID)
    {
        if ((uint)typeID >= (uint)pIdle.Length) return null;
        var idle = pIdle[typeID];
        if (idle == null) return null;
        while (idle.Count > 0)
        {
            var p = idle[idle.Count - 1];
            idle.RemoveAt(idle.Count - 1);
            if (!p.IsDestroyed) { p.pReused = true; return p; }
        }
        return null;
    }

    /// <summary>Closed popups of a type kept for later (tests).</summary>
    public int IdleCount(int typeID) => (uint)typeID < (uint)pIdle.Length ? pIdle[typeID]?.Count ?? 0 : 0;

    public bool RequestDismissPopUp(int theID)
    {
        var p = GetPopupInstanceByID(theID);
        if (p == null)
        {
            Log.Write("WARNING: Attempt to dismiss inexistent popup with id: " + theID);
            return false;
        }
        Remove(p);
        return true;
    }

    public clPopup? GetPopupInstanceByID(int id)
    {
        for (int i = 0; i < popupList.Count; i++)
            if (popupList[i].popupID == id) return popupList[i];
        return null;
    }

    // ---- button presses ----------------------------------------------------------------

    public void NTF_POPUP_BTN_PRESSED_A(clNotification n) => OnButton(n, "A", RESULT_BTN_A);
    public void NTF_POPUP_BTN_PRESSED_B(clNotification n) => OnButton(n, "B", RESULT_BTN_B);
    public void NTF_POPUP_BTN_PRESSED_C(clNotification n) => OnButton(n, "C", RESULT_BTN_C);
    public void NTF_POPUP_BTN_PRESSED_D(clNotification n) => OnButton(n, "D", RESULT_BTN_D);
    public void NTF_POPUP_BTN_PRESSED_SELF_CANCEL(clNotification n) => OnButton(n, "SELF CANCEL", RESULT_BTN_SELF_CANCEL);

    void OnButton(clNotification n, string button, int code)
    {
        // The id comes back as text from a touch area: anything but a known id is ignored.
        if (!n.TryGetInt(clMenuTouchComponent.HASHTABLE_STR, 1, int.MaxValue, out int id)) return;
        var p = GetPopupInstanceByID(id);
        if (p == null)
        {
            Log.Write("WARNING: Notification for btn " + button + " press on popup that was not found. id = " + id);
            return;
        }
        if (!string.IsNullOrEmpty(p.resultNotificationName))
        {
            // One payload refilled per press, the codes boxed once: handlers read it while it is
            // delivered and keep nothing.
            pResult[HASH_RESULT] = BoxedCode(code);
            clNotificationCenter.PostNotification(this, p.resultNotificationName, pResult);
        }
        Remove(p);
    }

    // Its one entry is made with it: the first press then only overwrites it.
    readonly Dictionary<string, object> pResult = new(1, StringComparer.Ordinal) { [HASH_RESULT] = cBOX_CANCEL };
    static readonly object cBOX_A = RESULT_BTN_A, cBOX_B = RESULT_BTN_B, cBOX_C = RESULT_BTN_C, cBOX_D = RESULT_BTN_D, cBOX_CANCEL = RESULT_BTN_SELF_CANCEL;

    static object BoxedCode(int code) => code switch
    {
        RESULT_BTN_A => cBOX_A,
        RESULT_BTN_B => cBOX_B,
        RESULT_BTN_C => cBOX_C,
        RESULT_BTN_D => cBOX_D,
        RESULT_BTN_SELF_CANCEL => cBOX_CANCEL,
        _ => code,
    };

    void Remove(clPopup p)
    {
        // Found by reference: a list's equality comparer is made on its first use, mid-run.
        int at = -1;
        for (int i = 0; i < popupList.Count; i++) if (ReferenceEquals(popupList[i], p)) { at = i; break; }
        if (at >= 0) popupList.RemoveAt(at);
        else
        {
            Log.Write("WARNING: popup was not found in popup list! Instance not destroyed...");
            return;
        }
        p.Cleanup();
        // Put away for the next popup of its type.
        int type = p.popupType;
        if ((uint)type < (uint)pIdle.Length)
        {
            p.gameObject.SetActive(false);
            var idle = pIdle[type] ??= new List<clPopup>(4);
            idle.Add(p);
        }
        else
        {
            p.transform.SetParent(null, true);
            GameObject.Destroy(p.gameObject);
        }
    }

    /// <summary>Popups still open (tests, the autoplayer).</summary>
    public int OpenCount => popupList.Count;
}
