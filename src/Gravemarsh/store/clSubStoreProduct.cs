/*
 * Fills one carousel card from the shop's data and keeps it current. SetParameters stores what the
 * card stands for and runs a full Setup; mShowAgain runs Setup without reloading icon, name and
 * description, and Refresh updates only what a purchase can change. Setup picks between heading,
 * coin price, video reward and sold-out faces by switching pivots on and off. For video products
 * EvaluateVideoState chooses locked or open, and while locked, Update drives UpdateCountdown,
 * which calls EvaluateVideoState again once the time has passed.
 */
using System.Globalization;
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>One card of the store's carousel: a heading, or a product with its icon, texts
/// and either a coin price with a buy button or a rewarded-video button.</summary>
public class clSWBStoreProduct : clSwipeControlBlock
{
    public const string cBTN_BUY = "buy";
    public const string cTXT_OWNED = "OWNED";
    public const string cTXT_EQUIPPED = "EQUIPPED";
    public const int cDESC_BOX_CHARS = 80;

    public int productID, productCategory;
    public bool isProduct;
    public GameObject? productPivot, splitterPivot;
    public GameObject? topSplit, bottomSplit;
    public TextLabel? productName, productDesc, productCost, productStock, buttonDescription, productSoldOut;
    public clMenuTouchComponent? button, buttonVideoReward;
    public GameObject? productIcon;
    public GameObject? productCostPivot, productStockPivot, productVideoRewardPivot, productVideoRewardTimerLockedPivot;
    /// <summary>
    /// True only between a locked result in EvaluateVideoState and the next open result or
    /// HideVideoFaces; Update does nothing while it is false.
    /// </summary>
    public bool doProcessVideoRewardTimer;
    /// <summary>
    /// The moment the lock ends, not the time remaining; UpdateCountdown subtracts Time.Now from
    /// it.
    /// </summary>
    public DateTime videoRewardTimer;
    public TextLabel? txtVideoRewardTimer;
    public TextLabel? splitterDesc;
    public bool isLastProduct;
    public string splitterDescString = "";
    /// <summary>The card's top band, tinted per category.</summary>
    public SpriteRenderer? productBand;
    public Color consumableBandColor = Color.Rgb(214, 150, 40), weaponBandColor = Color.Rgb(88, 96, 112);

    /// <summary>
    /// Holds "00" to "99", indexed by the number itself, so both countdown writers must keep
    /// minutes within 0 to 99 before the lookup.
    /// </summary>
    static readonly string[] cTWO_DIGITS = BuildTwoDigits();
    /// <summary>
    /// Whole seconds last written to the label. A remaining time is never negative when compared,
    /// so -1 forces the next write.
    /// </summary>
    int shownSeconds = -1;

    static string[] BuildTwoDigits()
    {
        var s = new string[100];
        for (int i = 0; i < 100; i++) s[i] = i.ToString("00", CultureInfo.InvariantCulture);
        return s;
    }

    static clShop? Shop => clGameRefs.pShop;

    /// <summary>
    /// Both id texts must be built before Setup, because Setup copies them onto the buttons. A null
    /// heading becomes an empty string.
    /// </summary>
    public void SetParameters(bool aIsProduct, int aCategory, int aID, string aSplitterDesc, bool aIsLast)
    {
        isProduct = aIsProduct;
        productCategory = aCategory;
        productID = aID;
        splitterDescString = aSplitterDesc ?? "";
        isLastProduct = aIsLast;
        pIdText = productID.ToString(CultureInfo.InvariantCulture);
        pCategoryText = productCategory.ToString(CultureInfo.InvariantCulture);
        Setup(true);
    }

    /// <summary>A kept store opens again: the card shows the product as it stands now (its
    /// picture, name and description stay).</summary>
    public void mShowAgain() => Setup(false);

    // The button's data, made once: the product never changes on a card.
    string pIdText = "", pCategoryText = "";
    readonly clNumberText pPriceText = new(), pStockText = new();
    // "mm:ss", rewritten in place while the countdown runs.
    readonly string pCountdownText = new(' ', 5);

