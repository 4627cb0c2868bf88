using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>Shared pieces of the run's overlay: colours, where the thumb buttons sit, and
/// small builders for rounded buttons, bars and labels.</summary>
public static class HudLook
{
    public static readonly Color cPANEL = Color.Rgb(40, 30, 22, 215);
    public static readonly Color cPANEL_EDGE = Color.Rgb(20, 14, 10, 255);
    public static readonly Color cBUTTON = Color.Rgb(120, 85, 50, 235);
    public static readonly Color cBUTTON_HOT = Color.Rgb(245, 200, 50, 255);
    public static readonly Color cTEXT = Color.Rgb(250, 244, 225);
    public static readonly Color cTEXT_DARK = Color.Rgb(40, 28, 18);
    public static readonly Color cENERGY = Color.Rgb(200, 45, 40);
    public static readonly Color cTEMP_WEAPON = Color.Rgb(245, 160, 40);
    public static readonly Color cPARTY = Color.Rgb(220, 80, 200);
    public static readonly Color cBAR_BACK = Color.Rgb(20, 14, 10, 200);
    public static readonly Color cSKIN = Color.Rgb(230, 190, 150);

    // Thumb buttons hug the bottom corners, outside the column the runner stands in in
    // either lane and above the sponsor strip: lane bottom-left, dash bottom-right, the
    // wheel stacked above the dash.
    public static readonly Vector2 cTHUMB_BUTTON_SIZE = new(128, 128);
    public static readonly Vector2 cWHEEL_BUTTON_SIZE = new(112, 112);
    public static readonly Vector2 cLANE_BUTTON = new(72, 904);
    public static readonly Vector2 cDASH_BUTTON = new(696, 904);
    public static readonly Vector2 cWHEEL_BUTTON = new(704, 770);
    public static readonly Vector2 cWHEEL_CENTRE = new(384, 600);

    static readonly Dictionary<string, string> cSTORE_ICONS = new(StringComparer.Ordinal)
    {
        ["MM_SH_CoinMagnet"] = "magnet",
        ["MM_SH_CoinsX2"] = "coin",
        ["MM_SH_Wep_AirStrike"] = "bolt",
        ["MM_SH_DoubleDamage"] = "skull",
        ["MM_SH_AmmoCrate"] = "plus",
        ["MM_SH_HeadStartLv1"] = "arrow_up",
        ["MM_SH_Wep_Minigun"] = "crosshair",
    };

    /// <summary>The drawing behind a store icon's resource path ("Menus/StoreIcons/" + name):
    /// icons are drawn by the backend, so the path names one of its procedural icons.</summary>
    public static string mStoreIcon(string path)
    {
        int slash = path.LastIndexOf('/');
        string name = slash >= 0 ? path[(slash + 1)..] : path;
        if (cSTORE_ICONS.TryGetValue(name, out var icon)) return icon;
        return name.StartsWith("MM_SH_Wep_", StringComparison.Ordinal) ? "crosshair" : "star";
    }

    public static GameObject Node(string name, Transform parent, Vector2 localPos) => MenuKit.Node(name, parent, localPos.X, localPos.Y);

    public static SpriteRenderer Sprite(GameObject o, SpriteShape shape, Vector2 size, Color color, int order, string? icon = null)
    {
        var s = o.AddComponent<SpriteRenderer>();
        s.shape = shape;
        s.size = size;
        s.color = color;
        s.sortingOrder = order;
        s.icon = icon;
        return s;
    }

    public static SpriteRenderer SpriteNode(string name, Transform parent, Vector2 pos, SpriteShape shape, Vector2 size, Color color, int order, string? icon = null) =>
        Sprite(Node(name, parent, pos), shape, size, color, order, icon);

    public static TextLabel Label(string name, Transform parent, Vector2 pos, string text, float size, Color color, int order, TextAlign align = TextAlign.Center)
    {
        var t = Node(name, parent, pos).AddComponent<TextLabel>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.sortingOrder = order;
        t.alignment = align;
        return t;
    }

