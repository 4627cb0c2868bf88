/*
 * Builds the object trees of the popups and their backdrop, one for each template path. All but
 * Shadow and PopupJustSpinner start from Frame, which makes the root with its popup component, the
 * sliding pivot, the panel and the labels. The builder then hangs buttons and pictures on the
 * pivot, stores in the popup's fields the ones it must reach later, and returns the root.
 * Positions are relative to the parent and y grows downwards, so a negative y is nearer the
 * panel's top. Buttons are told apart by the notification string they are built with.
 */
using System.Numerics;
using Gravemarsh.Engine;
using static Gravemarsh.MenuKit;

namespace Gravemarsh;

/// <summary>The popup family's templates ("Menus/Popups/..."), and the fading backdrop.</summary>
public static class PopupTemplates
{
    const float cW = 600f;
    /// <summary>The panel's top row that holds the header band, taken off without a caption.</summary>
    const float cCAPTION_ROW = 90f;

    [Template(clMenuManager.cSHADOW_TEMPLATE_PATH)]
    static GameObject Shadow()
    {
        var o = Node("Shadow", null, 384, 512);
        // Starts with alpha 0, the same colour as fadedOutColor, so the fade in begins without a
        // jump.
        var s = Sprite(o, new Vector2(768, 1024), new Color(0.05f, 0.04f, 0.03f, 0f), SpriteShape.Rect, 0);
        var f = o.AddComponent<clMenuColorFader>();
        f.fadeSprite = s;
        f.fadedOutColor = new Color(0.05f, 0.04f, 0.03f, 0f);
        f.fadedInColor = new Color(0.05f, 0.04f, 0.03f, 0.62f);
        f.interpolationTime = 0.25f;
        f.initialState = clMenuColorFader.STATE.STATE_FADE_IN;
        var shape = o.AddComponent<TouchShape>();   // the backdrop swallows touches under the popup
        shape.size = new Vector2(768, 1024);
        // Needs the fader made above, so it is added last.
        o.AddComponent<clFadeShadow>().fader = f;
        return o;
    }

    /// <summary>Root, sliding pivot, panel with a header band and the caption.</summary>
    static GameObject Frame<T>(string name, float h, out T popup, out Transform pivot, bool caption = true) where T : clPopup, new()
    {
        var root = Node(name, null, 0, 0);
        popup = root.AddComponent<T>();
        var pv = Node("Pivot", root.transform, 384, 500);
        // The two ends of the slide lie 1000 units apart. At y 1500 even the 640 high panel has
        // its top at 1180, below the backdrop's lower edge at 1024.
        popup.pivot = Slide(pv, new Vector3(384, 500, 0), new Vector3(384, 1500, 0));
        pivot = pv.transform;
        var panel = Panel("Panel", pivot, 0, 0, cW, h, cCream, 10);
        if (caption)
        {
            // Placed from the panel's top edge so that it fits any height: for h = 440 the top is
            // -220, the band's centre -170, and its 78 units end at -131, just inside the 90 unit
            // caption row.
            popup.captionBand = Rect("Header", pivot, 0, -h * 0.5f + 50, cW - 24, 78, cBarn, 12, SpriteShape.RoundRect, cInk, 0.3f);
            popup.txtCaption = Label("Caption", pivot, 0, -h * 0.5f + 50, "", 50, cCream, 14);
            // The two sprites that make up the panel, handed over with the cut so that the popup
            // can shorten them when it has no caption.
            popup.panelParts = new[] { Part(panel, "Shadow"), Part(panel, "Face") };
            popup.captionlessCut = cCAPTION_ROW;
        }
        // Set with or without a caption, which is why builders may use txtMessage! after Frame;
        // txtCaption! holds only when caption is true.
        popup.txtMessage = Label("Message", pivot, 0, caption ? -10 : -40, "", 38, cInk, 14, TextAlign.Center, false);
        return root;
    }