    /// <summary>
    /// With full false the icon, name and description are left alone, while price, stock,
    /// availability and video state are read again.
    /// </summary>
    void Setup(bool full)
    {
        if (isProduct)
        {
            splitterPivot?.SetActive(false);
            productPivot?.SetActive(true);
            productSoldOut?.gameObject.SetActive(false);
            var shop = Shop;
            if (shop != null && full)
            {
                LoadIcon(shop.mGetProductImage(productCategory, productID));
                if (productName != null) productName.text = shop.mGetProductName(productCategory, productID);
                // Trailing newlines are cut after the text is broken at cDESC_BOX_CHARS, so the
                // description does not end in empty lines.
                if (productDesc != null)
                    productDesc.text = clAuxFunctions.mBoxStringAtCharCount(cDESC_BOX_CHARS,
                        shop.mGetProductDescription(productCategory, productID)).TrimEnd('\n');
            }
            if (productBand != null)
                productBand.color = productCategory == clShopDefs.cSHOP_CATEGORY_CHARACTERS ? weaponBandColor : consumableBandColor;
            if (buttonDescription != null) buttonDescription.text = cBTN_BUY;
            SetButtonData(button);
            // A missing shop takes the SoldOut branch, the same as a product that is not
            // available.
            if (shop != null && shop.mIsProductAvailable(productCategory, productID))
            {
                if (IsVideoProduct(shop))
                {
                    productVideoRewardPivot?.SetActive(true);
                    productCostPivot?.SetActive(false);
                    productStockPivot?.SetActive(false);
                    ShowButton(button, false);
                    SetButtonData(buttonVideoReward);
                    // Runs last because it decides between the reward pivot just switched on and
                    // the locked one, and sets the video button to match.
                    EvaluateVideoState();
                }
                else
                {
                    HideVideoFaces();
                    ShowButton(button, true);
                    productCostPivot?.SetActive(true);
                    SetPrice(shop);
                    if (productCategory == clShopDefs.cSHOP_CATEGORY_CHARACTERS)
                    {
                        // Characters show no stock, so the price moves into the stock's place. The
                        // position is copied rather than offset, so running Setup again leaves it
                        // where it is.
                        if (productCostPivot != null && productStockPivot != null)
                            productCostPivot.transform.localPosition = productStockPivot.transform.localPosition;
                        productStockPivot?.SetActive(false);
                    }
                    else
                    {
                        productStockPivot?.SetActive(true);
                        SetStock(shop);
                    }
                }
            }
            else SoldOut();
        }
        else
        {
            productPivot?.SetActive(false);
            splitterPivot?.SetActive(true);
            if (splitterDesc != null) splitterDesc.text = splitterDescString;
        }
        bottomSplit?.SetActive(isLastProduct);
        // Only a heading gets the top split, and not at index 0, where no card stands before it.
        topSplit?.SetActive(!isProduct && index > 0);
    }

    bool IsVideoProduct(clShop shop) =>
        shop.mGetProductMonetize(productCategory, productID) == clShopDefs.cSHOP_PRODUCT_MONETIZE_VIDEO_REWARD;

    /// <summary>
    /// Gives a button the product id and category as text, so its touch notification tells which
    /// product was pressed.
    /// </summary>
    void SetButtonData(clMenuTouchComponent? b)
    {
        if (b == null) return;
        b.touchNotificationHash = pIdText;
        b.touchNotificationHash2 = pCategoryText;
    }

    /// <summary>
    /// Input and visibility change together here. The locked video button needs them apart, so
    /// EvaluateVideoState sets the two itself.
    /// </summary>
    static void ShowButton(clMenuTouchComponent? b, bool on)
    {
        if (b == null) return;
        b.SetInputEnabled(on);
        b.gameObject.SetActive(on);
    }

