using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>Finds on-screen buttons (touch areas) by the notification they post: the keys and
/// the autoplayer press only what a player could press.</summary>
public static class clTouchAreas
{
    static readonly List<clMenuTouchComponent> scratch = new(64);

    /// <summary>Shown: active, taking input, its shape live and its centre on the canvas.</summary>
    public static bool mIsShown(clMenuTouchComponent? a)
    {
        if (a == null || a.IsDestroyed || !a.isActiveAndEnabled || !a.isInputEnabled || !a.touchEventsEnabled) return false;
        var shape = a.GetComponent<TouchShape>();
        if (shape == null || !shape.isActiveAndEnabled) return false;
        var c = mCentre(shape);
        return c.X >= 0f && c.X <= clGameDefs.cSCREEN_VIRTUAL_WIDTH && c.Y >= 0f && c.Y <= clGameDefs.cSCREEN_VIRTUAL_HEIGHT;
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
    public static clMenuTouchComponent? mFindShown(string aNotification, string? aDataStr = null)
    {
        mCollect();
        clMenuTouchComponent? best = null;
        int bestOrder = int.MinValue;
        for (int i = 0; i < scratch.Count; i++)
        {
            var a = scratch[i];
            if (!mPosts(a, aNotification, aDataStr) || !mIsShown(a)) continue;
            int order = a.GetComponent<TouchShape>()!.order;
            if (best == null || order >= bestOrder) { best = a; bestOrder = order; }
        }
        scratch.Clear();
        return best;
    }

    /// <summary>The frontmost shown area among the names, earlier names first at equal depth.</summary>
    public static clMenuTouchComponent? mFindFirstShown(string[] aNotifications)
    {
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
    public static void mPost(clMenuTouchComponent a, bool aDown)
    {
        var name = aDown ? a.touchDownNotification : a.touchUpNotification;
        if (string.IsNullOrEmpty(name)) return;
        if (string.IsNullOrEmpty(a.touchNotificationHash)) { clNotificationCenter.PostNotification(a, name); return; }
        payload.Clear();
        payload[clMenuTouchComponent.HASHTABLE_STR] = a.touchNotificationHash!;
        payload[clMenuTouchComponent.HASHTABLE_STR2] = a.touchNotificationHash2 ?? "";
        clNotificationCenter.PostNotification(a, name, payload);
        payload.Clear();
    }
}