    /// <summary>
    /// Looks the child up by name and answers null if the child or its sprite is missing, so the
    /// names must match those Panel gives.
    /// </summary>
    static SpriteRenderer? Part(GameObject panel, string name) => panel.transform.Find(name)?.gameObject.GetComponent<SpriteRenderer>();

    static (clMenuTouchComponent, TextLabel) Btn(Transform pivot, string name, float x, float y, float w, Color face, string ntf)
    {
        var b = Button(name, pivot, x, y, w, 96, "", face, ntf, null, 44, 30);
        // The button's own text is left empty and a separate label is hung on it, so that the
        // popup holds the label and can change the wording.
        var t = Label("Text", b.transform, 0, 0, "", 44, cCream, 34);
        return (b, t);
    }

    /// <summary>
    /// Shared by three templates that differ only in path and root name; the caption, message and
    /// button text are left empty here.
    /// </summary>
    static GameObject Ok<T>(string name) where T : clPopupOk, new()
    {
        var root = Frame<T>(name, 440, out var p, out var pivot);
        (p.btnA, p.txtBtnA) = Btn(pivot, "ButtonA", 0, 140, 260, cGrass, clPopupManager.NTF_BTN_A);
        return root;
    }

    [Template("Menus/Popups/PopupOk")] static GameObject PopupOk() => Ok<clPopupOk>("PopupOk");
    [Template("Menus/Popups/PopupOkPitch")] static GameObject PopupOkPitch() => Ok<clPopupOk>("PopupOkPitch");
    [Template("Menus/Popups/PopupHint")] static GameObject PopupHint() => Ok<clPopupOk>("PopupHint");

    [Template("Menus/Popups/PopupYesNo")]
    static GameObject PopupYesNo()
    {
        var root = Frame<clPopupYesNo>("PopupYesNo", 440, out var p, out var pivot);
        (p.btnA, p.txtBtnA) = Btn(pivot, "ButtonA", -140, 140, 240, cGrass, clPopupManager.NTF_BTN_A);
        (p.btnB, p.txtBtnB) = Btn(pivot, "ButtonB", 140, 140, 240, cBarn, clPopupManager.NTF_BTN_B);
        return root;
    }

    [Template("Menus/Popups/PopupYesNoCancel")]
    static GameObject PopupYesNoCancel()
    {
        // Taller than the two-button popup to fit a second row: A and B end at 110 + 48 = 158, C
        // runs from 167 to 263, and the panel ends at 270.
        var root = Frame<clPopupYesNoCancel>("PopupYesNoCancel", 540, out var p, out var pivot);
        (p.btnA, p.txtBtnA) = Btn(pivot, "ButtonA", -140, 110, 240, cGrass, clPopupManager.NTF_BTN_A);
        (p.btnB, p.txtBtnB) = Btn(pivot, "ButtonB", 140, 110, 240, cBarn, clPopupManager.NTF_BTN_B);
        (p.btnC, p.txtBtnC) = Btn(pivot, "ButtonC", 0, 215, 300, cWood, clPopupManager.NTF_BTN_C);
        return root;
    }

    [Template("Menus/Popups/PopupNoButtons")]
    static GameObject PopupNoButtons() => Frame<clPopupNoButtons>("PopupNoButtons", 340, out _, out _);

    static void Spinner(Transform parent, float x, float y, float size)
    {
        var o = Node("Spinner", parent, x, y);
        Sprite(o, new Vector2(size, size), Color.Rgb(200, 190, 170), SpriteShape.Ring, 15);
        // The dot sits off centre as a child of the turning node, so it circles along the ring:
        // for size 100 it is 42 units out and 22 wide.
        var arc = Node("Arc", o.transform, 0, -size * 0.42f);
        Sprite(arc, new Vector2(size * 0.22f, size * 0.22f), cBarn, SpriteShape.Circle, 16);
        var r = o.AddComponent<clRotateOverTime>();
        r.rotationVector = new Vector3(0, 0, 300);
    }

