using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The canvas draws by sorting order and answers touches by shape order; a menu or
/// popup is built with small local orders (0..99) and moved to its depth as a whole.</summary>
public static class clMenuDepth
{
    /// <summary>Sorting base of the sub-menus (in front of the run's panel).</summary>
    public const int cSUB_MENU_BASE = 200;
    /// <summary>Room each popup takes: its own art lies within base .. base + 99.</summary>
    public const int cPOPUP_STEP = 100;
    public const int cPOPUP_BASE = 1000;

    static readonly List<SpriteRenderer> sprites = new(64);
    static readonly List<TextLabel> labels = new(64);
    static readonly List<TouchShape> shapes = new(32);

    /// <summary>Adds the offset to every sprite, text and touch shape of the tree.</summary>
    public static void Shift(GameObject root, int offset)
    {
        Collect(root);
        for (int i = 0; i < sprites.Count; i++) sprites[i].sortingOrder += offset;
        for (int i = 0; i < labels.Count; i++) labels[i].sortingOrder += offset;
        for (int i = 0; i < shapes.Count; i++) shapes[i].order += offset;
        Clear();
    }

    /// <summary>Puts every sprite, text and shape of the tree at one order (a backdrop).</summary>
    public static void SetSorting(GameObject root, int order)
    {
        Collect(root);
        for (int i = 0; i < sprites.Count; i++) sprites[i].sortingOrder = order;
        for (int i = 0; i < labels.Count; i++) labels[i].sortingOrder = order;
        for (int i = 0; i < shapes.Count; i++) shapes[i].order = order;
        Clear();
    }

    public static int mLowestSorting(GameObject root)
    {
        Collect(root);
        int low = int.MaxValue;
        for (int i = 0; i < sprites.Count; i++) low = Math.Min(low, sprites[i].sortingOrder);
        for (int i = 0; i < labels.Count; i++) low = Math.Min(low, labels[i].sortingOrder);
        Clear();
        return low == int.MaxValue ? 0 : low;
    }

    /// <summary>The sorting base of a popup at a depth: lower depth, further in front.</summary>
    public static int mPopupBase(float zOrder) =>
        cPOPUP_BASE + (int)MathF.Round((clPopupManager.POPUP_DEFAULT_START_Z_ORDER - zOrder) * cPOPUP_STEP);

    static void Collect(GameObject root)
    {
        Clear();
        root.GetComponentsInChildren(sprites);
        root.GetComponentsInChildren(labels);
        root.GetComponentsInChildren(shapes);
    }

    static void Clear() { sprites.Clear(); labels.Clear(); shapes.Clear(); }
}
