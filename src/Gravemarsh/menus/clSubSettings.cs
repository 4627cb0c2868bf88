/*
 * Treats every control as a short text command. A button sends its command in the notification's
 * "dataStr", Enter and the arrows pick the same commands from tables, and mPress carries them out
 * in one switch. The values live in clDesktopSettings; this class holds only the page, the
 * highlight, the slot awaiting a key and the last message. mRefresh repaints the whole screen from
 * those two sources, so a change to either must be followed by it. While a slot waits, Update
 * hands keys to mTakeKey instead of moving the highlight.
 */
using System.Globalization;
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The desktop settings screen, opened from the options menu: a page of volumes and
/// picture switches and a page of keys. Works with the mouse (every control is a button) and
/// with the keyboard (arrows move the highlight and change a value, Enter presses, Tab turns
/// the page, Esc goes back). Every change takes effect and is saved at once. Choosing a key
/// waits for the next key pressed; one already in use is refused with a message.</summary>
public class clSubSettings : clSubMenu
{
    /// <summary>
    /// One notification serves the whole screen; the text it carries tells the controls apart.
    /// </summary>
    public const string cNTF = "NTF_SETTINGS_BTN";

    public clMenuPositionComponent? pMainPivot;
    public GameObject? pagePicture, pageKeys;
    public SpriteRenderer? tabPicture, tabKeys;
    /// <summary>Volumes: the gauge fill's pivot (scaled 0..1 along x) and the percent text.</summary>
    public Transform? musicFill, effectsFill;
    public TextLabel? txtMusic, txtEffects;
    public SpriteRenderer? faceFullscreen, faceVsync, faceSmooth, faceShake;
    public TextLabel? txtFullscreen, txtVsync, txtSmooth, txtShake;
    /// <summary>The keys page's slot faces and texts, by game key then slot.</summary>
    public SpriteRenderer?[] keyFaces = Array.Empty<SpriteRenderer?>();
    /// <summary>
    /// Indexed by action * cSLOTS + slot, like keyFaces, keyCentres and cKEY_CONTROLS: with 2
    /// slots, action 3's second slot would be at 3 * 2 + 1 = 7. The four must keep the same order.
    /// </summary>
    public TextLabel?[] keyTexts = Array.Empty<TextLabel?>();
    public TextLabel? txtKeyMessage;
    /// <summary>The keyboard's highlight, moved over the focused control.</summary>
    public Transform? focusFrame;
    public SpriteRenderer? focusSprite;
    /// <summary>Where each control sits, for the highlight (page, then row, then slot).</summary>
    public Vector2[] pictureRowCentres = Array.Empty<Vector2>();
    public Vector2 pictureRowSize;
    public Vector2[] keyCentres = Array.Empty<Vector2>();
    public Vector2 keySize;
    /// <summary>
    /// In the units of Input.mousePosition.X. VolumeAtPointer uses this one pair for both gauges,
    /// so the two must share their left edge and width.
    /// </summary>
    public float volumeGaugeLeft, volumeGaugeWidth;

    public Color colorOn = Color.Rgb(96, 150, 60), colorOff = Color.Rgb(140, 132, 120);
    public Color colorTabOn = MenuKit.cBarn, colorTabOff = MenuKit.cWood;
    public Color colorSlot = MenuKit.cWood, colorSlotWaiting = MenuKit.cGold;
    public Color colorMessage = MenuKit.cInk, colorRefused = MenuKit.cBarn;

    public const int cPAGE_PICTURE = 0, cPAGE_KEYS = 1;
    /// <summary>
    /// The row numbers index cROW_CONTROLS and pictureRowCentres, and cROWS is where Up and Down
    /// wrap, so a new row has to be added to all of them.
    /// </summary>
    public const int cROW_MUSIC = 0, cROW_EFFECTS = 1, cROW_FULLSCREEN = 2, cROW_VSYNC = 3, cROW_SMOOTH = 4, cROW_SHAKE = 5, cROWS = 6;