    void SetPrice(clShop shop)
    {
        pPriceText.mSet(productCost, shop.mGetProductPrice(productCategory, productID));
    }

    void SetStock(clShop shop)
    {
        pStockText.mSet(productStock, shop.mGetProductStock(productCategory, productID), false);
    }

    void HideVideoFaces()
    {
        productVideoRewardPivot?.SetActive(false);
        productVideoRewardTimerLockedPivot?.SetActive(false);
        ShowButton(buttonVideoReward, false);
        // Without this, Update would go on counting for a face that is now hidden.
        doProcessVideoRewardTimer = false;
    }

    void SoldOut()
    {
        productCostPivot?.SetActive(false);
        productStockPivot?.SetActive(false);
        ShowButton(button, false);
        HideVideoFaces();
        if (productSoldOut != null)
        {
            productSoldOut.gameObject.SetActive(true);
            // Equipped needs both the characters category and a matching id, since a product of
            // another category could carry the same number. Everything else reads OWNED.
            bool equipped = productCategory == clShopDefs.cSHOP_CATEGORY_CHARACTERS && clJumper.primaryWeaponID == productID;
            productSoldOut.text = equipped ? cTXT_EQUIPPED : cTXT_OWNED;
        }
    }

    void LoadIcon(string image)
    {
        if (productIcon == null || string.IsNullOrEmpty(image)) return;
        var t = productIcon.transform;
        // Counting down keeps the remaining indexes valid even if a destroyed child leaves the
        // list at once.
        for (int i = t.childCount - 1; i >= 0; i--) GameObject.Destroy(t.GetChild(i).gameObject);
        var icon = Resources.Instantiate(clSubStore.cSTORE_ICONS_PATH + image);
        if (icon == null) return;
        // The card may already stand at its menu's depth: the icon joins it there, in front.
        int low = clMenuDepth.mLowestSorting(gameObject);
        // Rounds down to a whole popup step: if the step were 100, a lowest order of 230 would
        // give 200. The icon is measured against and shifted before it is parented, so its own
        // orders do not affect the result.
        int depth = low - low % clMenuDepth.cPOPUP_STEP;
        if (depth > 0) clMenuDepth.Shift(icon, depth);
        icon.transform.SetParent(t, false);
        icon.transform.localPosition = Vector3.Zero;
    }

    /// <summary>After a purchase: price, stock, and sold-out or video state again.</summary>
    public void Refresh()
    {
        if (!isProduct) return;
        var shop = Shop;
        if (shop == null) return;
        bool available = shop.mIsProductAvailable(productCategory, productID);
        bool video = IsVideoProduct(shop);
        // The price is rewritten only while its pivot shows. Refresh does not bring a sold-out
        // coin card back to its price face; Setup does that.
        if (available && !video && productCostPivot != null && productCostPivot.activeSelf) SetPrice(shop);
        if (productCategory == clShopDefs.cSHOP_CATEGORY_CONSUMABLES) SetStock(shop);
        // Comes after the stock update so that its hiding of the price and stock pivots has the
        // last word.
        if (!available) SoldOut();
        else if (video) EvaluateVideoState();
    }

    /// <summary>Video products wait after any video purchase: locked with a countdown until
    /// the profile's next-video time, then open again.</summary>
    public void EvaluateVideoState()
    {
        if (!isProduct) return;
        var shop = Shop;
        if (shop == null || !IsVideoProduct(shop) || !shop.mIsProductAvailable(productCategory, productID)) return;
        // Without a profile manager the target is DateTime.MinValue, which has always passed, so
        // the product is open.
        var target = clGameRefs.pProfileManager?.mGetVideoRewardTargetTime() ?? DateTime.MinValue;
        if (Time.Now < target)
        {
            productVideoRewardPivot?.SetActive(false);
            productVideoRewardTimerLockedPivot?.SetActive(true);
            // The button stays visible with its input off, so the player sees it faded beside the
            // countdown.
            if (buttonVideoReward != null) { buttonVideoReward.gameObject.SetActive(true); buttonVideoReward.SetInputEnabled(false); }
            ShowVideoButtonLocked(true);
            videoRewardTimer = target;
            doProcessVideoRewardTimer = true;
            // Makes UpdateCountdown write at once, even if the label last showed the same second.
            shownSeconds = -1;
            UpdateCountdown();
        }
        else
        {
            productVideoRewardPivot?.SetActive(true);
            productVideoRewardTimerLockedPivot?.SetActive(false);
            if (buttonVideoReward != null) { buttonVideoReward.gameObject.SetActive(true); buttonVideoReward.SetInputEnabled(true); }
            ShowVideoButtonLocked(false);
            doProcessVideoRewardTimer = false;
        }
    }