    [Template("Menus/Popups/PopupNoButtonsSpinner")]
    static GameObject PopupNoButtonsSpinner()
    {
        var root = Frame<clPopupNoButtons>("PopupNoButtonsSpinner", 420, out var p, out var pivot);
        // Moves the message up from -10 to clear the spinner, whose ring spans 50 to 150.
        p.txtMessage!.transform.localPosition = new Vector3(0, -40, 0);
        Spinner(pivot, 0, 100, 100);
        return root;
    }

    [Template("Menus/Popups/PopupJustSpinner")]
    static GameObject PopupJustSpinner()
    {
        var root = Node("PopupJustSpinner", null, 0, 0);
        var p = root.AddComponent<clPopupNoButtons>();
        var pv = Node("Pivot", root.transform, 384, 512);
        // Both ends are the same point, so this popup does not travel.
        p.pivot = Slide(pv, new Vector3(384, 512, 0), new Vector3(384, 512, 0), false);
        Rect("Disc", pv.transform, 0, 0, 170, 170, cCream, 10, SpriteShape.Circle, cInk);
        Spinner(pv.transform, 0, 0, 120);
        // Caption and message exist but can't be seen (size 1, clear colour), so the popup's label
        // fields are filled as they are in the framed popups.
        p.txtCaption = Label("Caption", pv.transform, 0, 130, "", 1, Color.clear, 11, TextAlign.Center, false);
        p.txtMessage = Label("Message", pv.transform, 0, 130, "", 1, Color.clear, 11, TextAlign.Center, false);
        return root;
    }

    [Template("Menus/Popups/PopupEarnedStars")]
    static GameObject PopupEarnedStars()
    {
        var root = Frame<clPopupEarnedStars>("PopupEarnedStars", 480, out var p, out var pivot);
        p.txtMessage!.transform.localPosition = new Vector3(0, -70, 0);
        // As on the mission reward: the amount starts right of the coin and grows rightwards,
        // so its "+" never sits on the coin, however many digits follow.
        Icon("Coin", pivot, -90, 40, 80, "coin", cGold, 15);
        // The coin is 80 wide about x = -90 and so ends at -50, which leaves 12 units before the
        // first character.
        p.txtAmount = Label("Amount", pivot, -38, 40, "", 64, cGold, 15, TextAlign.Left);
        (p.btnA, p.txtBtnA) = Btn(pivot, "ButtonA", 0, 160, 260, cGrass, clPopupManager.NTF_BTN_A);
        return root;
    }

    [Template("Menus/Popups/PopupUnlock")]
    static GameObject PopupUnlock()
    {
        var root = Frame<clPopupFunnyUnlock>("PopupUnlock", 460, out var p, out var pivot);
        p.txtCaption!.text = "unlocked!";
        // Fills slots 0 to 2 at x = -120, 0 and 120; the popup must already own an array of at
        // least three.
        for (int i = 0; i < 3; i++)
            p.sprites[i] = Icon("Star" + i, pivot, -120 + i * 120, 20, 90, "star", cGold, 15);
        p.trail = Rect("Trail", pivot, 0, 80, 360, 14, cBarn, 14, SpriteShape.RoundRect, null, 0.5f);
        (p.btnA, p.txtBtnA) = Btn(pivot, "ButtonA", 0, 160, 260, cGrass, clPopupManager.NTF_BTN_A);
        return root;
    }

