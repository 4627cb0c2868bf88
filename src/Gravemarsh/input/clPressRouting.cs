using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>A layer that takes every press while it is shown: a popup. Only the front-most
/// shown layer's own buttons take presses; nothing behind it does, by mouse or key.</summary>
public sealed class clPressLayer : Component
{
    /// <summary>Higher is further in front (the popup's sorting base).</summary>
    public int order;
    /// <summary>The button Enter presses while this layer is in front (a popup's OK).</summary>
    public clMenuTouchComponent? defaultButton;

    protected override void Awake() => clPressRouting.mAdd(this);
    protected override void OnDestroy() => clPressRouting.mRemove(this);
}

/// <summary>Where a press may go. One rule for the mouse, the keys and the autoplayer: a
/// touch area takes a press only when a player can see it and reach it there, that is when
/// it is active and taking input, not scaled away, its press point is on the canvas and
/// inside its carousel's window, it is on the front-most shown layer, and no other touch
/// shape (a popup's backdrop, a card in front) lies over that point.</summary>
public static class clPressRouting
{
    static readonly List<clPressLayer> layers = new(16);

    internal static void mAdd(clPressLayer l) { if (!layers.Contains(l)) layers.Add(l); }
    internal static void mRemove(clPressLayer l) => layers.Remove(l);

    /// <summary>Forget every layer (a new scene, tests).</summary>
    public static void ResetStatics() { layers.Clear(); Delivered = null; }

    /// <summary>Every press a touch area delivers, by finger, mouse or key (tests watch it).</summary>
    public static Action<clMenuTouchComponent, bool>? Delivered;

    /// <summary>The front-most shown layer, or null when none is shown.</summary>
    public static clPressLayer? mFrontLayer()
    {
        clPressLayer? best = null;
        for (int i = layers.Count - 1; i >= 0; i--)
        {
            var l = layers[i];
            if (l.IsDestroyed || l.gameObject.scene != Scene.Current) { layers.RemoveAt(i); continue; }
            if (!l.isActiveAndEnabled) continue;
            if (best == null || l.order > best.order) best = l;
        }
        return best;
    }

    static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.parent) if (p == root) return true;
        return false;
    }

    public static bool mOnFrontLayer(Component a)
    {
        var front = mFrontLayer();
        return front == null || IsUnder(a.transform, front.transform);
    }

    public static bool mOnCanvas(Vector2 p) =>
        p.X >= 0f && p.X <= clGameDefs.cSCREEN_VIRTUAL_WIDTH && p.Y >= 0f && p.Y <= clGameDefs.cSCREEN_VIRTUAL_HEIGHT;

    /// <summary>False when the area sits in a carousel's card and the point lies outside the
    /// carousel's window (a card parked beside a closed carousel is out of reach).</summary>
    public static bool mInsideCarouselWindow(Component a, Vector2 p)
    {
        for (var t = a.transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<clSwipeControlBlock>() == null) continue;
            var carousel = t.parent?.parent?.gameObject.GetComponent<clSwipeControl>();
            return carousel == null || carousel.mInWindow(p);
        }
        return true;
    }

    static bool NotScaledAway(Transform t)
    {
        var s = t.lossyScale;
        return MathF.Abs(s.X) > 0.01f && MathF.Abs(s.Y) > 0.01f;
    }

    /// <summary>The area may take a press at this canvas point now.</summary>
    public static bool mTakesPressAt(clMenuTouchComponent a, Vector2 p)
    {
        if (a.IsDestroyed || !a.isActiveAndEnabled || !a.isInputEnabled || !a.touchEventsEnabled) return false;
        var shape = a.Shape ?? a.GetComponent<TouchShape>();
        if (shape == null || !shape.isActiveAndEnabled || !shape.Contains(p)) return false;
        if (!mOnCanvas(p) || !NotScaledAway(a.transform)) return false;
        if (!mInsideCarouselWindow(a, p) || !mOnFrontLayer(a)) return false;
        var top = a.gameObject.scene?.physics.OverlapPoint(p);
        // Equal orders: neither lies in front of the other.
        return top == null || top == shape || top.order <= shape.order;
    }

    /// <summary>The touch area a press at this canvas point reaches, or null: the one whose
    /// shape is front-most there, when it may take the press.</summary>
    public static clMenuTouchComponent? mAreaAt(Scene? scene, Vector2 p, string? layer = null)
    {
        var top = scene?.physics.OverlapPoint(p, layer);
        if (top == null) return null;
        var a = top.GetComponent<clMenuTouchComponent>();
        return a != null && mTakesPressAt(a, p) ? a : null;
    }

    /// <summary>The area may take a key's press: a click at its press point would reach it.</summary>
    public static bool mTakesKeyPress(clMenuTouchComponent a) => mTakesPressAt(a, clTouchAreas.mPressPoint(a));
}
