using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>Keys press on-screen buttons: a key acts exactly as its button, and only while
/// that button is shown and takes input. Down posts the button's touch-down notification,
/// up its touch-up notification (if the button is still there).</summary>
public sealed class clKeyboardInput : Component
{
    struct stBinding
    {
        public Key key;
        public string[] notifications;   // tried in order; the first shown button wins
        public string? dataStr;
        public PadButton pad;
        /// <summary>Posted instead of the button's own notifications (null: the button's).</summary>
        public string? downAs, upAs;
    }

    static readonly string[] cLANE = { "NTF_GAME_DOWN" };
    static readonly string[] cDASH = { "NTF_GAME_DASH" };
    /// <summary>Down opens the wheel, and closes it again while it is open (in the tutorial
    /// the locked cancel refuses and names the slot to press).</summary>
    static readonly string[] cWHEEL = { "NTF_HUD_CANCEL", clPlayerHud.cNTF_CANCEL_LOCKED, "NTF_GAME_WEAPONSELECT" };
    static readonly string[] cWEAPON = { "NTF_HUD_WEAPON_SELECT" };
    static readonly string[] cPAUSE = { "NTF_PAUSE", "NTF_CONTINUE_BTN" };
    /// <summary>Esc: a popup's close, the weapon wheel's cancel (in the tutorial its locked
    /// disc, so Esc on the open wheel never skips the lessons), then pause or carry on as P
    /// does, then the tutorial's skip (it has no pause) and a menu's back button.</summary>
    static readonly string[] cESCAPE =
    {
        "NTF_POPUP_BTN_PRESSED_SELF_CANCEL", "NTF_HUD_CANCEL", clPlayerHud.cNTF_CANCEL_LOCKED, "NTF_PAUSE", "NTF_CONTINUE_BTN", "NTF_SKIP_TUTORIAL",
        "NTF_BACK_BTN_PRESSED",
    };

    /// <summary>The buttons Enter may press: the frontmost shown one is the focused button.</summary>
    public static readonly string[] cFOCUS_ORDER =
    {
        "NTF_POPUP_BTN_PRESSED_A", "NTF_BTN_PLAY", "NTF_TRY_AGAIN_BTN", "NTF_CONTINUE_BTN",
        "NTF_GO_GAME_BTN", "NTF_BACK_BTN_PRESSED", "NTF_POPUP_BTN_PRESSED_SELF_CANCEL",
    };

    /// <summary>What each of the game's keys presses (in the player's key table's order).
    /// Left and Right press the lane button as a lane each: the button itself toggles.</summary>
    static readonly stBinding[] cACTIONS =
    {
        new() { notifications = cLANE, downAs = clInputManager.cNTF_LANE_LEFT, upAs = clInputManager.cNTF_LANE_KEY_UP },
        new() { notifications = cLANE, downAs = clInputManager.cNTF_LANE_RIGHT, upAs = clInputManager.cNTF_LANE_KEY_UP },
        new() { notifications = cDASH }, new() { notifications = cWHEEL }, new() { notifications = cPAUSE },
        new() { notifications = cFOCUS_ORDER },
    };

    /// <summary>The keys that keep their job whatever the player chooses: Esc, and 1..9 for
    /// wheel buttons 0..8, 0 for the tenth (the air strike).</summary>
    static readonly stBinding[] cFIXED = FixedBindings();

