/*
 * Runs the store menu: it builds the carousel cards, switches between the two pages and carries
 * out purchases. Update loads one slot of cSLOTS per call, with storeLoadState as the cursor,
 * while anything that needs a particular card calls FinishLoading first. A button press arrives as
 * a notification, is checked against the catalogue and goes to BuyProduct, which either charges
 * coins at once or starts a rewarded video. The video route spans several notifications, tied
 * together by the pending category, the product ID and the wait popup ID. Both routes end by
 * changing clShop, saving the profile and refreshing the card.
 */
using System.Globalization;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The store: a category page and a product page with a carousel of product cards.
/// Consumables are bought with coins, weapons are unlocked by watching a rewarded video.</summary>
public partial class clSubStore : clSubMenu
{
    public const int ZONE_NONE = -1;
    public const int ZONE_CATEGORIES = 0;
    public const int ZONE_PRODUCTS = 1;
    public const int SPLITTER_ID_POWERUPS = 1;
    public const int SPLITTER_ID_RUNNERS = 2;
    /// <summary>
    /// Ends the loading cursor kept in storeLoadState; it must not equal a slot number, or loading
    /// would stop early at that slot.
    /// </summary>
    public const int STORE_LOAD_STATE_DONE = 333;
    public const int cVIDEO_REWARD_MINIMUM_MINUTES_INTERVAL = 15;

    /// <summary>
    /// Same value as clDeal's cTYPE_STORE_PRODUCT, so a deal's productType can serve as a request
    /// type here; keep the two equal.
    /// </summary>
    public const int TYPE_STORE_PRODUT = 0;
    public const int TYPE_STORE_SPLITTER = 1;
    /// <summary>
    /// mEnter has no case for this type: such a request is logged and opens the products page
    /// without moving the carousel.
    /// </summary>
    public const int TYPE_CUSTOM_PACK = 2;

    public const string cSTORE_ICONS_PATH = "Menus/StoreIcons/";
    public const string cMSG_NOT_ENOUGH_COINS = "not enough coins!";
    public const string cMSG_TRY_AGAIN_LATER = "please try\nagain later!";
    public const string cBTN_OK = "OK";
    public const int cSLOT_COUNT = 48;
    /// <summary>
    /// Loading stops after this slot, so a product placed in slots 44 to 47 would not appear until
    /// this is raised. It also decides which card is told that it is the last one.
    /// </summary>
    const int cLAST_SLOT = 43;

    public struct stProductRequest
    {
        /// <summary>
        /// Tells whether the other three fields hold a request still to be served; mEnter clears it
        /// and leaves them as they are.
        /// </summary>
        public bool requestProductOnEnter;
        public int productType;
        public int productCategory;
        /// <summary>
        /// A product number for a product request, but a SPLITTER_ID value for a heading request.
        /// </summary>
        public int productID;
    }

    /// <summary>What one carousel slot holds.</summary>
    public readonly struct stSlot
    {
        /// <summary>
        /// Only the constructor sets used, so array entries left at their default read as empty
        /// slots.
        /// </summary>
        public readonly bool used, isHeading;
        public readonly int category, id;
        public readonly string heading;
        public stSlot(bool isHeading, int category, int id, string heading)
        {
            used = true; this.isHeading = isHeading; this.category = category; this.id = id; this.heading = heading;
        }
    }

    /// <summary>
    /// Static, so a request can be made before the store menu exists; it waits here until the next
    /// mEnter.
    /// </summary>
    public static stProductRequest requestProductOnEnter;

    /// <summary>Slot number -> block; the carousel lists them in slot order.</summary>
    public static readonly stSlot[] cSLOTS = BuildSlots();

