using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The menus' building blocks: panels, chunky buttons with a drop shadow and an
/// outline, labels with an outline, icons. Local sorting orders stay within 10..90 so that a
/// menu or popup can be moved to its depth as a whole.</summary>
public static class MenuKit
{
    public static readonly Color cInk = Color.Rgb(40, 28, 20);
    public static readonly Color cCream = Color.Rgb(250, 238, 210);
    public static readonly Color cWood = Color.Rgb(120, 85, 50);
    public static readonly Color cWoodDark = Color.Rgb(78, 54, 32);
    public static readonly Color cBarn = Color.Rgb(178, 48, 40);
    public static readonly Color cGrass = Color.Rgb(96, 140, 60);
    public static readonly Color cGold = Color.Rgb(245, 200, 50);
    public static readonly Color cShadow = new(0f, 0f, 0f, 0.35f);
    public static readonly Color cDisabled = Color.Rgb(140, 132, 120);

    public static GameObject Node(string name, Transform? parent, float x, float y)
    {
        var o = new GameObject(name);
        if (parent != null) o.transform.SetParent(parent, false);
        o.transform.localPosition = new Vector3(x, y, 0f);
        return o;
    }

    public static SpriteRenderer Sprite(GameObject o, Vector2 size, Color color, SpriteShape shape, int order, Color? outline = null)
    {
        var s = o.AddComponent<SpriteRenderer>();
        s.size = size; s.color = color; s.shape = shape; s.sortingOrder = order;
        s.outline = outline ?? Color.clear;
        return s;
    }

    public static SpriteRenderer Rect(string name, Transform parent, float x, float y, float w, float h, Color color, int order,
        SpriteShape shape = SpriteShape.RoundRect, Color? outline = null, float corner = 0.25f)
    {
        var s = Sprite(Node(name, parent, x, y), new Vector2(w, h), color, shape, order, outline);
        s.cornerRadius = corner;
        return s;
    }

    public static TextLabel Label(string name, Transform parent, float x, float y, string text, float size, Color color, int order,
        TextAlign align = TextAlign.Center, bool outline = true)
    {
        var t = Node(name, parent, x, y).AddComponent<TextLabel>();
        t.text = text; t.fontSize = size; t.color = color; t.sortingOrder = order; t.alignment = align; t.outline = outline;
        return t;
    }

    public static SpriteRenderer Icon(string name, Transform parent, float x, float y, float size, string icon, Color color, int order)
    {
        var s = Sprite(Node(name, parent, x, y), new Vector2(size, size), color, SpriteShape.Icon, order);
        s.icon = icon;
        return s;
    }

    public const string cNTF_HINT_PREV = "NTF_HINT_PREV", cNTF_HINT_NEXT = "NTF_HINT_NEXT";

    /// <summary>A carousel's side arrow: it points at the next card and a press on it goes
    /// there (it looks like something to press, so it is one). A dark disc behind it keeps the
    /// cream arrow plain over the road and is the area a press takes.</summary>
    public static clMenuTouchComponent HintArrow(string name, Transform parent, float x, float y, float size, bool towardsLast, Color color, int order)
    {
        var o = Node(name, parent, x, y);
        float disc = size * 1.7f;
        Rect("Disc", o.transform, 0, 0, disc, disc, new Color(0.1f, 0.07f, 0.05f, 0.35f), order - 1, SpriteShape.Circle);
        Icon("Arrow", o.transform, 0, 0, size, towardsLast ? "arrow_right" : "arrow_left", color, order);
        var shape = o.AddComponent<TouchShape>();
        shape.size = new Vector2(disc, disc);
        shape.order = order;
        var t = o.AddComponent<clMenuTouchComponent>();
        t.touchUpNotification = towardsLast ? cNTF_HINT_NEXT : cNTF_HINT_PREV;
        t.touchDownSoundID = clGameDefs.cSOUND_CLICK_TAP;
        return t;
    }

    /// <summary>A panel with a drop shadow and a dark outline.</summary>
    public static GameObject Panel(string name, Transform parent, float x, float y, float w, float h, Color color, int order = 10)
    {
        var o = Node(name, parent, x, y);
        Rect("Shadow", o.transform, 8, 10, w, h, cShadow, order, SpriteShape.RoundRect, null, 0.12f);
        Rect("Face", o.transform, 0, 0, w, h, color, order + 1, SpriteShape.RoundRect, cInk, 0.12f);
        return o;
    }

