using System.Globalization;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The runner's panel: action buttons, weapon wheel, air-strike count, gauges,
/// crosshair and the run's power-up icons. Others tell it what to show; it decides only
/// which wheel buttons are usable, when the wheel takes presses and what a press does.</summary>
public class clPlayerHud : Component
{
    public const int cAIR_STRIKE_BUTTON_ID = 9;
    public const string cTEMPLATE_PATH = "Run/PlayerHud";
    public const string cSTORE_ICONS_PATH = "Menus/StoreIcons/";
    public const float cPOWERUPS_SHOW_TIME = 2.5f;

    const float cPICK_STOP_CROUCH_DELAY = 0.5f;
    const float cAIR_STRIKE_STOP_CROUCH_DELAY = 2.5f;
    const float cCANCEL_STOP_CROUCH_DELAY = 0.3f;

    public clMenuPositionComponent? temporaryWeaponHudPivot;
    public clMenuGauge? temporaryWeaponGauge;
    public GameObject? dummyGaugePivot;
    public clMenuGauge? dummyGauge;
    public GameObject? energonPivot;
    public clMenuGauge? energonGauge;
    public clMenuPositionComponent? weaponSelectHudPivot;
    public clJumper? jumper;
    public bool temporaryWeaponActive;
    public bool weaponSelectActive;
    public clMenuTouchComponent? cancelWeaponButton;
    /// <summary>The cancel disc in the tutorial, where its own area stays off (a lesson ends
    /// only on a choice): a press there, Esc or the wheel key is refused out loud, with the
    /// slot to press named over the wheel.</summary>
    public clMenuTouchComponent? cancelLockedButton;
    public SpriteRenderer? cancelWeaponSprite;
    public SpriteRenderer? cancelWeaponIcon;
    public SpriteRenderer? cancelWeaponLock;
    public TextLabel? txtCancelCaption;
    public Color cancelWeaponColor = Color.Rgb(150, 40, 35, 235);
    public TextLabel? txtWheelHint;
    public const float cWHEEL_HINT_TIME = 2.5f;
    /// <summary>How long the hint has shown (-1: hidden).</summary>
    public float wheelHintElapsed = -1f;
    /// <summary>The shake's id of the cancel disc (the slots shake by their number).</summary>
    public const int cCANCEL_SHAKE_ID = 100;
    public clMenuTouchComponent?[] weaponSelectButtons = Array.Empty<clMenuTouchComponent?>();
    public SpriteRenderer?[] weaponSelectSprites = Array.Empty<SpriteRenderer?>();
    /// <summary>Faces of a usable and of an unusable wheel button.</summary>
    public Color weaponSelectEnableSprite = Color.Rgb(245, 200, 50);
    public Color weaponSelectDisabledSprite = Color.Rgb(90, 90, 90, 200);
    public TextLabel? txtAirstrikeCount;
    /// <summary>Lock marks over the wheel's slots, shown while a slot is unusable.</summary>
    public SpriteRenderer?[] weaponSelectLocks = Array.Empty<SpriteRenderer?>();
    /// <summary>The parts of each slot's weapon picture, faded while the slot is locked.</summary>
    public SpriteRenderer[][] weaponSelectPictures = Array.Empty<SpriteRenderer[]>();
    const float cLOCKED_PICTURE_ALPHA = 0.4f;

    const float cSHAKE_TIME = 0.35f;
    const float cSHAKE_AMPLITUDE = 9f;
    const float cSHAKE_RATE = 55f;
    /// <summary>The slot shaking after a refused press (-1: none) and how long it has shaken.</summary>
    public int shakingButton = -1;
    public float shakeElapsed;
    System.Numerics.Vector3 shakeRest;
    public SpriteRenderer?[] powerupSprites = Array.Empty<SpriteRenderer?>();
    public bool processPoweups;
    public int lastpowerupSlotID;
    public float powerupsElapsedTime;
    public bool hasReleasedTouch;
    public GameObject? crosshair;
    public GameObject? buttonTrack, buttonDash, buttonWeaponSelect;