    public int page;
    /// <summary>
    /// On the keys page the row is the action's number and focusSlot its slot; on the picture page
    /// only the row counts.
    /// </summary>
    public int focusRow, focusSlot;
    /// <summary>Waiting for the key of this game key's slot (-1: not waiting).</summary>
    public int waitingAction = -1, waitingSlot = -1;
    /// <summary>
    /// Kept beside the label because mRefresh writes the label again from these two fields.
    /// </summary>
    public string lastMessage = "";
    public bool lastRefused;

    static readonly string[] cNOTIFICATIONS = { cNTF };
    protected override string[] Notifications => cNOTIFICATIONS;

    static clDesktopSettings S => clDesktopSettings.Instance;

    public override void SpringInComponents() => pMainPivot?.SpringToShowingPosition(0f);
    public override void SpringOutComponents() => pMainPivot?.SpringToHiddenPosition(0f);

    protected override void mEnter()
    {
        // Each opening starts on the picture page with no slot waiting. The fields are set before
        // mRefresh, which paints from them.
        page = cPAGE_PICTURE;
        focusRow = 0; focusSlot = 0;
        waitingAction = waitingSlot = -1;
        lastMessage = ""; lastRefused = false;
        mRefresh();
    }

    // ---- the buttons ----------------------------------------------------------------------

    public void NTF_SETTINGS_BTN(clNotification n) => mPress(n.GetString("dataStr") ?? "");

    /// <summary>What a control does; also what Enter and the arrows press.</summary>
    public void mPress(string what)
    {
        var s = S;
        // Anything else pressed while a key is awaited stops the wait.
        if (waitingAction >= 0 && !what.StartsWith("key:", StringComparison.Ordinal)) StopWaiting("");
        // Commands that break share the mRefresh at the end. Those that return either repaint
        // through the method they call, leave the screen, or have changed nothing. A "key:"
        // command is spared the stop above because mStartWaiting simply moves the wait to the new
        // slot.
        switch (what)
        {
            case "tab:0": mShowPage(cPAGE_PICTURE); return;
            case "tab:1": mShowPage(cPAGE_KEYS); return;
            case "back": clMenuManager.GetInstance()?.RequestMenuIndex(clMenuManager.SUB_IDX_OPTIONS); return;
            case "music-": s.mSetMusicVolume(s.musicVolume - clDesktopSettings.cVOLUME_STEP); Focus(cROW_MUSIC); break;
            case "music+": s.mSetMusicVolume(s.musicVolume + clDesktopSettings.cVOLUME_STEP); Focus(cROW_MUSIC); break;
            // The volume is set before the tick, so the player hears the click after the change
            // has been made.
            case "effects-": s.mSetEffectsVolume(s.effectsVolume - clDesktopSettings.cVOLUME_STEP); Focus(cROW_EFFECTS); PlayTick(); break;
            case "effects+": s.mSetEffectsVolume(s.effectsVolume + clDesktopSettings.cVOLUME_STEP); Focus(cROW_EFFECTS); PlayTick(); break;
            // The "@" commands take the value from where the pointer is on the gauge; the keyboard
            // sends only the + and - ones.
            case "music@": s.mSetMusicVolume(VolumeAtPointer()); Focus(cROW_MUSIC); break;
            case "effects@": s.mSetEffectsVolume(VolumeAtPointer()); Focus(cROW_EFFECTS); PlayTick(); break;
            case "fullscreen": s.mSetFullscreen(!s.fullscreen); Focus(cROW_FULLSCREEN); break;
            case "vsync": s.mSetVsync(!s.vsync); Focus(cROW_VSYNC); break;
            case "smooth": s.mSetSmoothEdges(!s.smoothEdges); Focus(cROW_SMOOTH); break;
            // Steps through the three values and round again: 0, 1, 2, 0.
            case "shake": s.mSetShake((clDesktopSettings.enShake)(((int)s.shake + 1) % 3)); Focus(cROW_SHAKE); break;
            case "resetkeys":
                s.mResetKeys();
                Message("keys back to the game's own", false);
                break;
            default:
                // Only the exact form "key:a:s" with single digits is read: "key:3:1" gives action
                // 3, slot 1. An action numbered 10 would make the text 8 long and end in the
                // warning, so this form holds at most ten actions and ten slots. Whether the
                // numbers exist is checked in mStartWaiting.
                if (what.StartsWith("key:", StringComparison.Ordinal) && what.Length == 7
                    && int.TryParse(what.AsSpan(4, 1), NumberStyles.None, CultureInfo.InvariantCulture, out int a)
                    && int.TryParse(what.AsSpan(6, 1), NumberStyles.None, CultureInfo.InvariantCulture, out int slot))
                    mStartWaiting(a, slot);
                else Log.Warning("clSubSettings: unknown control " + what);
                return;
        }
        mRefresh();
    }

