/*
 * Builds the desktop settings screen: two tabs, a page of volumes and switches, a page of key
 * bindings, a focus frame and a back button. Settings adds the clSubSettings first, because
 * BuildPicturePage and BuildKeysPage fill its fields as they go. All controls send the same
 * notification, clSubSettings.cNTF, and are told apart only by touchNotificationHash, so each hash
 * must be unique and known to clSubSettings. Both pages lie at 0,0 over the same area, and both
 * are left active here, with their nodes handed to sub.
 */
using System.Numerics;
using Gravemarsh.Engine;
using static Gravemarsh.MenuKit;

namespace Gravemarsh;

/// <summary>The desktop settings screen ("Menus/SubMenus/Settings").</summary>
public static class SettingsTemplates
{
    // The panel ends above the back button (whose face starts at y 880), so nothing of the
    // screen lies under it.
    const float cPANEL_TOP = 100, cPANEL_BOTTOM = 862, cPANEL_W = 680;
    /// <summary>
    /// Gives centre 481 and height 762, from the edges at 100 and 862.
    /// </summary>
    const float cPANEL_Y = (cPANEL_TOP + cPANEL_BOTTOM) * 0.5f, cPANEL_H = cPANEL_BOTTOM - cPANEL_TOP;
    const float cLABEL_X = 84;
    const float cTAB_Y = 244;
    const float cROW_TOP = 332, cROW_STEP = 80;
    const float cKEY_HEAD_Y = 300, cKEY_ROW_TOP = 358, cKEY_ROW_STEP = 62;
    /// <summary>
    /// One x per key slot, so it needs at least clKeyBindings.cSLOTS entries. The step of 118
    /// against a width of 108 leaves 10 between slots.
    /// </summary>
    static readonly float[] cSLOT_X = { 404, 522, 640 };
    const float cSLOT_W = 108, cSLOT_H = 56;
    /// <summary>
    /// The gauge spans x 470 to 620; Volume puts its minus and plus buttons 50 beyond each end.
    /// </summary>
    const float cGAUGE_X = 545, cGAUGE_W = 150, cGAUGE_H = 30;
    const float cSWITCH_X = 575, cSWITCH_W = 230, cSWITCH_H = 64;

    [Template(clMenuManager.cTEMPLATE_SUB_MENUS_PATH + "Settings")]
    static GameObject Settings()
    {
        var root = Node("Settings", null, 0, 0);
        var main = Node("MainPivot", root.transform, 0, -1100);
        var slide = Slide(main, Vector3.Zero, new Vector3(0, -1100, 0));
        var m = main.transform;
        var sub = root.AddComponent<clSubSettings>();
        sub.pMenuName = "Settings";
        sub.pMainPivot = slide;

        Panel("Panel", m, 384, cPANEL_Y, cPANEL_W, cPANEL_H, cCream, 10);
        Rect("Header", m, 384, 160, cPANEL_W - 24, 88, cBarn, 12, SpriteShape.RoundRect, cInk, 0.3f);
        Icon("Gear", m, 150, 160, 52, "gear", cCream, 13);
        Label("Title", m, 400, 160, "controls & screen", 50, cCream, 14);

        var tabA = Button("TabPicture", m, 240, cTAB_Y, 280, 70, "sound & screen", cBarn, clSubSettings.cNTF, null, 34);
        // Replaces nothing visible: the hash is what tells this tab from the other controls that
        // send cNTF.
        tabA.touchNotificationHash = "tab:0";
        var tabB = Button("TabKeys", m, 528, cTAB_Y, 280, 70, "keys", cWood, clSubSettings.cNTF, null, 34);
        tabB.touchNotificationHash = "tab:1";
        sub.tabPicture = Face(tabA);
        sub.tabKeys = Face(tabB);

        // The keyboard's highlight: a gold frame behind the focused control.
        var focus = Node("Focus", m, 0, 0);
        var frame = Sprite(focus, new Vector2(100, 60), new Color(0.96f, 0.78f, 0.2f, 0.55f), SpriteShape.RoundRect, 28, cGold);
        frame.cornerRadius = 0.3f;
        sub.focusFrame = focus.transform;
        sub.focusSprite = frame;

        BuildPicturePage(sub, m);
        BuildKeysPage(sub, m);

        var back = Button("BackButton", m, 110, 930, 170, 100, "", cBarn, clSubSettings.cNTF, "arrow_left");
        back.touchNotificationHash = "back";
        return root;
    }