    public clMenuPositionComponent? pMainPivot, pCategoriesPivot, pProductsPivot;
    public clSwipeControl? swipeControl;
    /// <summary>
    /// Called once per used slot; it has to return a new object whose clSwipeControlBlock is a
    /// clSWBStoreProduct, otherwise LoadSlot drops that card.
    /// </summary>
    public Func<GameObject?>? productTemplate;
    public TextLabel? txtCurrency;
    /// <summary>The carousel's side arrows: each shows only while there is a card on its side.</summary>
    public GameObject? hintLeft, hintRight;
    public int pStoreActiveZone = ZONE_NONE;
    /// <summary>
    /// Number of the next slot to load, or STORE_LOAD_STATE_DONE. mEnter does not reset it, which
    /// is why reopening the store does not load the cards twice.
    /// </summary>
    public int storeLoadState;
    /// <summary>
    /// Zero means that no wait popup is open.
    /// </summary>
    public int videoRewardWaitPopup_ID;
    /// <summary>
    /// Doubles as the pending flag: a value other than cSHOP_CATEGORY_NULL means a video was
    /// requested and has not yet been answered.
    /// </summary>
    public int videoRewardProductCategory = clShopDefs.cSHOP_CATEGORY_NULL;
    public int videoRewardProductID = -1;

    /// <summary>
    /// The literal names match the NTF_ methods below, so rename them together.
    /// </summary>
    static readonly string[] cNOTIFICATIONS =
    {
        "NTF_BACK_BTN_PRESSED", "NTF_CAT_POWER_PRESSED", "NTF_CAT_RUNNERS_PRESSED", "NTF_STORE_PRODUCT_BUTTON_PRESSED",
        "NTF_UPDATE_PLAYER_WALLET", "NTF_VIDEO_REWARD_LOADED", "NTF_VIDEO_REWARD_SHOWN", "NTF_VIDEO_REWARD_COMPLETE",
        "NTF_VIDEO_REWARD_FAILED", MenuKit.cNTF_HINT_PREV, MenuKit.cNTF_HINT_NEXT,
    };

    /// <summary>
    /// Slot numbers have gaps and are not carousel indexes. If all cards load into an empty
    /// carousel, slots 20, 21 and 25 become blocks 0, 1 and 2, so cards have to be searched for by
    /// product or heading.
    /// </summary>
    static stSlot[] BuildSlots()
    {
        var s = new stSlot[cSLOT_COUNT];
        const int c = clShopDefs.cSHOP_CATEGORY_CONSUMABLES, w = clShopDefs.cSHOP_CATEGORY_CHARACTERS;
        s[20] = new stSlot(true, clShopDefs.cSHOP_CATEGORY_NULL, SPLITTER_ID_POWERUPS, "POWER UP");
        s[21] = new stSlot(false, c, 2, "");
        s[25] = new stSlot(false, c, 0, "");
        s[26] = new stSlot(false, c, 1, "");
        s[28] = new stSlot(false, c, 3, "");
        s[29] = new stSlot(false, c, 4, "");
        s[30] = new stSlot(false, c, 5, "");
        s[34] = new stSlot(true, clShopDefs.cSHOP_CATEGORY_NULL, SPLITTER_ID_RUNNERS, "WEAPONS");
        s[35] = new stSlot(false, w, 3, "");
        s[36] = new stSlot(false, w, 8, "");
        s[37] = new stSlot(false, w, 4, "");
        s[38] = new stSlot(false, w, 6, "");
        s[39] = new stSlot(false, w, 0, "");
        s[40] = new stSlot(false, w, 7, "");
        s[41] = new stSlot(false, w, 1, "");
        s[42] = new stSlot(false, w, 2, "");
        s[cLAST_SLOT] = new stSlot(false, w, 5, "");
        return s;
    }

    /// <summary>Asks the next opening of the store to show this heading or product.</summary>
    public static void RequestStoreProductDisplayOnEnter(int productType, int productCategory, int productID)
    {
        requestProductOnEnter.productType = productType;
        requestProductOnEnter.productCategory = productCategory;
        requestProductOnEnter.productID = productID;
        requestProductOnEnter.requestProductOnEnter = true;
    }

    static clShop? Shop => clGameRefs.pShop;
    static clProfileManager? Profile => clGameRefs.pProfileManager;
    static clPopupManager? Popups => clMenuManager.GetInstance()?.pPopupManager;

    // ---- opening ---------------------------------------------------------------------------

    readonly clNumberText pCurrencyText = new();

    protected override bool UsesShadow => true;