    /// <summary>
    /// A mouse press moves the highlight too, so the arrows carry on from the control last used.
    /// </summary>
    void Focus(int row) { focusRow = row; focusSlot = 0; }

    void PlayTick() => clGameRefs.pSoundManager?.mPlaySound(clGameDefs.cSOUND_CLICK_TAP);

    int VolumeAtPointer()
    {
        // Turns the pointer's place along the gauge into the nearest volume step. With left 100,
        // width 200 and a step of 10, a pointer at 146 gives t = 0.23, then 2.3 rounds to 2 and
        // the answer is 20. A pointer beyond either end is held to 0 or 100, and a gauge without
        // width counts as full instead of dividing by zero.
        float t = volumeGaugeWidth > 0f ? (Input.mousePosition.X - volumeGaugeLeft) / volumeGaugeWidth : 1f;
        int step = clDesktopSettings.cVOLUME_STEP;
        return Math.Clamp((int)MathF.Round(t * 100f / step) * step, 0, 100);
    }

    public void mShowPage(int p)
    {
        // Any number but cPAGE_KEYS means the picture page. The highlight goes back to the first
        // control because the two pages have their own row counts, and a row kept from one might
        // not exist on the other.
        page = p == cPAGE_KEYS ? cPAGE_KEYS : cPAGE_PICTURE;
        focusRow = 0; focusSlot = 0;
        StopWaiting("");
        mRefresh();
    }

    public void mStartWaiting(int action, int slot)
    {
        // As unsigned numbers negatives become huge, so one comparison refuses both ends. Nothing
        // has been changed yet, so a wait already under way goes on.
        if ((uint)action >= clKeyBindings.cACTIONS || (uint)slot >= clKeyBindings.cSLOTS) return;
        // Set directly, since mShowPage would also move the highlight to the first slot; the
        // mRefresh below shows the page.
        if (page != cPAGE_KEYS) page = cPAGE_KEYS;
        waitingAction = action; waitingSlot = slot;
        focusRow = action; focusSlot = slot;
        // The press that chose the slot (Enter, a click) must not be taken as the new key.
        pWaitFrom = Time.frameCount;
        Message("press a key for " + clKeyBindings.mActionName((clKeyBindings.enGameKey)action) + " (Esc: no change)", false);
        mRefresh();
    }

    /// <summary>
    /// The frame in which the wait began. Update takes keys only from a later one: a wait begun in
    /// frame 500 listens from 501.
    /// </summary>
    int pWaitFrom = -1;

    void StopWaiting(string message)
    {
        // Both go back to -1 together; waitingAction alone is what tells the other methods that a
        // wait is on. An empty message leaves the shown text standing.
        waitingAction = waitingSlot = -1;
        if (message.Length > 0) Message(message, false);
    }

    void Message(string text, bool refused)
    {
        lastMessage = text;
        lastRefused = refused;
        if (txtKeyMessage != null) { txtKeyMessage.text = text; txtKeyMessage.color = refused ? colorRefused : colorMessage; }
    }