    static void BuildPicturePage(clSubSettings sub, Transform m)
    {
        var page = Node("PicturePage", m, 0, 0);
        var p = page.transform;
        sub.pagePicture = page;
        // There are six names, and the gauges and switches below are placed by hand on rows 0 to
        // 5, so cROWS, this list and those calls have to change together.
        var centres = new Vector2[clSubSettings.cROWS];
        string[] names = { "music volume", "effects volume", "display", "vsync", "smooth edges", "camera shake" };
        for (int r = 0; r < clSubSettings.cROWS; r++)
        {
            float y = cROW_TOP + r * cROW_STEP;
            // The line goes halfway between a row and the one before it, for example at 372
            // between 332 and 412; the first row has none above it.
            if (r > 0) Rect("Rule" + r, p, 384, y - cROW_STEP * 0.5f, cPANEL_W - 80, 3, Color.Rgb(220, 200, 165), 12, SpriteShape.Rect);
            Label("Name" + r, p, cLABEL_X, y, names[r], 34, cInk, 14, TextAlign.Left, false);
            // Rows up to cROW_EFFECTS hold a gauge and are centred on 545, the later ones hold a
            // switch and are centred on 575.
            centres[r] = new Vector2(r <= clSubSettings.cROW_EFFECTS ? cGAUGE_X : cSWITCH_X, y);
        }
        sub.pictureRowCentres = centres;
        sub.pictureRowSize = new Vector2(cSWITCH_W + 20, cSWITCH_H);

        (sub.musicFill, sub.txtMusic) = Volume(p, "Music", "music", cROW_TOP);
        (sub.effectsFill, sub.txtEffects) = Volume(p, "Effects", "effects", cROW_TOP + cROW_STEP);
        // These must describe the gauge as drawn, since they are the measure for turning a
        // pointer's x into a volume: from 470 over a width of 150, x 545 is one half.
        sub.volumeGaugeLeft = cGAUGE_X - cGAUGE_W * 0.5f;
        sub.volumeGaugeWidth = cGAUGE_W;

        (sub.faceFullscreen, sub.txtFullscreen) = Switch(p, "Fullscreen", "fullscreen", cROW_TOP + 2 * cROW_STEP);
        (sub.faceVsync, sub.txtVsync) = Switch(p, "Vsync", "vsync", cROW_TOP + 3 * cROW_STEP);
        (sub.faceSmooth, sub.txtSmooth) = Switch(p, "Smooth", "smooth", cROW_TOP + 4 * cROW_STEP);
        (sub.faceShake, sub.txtShake) = Switch(p, "Shake", "shake", cROW_TOP + 5 * cROW_STEP);
        Label("Hint", p, 384, cROW_TOP + 6 * cROW_STEP - 12, "arrows move, Enter picks, Tab turns the page", 24, Color.Rgb(110, 90, 70), 14, TextAlign.Center, false);
    }

    /// <summary>A volume row: minus, a gauge (clicked, it takes the value under the pointer),
    /// plus; the percent on the gauge.</summary>
    static (Transform, TextLabel) Volume(Transform p, string name, string control, float y)
    {
        // The suffix tells the row's three controls apart: "music-", "music+" and "music@" for the
        // gauge itself.
        var minus = Button(name + "Down", p, cGAUGE_X - cGAUGE_W * 0.5f - 50, y, 64, 60, "-", cWood, clSubSettings.cNTF, null, 44);
        minus.touchNotificationHash = control + "-";
        var plus = Button(name + "Up", p, cGAUGE_X + cGAUGE_W * 0.5f + 50, y, 64, 60, "+", cWood, clSubSettings.cNTF, null, 44);
        plus.touchNotificationHash = control + "+";
        var gauge = Node(name + "Gauge", p, cGAUGE_X, y);
        Rect("Trough", gauge.transform, 0, 0, cGAUGE_W + 8, cGAUGE_H + 8, cInk, 30, SpriteShape.RoundRect, null, 0.5f);
        // The pivot stands on the gauge's left end and the fill is set half a width to its right.
        // Scaling the pivot in x then shrinks the fill towards the left: at 0.4 it covers 60 of
        // the 150. That is why the pivot is returned and not the fill.
        var pivot = Node("Pivot", gauge.transform, -cGAUGE_W * 0.5f, 0);
        Rect("Fill", pivot.transform, cGAUGE_W * 0.5f, 0, cGAUGE_W, cGAUGE_H, cGrass, 31, SpriteShape.RoundRect, null, 0.5f);
        var text = Label("Percent", gauge.transform, 0, 0, "100%", 26, cCream, 33);
        // The gauge is not made by Button, so it gets its touch area and touch component here. The
        // area is 54 high against the trough's 38, so a click slightly above or below still
        // counts.
        var shape = gauge.AddComponent<TouchShape>();
        shape.size = new Vector2(cGAUGE_W + 8, cGAUGE_H + 24);
        shape.order = 30;
        var t = gauge.AddComponent<clMenuTouchComponent>();
        t.touchUpNotification = clSubSettings.cNTF;
        t.touchNotificationHash = control + "@";
        t.touchDownSoundID = clGameDefs.cSOUND_CLICK_TAP;
        t.rolloverEnabled = false;
        return (pivot.transform, text);
    }

