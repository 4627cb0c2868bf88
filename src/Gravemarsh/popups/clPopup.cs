using System.Globalization;
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>Base of every popup: its id, depth, result notification, automatic dismissal and
/// backdrop. Subclasses fill their texts and wire their buttons.</summary>
public class clPopup : Component
{
    public clPopupManager? managerRef;
    public int popupType;
    public int popupID;
    public float zOrder;
    public string? resultNotificationName;
    public bool autoDismiss;
    public float autoDismissTime, autoDismissElapsedTime;
    public clFadeShadow? shadowInstance;
    public clMenuPositionComponent? pivot;

    // The parts a template may carry; each subclass says which it needs.
    public TextLabel? txtCaption, txtMessage;
    public clMenuTouchComponent? btnA, btnB, btnC, btnD;
    public TextLabel? txtBtnA, txtBtnB, txtBtnC, txtBtnD;

    /// <summary>The header band behind the caption: shown only with a caption on it.</summary>
    public SpriteRenderer? captionBand;
    /// <summary>The panel's shadow and face (the face last), fitted to what the popup shows.</summary>
    public SpriteRenderer?[] panelParts = System.Array.Empty<SpriteRenderer?>();
    /// <summary>How much shorter the panel is without its band's row.</summary>
    public float captionlessCut;
    readonly clPopupFit pFit = new();

    // Each popup overrides the parts it shows; a part it does not have ignores the call.
    public virtual void SetCaption(string text) { }
    public virtual void SetMessage(string text) { }
    public virtual void SetButtonAText(string text) { }
    public virtual void SetButtonBText(string text) { }
    public virtual void SetButtonCText(string text) { }
    public virtual void SetButtonDText(string text) { }
    public virtual void SetButtonANotification(string name) { }
    public virtual void SetButtonBNotification(string name) { }
    public virtual void SetButtonCNotification(string name) { }
    public virtual void SetButtonDNotification(string name) { }
    public virtual void SetButtonInputBlockerNotification(string name) { }
    public virtual void SetButtonSelfCancelNotification(string name) { }
    public virtual void WillCleanup() { }

    public void SetZorder(float z)
    {
        zOrder = z;
        if (pivot == null) return;
        var s = pivot.showingPosition; s.Z = z; pivot.ChangeShowingPosition(s);
        var h = pivot.hiddenPosition; h.Z = z; pivot.ChangeHiddenPosition(h);
    }

    // The backdrop built the first time and where its template put it.
    GameObject? pShadowObject;
    Vector3 pShadowPlace;

    /// <summary>Builds the backdrop hidden, ahead of the first showing (the manager's load).</summary>
    internal void mPrepareShadow(string? path)
    {
        if (pShadowObject != null && !pShadowObject.IsDestroyed) return;
        BuildShadow(path)?.SetActive(false);
    }

    GameObject? BuildShadow(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var o = Resources.Instantiate(path);
        if (o == null) return null;
        pShadowObject = o;
        pShadowPlace = o.transform.localPosition;
        return o;
    }

    public void AttachShadow()
    {
        var o = pShadowObject != null && !pShadowObject.IsDestroyed ? pShadowObject : null;
        if (o == null)
        {
            o = BuildShadow(managerRef?.pShadowTemplate);
            if (o == null) return;
            shadowInstance = o.GetComponent<clFadeShadow>();
        }
        else
        {
            shadowInstance = o.GetComponent<clFadeShadow>();
            if (shadowInstance != null) clKeptShadows.mShow(shadowInstance);
        }
        var p = pShadowPlace;
        o.transform.localPosition = new Vector3(p.X, p.Y, p.Z + zOrder + 1f);
        // Just behind this popup, in front of the popups under it.
        clMenuDepth.SetSorting(o, clMenuDepth.mPopupBase(zOrder) - 1);
    }

    public void Cleanup()
    {
        WillCleanup();
        managerRef = null;
        if (shadowInstance != null && !shadowInstance.IsDestroyed) clKeptShadows.mFadeOut(shadowInstance);
        shadowInstance = null;
    }

    /// <summary>A fresh popup opens on its first frame; a kept one when its requester has
    /// filled it in (<see cref="clPopupManager"/>).</summary>
    protected override void Start()
    {
        if (!pReused) mEnter();
    }

    /// <summary>What the popup does each time it opens, once its texts are set.</summary>
    protected virtual void mEnter()
    {
        pivot?.SpringToShowingPosition(0f);
        mFitLayout();
    }

    /// <summary>Fits the panel to the caption and message it shows. Run again each frame:
    /// some popups set their own texts after opening (the mission reward).</summary>
    internal void mFitLayout() => pFit.Fit(this);

