/*
 * Builds the whole node tree of the runner's in-run panel once, in canvas coordinates where y
 * grows downwards, and hands it to a clPlayerHud on the root. Build lays out the gauges, power-up
 * tiles, crosshair and thumb buttons, then the weapon wheel with its cancel disc and ten slots,
 * using the HudLook builders. Touch areas only post notifications; clPlayerHud observes the
 * wheel's own and decides what a press does. The slot arrays share one index, the wheel button
 * number, which is also the number sent with a press.
 */
using System.Numerics;
using Gravemarsh.Engine;
using static Gravemarsh.HudLook;

namespace Gravemarsh;

/// <summary>The runner's panel on the canvas: energy top-left, power-up
/// tiles under the score, thumb buttons in the bottom corners, the weapon wheel rising over
/// the road.</summary>
public static class PlayerHudTemplate
{
    /// <summary>
    /// Slot 9 takes its picture from this name instead of looking itself up in cPRODUCTS as the
    /// other nine slots do.
    /// </summary>
    public const string cAIR_STRIKE_IMAGE = "MM_SH_Wep_AirStrike";

    /// <summary>A wheel slot's caption: the weapon's name as the shop sells it.</summary>
    public static string mWeaponName(int weapon) =>
        (uint)weapon < (uint)clCategoryCharactersDefs.cPRODUCTS.Length ? clCategoryCharactersDefs.cPRODUCTS[weapon].pName : "";

    /// <summary>
    /// Neighbouring slot centres lie 2 * 232 * sin(18°), about 143 apart, so faces 124 wide keep a
    /// gap of about 19. Their outer edge, 232 + 62 = 294, stays inside the rim's radius of 300;
    /// change the two sizes together.
    /// </summary>
    const float cWHEEL_RADIUS = 232f;
    const float cWHEEL_FACE = 124f;
    /// <summary>
    /// Base sorting order of the panel. Everything outside the wheel uses at most cORDER + 3 and
    /// the wheel starts at cORDER + 4, so the open wheel covers the rest.
    /// </summary>
    const int cORDER = 20;

