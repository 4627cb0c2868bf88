/*
 * Builds the missions screen and its cards in code, as two factory methods, each marked with a
 * template path. Missions lays out the header, progress pill, carousel, back button and hint
 * arrows, then adds clSubMissions and hands it references to those parts. It makes no cards
 * itself: it passes on a delegate that instantiates the path MissionBlock is marked with. Each
 * card carries a clSWBMission holding references to its own labels and sprites.
 */
using System.Numerics;
using Gravemarsh.Engine;
using static Gravemarsh.MenuKit;

namespace Gravemarsh;

/// <summary>The missions menu and its mission block.</summary>
public static class MissionsTemplates
{
    /// <summary>
    /// Shared by the attribute on MissionBlock and the Instantiate call in Missions, because both
    /// must name the same path.
    /// </summary>
    public const string cBLOCK_TEMPLATE = "Menus/Blocks/MissionBlock";
    /// <summary>
    /// The card and the carousel's item size both come from these, so a resized card stays in step
    /// with its place in the row.
    /// </summary>
    const float cBLOCK_W = 380f, cBLOCK_H = 470f;

    [Template(cBLOCK_TEMPLATE)]
    static GameObject MissionBlock()
    {
        // Offsets are from the card's centre, with y growing downwards: the band sits at -470 *
        // 0.5 + 44 = -191, near the top edge at -235.
        var o = Node("MissionBlock", null, 0, 0);
        var b = o.AddComponent<clSWBMission>();
        Rect("Shadow", o.transform, 8, 10, cBLOCK_W, cBLOCK_H, cShadow, 20, SpriteShape.RoundRect, null, 0.1f);
        b.spriteBase = Rect("Base", o.transform, 0, 0, cBLOCK_W, cBLOCK_H, cCream, 21, SpriteShape.RoundRect, cInk, 0.1f);
        Rect("Band", o.transform, 0, -cBLOCK_H * 0.5f + 44, cBLOCK_W - 20, 70, cWood, 22, SpriteShape.RoundRect, cInk, 0.3f);
        Icon("Trophy", o.transform, -cBLOCK_W * 0.5f + 52, -cBLOCK_H * 0.5f + 44, 44, "trophy", cGold, 23);
        b.txtNumber = Label("Number", o.transform, 20, -cBLOCK_H * 0.5f + 44, "#1", 44, cCream, 24);
        // Sized so the widest line the wrap leaves ("complete 25 missions") keeps a margin
        // inside the card's border.
        b.txtMissionDesc = Label("Desc", o.transform, 0, -50, "", 34, cInk, 24, TextAlign.Center, false);
        b.spritePercentageBase = Rect("PercentBadge", o.transform, 0, 110, 150, 64, Color.grey, 22, SpriteShape.RoundRect, cInk, 0.5f);
        b.txtPercentage = Label("Percent", o.transform, 0, 110, "0%", 40, cCream, 24);
        b.gaugePercent = Gauge("Gauge", o.transform, 0, 185, cBLOCK_W - 80, 28, Color.grey, 22, out var fill);
        b.spritePercentageGauge = fill;
        return o;
    }

    [Template(clMenuManager.cTEMPLATE_SUB_MENUS_PATH + "Missions")]
    static GameObject Missions()
    {
        var root = Node("Missions", null, 0, 0);

        // Starts at the hidden end of its slide, 1100 units below its resting place at zero.
        var main = Node("MainPivot", root.transform, 0, 1100);
        var mainSlide = Slide(main, Vector3.Zero, new Vector3(0, 1100, 0));
        var m = main.transform;
        Panel("Header", m, 384, 95, 560, 110, cWood, 10);
        Icon("Trophy", m, 170, 95, 60, "trophy", cGold, 13);
        Label("Title", m, 410, 95, "missions", 64, cCream, 14);
        var progress = Node("Progress", m, 384, 215);
        Rect("Pill", progress.transform, 0, 0, 560, 96, new Color(0.1f, 0.07f, 0.05f, 0.72f), 10, SpriteShape.RoundRect, cInk, 0.3f);
        var txt = Label("Counter", progress.transform, 0, -20, "", 36, cCream, 12);
        var gauge = Gauge("Gauge", progress.transform, 0, 24, 500, 22, cGold, 12, out var gaugeFill);

        var swipe = Carousel(m, 384, 560, new Vector2(768, 520), new Vector2(cBLOCK_W, cBLOCK_H), 40, 160f, 420f, 900f);

        var back = Button("BackButton", m, 110, 910, 170, 110, "", cBarn, "NTF_BACK_BTN_PRESSED", "arrow_left");
        var cover = Rect("BottomCover", m, 384, 946, 768, 60, new Color(0.1f, 0.07f, 0.05f, 0.5f), 5, SpriteShape.Rect);

        // The side pivots start 200 units outwards, which takes the arrows past the 768-wide
        // layout: 128 - 200 = -72 on the left, 640 + 200 = 840 on the right.
        var left = Node("PivotL", root.transform, -200, 0);
        var l = Slide(left, Vector3.Zero, new Vector3(-200, 0, 0));
        // In the gaps between the centre card and its shrunken neighbours: over a neighbour the
        // cream arrow vanished on the cream card.
        var hintL = HintArrow("HintL", left.transform, 128, 560, 56, false, cCream, 40);
        var right = Node("PivotR", root.transform, 200, 0);
        var r = Slide(right, Vector3.Zero, new Vector3(200, 0, 0));
        var hintR = HintArrow("HintR", right.transform, 640, 560, 56, true, cCream, 40);

        // Added last: it fills the carousel once the carousel has woken.
        var sub = root.AddComponent<clSubMissions>();
        sub.pMenuName = "Missions";
        sub.pMainPivot = mainSlide; sub.pPivotL = l; sub.pPivotR = r;
        sub.swipeControl = swipe;
        // A delegate, so each call makes a fresh card and none is instantiated while this tree is
        // being built.
        sub.blockTemplate = () => Resources.Instantiate(cBLOCK_TEMPLATE);
        sub.bottomCover = cover.gameObject;
        sub.hintLeft = hintL.gameObject; sub.hintRight = hintR.gameObject;
        sub.txtMissionProgress = txt;
        sub.gaugeMissionsProgress = gauge;
        sub.spritePercentageGauge = gaugeFill;
        sub.themedTexts = new TextLabel?[] { txt };
        _ = back;
        return root;
    }
}