    /// <summary>Consumables shown as icons at the start of a run, in slot order.</summary>
    static readonly int[] cPOWERUP_ORDER =
    {
        clCategoryConsumablesDefs.cSHOP_PRODUCT_COINS_X2,
        clCategoryConsumablesDefs.cSHOP_PRODUCT_COIN_MAGNET,
        clCategoryConsumablesDefs.cSHOP_PRODUCT_DOUBLE_DAMAGE,
        clCategoryConsumablesDefs.cSHOP_PRODUCT_AMMO_CRATE,
        clCategoryConsumablesDefs.cSHOP_PRODUCT_HEAD_START_LV_1,
    };

    // "x0".."x99", made once: the label changes at every opening of the wheel.
    static readonly string[] cCOUNT_TEXTS = MakeCountTexts();

    static string[] MakeCountTexts()
    {
        var t = new string[100];
        for (int i = 0; i < t.Length; i++) t[i] = "x" + i.ToString(CultureInfo.InvariantCulture);
        return t;
    }

    /// <summary>Builds the panel for a runner: placed beside the runner (not under it, so it
    /// stays put on the canvas when the runner changes lane) and gone with the run.</summary>
    public static clPlayerHud? mCreateFor(clJumper aJumper)
    {
        var o = Resources.Instantiate(cTEMPLATE_PATH);
        if (o == null) return null;
        var parent = aJumper.transform.parent;
        if (parent != null) o.transform.SetParent(parent, false);
        var hud = o.GetComponent<clPlayerHud>();
        if (hud != null) hud.jumper = aJumper;
        return hud;
    }

    protected override void Awake()
    {
        jumper ??= clGameRefs.pEngine?.pScript?.jumper;
        mRewind();
    }

    /// <summary>The panel as a run starts with it: wheel and gauges away, faces and count for
    /// the stock of now, this run's power-up icons.</summary>
    public void mRewind()
    {
        laneArrowShown = -1;
        hasReleasedTouch = false;
        temporaryWeaponHudPivot?.SnapToHiddenPosition();
        weaponSelectHudPivot?.SnapToHiddenPosition();
        temporaryWeaponActive = false;
        weaponSelectActive = false;
        HideDummyGauge();
        clNotificationCenter.AddObserver(this, "NTF_HUD_WEAPON_SELECT");
        clNotificationCenter.AddObserver(this, "NTF_HUD_CANCEL");
        clNotificationCenter.AddObserver(this, cNTF_CANCEL_LOCKED);
        PaintWeaponFaces();
        PaintCancel();
        HideWheelHint();
        UpdateAirStrikeInformation(cAIR_STRIKE_BUTTON_ID);
        DisableWeaponInput();
        cancelWeaponButton?.SetInputEnabled(false);
        cancelLockedButton?.SetInputEnabled(false);
        SetupPowerups();
        DisableCrossHair();
    }

    protected override void OnDestroy() => Finish();

    public void Finish()
    {
        clNotificationCenter.RemoveObserver(this, "NTF_HUD_WEAPON_SELECT");
        clNotificationCenter.RemoveObserver(this, "NTF_HUD_CANCEL");
        clNotificationCenter.RemoveObserver(this, cNTF_CANCEL_LOCKED);
    }

    /// <summary>Posted by the tutorial's locked cancel disc.</summary>
    public const string cNTF_CANCEL_LOCKED = "NTF_HUD_CANCEL_LOCKED";

    // ---- availability ------------------------------------------------------------------

    /// <summary>The one wheel button the tutorial's current lesson offers, or -1 when the
    /// lesson leaves the wheel as it is.</summary>
    public static int mTutorialButton(int weaponsAvailableSet) => weaponsAvailableSet switch
    {
        clTutorial.cWEAPONS_SET_PISTOL => clCategoryCharactersDefs.cSHOP_PRODUCT_PISTOL,
        clTutorial.cWEAPONS_SET_MINI_GUN => clCategoryCharactersDefs.cSHOP_PRODUCT_MINIGUN,
        clTutorial.cWEAPONS_SET_AIR_STRIKE => cAIR_STRIKE_BUTTON_ID,
        _ => -1,
    };

    static int TutorialSet => clTutorial.instance != null && !clTutorial.instance.IsDestroyed ? clTutorial.instance.weaponsAvailableSet : -1;