    /// <summary>
    /// Makes one on/off button whose hash is the bare control name, and returns its face and text
    /// so that sub can show the state. It is built as "on" in green; either part is null if the
    /// button lacks that child.
    /// </summary>
    static (SpriteRenderer?, TextLabel?) Switch(Transform p, string name, string control, float y)
    {
        var b = Button(name + "Button", p, cSWITCH_X, y, cSWITCH_W, cSWITCH_H, "on", cGrass, clSubSettings.cNTF, null, 34);
        b.touchNotificationHash = control;
        return (Face(b), b.transform.Find("Text")?.gameObject.GetComponent<TextLabel>());
    }

    static void BuildKeysPage(clSubSettings sub, Transform m)
    {
        var page = Node("KeysPage", m, 0, 0);
        var p = page.transform;
        sub.pageKeys = page;
        // The faces, texts and centres are flat arrays with one entry per action and slot, all
        // read with the same index.
        int n = clKeyBindings.cACTIONS * clKeyBindings.cSLOTS;
        sub.keyFaces = new SpriteRenderer?[n];
        sub.keyTexts = new TextLabel?[n];
        sub.keyCentres = new Vector2[n];
        sub.keySize = new Vector2(cSLOT_W, cSLOT_H);
        Label("KeysHead", p, 384, cKEY_HEAD_Y, "click a key, press the new one; Backspace clears", 26, Color.Rgb(110, 90, 70), 14, TextAlign.Center, false);
        for (int a = 0; a < clKeyBindings.cACTIONS; a++)
        {
            float y = cKEY_ROW_TOP + a * cKEY_ROW_STEP;
            // The cast needs the enGameKey values to run from 0 without gaps, in the order the
            // rows should appear.
            Label("Action" + a, p, cLABEL_X, y, clKeyBindings.mActionName((clKeyBindings.enGameKey)a), 32, cInk, 14, TextAlign.Left, false);
            for (int s = 0; s < clKeyBindings.cSLOTS; s++)
            {
                // Row by row: with three slots, action 2 and slot 1 give 2 * 3 + 1 = 7.
                int i = a * clKeyBindings.cSLOTS + s;
                var b = Button("Key" + a + "_" + s, p, cSLOT_X[s], y, cSLOT_W, cSLOT_H, "-", cWood, clSubSettings.cNTF, null, 28);
                // The hash comes from clSubSettings, so the side that makes it and the side that
                // receives it share one format.
                b.touchNotificationHash = clSubSettings.mKeyControl(a, s);
                sub.keyFaces[i] = Face(b);
                sub.keyTexts[i] = b.transform.Find("Text")?.gameObject.GetComponent<TextLabel>();
                sub.keyCentres[i] = new Vector2(cSLOT_X[s], y);
            }
        }
        // The y one step past the last action row; the lines below hang from it and move down when
        // actions are added. The reset button ends 117 under it, so six actions reach 358 + 372 +
        // 117 = 847, inside the panel's 862, while a seventh would reach 909.
        float below = cKEY_ROW_TOP + clKeyBindings.cACTIONS * cKEY_ROW_STEP;
        sub.txtKeyMessage = Label("Message", p, 384, below - 2, "", 26, cInk, 14, TextAlign.Center, false);
        Label("Fixed", p, 384, below + 32, "kept: Esc back & pause, 1-0 weapons, F11 fullscreen, F12 picture", 21, Color.Rgb(110, 90, 70), 14, TextAlign.Center, false);
        var reset = Button("ResetKeys", p, 384, below + 84, 300, 66, "reset keys", cWood, clSubSettings.cNTF, "retry", 32);
        reset.touchNotificationHash = "resetkeys";
    }

    static SpriteRenderer? Face(clMenuTouchComponent b) => b.transform.Find("Face")?.gameObject.GetComponent<SpriteRenderer>();
}