    protected override bool mCompleteBuild()
    {
        // Returns true only when this call did the remaining loading, false when there was nothing
        // left to do.
        if (storeLoadState == STORE_LOAD_STATE_DONE) return false;
        FinishLoading();
        return true;
    }

    /// <summary>Each opening: the cards loaded so far show the shop as it stands now, then
    /// the page (the one asked for, or the categories) and the wallet. The cards are loaded
    /// once, over the first opening's frames.</summary>
    protected override void mEnter()
    {
        // Without this reset, ShowZone would return early when the requested page is the one left
        // open last time, and the pivots would not be snapped into place.
        pStoreActiveZone = ZONE_NONE;
        if (swipeControl != null)
        {
            var blocks = swipeControl.blocks;
            for (int i = 0; i < blocks.Count; i++) if (blocks[i] is clSWBStoreProduct p) p.mShowAgain();
        }
        if (requestProductOnEnter.requestProductOnEnter)
        {
            // The struct is copied before the flag is cleared, so the request is served once and
            // the following opening starts on the categories again.
            var req = requestProductOnEnter;
            requestProductOnEnter.requestProductOnEnter = false;
            // The wanted card may belong to a slot not yet reached, so the rest is loaded before
            // its index is looked up.
            FinishLoading();
            ShowZone(ZONE_PRODUCTS, true);
            int idx = -1;
            switch (req.productType)
            {
                case TYPE_STORE_SPLITTER: idx = GetBlockIndexForSplitterID(req.productID); break;
                case TYPE_STORE_PRODUT: idx = GetBlockIndexForProduct(req.productCategory, req.productID); break;
                default: Log.Write("Request type not yet implemented!"); break;
            }
            // When the lookup gives -1 the products page still opens, with the carousel left where
            // it was.
            if (idx >= 0) swipeControl?.SnapToBlockIndex(idx);
        }
        else ShowZone(ZONE_CATEGORIES, true);
        NTF_UPDATE_PLAYER_WALLET();
    }

    protected override void Update()
    {
        if (storeLoadState != STORE_LOAD_STATE_DONE) LoadNextSlot();
        UpdateHints();
    }

    public void UpdateHints() => swipeControl?.ShowArrows(hintLeft, hintRight);
    public void NTF_HINT_PREV() => swipeControl?.TravelBy(-1);
    public void NTF_HINT_NEXT() => swipeControl?.TravelBy(1);

    void LoadNextSlot()
    {
        int slot = storeLoadState;
        // A cursor outside 0 to 43 ends loading instead of indexing cSLOTS with it.
        if (slot < 0 || slot > cLAST_SLOT) { storeLoadState = STORE_LOAD_STATE_DONE; return; }
        LoadSlot(slot);
        // The cursor moves on even if LoadSlot logged an error and returned, so a failed card is
        // skipped rather than retried and FinishLoading's loop comes to an end. Slot 42 leads to
        // 43, and 43 leads to the done value.
        storeLoadState = slot == cLAST_SLOT ? STORE_LOAD_STATE_DONE : slot + 1;
    }

    /// <summary>Loads every slot not yet loaded.</summary>
    public void FinishLoading()
    {
        while (storeLoadState != STORE_LOAD_STATE_DONE) LoadNextSlot();
    }

    void LoadSlot(int slot)
    {
        var def = cSLOTS[slot];
        // An empty slot still uses up one Update: slots 0 to 19 are unused, so the first card
        // comes on the twentieth-first call unless FinishLoading runs.
        if (!def.used) return;
        if (productTemplate == null) { Log.Write("ERROR: clSubStore: the product block template is not assigned!"); return; }
        var o = productTemplate();
        if (o == null) { Log.Write("ERROR: clSubStore: the product block template is not assigned!"); return; }
        var block = o.GetComponent<clSwipeControlBlock>();
        if (block == null)
        {
            Log.Write("ERROR: clSubStore: the swipe control block component could not be found in the product template!");
            // The object already exists by now, so each later failure destroys it to avoid leaving
            // a stray card behind.
            GameObject.Destroy(o);
            return;
        }
        if (block is not clSWBStoreProduct product)
        {
            Log.Write("ERROR: unable to typecast swipe control block to store product block");
            GameObject.Destroy(o);
            return;
        }
        if (swipeControl == null || swipeControl.AppendCustomBlock(o) == null) { GameObject.Destroy(o); return; }
        // Headings pass their SPLITTER_ID as the id, and the flag is inverted because the card
        // stores whether it is a product.
        product.SetParameters(!def.isHeading, def.category, def.id, def.heading, slot == cLAST_SLOT);
    }