    protected override void LateUpdate() => mFitLayout();

    /// <summary>Opens a kept popup again (its requester has filled it in).</summary>
    internal void mOpenAgain() => mEnter();

    readonly clMenuParts pParts = new();

    /// <summary>Puts a kept popup back as a fresh copy starts, before it is filled in.</summary>
    internal void mResetParts() => pParts.mReset(gameObject);

    /// <summary>Done with the build (the manager's load): the parts are found now.</summary>
    internal void mFindParts()
    {
        pParts.mFind(gameObject);
        pFit.Measure(this);
    }

    /// <summary>The sorting base its art was moved to.</summary>
    internal int pSortBase;

    /// <summary>Taken from the kept popups rather than built.</summary>
    internal bool pReused;

    protected override void Update()
    {
        if (!autoDismiss) return;
        autoDismissElapsedTime += clInterpolator.MenuDelta();
        if (autoDismissElapsedTime < autoDismissTime) return;
        autoDismiss = false;
        managerRef?.RequestDismissPopUp(popupID);
    }

    // ---- shared wiring ---------------------------------------------------------------

    protected static void SetText(TextLabel? label, string text)
    {
        if (label != null) label.text = text ?? "";
    }

    /// <summary>The button posts the name on release, with this popup's id as "dataStr".</summary>
    protected void Wire(clMenuTouchComponent? button, string name)
    {
        if (button == null) return;
        button.touchUpNotification = name ?? "";
        button.touchNotificationHash = pIdText.mFormat(popupID, false);
    }

    readonly clNumberText pIdText = new();

    protected void CheckParts(bool ok)
    {
        if (!ok) Log.Write("ERROR: Null components found on popup: " + gameObject.name);
    }
}

/// <summary>A message with one button.</summary>
public class clPopupOk : clPopup
{
    public override void SetCaption(string text) => SetText(txtCaption, text);
    public override void SetMessage(string text) => SetText(txtMessage, text);
    public override void SetButtonAText(string text) => SetText(txtBtnA, text);
    public override void SetButtonANotification(string name) => Wire(btnA, name);

    protected override void mEnter()
    {
        CheckParts(HasParts());
        base.mEnter();
    }

    protected virtual bool HasParts() => txtCaption != null && txtMessage != null && btnA != null && txtBtnA != null;
}

/// <summary>A question with yes and no.</summary>
public class clPopupYesNo : clPopupOk
{
    public override void SetButtonBText(string text) => SetText(txtBtnB, text);
    public override void SetButtonBNotification(string name) => Wire(btnB, name);
    protected override bool HasParts() => base.HasParts() && btnB != null && txtBtnB != null;
}

/// <summary>A question with yes, no and cancel.</summary>
public class clPopupYesNoCancel : clPopupYesNo
{
    public override void SetButtonCText(string text) => SetText(txtBtnC, text);
    public override void SetButtonCNotification(string name) => Wire(btnC, name);
    protected override bool HasParts() => base.HasParts() && btnC != null && txtBtnC != null;
}

/// <summary>A notice without buttons (waiting notices; may close by itself).</summary>
public class clPopupNoButtons : clPopup
{
    public override void SetCaption(string text) => SetText(txtCaption, text);
    public override void SetMessage(string text) => SetText(txtMessage, text);

    protected override void mEnter()
    {
        CheckParts(txtCaption != null && txtMessage != null);
        base.mEnter();
    }
}

/// <summary>A coin reward: shows "+" and the amount the requester set just before.</summary>
public class clPopupEarnedStars : clPopupOk
{
    public static int rewardAmount;
    public TextLabel? txtAmount;
    readonly clNumberText pAmountText = new();

    protected override void mEnter()
    {
        pAmountText.mSet(txtAmount, rewardAmount, false, "+");
        base.mEnter();
    }

    protected override bool HasParts() => base.HasParts() && txtAmount != null;
}

/// <summary>An unlock: the button appears after a second; its texts are its own.</summary>
public class clPopupFunnyUnlock : clPopup
{
    public const float cBUTTON_DELAY = 1f;
    public static int BallToBeUnlockedIndex = -1;
    public SpriteRenderer?[] sprites = new SpriteRenderer?[3];
    public SpriteRenderer? trail;
    float buttonTimer = -1f;

    public override void SetButtonAText(string text) => SetText(txtBtnA, text);
    public override void SetButtonANotification(string name) => Wire(btnA, name);

    protected override void mEnter()
    {
        CheckParts(btnA != null && txtBtnA != null && sprites.Length == 3 && sprites[0] != null && sprites[1] != null && sprites[2] != null);
        btnA?.gameObject.SetActive(false);
        buttonTimer = 0f;
        mApplyTheme();
        base.mEnter();
    }