    public const float cLOCKED_BUTTON_ALPHA = 0.4f;
    SpriteRenderer? videoButtonFace;
    /// <summary>
    /// The face's colour before any fading, taken once. Fading starts from it each time, so a full
    /// alpha gives 0.4 on every lock and does not sink to 0.16 on the second.
    /// </summary>
    Color videoButtonFaceColor;

    /// <summary>A switched-off video button is drawn faded, so it does not invite a press that
    /// does nothing while the countdown runs.</summary>
    void ShowVideoButtonLocked(bool locked)
    {
        if (buttonVideoReward == null) return;
        if (videoButtonFace == null)
        {
            videoButtonFace = buttonVideoReward.transform.Find("Face")?.gameObject.GetComponent<SpriteRenderer>();
            // Nothing is stored when the face is not found, so the next call looks again.
            if (videoButtonFace == null) return;
            videoButtonFaceColor = videoButtonFace.color;
        }
        videoButtonFace.color = locked ? videoButtonFaceColor.WithAlpha(videoButtonFaceColor.a * cLOCKED_BUTTON_ALPHA) : videoButtonFaceColor;
    }

    protected override void Update()
    {
        if (doProcessVideoRewardTimer) UpdateCountdown();
    }

    void UpdateCountdown()
    {
        var left = videoRewardTimer - Time.Now;
        // Exactly zero still shows 00:00; the first update past it asks for the state again, which
        // opens the product or starts a new wait if the profile's time has moved on.
        if (left.Ticks < 0) { EvaluateVideoState(); return; }
        long total = (long)left.TotalSeconds;
        // Update comes here while locked, but the text changes only when the whole second does.
        if (total == shownSeconds) return;
        shownSeconds = (int)Math.Min(total, int.MaxValue);
        if (txtVideoRewardTimer != null) txtVideoRewardTimer.text = WriteCountdown(left);
    }

    /// <summary>Minutes and seconds, two digits each (the minutes stop at 99).</summary>
    string WriteCountdown(TimeSpan left)
    {
        if (left.Ticks < 0) left = TimeSpan.Zero;
        // Only the minutes are capped: 125 seconds gives 02:05, and two hours and five seconds
        // gives 99:05.
        long minutes = Math.Min((long)left.TotalMinutes, 99);
        var span = System.Runtime.InteropServices.MemoryMarshal.CreateSpan(
            ref System.Runtime.InteropServices.MemoryMarshal.GetReference(pCountdownText.AsSpan()), pCountdownText.Length);
        var m = cTWO_DIGITS[minutes];
        var s = cTWO_DIGITS[left.Seconds];
        span[0] = m[0]; span[1] = m[1]; span[2] = ':'; span[3] = s[0]; span[4] = s[1];
        return pCountdownText;
    }

    /// <summary>
    /// Same rules as WriteCountdown, but it needs no card and builds a new string on each call.
    /// </summary>
    public static string FormatCountdown(TimeSpan left)
    {
        if (left.Ticks < 0) left = TimeSpan.Zero;
        long minutes = (long)left.TotalMinutes;
        if (minutes > 99) minutes = 99;
        return cTWO_DIGITS[minutes] + ":" + cTWO_DIGITS[left.Seconds];
    }
}