    /// <summary>Outside the tutorial: a weapon is usable when owned or when the run has the
    /// ammo crate; the air strike when any are in stock.</summary>
    public static bool mIsButtonUsable(int button)
    {
        var shop = clGameRefs.pShop;
        if (button == cAIR_STRIKE_BUTTON_ID)
            return shop != null && shop.mGetProductStock(clShopDefs.cSHOP_CATEGORY_CONSUMABLES, clCategoryConsumablesDefs.cSHOP_PRODUCT_AIR_STRIKE) > 0;
        if (clEngine.MOD_AmmoCrate) return true;
        return shop != null && shop.mGetProductStock(clShopDefs.cSHOP_CATEGORY_CHARACTERS, button) == 1;
    }

    void SetFace(int b, bool usable)
    {
        if ((uint)b >= (uint)weaponSelectSprites.Length) return;
        var s = weaponSelectSprites[b];
        if (s != null) s.color = usable ? weaponSelectEnableSprite : weaponSelectDisabledSprite;
        if ((uint)b < (uint)weaponSelectLocks.Length) weaponSelectLocks[b]?.gameObject.SetActive(!usable);
        if ((uint)b >= (uint)weaponSelectPictures.Length) return;
        var parts = weaponSelectPictures[b];
        for (int i = 0; i < parts.Length; i++)
        {
            var c = parts[i].color;
            c.a = usable ? 1f : cLOCKED_PICTURE_ALPHA;
            parts[i].color = c;
        }
    }

    /// <summary>A wheel slot takes the press: the tutorial's offered slot, else a usable one.</summary>
    public static bool mIsButtonOffered(int button)
    {
        if (!clEngine.tutorialModeActive) return mIsButtonUsable(button);
        int only = mTutorialButton(TutorialSet);
        return only < 0 || button == only;
    }

    /// <summary>A press on a locked slot: the refusal sound and a short shake of that slot.</summary>
    void RefusePress(int button)
    {
        clGameRefs.pSoundManager?.mPlaySound(clGameDefs.cSOUND_WARNING, false, 0.8f);
        StopShake();
        var node = ShakeNode(button);
        if (node == null) return;
        shakingButton = button;
        shakeElapsed = 0f;
        shakeRest = node.localPosition;
    }

    /// <summary>What shakes for a refused press: a slot by its number, or the cancel disc.</summary>
    Transform? ShakeNode(int id)
    {
        if (id == cCANCEL_SHAKE_ID) return cancelWeaponButton?.transform;
        return (uint)id < (uint)weaponSelectButtons.Length ? weaponSelectButtons[id]?.transform : null;
    }

    void StopShake()
    {
        var node = ShakeNode(shakingButton);
        if (node != null) node.localPosition = shakeRest;
        shakingButton = -1;
    }

    void StepShake(float dt)
    {
        if (shakingButton == -1) return;
        shakeElapsed += dt;
        var b = ShakeNode(shakingButton);
        if (b == null || shakeElapsed >= cSHAKE_TIME) { StopShake(); return; }
        float fade = 1f - shakeElapsed / cSHAKE_TIME;
        b.localPosition = shakeRest + new System.Numerics.Vector3(MathF.Sin(shakeElapsed * cSHAKE_RATE) * cSHAKE_AMPLITUDE * fade, 0f, 0f);
    }

    /// <summary>The cancel disc as it works now: its own face outside the tutorial, greyed
    /// and locked in it.</summary>
    void PaintCancel()
    {
        bool locked = clEngine.tutorialModeActive;
        if (cancelWeaponSprite != null) cancelWeaponSprite.color = locked ? weaponSelectDisabledSprite : cancelWeaponColor;
        cancelWeaponLock?.gameObject.SetActive(locked);
        float a = locked ? cLOCKED_PICTURE_ALPHA : 1f;
        if (cancelWeaponIcon != null) { var c = cancelWeaponIcon.color; c.a = a; cancelWeaponIcon.color = c; }
        if (txtCancelCaption != null) { var c = txtCancelCaption.color; c.a = a; txtCancelCaption.color = c; }
    }

    /// <summary>The line naming the slot that carries the lesson on.</summary>
    public static string mWheelHint(int button) => button switch
    {
        cAIR_STRIKE_BUTTON_ID => cTXT_HINT_AIR_STRIKE,
        clCategoryCharactersDefs.cSHOP_PRODUCT_PISTOL => cTXT_HINT_PISTOL,
        _ => cTXT_HINT_LIT,
    };