    /// <summary>A touch area posting on release (or on press) with an optional "dataStr".</summary>
    public static clTouchArea Touch(GameObject o, Vector2 size, string onUp, string onDown = "", string data = "", int order = 0)
    {
        var shape = o.AddComponent<TouchShape>();
        shape.size = size;
        shape.order = order;
        var t = o.AddComponent<clTouchArea>();
        t.touchUpNotification = onUp;
        t.touchDownNotification = onDown;
        t.touchNotificationHash = data;
        return t;
    }

    public static readonly Color cBUTTON_SHADOW = new(0f, 0f, 0f, 0.3f);
    public static readonly Color cBUTTON_SHINE = new(1f, 1f, 1f, 0.16f);

    /// <summary>A rounded button in the menus' style: a drop shadow, a face with an edge and a
    /// shine across its top, an icon and a caption under the icon.</summary>
    public static GameObject Button(string name, Transform parent, Vector2 pos, Vector2 size, Color face, string? icon, string caption, int order)
    {
        var o = Node(name, parent, pos);
        SpriteNode("Shadow", o.transform, new Vector2(0, 6), SpriteShape.RoundRect, size, cBUTTON_SHADOW, order - 1).cornerRadius = 0.22f;
        var f = Sprite(o, SpriteShape.RoundRect, size, face, order);
        f.outline = cPANEL_EDGE;
        f.cornerRadius = 0.22f;
        SpriteNode("Shine", o.transform, new Vector2(0, -size.Y * 0.3f), SpriteShape.RoundRect, new Vector2(size.X - 20f, size.Y * 0.26f), cBUTTON_SHINE, order + 1).cornerRadius = 0.5f;
        if (icon != null)
        {
            float k = caption.Length > 0 ? 0.5f : 0.6f;
            float dy = caption.Length > 0 ? -size.Y * 0.1f : 0f;
            SpriteNode("Icon", o.transform, new Vector2(0, dy), SpriteShape.Icon, size * k, cTEXT, order + 2, icon).outline = cPANEL_EDGE;
        }
        if (caption.Length > 0)
        {
            var c = Label("Caption", o.transform, new Vector2(0, icon != null ? size.Y * 0.32f : 0f), caption, icon != null ? 24 : 34, cTEXT, order + 3);
            c.outline = true;
            c.outlineColor = cPANEL_EDGE;
        }
        return o;
    }

    /// <summary>A bar that empties to the left: the returned gauge scales a node at the bar's
    /// left edge, whose fill sprite hangs to its right.</summary>
    public static clMenuGauge Bar(string name, Transform parent, Vector2 centre, Vector2 size, Color color, int order)
    {
        var holder = Node(name, parent, centre);
        Sprite(holder, SpriteShape.RoundRect, size + new Vector2(8, 8), cBAR_BACK, order).outline = cPANEL_EDGE;
        var edge = Node("Fill", holder.transform, new Vector2(-size.X * 0.5f, 0f));
        var fill = SpriteNode("Sprite", edge.transform, new Vector2(size.X * 0.5f, 0f), SpriteShape.RoundRect, size, color, order + 1);
        fill.cornerRadius = 0.5f;
        var g = edge.AddComponent<clMenuGauge>();
        g.target = edge.transform;
        g.scaleFull = 1f;
        g.scaleEmpty = 0f;
        return g;
    }

    /// <summary>A sliding panel: a spring and a slide between two local positions.</summary>
    public static clMenuPositionComponent Slide(GameObject o, Vector2 showing, Vector2 hidden)
    {
        var spring = o.AddComponent<clSpring2D>();
        spring.nearRadius = 12f;
        spring.tolerance = 0.5f;
        spring.springForce = 3f;
        spring.dampFactor = 0.75f;
        var p = o.AddComponent<clMenuPositionComponent>();
        p.showingPosition = new Vector3(showing.X, showing.Y, 0f);
        p.hiddenPosition = new Vector3(hidden.X, hidden.Y, 0f);
        p.isHidding = true;
        return p;
    }
}