    /// <summary>A button: touch area, shadow, face with outline and a label (and an icon on
    /// its left when given). The touch area posts its notification when released.</summary>
    public static clMenuTouchComponent Button(string name, Transform parent, float x, float y, float w, float h,
        string text, Color face, string notification, string? icon = null, float fontSize = 44f, int order = 30,
        int soundID = clGameDefs.cSOUND_CLICK_TAP)
    {
        var o = Node(name, parent, x, y);
        Rect("Shadow", o.transform, 0, 8, w, h, cShadow, order, SpriteShape.RoundRect, null, 0.3f);
        Rect("Face", o.transform, 0, 0, w, h, face, order + 1, SpriteShape.RoundRect, cInk, 0.3f);
        Rect("Shine", o.transform, 0, -h * 0.25f, w - 18, h * 0.3f, new Color(1f, 1f, 1f, 0.18f), order + 2, SpriteShape.RoundRect, null, 0.5f);
        float tx = 0f;
        if (icon != null)
        {
            float isz = MathF.Min(h * 0.62f, 64f);
            if (string.IsNullOrEmpty(text)) Icon("Icon", o.transform, 0, 0, isz, icon, cCream, order + 3);
            else { Icon("Icon", o.transform, -w * 0.5f + isz * 0.5f + 22f, 0, isz, icon, cCream, order + 3); tx = isz * 0.5f + 6f; }
        }
        if (!string.IsNullOrEmpty(text)) Label("Text", o.transform, tx, 0, text, fontSize, cCream, order + 4);
        var shape = o.AddComponent<TouchShape>();
        shape.size = new Vector2(w, h);
        shape.order = order;
        var t = o.AddComponent<clMenuTouchComponent>();
        t.touchUpNotification = notification;
        t.touchDownSoundID = soundID;
        return t;
    }

    /// <summary>Greys a button out and switches its touch area off (its target comes later).</summary>
    public static void SwitchOff(clMenuTouchComponent b)
    {
        b.isInputEnabled = false;
        var face = b.transform.Find("Face")?.gameObject.GetComponent<SpriteRenderer>();
        if (face != null) face.color = cDisabled;
        var t = b.transform.Find("Text")?.gameObject.GetComponent<TextLabel>();
        if (t != null) t.color = Color.Rgb(220, 214, 204);
    }

    public const float cSLIDE_REST_PIXELS = 0.5f;

    /// <summary>A slide: spring plus position component, hidden at first.</summary>
    public static clMenuPositionComponent Slide(GameObject o, Vector3 showing, Vector3 hidden, bool startHidden = true)
    {
        // Half a pixel off is at rest to the eye; what waits for the slide starts then.
        o.AddComponent<clSpring2D>().tolerance = cSLIDE_REST_PIXELS;
        var p = o.AddComponent<clMenuPositionComponent>();
        p.showingPosition = showing;
        p.hiddenPosition = hidden;
        p.isHidding = startHidden;
        return p;
    }

    /// <summary>A bar gauge: a trough and a fill that grows from the left.</summary>
    public static clMenuGauge Gauge(string name, Transform parent, float x, float y, float w, float h, Color fill, int order, out SpriteRenderer fillSprite)
    {
        var o = Node(name, parent, x, y);
        Rect("Trough", o.transform, 0, 0, w + 8, h + 8, cInk, order, SpriteShape.RoundRect, null, 0.5f);
        var pivot = Node("Pivot", o.transform, -w * 0.5f, 0);
        fillSprite = Rect("Fill", pivot.transform, w * 0.5f, 0, w, h, fill, order + 1, SpriteShape.RoundRect, null, 0.5f);
        var g = o.AddComponent<clMenuGauge>();
        g.target = pivot.transform;
        return g;
    }

    /// <summary>A swiped row of cards: a touch area with the swipe control on it, at the row's
    /// centre. One canvas pixel of drag moves the row one pixel.</summary>
    public static clSwipeControl Carousel(Transform parent, float x, float y, Vector2 touchSize, Vector2 block, float spacing,
        float overSwipe, float scaleDown, float scaleInvisible)
    {
        var carousel = Node("Carousel", parent, x, y);
        var shape = carousel.AddComponent<TouchShape>();
        shape.size = touchSize;
        shape.order = 15;
        var swipe = carousel.AddComponent<clSwipeControl>();
        swipe.blockSize = block;
        swipe.blockSpacing = new Vector2(spacing, 0);
        swipe.overSwipeTolerance = overSwipe;
        swipe.screenToSwipeRatio = 1024f / 768f;
        swipe.autoControlSnapDistance = 0.5f;
        swipe.scaleDownDistance = scaleDown;
        swipe.scaleInvisibleDistance = scaleInvisible;
        swipe.poolActiveIndex = true;
        return swipe;
    }
}