    // ---- zones -----------------------------------------------------------------------------

    public void ShowZone(int zone, bool instant)
    {
        if (zone == pStoreActiveZone) return;
        // Any zone other than ZONE_CATEGORIES is treated as the products page.
        var show = zone == ZONE_CATEGORIES ? pCategoriesPivot : pProductsPivot;
        var hide = zone == ZONE_CATEGORIES ? pProductsPivot : pCategoriesPivot;
        pStoreActiveZone = zone;
        if (instant)
        {
            hide?.SnapToHiddenPosition();
            show?.SnapToShowingPosition();
        }
        else
        {
            hide?.SpringToHiddenPosition(0f);
            show?.SpringToShowingPosition(0f);
        }
    }

    // ---- finding blocks ------------------------------------------------------------------------

    public int GetBlockIndexForProduct(int category, int id)
    {
        // Returns the first match. A missing carousel and a missing card both end in the log line
        // and -1.
        if (swipeControl != null)
        {
            var blocks = swipeControl.blocks;
            for (int i = 0; i < blocks.Count; i++)
                if (blocks[i] is clSWBStoreProduct p && p.isProduct && p.productCategory == category && p.productID == id) return i;
        }
        Log.Write("ERROR: Requested product with ID:" + id + " and Category: " + category + " was not found in the swipe control!");
        return -1;
    }

    /// <summary>
    /// The isProduct test matters because numbers overlap: heading 1 is the power-ups title, while
    /// product 1 is both a consumable and a weapon.
    /// </summary>
    public int GetBlockIndexForSplitterID(int splitterID)
    {
        if (swipeControl != null)
        {
            var blocks = swipeControl.blocks;
            for (int i = 0; i < blocks.Count; i++)
                if (blocks[i] is clSWBStoreProduct p && !p.isProduct && p.productID == splitterID) return i;
        }
        Log.Write("Something went wrong while searching for the splitter ID in the store products swipe control.");
        return -1;
    }

    public clSWBStoreProduct? GetProductBlock(int category, int id)
    {
        int idx = GetBlockIndexForProduct(category, id);
        // An index of 0 or more is only returned when swipeControl is set, which is what makes the
        // null-forgiving operator valid.
        return idx >= 0 ? swipeControl!.blocks[idx] as clSWBStoreProduct : null;
    }

    void RefreshProduct(int category, int id) => GetProductBlock(category, id)?.Refresh();

    // ---- sub-menu ------------------------------------------------------------------------------

    public override void SpringInComponents()
    {
        // The banner is hidden while the store is in view; SpringOutComponents brings it back, so
        // the two calls belong together.
        clGameRefs.pAdManager?.mHideBanner();
        pMainPivot?.SpringToShowingPosition(0f);
        AttachShadow();
    }

    public override void SpringOutComponents()
    {
        clGameRefs.pAdManager?.mShowBanner();
        pMainPivot?.SpringToHiddenPosition(0f);
        RemoveShadow();
    }

    protected override string[] Notifications => cNOTIFICATIONS;

    // ---- buttons -------------------------------------------------------------------------------

    public void NTF_BACK_BTN_PRESSED()
    {
        if (pStoreActiveZone == ZONE_PRODUCTS) ShowZone(ZONE_CATEGORIES, false);
        else clMenuManager.GetInstance()?.RequestMenuIndex(clMenuManager.SUB_IDX_MAIN_MENU);
    }

    public void NTF_CAT_POWER_PRESSED() => OpenHeading(SPLITTER_ID_POWERUPS);
    public void NTF_CAT_RUNNERS_PRESSED() => OpenHeading(SPLITTER_ID_RUNNERS);