    /// <summary>
    /// clPlayerHud.mCreateFor instantiates the panel by this same path and then sets its runner.
    /// </summary>
    [Template(clPlayerHud.cTEMPLATE_PATH)]
    static GameObject Build()
    {
        var root = new GameObject("PlayerHud");
        var t = root.transform;

        // Energy, top-left; the bars stop short of the score, which grows from the centre.
        var energon = Node("Energon", t, new Vector2(186, 52));
        SpriteNode("Heart", energon.transform, new Vector2(-142, 0), SpriteShape.Icon, new Vector2(54, 54), cENERGY, cORDER + 2, "heart").outline = cPANEL_EDGE;
        // The bar spans x 86 to 266 on the canvas: 186 - 10 is its centre, with 90 to either side.
        var energonGauge = Bar("EnergonGauge", energon.transform, new Vector2(-10, 0), new Vector2(180, 26), cENERGY, cORDER);
        energonGauge.SetValue(1f);

        // Party-vehicle life, under the energy.
        var dummy = Node("DummyGauge", t, new Vector2(186, 104));
        SpriteNode("Star", dummy.transform, new Vector2(-142, 0), SpriteShape.Icon, new Vector2(46, 46), cPARTY, cORDER + 2, "star").outline = cPANEL_EDGE;
        var dummyGauge = Bar("Gauge", dummy.transform, new Vector2(-10, 0), new Vector2(180, 22), cPARTY, cORDER);
        dummyGauge.SetValue(1f);

        // Road-weapon time, a tab that drops in under the score.
        var temp = Node("TemporaryWeapon", t, new Vector2(384, -120));
        // At y -120 the tab, 74 high, ends at -83 and so is wholly above the canvas. The node
        // starts at the same place as the slide's hidden position.
        var tempSlide = Slide(temp, new Vector2(384, 236), new Vector2(384, -120));
        Sprite(temp, SpriteShape.RoundRect, new Vector2(330, 74), cPANEL, cORDER).outline = cPANEL_EDGE;
        SpriteNode("Bolt", temp.transform, new Vector2(-130, 0), SpriteShape.Icon, new Vector2(46, 46), cTEMP_WEAPON, cORDER + 3, "bolt").outline = cPANEL_EDGE;
        Label("Caption", temp.transform, new Vector2(20, -16), "ROAD WEAPON", 20, cTEXT, cORDER + 3);
        var tempGauge = Bar("Gauge", temp.transform, new Vector2(20, 14), new Vector2(220, 18), cTEMP_WEAPON, cORDER + 1);
        tempGauge.SetValue(1f);

        // Power-up tiles under the score.
        var powerups = new SpriteRenderer?[5];
        for (int i = 0; i < powerups.Length; i++)
        {
            // Subtracting 2 centres the five icons on x 384: 192, 288, 384, 480 and 576. "star"
            // holds only until SetupPowerups gives a used slot its own icon.
            var icon = SpriteNode("Powerup" + i, t, new Vector2(384 + (i - 2) * 96, 150), SpriteShape.Icon, new Vector2(56, 56), cBUTTON_HOT, cORDER + 3, "star");
            icon.outline = cPANEL_EDGE;
            // The tile hangs under the icon, so switching the icon's node off hides both, yet its
            // lower order draws it behind.
            SpriteNode("Tile", icon.transform, Vector2.Zero, SpriteShape.RoundRect, new Vector2(84, 84), cPANEL, cORDER + 2).outline = cBUTTON_HOT;
            powerups[i] = icon;
        }

        // The aiming crosshair of the party vehicle.
        var cross = SpriteNode("Crosshair", t, new Vector2(384, 420), SpriteShape.Icon, new Vector2(110, 110), Color.Rgb(255, 60, 40), cORDER + 1, "crosshair");
        cross.outline = cPANEL_EDGE;

        // Thumb buttons.
        var lane = Button("ButtonTrack", t, cLANE_BUTTON, cTHUMB_BUTTON_SIZE, cBUTTON, "arrow_right", "LANE", cORDER);
        // The area reaches 8 past the face on each side, here exactly to the canvas's left edge.
        // The thumb buttons post on press, not on release, so the action starts as the finger
        // lands.
        Touch(lane, cTHUMB_BUTTON_SIZE + new Vector2(16, 16), "", "NTF_GAME_DOWN");
        var dash = Button("ButtonDash", t, cDASH_BUTTON, cTHUMB_BUTTON_SIZE, cBUTTON, "arrow_up", "DASH", cORDER);
        Touch(dash, cTHUMB_BUTTON_SIZE + new Vector2(16, 16), "", "NTF_GAME_DASH");
        var wheelButton = Button("ButtonWeaponSelect", t, cWHEEL_BUTTON, cWHEEL_BUTTON_SIZE, cBUTTON, "crosshair", "WEAPONS", cORDER);
        // Only 8 is added here: this area ends at y 830 and the dash area begins at 832, so a
        // larger margin would make them overlap.
        Touch(wheelButton, cWHEEL_BUTTON_SIZE + new Vector2(8, 8), "", "NTF_GAME_WEAPONSELECT");

        // The wheel: ten round buttons about a cancel disc, parked below the canvas.
        var hiddenWheel = new Vector2(cWHEEL_CENTRE.X, 1024f + 420f);
        // Parked at y 1444, the backdrop's top is at 1124 and the hint's centre at 1092, both
        // below the canvas's 1024.
        var wheel = Node("WeaponSelect", t, hiddenWheel);
        // clPlayerHud reads this slide's spring too: the wheel takes presses only once the spring
        // is within its near radius of the target.
        var wheelSlide = Slide(wheel, cWHEEL_CENTRE, hiddenWheel);
        SpriteNode("Backdrop", wheel.transform, Vector2.Zero, SpriteShape.Circle, new Vector2(640, 640), Color.Rgb(20, 14, 10, 150), cORDER + 4);
        SpriteNode("Rim", wheel.transform, Vector2.Zero, SpriteShape.Ring, new Vector2(600, 600), Color.Rgb(120, 85, 50, 200), cORDER + 5);
        var cancelNode = Node("Cancel", wheel.transform, Vector2.Zero);
        // Kept in a variable because clPlayerHud needs it again to restore the face after
        // PaintCancel has greyed it.
        var cancelColor = Color.Rgb(150, 40, 35, 235);
        var cancelFace = Sprite(cancelNode, SpriteShape.Circle, new Vector2(150, 150), cancelColor, cORDER + 6);
        cancelFace.outline = cPANEL_EDGE;
        var cancelIcon = SpriteNode("Icon", cancelNode.transform, new Vector2(0, -10), SpriteShape.Icon, new Vector2(56, 56), cTEXT, cORDER + 7, "close");
        cancelIcon.outline = cPANEL_EDGE;
        var cancelCaption = Label("Caption", cancelNode.transform, new Vector2(0, 40), "CANCEL", 20, cTEXT, cORDER + 8);
        var cancelLock = SpriteNode("Lock", cancelNode.transform, new Vector2(-48, -48), SpriteShape.Icon, new Vector2(40, 40), cTEXT, cORDER + 15, "lock");
        cancelLock.outline = cPANEL_EDGE;
        cancelLock.gameObject.SetActive(false);
        var cancel = Touch(cancelNode, new Vector2(150, 150), "NTF_HUD_CANCEL", order: 5);
        // The same disc in the tutorial, where the cancel itself stays off.
        var lockedNode = Node("Locked", cancelNode.transform, Vector2.Zero);
        // As a child of the disc it moves along when a refused press shakes the disc. clPlayerHud
        // switches on the plain cancel outside the tutorial and this area inside it.
        var cancelLocked = Touch(lockedNode, new Vector2(150, 150), clPlayerHud.cNTF_CANCEL_LOCKED, order: 5);
        // Over the wheel's top, where the lesson's line is cleared while the wheel is open.
        var hint = Label("Hint", wheel.transform, new Vector2(0, -352), "", 38, cBUTTON_HOT, cORDER + 16);
        hint.outline = true;
        // Empty and off until ShowWheelHint writes the line and switches it on.
        hint.gameObject.SetActive(false);

        var buttons = new clMenuTouchComponent?[10];
        var faces = new SpriteRenderer?[10];
        var locks = new SpriteRenderer?[10];
        var pictures = new SpriteRenderer[10][];
        TextLabel? airCount = null;
        for (int b = 0; b < 10; b++)
        {
            // Clockwise from the top; the air strike closes the circle at the top-left.
            float a = -MathF.PI / 2f + b * (2f * MathF.PI / 10f);
            // With y downwards, slot 0 at -90° lands at (0, -232), slot 1 at about (136, -188) to
            // its right, and slot 9 at about (-136, -188).
            var pos = new Vector2(MathF.Cos(a), MathF.Sin(a)) * cWHEEL_RADIUS;
            var node = Node("Weapon" + b, wheel.transform, pos);
            var face = Sprite(node, SpriteShape.Circle, new Vector2(cWHEEL_FACE, cWHEEL_FACE), Color.Rgb(245, 200, 50), cORDER + 6);
            face.outline = cPANEL_EDGE;
            faces[b] = face;
            // Key captions run 1 to 9 and then 0: slot 0 shows "1", slot 9 shows "0".
            string key = ((b + 1) % 10).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The shop's own picture of the weapon, shrunk to the slot, in front of the face.
            string image = b == clPlayerHud.cAIR_STRIKE_BUTTON_ID ? cAIR_STRIKE_IMAGE : clCategoryCharactersDefs.cPRODUCTS[b].pImage;
            // Without a picture the slot still works, with its face and labels alone.
            var icon = Resources.Instantiate(clPlayerHud.cSTORE_ICONS_PATH + image);
            if (icon != null)
            {
                // Moves the picture's lowest part to cORDER + 7, just in front of the face: with a
                // lowest order of 3 the shift is 24. The labels and lock, from cORDER + 14 up,
                // need the picture to stay below them.
                clMenuDepth.Shift(icon, cORDER + 7 - clMenuDepth.mLowestSorting(icon));
                icon.transform.SetParent(node.transform, false);
                icon.transform.localPosition = new Vector3(0, -16, 0);
                icon.transform.localScale = new Vector3(0.42f, 0.42f, 1f);
                var parts = new List<SpriteRenderer>();
                icon.GetComponentsInChildren(parts);
                // Every part is kept, as SetFace fades a locked slot's picture by setting the
                // alpha of each.
                pictures[b] = parts.ToArray();
            }
            if (b == clPlayerHud.cAIR_STRIKE_BUTTON_ID)
                airCount = Label("Count", node.transform, new Vector2(0, 34), "x0", 30, cTEXT, cORDER + 14);
            else
                Label("Name", node.transform, new Vector2(0, 32), mWeaponName(b), 17, cTEXT, cORDER + 14);
            var lockMark = SpriteNode("Lock", node.transform, new Vector2(-40, -40), SpriteShape.Icon, new Vector2(38, 38), cTEXT, cORDER + 15, "lock");
            lockMark.outline = cPANEL_EDGE;
            // SetFace switches the mark on while the slot is unusable.
            lockMark.gameObject.SetActive(false);
            locks[b] = lockMark;
            Label("Key", node.transform, new Vector2(46, -46), key, 22, cTEXT, cORDER + 15);
            // The slot number travels as text and NTF_HUD_WEAPON_SELECT parses it back with the
            // same invariant culture. Unlike the thumb buttons, a slot posts on release.
            buttons[b] = Touch(node, new Vector2(cWHEEL_FACE, cWHEEL_FACE), "NTF_HUD_WEAPON_SELECT", data: b.ToString(System.Globalization.CultureInfo.InvariantCulture), order: 6);
        }

        // The component looks up none of these nodes itself, so a new widget must be assigned here
        // as well as built above.
        var hud = root.AddComponent<clPlayerHud>();
        hud.temporaryWeaponHudPivot = tempSlide;
        hud.temporaryWeaponGauge = tempGauge;
        hud.dummyGaugePivot = dummy;
        hud.dummyGauge = dummyGauge;
        hud.energonPivot = energon;
        hud.energonGauge = energonGauge;
        hud.weaponSelectHudPivot = wheelSlide;
        hud.cancelWeaponButton = cancel;
        hud.cancelLockedButton = cancelLocked;
        hud.cancelWeaponSprite = cancelFace;
        hud.cancelWeaponIcon = cancelIcon;
        hud.cancelWeaponLock = cancelLock;
        hud.txtCancelCaption = cancelCaption;
        hud.cancelWeaponColor = cancelColor;
        hud.txtWheelHint = hint;
        hud.weaponSelectButtons = buttons;
        hud.weaponSelectSprites = faces;
        hud.txtAirstrikeCount = airCount;
        hud.weaponSelectLocks = locks;
        // SetFace reads each entry's length without a null check, so slots that got no picture
        // need an empty array.
        for (int b = 0; b < pictures.Length; b++) pictures[b] ??= Array.Empty<SpriteRenderer>();
        hud.weaponSelectPictures = pictures;
        hud.powerupSprites = powerups;
        hud.crosshair = cross.gameObject;
        hud.buttonTrack = lane;
        // Button names its icon node "Icon"; mPointLaneArrow swaps that sprite's arrow and fades
        // it, and does nothing when it is null.
        hud.laneArrow = lane.transform.Find("Icon")?.gameObject.GetComponent<SpriteRenderer>();
        hud.buttonDash = dash;
        hud.buttonWeaponSelect = wheelButton;
        return root;
    }
}