    static stBinding[] FixedBindings()
    {
        var list = new List<stBinding> { new() { key = Key.Escape, notifications = cESCAPE, pad = PadButton.Start } };
        Key[] digits = { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7, Key.Alpha8, Key.Alpha9, Key.Alpha0 };
        for (int i = 0; i < digits.Length; i++)
            list.Add(new stBinding { key = digits[i], notifications = cWEAPON, dataStr = i.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        return list.ToArray();
    }

    /// <summary>Each game key's keyboard slots, then its pad buttons.</summary>
    const int cPAD_SOURCES = 2;
    const int cSOURCES = clKeyBindings.cSLOTS + cPAD_SOURCES;

    /// <summary>The button each fixed key, and each game key's key or pad button, pressed
    /// until it is released.</summary>
    readonly clMenuTouchComponent?[] pressed = new clMenuTouchComponent?[cFIXED.Length];
    readonly clMenuTouchComponent?[] padPressed = new clMenuTouchComponent?[cFIXED.Length];
    readonly clMenuTouchComponent?[] actionPressed = new clMenuTouchComponent?[clKeyBindings.cACTIONS * cSOURCES];
    /// <summary>Which key each game-key slot pressed with: a key given away while held is
    /// still released.</summary>
    readonly Key[] actionKey = new Key[clKeyBindings.cACTIONS * cSOURCES];

    /// <summary>The player's keys, or a replay's own while one plays back.</summary>
    static clKeyBindings Keys => clReplay.PlaybackKeys ?? clDesktopSettings.Instance.keys;

    /// <summary>The button a key stands for now, or null when none is shown.</summary>
    public static clMenuTouchComponent? mButtonFor(Key aKey, int aOccurrence = 0)
    {
        for (int i = 0; i < cFIXED.Length; i++)
            if (cFIXED[i].key == aKey) return mFind(cFIXED[i]);
        var owner = Keys.mOwner(aKey, out _);
        if (owner == clKeyBindings.enGameKey.Count) return null;
        return mFind(cACTIONS[(int)owner]);
    }

    static clMenuTouchComponent? mFind(in stBinding b)
    {
        if (b.dataStr != null) return clTouchAreas.mFindShown(b.notifications[0], b.dataStr);
        if (b.notifications == cFOCUS_ORDER)
        {
            // In front of a popup Enter is its default button, whatever that button posts now,
            // and nothing while that button is held back.
            var front = clPressRouting.mFrontLayer();
            if (front != null) return clTouchAreas.mIsShown(front.defaultButton) ? front.defaultButton : null;
            return clTouchAreas.mFindFirstShown(b.notifications);
        }
        for (int n = 0; n < b.notifications.Length; n++)
        {
            var a = clTouchAreas.mFindShown(b.notifications[n]);
            if (a != null) return a;
        }
        return null;
    }

    protected override void Update()
    {
        for (int i = 0; i < cFIXED.Length; i++)
        {
            var key = cFIXED[i].key;
            if (Input.GetKeyDown(key)) pressed[i] = mPress(cFIXED[i]);
            else if (Input.GetKeyUp(key)) { mRelease(cFIXED[i], pressed[i]); pressed[i] = null; }
            var pad = cFIXED[i].pad;
            if (pad == PadButton.None) continue;
            if (Input.GetPadButtonDown(pad)) padPressed[i] = mPress(cFIXED[i]);
            else if (Input.GetPadButtonUp(pad)) { mRelease(cFIXED[i], padPressed[i]); padPressed[i] = null; }
        }
        var keys = Keys;
        for (int a = 0; a < clKeyBindings.cACTIONS; a++)
        {
            ref readonly var b = ref cACTIONS[a];
            int at = a * cSOURCES;
            for (int s = 0; s < clKeyBindings.cSLOTS; s++)
            {
                // A key given away while held still lets go of what it pressed.
                var held = actionKey[at + s];
                if (held != Key.None && Input.GetKeyUp(held))
                {
                    mRelease(b, actionPressed[at + s]);
                    actionPressed[at + s] = null;
                    actionKey[at + s] = Key.None;
                }
                var k = keys.mGet((clKeyBindings.enGameKey)a, s);
                if (k != Key.None && Input.GetKeyDown(k))
                {
                    actionPressed[at + s] = mPress(b);
                    actionKey[at + s] = k;
                }
            }
            var pads = clKeyBindings.mPadButtons((clKeyBindings.enGameKey)a);
            for (int p = 0; p < pads.Length && p < cPAD_SOURCES; p++)
            {
                int i = at + clKeyBindings.cSLOTS + p;
                if (Input.GetPadButtonDown(pads[p])) actionPressed[i] = mPress(b);
                else if (Input.GetPadButtonUp(pads[p])) { mRelease(b, actionPressed[i]); actionPressed[i] = null; }
            }
        }
    }

    static clMenuTouchComponent? mPress(in stBinding b)
    {
        var a = mFind(b);
        if (a == null) return null;
        if (a.soundOnTouchDown && !string.IsNullOrEmpty(a.touchDownNotification))
            clGameRefs.pSoundManager?.mPlaySound(a.touchDownSoundID);
        clTouchAreas.mPostAs(a, b.downAs ?? a.touchDownNotification, true);
        return a;
    }

    static void mRelease(in stBinding b, clMenuTouchComponent? a)
    {
        if (a == null) return;
        // A key's own release always goes out: the pending lane stops waiting for it.
        if (b.upAs != null) clTouchAreas.mPostAs(a, b.upAs, false);
        else if (clTouchAreas.mIsShown(a)) clTouchAreas.mPost(a, false);
    }
}
