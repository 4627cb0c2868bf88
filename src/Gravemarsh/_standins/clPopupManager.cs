// Stand-in: the popup requests the game-over menu makes (ids, types, dismissal).
using Gravemarsh.Platform;

namespace Gravemarsh;

public partial class clPopupManager : Component
{
    public const int POPUP_ID_OK_A = 0;
    public const int POPUP_ID_NO_BUTTONS_SPINNER = 5;
    public const int POPUP_ID_EARNED_STARS = 7;

    public readonly List<clPopup> popupList = new();
    public int popupGUID_Generator;

    /// <summary>
    /// Both request methods end here. The counter goes up before use, so a fresh manager's first
    /// popup gets ID 1 and the object name "Popup1". The returned ID is what RequestDismissPopUp
    /// needs later.
    /// </summary>
    int mAdd(int typeID, string result)
    {
        popupGUID_Generator++;
        var o = new GameObject("Popup" + popupGUID_Generator);
        o.transform.SetParent(transform);
        var p = o.AddComponent<clPopup>();
        p.popupType = typeID;
        p.popupID = popupGUID_Generator;
        p.resultNotificationName = result;
        popupList.Add(p);
        return p.popupID;
    }

    public int RequestPopupOK(int typeID, string caption, string message, string btnText, string resultNotification, bool withShadow) =>
        mAdd(typeID, resultNotification);

    public int RequestPopupNoButtons(int typeID, string caption, string message, string resultNotification, bool autoDismiss, float autoDismissAfterElapsedTime) =>
        mAdd(typeID, resultNotification);

    /// <summary>
    /// Returns false for an ID that is not listed, so dismissing the same popup twice changes
    /// nothing the second time.
    /// </summary>
    public bool RequestDismissPopUp(int theID)
    {
        var p = GetPopupInstanceByID(theID);
        if (p == null) return false;
        // Leaves the list before its object is destroyed, so GetPopupInstanceByID no longer finds
        // it.
        popupList.Remove(p);
        GameObject.Destroy(p.gameObject);
        return true;
    }

    public clPopup? GetPopupInstanceByID(int id)
    {
        for (int i = 0; i < popupList.Count; i++) if (popupList[i].popupID == id) return popupList[i];
        return null;
    }
}