    [Template("Menus/Popups/PopupNewsfeed")]
    static GameObject PopupNewsfeed()
    {
        var root = Frame<clPopupNewsfeed>("PopupNewsfeed", 640, out var p, out var pivot);
        // The header is a single line, so a line break in the localised title becomes a space.
        p.txtCaption!.text = clLocStrings.mGet(clLocStrings.cLST_NEWSFEED_TITLE, 0).Replace('\n', ' ');
        // With h = 640 the header ends at -231 and the buttons start at 197; the picture spans
        // -212 to 172 between them.
        p.image = Rect("Image", pivot, 0, -20, 384, 384, cWood, 13, SpriteShape.RoundRect, cInk, 0.05f);
        (p.btnA, p.txtBtnA) = Btn(pivot, "ButtonA", -140, 245, 240, cGrass, clPopupManager.NTF_BTN_A);
        (p.btnB, p.txtBtnB) = Btn(pivot, "ButtonB", 140, 245, 240, cBarn, clPopupManager.NTF_BTN_B);
        p.txtBtnA.text = clLocStrings.mGet(clLocStrings.cLST_NEWSFEED_BTN_GET_NOW, 0);
        p.txtBtnB.text = clLocStrings.mGet(clLocStrings.cLST_NEWSFEED_BTN_LATER, 0);
        return root;
    }

    [Template("Menus/Popups/PopupSocialShare")]
    static GameObject PopupSocialShare()
    {
        var root = Frame<clPopupSocialShare>("PopupSocialShare", 600, out var p, out var pivot);
        p.txtCaption!.text = "share";
        p.shareImage = Rect("ShareImage", pivot, 0, -60, 300, 200, cWood, 13, SpriteShape.RoundRect, cInk, 0.05f);
        // Paired by index with the icons below: both arrays need the same length, as the loop runs
        // over this one only.
        string[] ntf = { "NTF_POP_SHARE_FREE_GAMES", "NTF_POP_SHARE_FACEBOOK", "NTF_POP_SHARE_TWITTER", "NTF_POP_SHARE_FRIENDS" };
        string[] icons = { "star", "heart", "bolt", "plus" };
        // Centres fall at -195, -65, 65 and 195. At 110 wide that leaves gaps of 20, and the outer
        // edges at 250 stay inside the panel's 300; a fifth button would not fit.
        for (int i = 0; i < ntf.Length; i++)
            Button("Share" + i, pivot, -195 + i * 130, 100, 110, 96, "", cWood, ntf[i], icons[i], 40, 30);
        (p.btnA, p.txtBtnA) = Btn(pivot, "ButtonA", 0, 220, 260, cGrass, clPopupManager.NTF_BTN_A);
        p.txtBtnA.text = "close";
        return root;
    }

    [Template("Menus/Popups/PopupMissionReward")]
    static GameObject PopupMissionReward()
    {
        var root = Frame<clPopupMissionReward>("PopupMissionReward", 520, out var p, out var pivot);
        p.txtMessage!.transform.localPosition = new Vector3(0, -90, 0);
        p.txtMessage.fontSize = 40;
        // Groups the burst, coin and amount under one node, so that moving or scaling the cover
        // carries all three.
        var cover = Node("Cover", pivot, 0, 50);
        // The amount starts right of the coin and grows rightwards, so a longer figure never
        // runs back over the icon.
        Rect("Burst", cover.transform, 0, 0, 280, 110, cGold, 13, SpriteShape.RoundRect, cInk, 0.5f);
        Icon("Coin", cover.transform, -92, 0, 64, "coin", Color.Rgb(255, 236, 140), 15);
        p.txtReward = Label("Reward", cover.transform, -46, 0, "", 56, cCream, 15, TextAlign.Left);
        p.cover = cover.transform;
        var anim = root.AddComponent<Animator>();
        var ctl = new AnimatorController();
        ctl.State("Idle", 1f, true);
        // Plays for 0.45 and falls back to Idle by itself; the popup must start it by this same
        // constant.
        ctl.State(clPopupMissionReward.cANIM_COVER, 0.45f).Then("Idle");
        ctl.defaultState = "Idle";
        anim.controller = ctl;
        // Handed over once its controller is set, so the popup gets an animator with both states
        // in place.
        p.coverAnimator = anim;
        (p.btnA, p.txtBtnA) = Btn(pivot, "ButtonA", 0, 180, 260, cGrass, clPopupManager.NTF_BTN_A);
        return root;
    }
}