    /// <summary>The current theme's colours: button colour on the outer sprites, fader colour on
    /// the middle one, text colour on the caption and the button's text; the trail takes the
    /// theme's trail colour, and shows only once a runner has been chosen for it.</summary>
    public void mApplyTheme()
    {
        if (sprites.Length > 0 && sprites[0] != null) sprites[0]!.color = clThemeManager.themeMenuButtonColor;
        if (sprites.Length > 1 && sprites[1] != null) sprites[1]!.color = clThemeManager.themeMenuFaderColor;
        if (sprites.Length > 2 && sprites[2] != null) sprites[2]!.color = clThemeManager.themeMenuButtonColor;
        if (txtCaption != null) txtCaption.color = clThemeManager.themeMenuTextColor;
        if (txtBtnA != null) txtBtnA.color = clThemeManager.themeMenuTextColor;
        if (trail != null)
        {
            trail.color = clThemeManager.themeTrailColor;
            trail.gameObject.SetActive(BallToBeUnlockedIndex >= 0);
        }
    }

    protected override void Update()
    {
        if (buttonTimer >= 0f)
        {
            buttonTimer += clInterpolator.MenuDelta();
            if (buttonTimer >= cBUTTON_DELAY) { buttonTimer = -1f; btnA?.gameObject.SetActive(true); }
        }
        base.Update();
    }
}

/// <summary>A promoted app: the downloaded picture and two buttons; its texts are its own.</summary>
public class clPopupNewsfeed : clPopup
{
    public const string cIMAGE_FILE = "newsfeed.jpg";
    public const int cPHOTO_SIZE = 512;
    public SpriteRenderer? image;

    public override void SetButtonANotification(string name) => Wire(btnA, name);
    public override void SetButtonBNotification(string name) => Wire(btnB, name);

    protected override void mEnter()
    {
        CheckParts(image != null && btnA != null && btnB != null);
        if (image != null && SaveFolder.Exists(cIMAGE_FILE))
        {
            image.icon = SaveFolder.FilePath(cIMAGE_FILE);
            image.size = new Vector2(cPHOTO_SIZE, cPHOTO_SIZE) * 0.75f;
        }
        base.mEnter();
    }
}

/// <summary>Share targets: the maker's pages and the score share.</summary>
public class clPopupSocialShare : clPopup
{
    public const string cSHARE_SUBJECT = "Check out Gravemarsh!";
    public SpriteRenderer? shareImage;
    static readonly string[] cNOTIFICATIONS =
    {
        "NTF_POP_SHARE_FREE_GAMES", "NTF_POP_SHARE_GOOGLE_PLUS", "NTF_POP_SHARE_FACEBOOK", "NTF_POP_SHARE_TWITTER", "NTF_POP_SHARE_FRIENDS",
    };
    /// <summary>The last share asked for (the device's share sheet is the device tools' job).</summary>
    public static string? lastShareMessage;

    public override void SetButtonANotification(string name) => Wire(btnA, name);

    protected override void mEnter()
    {
        CheckParts(btnA != null && shareImage != null);
        for (int i = 0; i < cNOTIFICATIONS.Length; i++) clNotificationCenter.AddObserver(this, cNOTIFICATIONS[i]);
        base.mEnter();
    }

    public override void WillCleanup()
    {
        for (int i = 0; i < cNOTIFICATIONS.Length; i++) clNotificationCenter.RemoveObserver(this, cNOTIFICATIONS[i]);
    }

    public void NTF_POP_SHARE_FREE_GAMES() { Log.Write("FREE GAMES"); DeviceServices.OpenUrl(clGameDefs.cQUORVIX_WEB_SITE); }
    public void NTF_POP_SHARE_GOOGLE_PLUS() { Log.Write("G+"); DeviceServices.OpenUrl(clGameDefs.cQUORVIX_GOOGLE_PLUS); }
    public void NTF_POP_SHARE_FACEBOOK() { Log.Write("FACEBOOK"); DeviceServices.OpenUrl(clGameDefs.cQUORVIX_FACEBOOK); }
    public void NTF_POP_SHARE_TWITTER() { Log.Write("TWITTER"); DeviceServices.OpenUrl(clGameDefs.cQUORVIX_TWITTER); }

    public void NTF_POP_SHARE_FRIENDS()
    {
        Log.Write("SHARE");
        int score = clGameRefs.pProfileManager?.mGetScore() ?? 0;
        lastShareMessage = clLocStrings.mShareMessage(score, clGameData.pLocalization.pLanguageIdx);
    }
}
