using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>Finds on-screen buttons (touch areas) by the notification they post: the keys and
/// the autoplayer press only what a player could press.</summary>
public static class clTouchAreas
{
    static readonly List<clMenuTouchComponent> scratch = new(64);

    /// <summary>Shown and reachable: a click at its centre would press it (see
    /// <see cref="clPressRouting"/>).</summary>
    public static bool mIsShown(clMenuTouchComponent? a) => a != null && clPressRouting.mTakesKeyPress(a);

    /// <summary>Active, taking input, its shape live and its centre on the canvas, whatever
    /// lies in front of it (the autoplayer aims its pointer at it; the press itself is routed).</summary>
    public static bool mIsOnCanvas(clMenuTouchComponent? a)
    {
        if (a == null || a.IsDestroyed || !a.isActiveAndEnabled || !a.isInputEnabled || !a.touchEventsEnabled) return false;
        var shape = a.GetComponent<TouchShape>();
        if (shape == null || !shape.isActiveAndEnabled) return false;
        return clPressRouting.mOnCanvas(mCentre(shape));
    }

    public static Vector2 mCentre(TouchShape s)
    {
        var p = s.transform.position;
        var sc = s.transform.lossyScale;
        return new Vector2(p.X + s.offset.X * sc.X, p.Y + s.offset.Y * sc.Y);
    }

    /// <summary>Where a pointer must go to press the area.</summary>
    public static Vector2 mPressPoint(clMenuTouchComponent a)
    {
        var s = a.GetComponent<TouchShape>();
        return s != null ? mCentre(s) : new Vector2(a.transform.position.X, a.transform.position.Y);
    }

    public static bool mPosts(clMenuTouchComponent a, string aNotification, string? aDataStr)
    {
        if (a.touchDownNotification != aNotification && a.touchUpNotification != aNotification) return false;
        return aDataStr == null || a.touchNotificationHash == aDataStr;
    }

    static void mCollect()
    {
        scratch.Clear();
        var scene = Scene.Current;
        if (scene == null) return;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) mCollect(roots[i]);
    }

    // Past switched-off branches: nothing in them is shown, and the pools hold thousands of
    // parked objects (a search through them all was the autoplayer's slowest frames).
    static void mCollect(GameObject o)
    {
        if (o.IsDestroyed || !o.activeSelf) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is clMenuTouchComponent a && !a.IsDestroyed) scratch.Add(a);
        var t = o.transform;
        for (int i = 0; i < t.childCount; i++) mCollect(t.GetChild(i).gameObject);
    }

    /// <summary>The frontmost shown area that posts the notification (with that "dataStr"
    /// when one is given), or null.</summary>
    public static clMenuTouchComponent? mFindShown(string aNotification, string? aDataStr = null) => mFind(aNotification, aDataStr, true);

    /// <summary>The frontmost area on the canvas that posts the notification, covered or not.</summary>
    public static clMenuTouchComponent? mFindOnCanvas(string aNotification, string? aDataStr = null) => mFind(aNotification, aDataStr, false);

    static clMenuTouchComponent? mFind(string aNotification, string? aDataStr, bool reachable)
    {
        mCollect();
        clMenuTouchComponent? best = null;
        int bestOrder = int.MinValue;
        for (int i = 0; i < scratch.Count; i++)
        {
            var a = scratch[i];
            if (!mPosts(a, aNotification, aDataStr) || !(reachable ? mIsShown(a) : mIsOnCanvas(a))) continue;
            int order = a.GetComponent<TouchShape>()!.order;
            if (best == null || order >= bestOrder) { best = a; bestOrder = order; }
        }
        scratch.Clear();
        return best;
    }

    /// <summary>An area posts the notification and stands on the canvas, but something lies in
    /// front of it (an advert, a popup): a player waits for it to go.</summary>
    public static bool mIsCovered(string aNotification)
    {
        mCollect();
        bool covered = false;
        for (int i = 0; i < scratch.Count && !covered; i++)
        {
            var a = scratch[i];
            if (!mPosts(a, aNotification, null) || !a.isActiveAndEnabled || !a.isInputEnabled) continue;
            var p = mPressPoint(a);
            covered = clPressRouting.mOnCanvas(p) && !clPressRouting.mTakesKeyPress(a);
        }
        scratch.Clear();
        return covered;
    }

    /// <summary>The frontmost shown area among the names, earlier names first at equal depth.
    /// While a popup is shown only its own buttons are candidates, and the earliest name wins:
    /// Enter is its default button.</summary>
    public static clMenuTouchComponent? mFindFirstShown(string[] aNotifications)
    {
        if (clPressRouting.mFrontLayer() != null)
        {
            for (int n = 0; n < aNotifications.Length; n++)
            {
                var a = mFindShown(aNotifications[n]);
                if (a != null) return a;
            }
            return null;
        }
        clMenuTouchComponent? best = null;
        int bestOrder = int.MinValue;
        for (int n = 0; n < aNotifications.Length; n++)
        {
            var a = mFindShown(aNotifications[n]);
            if (a == null) continue;
            int order = a.GetComponent<TouchShape>()!.order;
            if (best == null || order > bestOrder) { best = a; bestOrder = order; }
        }
        return best;
    }

    // The payload of a key's post, refilled each time (handlers read it during delivery only).
    static readonly Dictionary<string, object> payload = new(2, StringComparer.Ordinal);

    /// <summary>Posts what the area posts on a touch (down) or a release (up), with its data.</summary>
    public static void mPost(clMenuTouchComponent a, bool aDown) =>
        mPostAs(a, aDown ? a.touchDownNotification : a.touchUpNotification, aDown);

    /// <summary>Posts a notification of the key's own for the area's press, with its data.</summary>
    public static void mPostAs(clMenuTouchComponent a, string? name, bool aDown)
    {
        clPressRouting.Delivered?.Invoke(a, aDown);
        if (string.IsNullOrEmpty(name)) return;
        if (string.IsNullOrEmpty(a.touchNotificationHash)) { clNotificationCenter.PostNotification(a, name); return; }
        payload.Clear();
        payload[clMenuTouchComponent.HASHTABLE_STR] = a.touchNotificationHash!;
        payload[clMenuTouchComponent.HASHTABLE_STR2] = a.touchNotificationHash2 ?? "";
        clNotificationCenter.PostNotification(a, name, payload);
        payload.Clear();
    }
}