    public const string cTXT_HINT_PISTOL = "tap the pistol to go on";
    public const string cTXT_HINT_AIR_STRIKE = "tap the air strike to go on";
    public const string cTXT_HINT_LIT = "tap the lit slot to go on";

    void ShowWheelHint()
    {
        if (txtWheelHint == null) return;
        txtWheelHint.text = mWheelHint(mTutorialButton(TutorialSet));
        txtWheelHint.gameObject.SetActive(true);
        wheelHintElapsed = 0f;
    }

    void HideWheelHint()
    {
        txtWheelHint?.gameObject.SetActive(false);
        wheelHintElapsed = -1f;
    }

    void PaintWeaponFaces()
    {
        int n = Math.Min(weaponSelectSprites.Length, cAIR_STRIKE_BUTTON_ID);
        if (clEngine.tutorialModeActive)
        {
            int only = mTutorialButton(TutorialSet);
            if (only < 0) return;
            for (int b = 0; b < n; b++) SetFace(b, b == only);
            return;
        }
        for (int b = 0; b < n; b++) SetFace(b, mIsButtonUsable(b));
    }

    public void TutorialUpdateWeaponSet()
    {
        PaintWeaponFaces();
        UpdateAirStrikeInformation(cAIR_STRIKE_BUTTON_ID);
    }

    public void UpdateAirStrikeInformation(int button)
    {
        if (clEngine.tutorialModeActive)
        {
            if (txtAirstrikeCount != null) txtAirstrikeCount.text = "";
            SetFace(button, TutorialSet == clTutorial.cWEAPONS_SET_AIR_STRIKE);
            return;
        }
        int stock = clGameRefs.pShop?.mGetProductStock(clShopDefs.cSHOP_CATEGORY_CONSUMABLES, clCategoryConsumablesDefs.cSHOP_PRODUCT_AIR_STRIKE) ?? -1;
        if (stock < 0) stock = 0;
        if (txtAirstrikeCount != null)
            txtAirstrikeCount.text = stock < cCOUNT_TEXTS.Length ? cCOUNT_TEXTS[stock] : "x" + stock.ToString(CultureInfo.InvariantCulture);
        SetFace(button, stock > 0);
    }

    void DisableWeaponInput()
    {
        for (int i = 0; i < weaponSelectButtons.Length; i++) weaponSelectButtons[i]?.SetInputEnabled(false);
    }

    void DisableAllWheelInput()
    {
        DisableWeaponInput();
        cancelWeaponButton?.SetInputEnabled(false);
        cancelLockedButton?.SetInputEnabled(false);
    }

    void SetupWeaponInput()
    {
        if (clEngine.tutorialModeActive)
        {
            // The cancel area keeps its state; the locked disc answers in its place.
            cancelLockedButton?.SetInputEnabled(true);
            int only = mTutorialButton(TutorialSet);
            if (only < 0) return;
            for (int b = 0; b < weaponSelectButtons.Length; b++) weaponSelectButtons[b]?.SetInputEnabled(b == only);
            return;
        }
        cancelWeaponButton?.SetInputEnabled(true);
        // Locked slots take presses too, to answer them with a refusal.
        for (int b = 0; b < weaponSelectButtons.Length; b++) weaponSelectButtons[b]?.SetInputEnabled(true);
    }

    // ---- the wheel -----------------------------------------------------------------------

    static void PlayWheelSound() =>
        clGameRefs.pSoundManager?.mPlaySound(clGameDefs.cSOUND_WEAPONS_INTERFACE, false, GameRandom.Range(1.0f, 1.2f));

    public void ShowWeaponSelect()
    {
        hasReleasedTouch = false;
        PlayWheelSound();
        weaponSelectActive = true;
        UpdateAirStrikeInformation(cAIR_STRIKE_BUTTON_ID);
        weaponSelectHudPivot?.SpringToShowingPosition(0f);
        DisableDashButton();
        DisableTrackButton();
        DisableWeaponSelectButton();
    }

    public void HideWeaponSelect()
    {
        StopShake();
        HideWheelHint();
        PlayWheelSound();
        weaponSelectActive = false;
        UpdateAirStrikeInformation(cAIR_STRIKE_BUTTON_ID);
        weaponSelectHudPivot?.SpringToHiddenPosition(0f);
        if (jumper != null && jumper.willDie) return;
        EnableDashButton();
        EnableTrackButton();
        EnableWeaponSelectButton();
    }