    void OpenHeading(int splitterID)
    {
        // The heading can only be found once its card is loaded. The carousel then jumps before
        // the page springs in, so the page arrives already at the right place.
        FinishLoading();
        int idx = GetBlockIndexForSplitterID(splitterID);
        if (idx >= 0) swipeControl?.SnapToBlockIndex(idx);
        ShowZone(ZONE_PRODUCTS, false);
    }

    public void NTF_UPDATE_PLAYER_WALLET()
    {
        pCurrencyText.mSet(txtCurrency, Profile?.mGetShopTokens() ?? 0);
    }

    public void NTF_STORE_PRODUCT_BUTTON_PRESSED(clNotification n)
    {
        // The numbers arrive as text from a touch area: anything that is not a catalogue
        // product is refused rather than bought.
        string? idText = n.GetString(clMenuTouchComponent.HASHTABLE_STR);
        string? catText = n.GetString(clMenuTouchComponent.HASHTABLE_STR2);
        // Missing text fails to parse. A negative number such as "-1" does parse and is turned
        // down by IsCatalogueProduct.
        if (!int.TryParse(idText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
            || !int.TryParse(catText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int category)
            || !IsCatalogueProduct(category, id))
        {
            Log.Warning("clSubStore: product button with an unknown product: id '" + idText + "', category '" + catText + "'");
            return;
        }
        BuyProduct(category, id);
        Log.Write("Product buy button was pressed with product id: " + id);
    }

    /// <summary>
    /// The cast to uint folds both bounds into one test: -1 becomes 4294967295 and fails. With six
    /// consumables, (0, 5) passes and (0, 6) does not.
    /// </summary>
    public static bool IsCatalogueProduct(int category, int id) => category switch
    {
        clShopDefs.cSHOP_CATEGORY_CONSUMABLES => (uint)id < (uint)clShopDefs.cSHOP_CATEGORY_CONSUMABLES_PRODUCTS_DEF.Length,
        clShopDefs.cSHOP_CATEGORY_CHARACTERS => (uint)id < (uint)clShopDefs.cSHOP_CATEGORY_CHARACTERS_PRODUCTS_DEF.Length,
        _ => false,
    };

    public void BuyProduct(int category, int id)
    {
        var shop = Shop;
        var profile = Profile;
        if (shop == null || profile == null) { Log.Warning("clSubStore: no shop or profile to buy with"); return; }
        // An owned weapon cannot be obtained twice (its button is hidden; a late press is not).
        if (!shop.mIsProductAvailable(category, id))
        {
            Log.Warning("clSubStore: product " + category + "/" + id + " is not available any more");
            return;
        }
        int monetize = shop.mGetProductMonetize(category, id);
        if (monetize == clShopDefs.cSHOP_PRODUCT_MONETIZE_COINS)
        {
            int price = shop.mGetProductPrice(category, id);
            // An exact balance is enough: 250 coins buy a 250-coin pack and leave 0, while 249
            // bring up the popup and change nothing.
            if (profile.mGetShopTokens() >= price)
            {
                // Stock and wallet both change before the save, so a single save covers the whole
                // purchase. The notification comes after the deduction so that the wallet label
                // reads the new balance.
                shop.mBuyProduct(category, id);
                profile.mDecShopTokens(price);
                profile.mSaveData();
                clNotificationCenter.PostNotification(this, "NTF_UPDATE_PLAYER_WALLET");
                RefreshProduct(category, id);
            }
            else Popups?.RequestPopupOK(clPopupManager.POPUP_ID_OK_A, "", cMSG_NOT_ENOUGH_COINS, cBTN_OK, null, true);
        }
        else if (monetize == clShopDefs.cSHOP_PRODUCT_MONETIZE_VIDEO_REWARD)
        {
            // Leaves before any pending state is set, so there is nothing to undo when the
            // connection check fails.
            if (!clSubMain.ValidateInternetWithWarningPopup()) return;
            StartVideoReward(category, id);
        }
    }

    // ---- rewarded video --------------------------------------------------------------------------

    bool VideoPending => videoRewardProductCategory != clShopDefs.cSHOP_CATEGORY_NULL;

    void StartVideoReward(int category, int id)
    {
        // Set before the ad manager is called, because the video handlers ignore notifications
        // while nothing is pending. From here LOADED shows the video, SHOWN removes the spinner,
        // and COMPLETE or FAILED ends the attempt.
        videoRewardProductCategory = category;
        videoRewardProductID = id;
        videoRewardWaitPopup_ID = Popups?.RequestPopupNoButtons(clPopupManager.POPUP_ID_NO_BUTTONS_SPINNER, "",
            clLocStrings.mGet(clLocStrings.cLST_POPUP_MSG_PLEASE_WAIT, clGameData.pLocalization.pLanguageIdx), null, false, 0f) ?? 0;
        // A negative ID is stored as 0, the same as no popup, so DismissWaitPopup has nothing to
        // look up.
        if (videoRewardWaitPopup_ID < 0) videoRewardWaitPopup_ID = 0;
        var ads = clGameRefs.pAdManager;
        if (ads == null || ads.IsDestroyed)
        {
            // Nobody would ever answer: fail now instead of leaving the spinner up for good.
            Log.Warning("clSubStore: no ad manager for the rewarded video");
            // Uses the ordinary failure path, which clears the pending product, closes the spinner
            // and asks the player to try later.
            NTF_VIDEO_REWARD_FAILED();
            return;
        }
        ads.mRequestVideoReward();
    }

    void DismissWaitPopup()
    {
        // May be called repeatedly: SHOWN normally closes the popup, and the call from COMPLETE or
        // FAILED then returns here.
        if (videoRewardWaitPopup_ID == 0) return;
        var popups = Popups;
        // The popup may already be gone, so it is looked up before being dismissed; the ID is
        // cleared either way.
        if (popups?.GetPopupInstanceByID(videoRewardWaitPopup_ID) != null) popups.RequestDismissPopUp(videoRewardWaitPopup_ID);
        videoRewardWaitPopup_ID = 0;
    }

    public void NTF_VIDEO_REWARD_LOADED()
    {
        if (VideoPending) clGameRefs.pAdManager?.mShowVideoReward();
    }

    public void NTF_VIDEO_REWARD_SHOWN() => DismissWaitPopup();

    public void NTF_VIDEO_REWARD_COMPLETE()
    {
        // Only a video this store asked for pays out.
        if (!VideoPending) return;
        // The product is copied to locals and the pending state cleared before the reward is
        // given, so a second COMPLETE for the same video returns at the check above and grants
        // nothing.
        int category = videoRewardProductCategory, id = videoRewardProductID;
        videoRewardProductCategory = clShopDefs.cSHOP_CATEGORY_NULL;
        videoRewardProductID = -1;
        DismissWaitPopup();
        var profile = Profile;
        var shop = Shop;
        if (profile == null || shop == null) return;
        // Completing a video at 12:00 sets the target time to 12:15. This has to precede the save
        // and the card updates below, which come after the new time is in place.
        profile.mSetVideoRewardTargetTime(Time.Now.AddMinutes(cVIDEO_REWARD_MINIMUM_MINUTES_INTERVAL));
        shop.mBuyProduct(category, id);
        profile.mSaveData();
        RefreshProduct(category, id);
        if (swipeControl == null) return;
        // The target time belongs to the profile rather than to one weapon, so every store card
        // re-evaluates its video state, not just the unlocked one.
        var blocks = swipeControl.blocks;
        for (int i = 0; i < blocks.Count; i++)
            if (blocks[i] is clSWBStoreProduct p) p.EvaluateVideoState();
    }

    public void NTF_VIDEO_REWARD_FAILED()
    {
        // Either a pending product or an open wait popup is enough to react. After a completed
        // video both are cleared, so a late failure shows no popup.
        if (!VideoPending && videoRewardWaitPopup_ID == 0) return;
        videoRewardProductCategory = clShopDefs.cSHOP_CATEGORY_NULL;
        videoRewardProductID = -1;
        DismissWaitPopup();
        Popups?.RequestPopupOK(clPopupManager.POPUP_ID_OK_A, "", cMSG_TRY_AGAIN_LATER, cBTN_OK, null, true);
    }

    /// <summary>Program-start values of the statics (tests).</summary>
    public static void ResetStatics() => requestProductOnEnter = default;
}