    /// <summary>A key for the awaited slot: Esc cancels, Backspace empties the slot, any
    /// other key is given to it unless it is in use.</summary>
    public void mTakeKey(Key k)
    {
        // Key.None means "no key" here but "empty slot" after the Backspace line, so this test
        // must come first. As Esc and Backspace are used up by the wait itself, neither can be
        // given to a slot this way.
        if (waitingAction < 0 || k == Key.None) return;
        var action = (clKeyBindings.enGameKey)waitingAction;
        int slot = waitingSlot;
        if (k == Key.Escape) { StopWaiting("no change"); mRefresh(); return; }
        if (k == Key.Backspace) k = Key.None;
        // Emptying a slot goes through mTryBind as well, so it too can be refused, with the reason
        // in why.
        if (S.mTryBind(action, slot, k, out string why))
        {
            // The wait ends before mRefresh, or the slot would still show "?" instead of its new
            // key.
            waitingAction = waitingSlot = -1;
            Message(k == Key.None ? clKeyBindings.mActionName(action) + ": slot cleared"
                : clKeyBindings.mActionName(action) + " is now " + clKeyBindings.mKeyName(k), false);
        }
        else
        {
            // Refused: still waiting, so the player can try another key at once.
            Message(why, true);
            clGameRefs.pSoundManager?.mPlaySound(clGameDefs.cSOUND_CLICK_TAP);
        }
        mRefresh();
    }

    // ---- the keyboard ---------------------------------------------------------------------

