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
        /// <summary>Posted instead of the button's own notifications (null: the button's).</summary>
        public string? downAs, upAs;
    }

    static readonly string[] cLANE = { "NTF_GAME_DOWN" };
    static readonly string[] cDASH = { "NTF_GAME_DASH" };
    /// <summary>Down opens the wheel, and closes it again while it is open.</summary>
    static readonly string[] cWHEEL = { "NTF_HUD_CANCEL", "NTF_GAME_WEAPONSELECT" };
    static readonly string[] cWEAPON = { "NTF_HUD_WEAPON_SELECT" };
    static readonly string[] cPAUSE = { "NTF_PAUSE", "NTF_CONTINUE_BTN" };
    /// <summary>Esc: a popup's close, the weapon wheel's cancel, then pause or carry on as P
    /// does, then the tutorial's skip (it has no pause) and a menu's back button.</summary>
    static readonly string[] cESCAPE =
    {
        "NTF_POPUP_BTN_PRESSED_SELF_CANCEL", "NTF_HUD_CANCEL", "NTF_PAUSE", "NTF_CONTINUE_BTN", "NTF_SKIP_TUTORIAL",
        "NTF_BACK_BTN_PRESSED",
    };

    /// <summary>The buttons Enter may press: the frontmost shown one is the focused button.</summary>
    public static readonly string[] cFOCUS_ORDER =
    {
        "NTF_POPUP_BTN_PRESSED_A", "NTF_BTN_PLAY", "NTF_TRY_AGAIN_BTN", "NTF_CONTINUE_BTN",
        "NTF_GO_GAME_BTN", "NTF_BACK_BTN_PRESSED", "NTF_POPUP_BTN_PRESSED_SELF_CANCEL",
    };

    static readonly stBinding[] cBINDINGS = Bindings();

    /// <summary>The game's keys, one table (a rebinding changes only this). Left and Right
    /// press the lane button as a lane each: the button itself toggles.</summary>
    static stBinding[] Bindings()
    {
        string left = clInputManager.cNTF_LANE_LEFT, right = clInputManager.cNTF_LANE_RIGHT, up = clInputManager.cNTF_LANE_KEY_UP;
        var list = new List<stBinding>
        {
            new() { key = Key.Left, notifications = cLANE, downAs = left, upAs = up },
            new() { key = Key.Right, notifications = cLANE, downAs = right, upAs = up },
            new() { key = Key.A, notifications = cLANE, downAs = left, upAs = up },
            new() { key = Key.D, notifications = cLANE, downAs = right, upAs = up },
            new() { key = Key.Up, notifications = cDASH }, new() { key = Key.W, notifications = cDASH },
            new() { key = Key.Space, notifications = cDASH },
            new() { key = Key.Down, notifications = cWHEEL }, new() { key = Key.S, notifications = cWHEEL },
            new() { key = Key.Escape, notifications = cESCAPE }, new() { key = Key.P, notifications = cPAUSE },
            new() { key = Key.Enter, notifications = cFOCUS_ORDER },
        };
        // 1..9 choose wheel buttons 0..8, 0 the tenth (the air strike).
        Key[] digits = { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7, Key.Alpha8, Key.Alpha9, Key.Alpha0 };
        for (int i = 0; i < digits.Length; i++)
            list.Add(new stBinding { key = digits[i], notifications = cWEAPON, dataStr = i.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        return list.ToArray();
    }

    /// <summary>The button each binding pressed, until its key is released.</summary>
    readonly clMenuTouchComponent?[] pressed = new clMenuTouchComponent?[cBINDINGS.Length];

    /// <summary>The button a key stands for now, or null when none is shown.</summary>
    public static clMenuTouchComponent? mButtonFor(Key aKey, int aOccurrence = 0)
    {
        for (int i = 0; i < cBINDINGS.Length; i++)
            if (cBINDINGS[i].key == aKey) return mFind(cBINDINGS[i]);
        return null;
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
        for (int i = 0; i < cBINDINGS.Length; i++)
        {
            var key = cBINDINGS[i].key;
            if (Input.GetKeyDown(key))
            {
                var a = mFind(cBINDINGS[i]);
                pressed[i] = a;
                if (a == null) continue;
                if (a.soundOnTouchDown && !string.IsNullOrEmpty(a.touchDownNotification))
                    clGameRefs.pSoundManager?.mPlaySound(a.touchDownSoundID);
                clTouchAreas.mPostAs(a, cBINDINGS[i].downAs ?? a.touchDownNotification, true);
            }
            else if (Input.GetKeyUp(key))
            {
                var a = pressed[i];
                pressed[i] = null;
                if (a == null) continue;
                // A key's own release always goes out: the pending lane stops waiting for it.
                if (cBINDINGS[i].upAs != null) clTouchAreas.mPostAs(a, cBINDINGS[i].upAs, false);
                else if (clTouchAreas.mIsShown(a)) clTouchAreas.mPost(a, false);
            }
        }
    }
}