    public void HintHideWeaponSelect()
    {
        if (weaponSelectActive) HideWeaponSelect();
    }

    /// <summary>A finger on the screen (on a desktop: the primary mouse button held).</summary>
    public static bool mIsFingerDown() =>
        Input.touchCount > 0 || (Input.deviceType == DeviceType.Desktop && Input.GetMouseButton(0));

    /// <summary>The wheel's spring is within its near radius of where it is heading.</summary>
    bool WheelNearTarget()
    {
        var spring = weaponSelectHudPivot?.springComponent;
        return spring != null && System.Numerics.Vector2.Distance(spring.p1, spring.pTarget) < spring.nearRadius;
    }

    public void NTF_HUD_WEAPON_SELECT(clNotification n)
    {
        if (!hasReleasedTouch || !weaponSelectActive) return;
        var text = n.GetString(clMenuTouchComponent.HASHTABLE_STR);
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int weapon))
            weapon = clCategoryCharactersDefs.cSHOP_PRODUCT_PISTOL;
        else if (weapon < 0 || weapon > cAIR_STRIKE_BUTTON_ID)
        {
            Log.Warning("clPlayerHud: no wheel button " + weapon + ", press ignored");
            return;
        }
        if (!mIsButtonOffered(weapon))
        {
            RefusePress(weapon);
            return;
        }

        if (weapon == cAIR_STRIKE_BUTTON_ID)
        {
            jumper?.RequestAirStrike();
            jumper?.StopCrouching(cAIR_STRIKE_STOP_CROUCH_DELAY);
        }
        else
        {
            if (!clEngine.tutorialModeActive) clJumper.primaryWeaponID = weapon;
            jumper?.LoadWeapon(weapon, false);
            jumper?.StopCrouching(cPICK_STOP_CROUCH_DELAY);
        }
        DisableAllWheelInput();
        HideWeaponSelect();
    }

    public void NTF_HUD_CANCEL()
    {
        if (!hasReleasedTouch || !weaponSelectActive) return;
        jumper?.StopCrouching(cCANCEL_STOP_CROUCH_DELAY);
        DisableAllWheelInput();
        HideWeaponSelect();
    }

    /// <summary>The tutorial's cancel: the lesson goes on only by a choice, so the disc
    /// refuses like a locked slot and the hint names the slot to press.</summary>
    public void NTF_HUD_CANCEL_LOCKED()
    {
        if (!hasReleasedTouch || !weaponSelectActive || !clEngine.tutorialModeActive) return;
        RefusePress(cCANCEL_SHAKE_ID);
        ShowWheelHint();
    }

    // ---- buttons and gauges ----------------------------------------------------------------

    public void EnableTrackButton() => buttonTrack?.SetActive(true);
    public void DisableTrackButton() => buttonTrack?.SetActive(false);
    public void EnableDashButton() => buttonDash?.SetActive(true);
    public void DisableDashButton() => buttonDash?.SetActive(false);
    public void EnableWeaponSelectButton() => buttonWeaponSelect?.SetActive(true);
    public void DisableWeaponSelectButton() => buttonWeaponSelect?.SetActive(false);
    public void EnableCrossHair() => crosshair?.SetActive(true);
    public void DisableCrossHair() => crosshair?.SetActive(false);

    public void ShowTemporaryWeapon()
    {
        temporaryWeaponActive = true;
        temporaryWeaponHudPivot?.SpringToShowingPosition(0f);
        temporaryWeaponGauge?.SetValue(1f);
    }

    public void HideTemporaryWeapon()
    {
        temporaryWeaponActive = false;
        temporaryWeaponHudPivot?.SpringToHiddenPosition(0f);
    }

    public void ShowEnergon() => energonPivot?.SetActive(true);
    public void HideEnergon() => energonPivot?.SetActive(false);
    public void SetEnergonValue(float v) => energonGauge?.SetValue(v);
    public void ShowDummyGauge() => dummyGaugePivot?.SetActive(true);
    public void HideDummyGauge() => dummyGaugePivot?.SetActive(false);
    public void SetDummyGaugeValue(float v) => dummyGauge?.SetValue(v);

    // ---- power-up icons --------------------------------------------------------------------

    static bool PowerupActive(int product) => product switch
    {
        clCategoryConsumablesDefs.cSHOP_PRODUCT_COINS_X2 => clEngine.MOD_CoinX2,
        clCategoryConsumablesDefs.cSHOP_PRODUCT_COIN_MAGNET => clEngine.MOD_Magnet,
        clCategoryConsumablesDefs.cSHOP_PRODUCT_DOUBLE_DAMAGE => clEngine.MOD_DoubleDamage,
        clCategoryConsumablesDefs.cSHOP_PRODUCT_AMMO_CRATE => clEngine.MOD_AmmoCrate,
        clCategoryConsumablesDefs.cSHOP_PRODUCT_HEAD_START_LV_1 => clEngine.MOD_HeadStartLv1,
        _ => false,
    };

    /// <summary>The consumable products whose icons fill the slots, in slot order (tests).</summary>
    public readonly List<int> powerupSlotProducts = new(5);

    void SetupPowerups()
    {
        HidePowerups();
        lastpowerupSlotID = 0;
        powerupsElapsedTime = 0f;
        processPoweups = false;
        powerupSlotProducts.Clear();
        if (clEngine.tutorialModeActive) return;
        for (int i = 0; i < cPOWERUP_ORDER.Length && lastpowerupSlotID < powerupSprites.Length; i++)
        {
            int product = cPOWERUP_ORDER[i];
            if (!PowerupActive(product)) continue;
            var slot = powerupSprites[lastpowerupSlotID++];
            powerupSlotProducts.Add(product);
            if (slot == null) continue;
            var image = clGameRefs.pShop?.mGetProductImage(clShopDefs.cSHOP_CATEGORY_CONSUMABLES, product) ?? "";
            slot.icon = HudLook.mStoreIcon(cSTORE_ICONS_PATH + image);
            slot.shape = SpriteShape.Icon;
            slot.gameObject.SetActive(true);
        }
        if (lastpowerupSlotID > 0) processPoweups = true;
    }

    void HidePowerups()
    {
        for (int i = 0; i < powerupSprites.Length; i++) powerupSprites[i]?.gameObject.SetActive(false);
    }

    /// <summary>The lane button's arrow (set by the template).</summary>
    public SpriteRenderer? laneArrow;
    int laneArrowShown = -1;

    /// <summary>The lane button's arrow points where a press moves the runner: the other lane
    /// on the ground, lane 1 in the air; faded while a press there would do nothing.</summary>
    public void mPointLaneArrow()
    {
        if (jumper == null || laneArrow == null) return;
        bool air = jumper.isJumping;
        int to = air ? clJumper.cTRACK_RIGHT : 1 - jumper.playerTrack;
        bool moves = !jumper.isCrouching && !(air && (jumper.playerTrack == clJumper.cTRACK_RIGHT || jumper.hasChangedTrackMidAir));
        int shown = to * 2 + (moves ? 1 : 0);
        if (shown == laneArrowShown) return;
        laneArrowShown = shown;
        laneArrow.icon = to == clJumper.cTRACK_LEFT ? "arrow_left" : "arrow_right";
        var c = laneArrow.color;
        c.a = moves ? 1f : 0.35f;
        laneArrow.color = c;
    }

    protected override void Update()
    {
        mPointLaneArrow();
        StepShake(Time.deltaTime);
        if (wheelHintElapsed >= 0f)
        {
            wheelHintElapsed += Time.deltaTime;
            if (wheelHintElapsed > cWHEEL_HINT_TIME) HideWheelHint();
        }
        if (temporaryWeaponActive && jumper != null && temporaryWeaponGauge != null)
        {
            float max = jumper.temporaryWeaponMaxTime;
            temporaryWeaponGauge.SetValue(max > 0f ? 1f - jumper.temporaryWeaponLoadElaspedTime / max : 0f);
        }
        if (weaponSelectActive && !hasReleasedTouch && !mIsFingerDown()) hasReleasedTouch = true;
        if (hasReleasedTouch && WheelNearTarget()) SetupWeaponInput();
        if (processPoweups)
        {
            powerupsElapsedTime += Time.deltaTime;
            if (powerupsElapsedTime > cPOWERUPS_SHOW_TIME)
            {
                HidePowerups();
                processPoweups = false;
            }
        }
    }
}