    protected override void Update()
    {
        // A waiting slot gets every key, also Esc, Tab and the arrows. The return keeps the same
        // press from acting twice: an Esc that cancels the wait does not also leave the screen.
        if (waitingAction >= 0)
        {
            if (Time.frameCount <= pWaitFrom) return;
            var k = Input.FirstKeyDown();
            if (k != Key.None) mTakeKey(k);
            return;
        }
        // A popup in front takes the keys.
        if (clMenuManager.GetInstance()?.pPopupManager?.popupList.Count > 0) return;
        if (Input.GetKeyDown(Key.Escape)) { mPress("back"); return; }
        if (Input.GetKeyDown(Key.Tab)) { mShowPage(page == cPAGE_KEYS ? cPAGE_PICTURE : cPAGE_KEYS); return; }
        int rows = page == cPAGE_KEYS ? clKeyBindings.cACTIONS : cROWS;
        // Adding rows before the remainder keeps it from going negative: with 6 rows, Up from row
        // 0 gives (0 + 6 - 1) % 6 = 5. The else chain lets one key act per frame, Up first.
        if (Input.GetKeyDown(Key.Up)) { focusRow = (focusRow + rows - 1) % rows; mRefresh(); }
        else if (Input.GetKeyDown(Key.Down)) { focusRow = (focusRow + 1) % rows; mRefresh(); }
        else if (Input.GetKeyDown(Key.Left)) mStep(-1);
        else if (Input.GetKeyDown(Key.Right)) mStep(+1);
        else if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space)) mActivate();
    }

    /// <summary>Left and right: a volume down or up, a switch over, or the next key slot.</summary>
    void mStep(int dir)
    {
        if (page == cPAGE_KEYS)
        {
            // Slots stop at the first and last, while rows wrap round.
            focusSlot = Math.Clamp(focusSlot + dir, 0, clKeyBindings.cSLOTS - 1);
            mRefresh();
            return;
        }
        // Only volumes have a direction. On the other rows Left and Right both do what Enter does,
        // so the shake setting moves forward with either.
        switch (focusRow)
        {
            case cROW_MUSIC: mPress(dir < 0 ? "music-" : "music+"); break;
            case cROW_EFFECTS: mPress(dir < 0 ? "effects-" : "effects+"); break;
            default: mActivate(); break;
        }
    }

    /// <summary>
    /// In the order of the cROW_ numbers. Enter on a volume row therefore raises it by one step.
    /// </summary>
    static readonly string[] cROW_CONTROLS = { "music+", "effects+", "fullscreen", "vsync", "smooth", "shake" };
    static readonly string[] cKEY_CONTROLS = KeyControls();

    static string[] KeyControls()
    {
        // Writes the commands that mPress takes apart again; the two must agree on the form.
        var c = new string[clKeyBindings.cACTIONS * clKeyBindings.cSLOTS];
        for (int a = 0; a < clKeyBindings.cACTIONS; a++)
            for (int s = 0; s < clKeyBindings.cSLOTS; s++)
                c[a * clKeyBindings.cSLOTS + s] = "key:" + a.ToString(CultureInfo.InvariantCulture) + ":" + s.ToString(CultureInfo.InvariantCulture);
        return c;
    }

    /// <summary>The control a key slot's button presses.</summary>
    public static string mKeyControl(int action, int slot) => cKEY_CONTROLS[action * clKeyBindings.cSLOTS + slot];

    void mActivate()
    {
        if (page == cPAGE_KEYS) mPress(mKeyControl(focusRow, focusSlot));
        else mPress(cROW_CONTROLS[focusRow]);
    }

    // ---- showing the values ------------------------------------------------------------------

    public void mRefresh()
    {
        // Both pages are painted, the hidden one too, so turning the page never shows old values.
        var s = S;
        pagePicture?.SetActive(page == cPAGE_PICTURE);
        pageKeys?.SetActive(page == cPAGE_KEYS);
        if (tabPicture != null) tabPicture.color = page == cPAGE_PICTURE ? colorTabOn : colorTabOff;
        if (tabKeys != null) tabKeys.color = page == cPAGE_KEYS ? colorTabOn : colorTabOff;

        SetVolume(musicFill, txtMusic, s.musicVolume);
        SetVolume(effectsFill, txtEffects, s.effectsVolume);
        SetSwitch(faceFullscreen, txtFullscreen, s.fullscreen, s.fullscreen ? "fullscreen" : "window");
        SetSwitch(faceVsync, txtVsync, s.vsync, s.vsync ? "on" : "off");
        SetSwitch(faceSmooth, txtSmooth, s.smoothEdges, s.smoothEdges ? "on" : "off");
        // Only full shake gets the "on" colour; any other value gets the "off" colour, and its
        // name tells which it is.
        SetSwitch(faceShake, txtShake, s.shake == clDesktopSettings.enShake.Full, clDesktopSettings.mShakeName(s.shake));

        for (int a = 0; a < clKeyBindings.cACTIONS; a++)
            for (int sl = 0; sl < clKeyBindings.cSLOTS; sl++)
            {
                int i = a * clKeyBindings.cSLOTS + sl;
                // With no wait on, both fields are -1 and no slot matches.
                bool waiting = a == waitingAction && sl == waitingSlot;
                if (i < keyTexts.Length && keyTexts[i] != null)
                    keyTexts[i]!.text = waiting ? "?" : clKeyBindings.mKeyName(s.keys.mGet((clKeyBindings.enGameKey)a, sl));
                if (i < keyFaces.Length && keyFaces[i] != null) keyFaces[i]!.color = waiting ? colorSlotWaiting : colorSlot;
            }
        if (txtKeyMessage != null) { txtKeyMessage.text = lastMessage; txtKeyMessage.color = lastRefused ? colorRefused : colorMessage; }
        PlaceFocus();
    }

    void PlaceFocus()
    {
        // Without a frame, or with no centre known for the focused control, the highlight stays
        // where it was. The unsigned comparisons below catch negative numbers as well as those
        // past the end.
        if (focusFrame == null || focusSprite == null) return;
        Vector2 at, size;
        if (page == cPAGE_KEYS)
        {
            int i = focusRow * clKeyBindings.cSLOTS + focusSlot;
            if ((uint)i >= (uint)keyCentres.Length) return;
            at = keyCentres[i]; size = keySize;
        }
        else
        {
            if ((uint)focusRow >= (uint)pictureRowCentres.Length) return;
            at = pictureRowCentres[focusRow]; size = pictureRowSize;
        }
        focusFrame.localPosition = new Vector3(at.X, at.Y, 0f);
        // The frame is 16 larger than the control each way, so it shows around the edge.
        focusSprite.size = size + new Vector2(16f, 16f);
    }

    static void SetVolume(Transform? fill, TextLabel? text, int percent)
    {
        // The percent becomes a scale along x: 35 gives 0.35. A negative percent is drawn as an
        // empty gauge, though the text shows the number as it is.
        if (fill != null) fill.localScale = new Vector3(Math.Max(percent, 0) / 100f, 1f, 1f);
        if (text != null) text.text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    void SetSwitch(SpriteRenderer? face, TextLabel? text, bool on, string label)
    {
        // The label is passed apart from the state because it is not always "on" or "off": the
        // fullscreen row says "window", and the shake row has names.
        if (face != null) face.color = on ? colorOn : colorOff;
        if (text != null) text.text = label;
    }
}
