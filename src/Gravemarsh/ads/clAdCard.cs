/*
 * Builds and runs the advert card, and builds the banner strip. mCreate assembles the scene
 * objects and sets the countdown to its full length; afterwards the owner feeds the time left
 * through mSetRemaining, which updates the label and reveals the close button once mCloseEnabled
 * holds. Update then looks for a press on that button and raises pCloseRequested, which the owner
 * has to read, since the card neither counts time nor hides itself. mShowAgain rewinds the same
 * objects for another showing.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The desktop advert on screen: a full-screen sponsor card in front of everything,
/// with a countdown and a close button. It swallows every press but the close button's.</summary>
public sealed class clAdCard : Component
{
    public const int cSORT_ORDER = 30000;
    public const int cMAX_SECONDS = 30;
    public static readonly Vector2 cCLOSE_POS = new(700f, 70f);
    public static readonly Vector2 cCLOSE_SIZE = new(96f, 96f);

    /// <summary>
    /// Built once for 0 to 30, so a label change picks a ready string instead of joining a new one.
    /// </summary>
    static readonly string[] cREWARD_COUNTDOWN = mCountdown("reward in ");
    static readonly string[] cCLOSE_COUNTDOWN = mCountdown("closes in ");

    public bool pRewarded;
    public float pLength;
    public float pSkipAfter;
    public float pRemaining;
    public bool pCloseRequested;
    /// <summary>
    /// -1 lies outside the 0 to 30 that mSetRemaining produces, so the next call writes the label
    /// whatever the time.
    /// </summary>
    public int pShownSeconds = -1;

    public TextLabel? pCountdown;
    public TouchShape? pBlocker;
    public TouchShape? pCloseShape;
    public GameObject? pCloseButton;

    static string[] mCountdown(string aPrefix)
    {
        var a = new string[cMAX_SECONDS + 1];
        for (int i = 0; i <= cMAX_SECONDS; i++) a[i] = aPrefix + i;
        return a;
    }

    /// <summary>
    /// The time shown so far is length minus remaining: with a length of 15 and a skip time of 5,
    /// this turns true at 10 seconds left.
    /// </summary>
    public bool mCloseEnabled => pLength - pRemaining >= pSkipAfter;

    /// <summary>Sets the time left; the label changes only when the shown second does.</summary>
    public void mSetRemaining(float aSeconds)
    {
        pRemaining = aSeconds;
        // Rounding up keeps 1 on the label until the time is spent: 4.2 shows 5 and 0 shows 0. The
        // clamp keeps the table index valid for negative times and for those above 30.
        int sec = Math.Clamp((int)MathF.Ceiling(aSeconds), 0, cMAX_SECONDS);
        if (sec != pShownSeconds && pCountdown != null)
        {
            pShownSeconds = sec;
            pCountdown.text = pRewarded ? cREWARD_COUNTDOWN[sec] : cCLOSE_COUNTDOWN[sec];
        }
        if (pCloseButton != null && pCloseButton.activeSelf != mCloseEnabled) pCloseButton.SetActive(mCloseEnabled);
    }

    protected override void Update()
    {
        if (pCloseRequested || !mCloseEnabled || pCloseShape == null) return;
        bool pressed = Input.GetMouseButtonDown(0);
        Vector2 at = Input.mousePosition;
        // Touches are searched when the mouse gave no press, and the first one that began this
        // frame wins.
        for (int i = 0; !pressed && i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.phase == TouchPhase.Began) { pressed = true; at = t.position; }
        }
        if (!pressed) return;
        // The shapes live in menu coordinates, so the screen point is converted first. Without a
        // scene the hit is null, which cannot match pCloseShape because that was checked above.
        var hit = gameObject.scene?.physics.OverlapPoint(clMenuCamera.ScreenToMenu(at));
        if (hit == pCloseShape) pCloseRequested = true;
    }

    /// <summary>Shows a kept card again, as a new one starts: the whole length to go, the
    /// close button waiting for its seconds, no press.</summary>
    public void mShowAgain(float aLength, float aSkipAfter)
    {
        // Length and skip time must be set before mSetRemaining, which derives the close button's
        // state from them. pRewarded and the texts and colours chosen from it stay as mCreate made
        // them.
        pLength = aLength;
        pSkipAfter = aSkipAfter;
        pCloseRequested = false;
        pShownSeconds = -1;
        gameObject.SetActive(true);
        mSetRemaining(aLength);
    }

    /// <summary>
    /// The layers stack by sorting order: back at cSORT_ORDER, panel +1, icon +2, its symbol and
    /// the close button +3, the close mark +4, texts +5. A new element needs a place in this ladder
    /// to be visible.
    /// </summary>
    public static clAdCard mCreate(bool aRewarded, float aLength, float aSkipAfter)
    {
        var root = new GameObject("AdCard");
        root.transform.position = new Vector3(clGameDefs.cSCREEN_VIRTUAL_WIDTH * 0.5f, clGameDefs.cSCREEN_VIRTUAL_HEIGHT * 0.5f, 0f);
        var back = root.AddComponent<SpriteRenderer>();
        back.size = new Vector2(clGameDefs.cSCREEN_VIRTUAL_WIDTH, clGameDefs.cSCREEN_VIRTUAL_HEIGHT);
        back.color = Color.Rgb(24, 20, 18, 240);
        back.sortingOrder = cSORT_ORDER;
        var blocker = root.AddComponent<TouchShape>();
        blocker.size = back.size;
        blocker.order = cSORT_ORDER;

        var panel = mChild(root, "Panel", 0f, 0f);
        var ps = panel.AddComponent<SpriteRenderer>();
        ps.shape = SpriteShape.RoundRect;
        ps.size = new Vector2(620f, 780f);
        ps.color = aRewarded ? Color.Rgb(58, 92, 52) : Color.Rgb(92, 60, 38);
        ps.outline = Color.Rgb(236, 214, 170);
        ps.sortingOrder = cSORT_ORDER + 1;
        ps.cornerRadius = 0.08f;

        mText(root, "Tag", -300f, aRewarded ? "REWARDED VIDEO" : "ADVERT", 34f, Color.Rgb(236, 214, 170));
        mText(root, "Sponsor", -120f, "YOUR SPONSOR HERE", 56f, Color.white);
        mText(root, "Line", -30f, aRewarded ? "watch to the end for your reward" : "thanks for playing Gravemarsh", 30f, Color.Rgb(236, 214, 170));
        var icon = mChild(root, "Icon", 0f, 120f);
        var ic = icon.AddComponent<SpriteRenderer>();
        ic.shape = SpriteShape.Circle;
        ic.size = new Vector2(160f, 160f);
        ic.color = Color.Rgb(236, 214, 170, 200);
        ic.sortingOrder = cSORT_ORDER + 2;
        var play = mChild(icon, "Play", 0f, 0f).AddComponent<SpriteRenderer>();
        play.shape = SpriteShape.Icon;
        play.icon = aRewarded ? "play" : "star";
        play.size = new Vector2(90f, 90f);
        play.color = ps.color;
        play.sortingOrder = cSORT_ORDER + 3;

        var card = root.AddComponent<clAdCard>();
        card.pRewarded = aRewarded;
        card.pLength = aLength;
        card.pSkipAfter = aSkipAfter;
        card.pBlocker = blocker;
        card.pCountdown = mText(root, "Countdown", 300f, "", 40f, Color.white);

        var close = new GameObject("Close");
        close.transform.SetParent(root.transform, false);
        // Set as a world position, unlike the offsets mChild uses, so cCLOSE_POS is read in screen
        // layout units and not from the card's centre.
        close.transform.position = new Vector3(cCLOSE_POS.X, cCLOSE_POS.Y, 0f);
        var cs = close.AddComponent<SpriteRenderer>();
        cs.shape = SpriteShape.Circle;
        cs.size = cCLOSE_SIZE;
        cs.color = Color.Rgb(236, 214, 170);
        cs.sortingOrder = cSORT_ORDER + 3;
        var mark = new GameObject("Mark");
        mark.transform.SetParent(close.transform, false);
        var ms = mark.AddComponent<SpriteRenderer>();
        ms.shape = SpriteShape.Icon;
        ms.icon = "close";
        ms.size = cCLOSE_SIZE * 0.55f;
        ms.color = Color.Rgb(24, 20, 18);
        ms.sortingOrder = cSORT_ORDER + 4;
        var shape = close.AddComponent<TouchShape>();
        shape.size = cCLOSE_SIZE;
        // One above the blocker, which covers the same spot, so that the button can be picked over
        // it.
        shape.order = cSORT_ORDER + 1;
        card.pCloseShape = shape;
        card.pCloseButton = close;
        // Runs last because it needs the label and the button assigned: it writes the first number
        // and hides the button while aSkipAfter is above zero.
        card.mSetRemaining(aLength);
        return card;
    }

    /// <summary>The bottom banner: a thin strip that takes no presses.</summary>
    public static GameObject mCreateBanner()
    {
        var o = new GameObject("AdBanner");
        // The centre lies half of the strip's 48 units above the bottom edge, so the strip sits
        // flush with it.
        o.transform.position = new Vector3(clGameDefs.cSCREEN_VIRTUAL_WIDTH * 0.5f, clGameDefs.cSCREEN_VIRTUAL_HEIGHT - 24f, 0f);
        var s = o.AddComponent<SpriteRenderer>();
        s.size = new Vector2(clGameDefs.cSCREEN_VIRTUAL_WIDTH, 48f);
        s.color = Color.Rgb(24, 20, 18, 200);
        // Stays below cSORT_ORDER so that an open card covers the banner.
        s.sortingOrder = cSORT_ORDER - 100;
        var t = o.AddComponent<TextLabel>();
        t.text = "advert - your sponsor here";
        t.fontSize = 24f;
        t.color = Color.Rgb(236, 214, 170);
        t.outline = false;
        t.sortingOrder = cSORT_ORDER - 99;
        return o;
    }

    /// <summary>
    /// The offsets count from the parent's centre, and y grows downwards, so a negative aDy places
    /// the child higher.
    /// </summary>
    static GameObject mChild(GameObject aRoot, string aName, float aDx, float aDy)
    {
        var o = new GameObject(aName);
        o.transform.SetParent(aRoot.transform, false);
        o.transform.localPosition = new Vector3(aDx, aDy, 0f);
        return o;
    }

    static TextLabel mText(GameObject aRoot, string aName, float aDy, string aText, float aSize, Color aColor)
    {
        var t = mChild(aRoot, aName, 0f, aDy).AddComponent<TextLabel>();
        t.text = aText;
        t.fontSize = aSize;
        t.color = aColor;
        t.sortingOrder = cSORT_ORDER + 5;
        return t;
    }
}
