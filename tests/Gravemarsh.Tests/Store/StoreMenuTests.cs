/*
 * Tests the store from the outside: buying with coins, unlocking by video, the loading and
 * movement of the carousel, and the ways in and out of the page. A test usually opens the store
 * through StoreFixture, fetches a product's card, presses its button by posting the button's
 * notification, and reads the result from the shop, the profile, the card and the popups. Coin
 * purchases are checked with no frame in between, while videos and page movement need stepped
 * frames. The last class checks how the game over screen hands a deal to the store through a
 * static request.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Store;

public class StoreMenuTests
{
    /// <summary>
    /// The two product categories. The weapons are in the one named for characters, and the store's
    /// log shows it as 1, as in "product 1/4" for weapon 4.
    /// </summary>
    const int C = clShopDefs.cSHOP_CATEGORY_CONSUMABLES, W = clShopDefs.cSHOP_CATEGORY_CHARACTERS;

    /// <summary>
    /// Fetches the card by category and product id, not by its place in the carousel, and fails the
    /// test if there is no such block. The slot must have been loaded already.
    /// </summary>
    static clSWBStoreProduct Card(clSubStore s, int category, int id) => Assert.IsType<clSWBStoreProduct>(s.GetProductBlock(category, id));

    /// <summary>
    /// The rows give id, coins before, whether it sells, coins after and stock after. For the air
    /// strike, 1000 coins less its price of 250 leaves 750, and the 3 in stock plus a pack of 5
    /// makes 8. The row with 2999 coins fixes the limit: a wallet equal to the price buys, one coin
    /// less does not.
    /// </summary>
    [Theory]
    [InlineData(4, 3000, true, 0, 5)]      // ammo crate with exactly its price
    [InlineData(4, 2999, false, 2999, 0)]  // one coin short
    [InlineData(0, 250, true, 0, 10)]      // coin magnet
    [InlineData(2, 1000, true, 750, 8)]    // air strike: the 3 given at the start plus a pack of 5
    [InlineData(3, 0, false, 0, 0)]        // an empty wallet
    public void A_coin_purchase_takes_the_price_adds_a_pack_and_shows_both_at_once(int id, int coins, bool bought, int coinsAfter, int stockAfter)
    {
        using var f = new StoreFixture();
        f.SetCoins(coins);
        var store = f.OpenStore();
        var card = Card(store, C, id);
        Assert.Equal(clAuxFunctions.mFormatValue(coins), store.txtCurrency!.text);

        // No frame is stepped after the press, so the wallet, the stock, both texts and any
        // refusal popup must be up to date when the notification returns.
        StoreFixture.Press(card.button!);

        Assert.Equal(coinsAfter, f.profile.mGetShopTokens());
        Assert.Equal(stockAfter, f.shop.mGetProductStock(C, id));
        Assert.Equal(stockAfter.ToString(), card.productStock!.text);
        Assert.Equal(clAuxFunctions.mFormatValue(coinsAfter), store.txtCurrency.text);
        var refusal = f.PopupWithMessage(clSubStore.cMSG_NOT_ENOUGH_COINS);
        if (bought)
        {
            Assert.Null(refusal);
            // Saved at once: a fresh profile reads the new wallet back from the file.
            var reread = new GameObject("Reread").AddComponent<clProfileManager>();
            Assert.Equal(coinsAfter, reread.mGetShopTokens());
        }
        else
        {
            Assert.NotNull(refusal);
            Assert.Equal(clPopupManager.POPUP_ID_OK_A, refusal!.popupType);
            Assert.Equal("OK", refusal.txtBtnA!.text);
        }
        // The press is logged before the outcome matters: this line is expected for refused
        // purchases too.
        Assert.True(Log.Contains("Product buy button was pressed with product id: " + id));
    }

    [Fact]
    public void Consumables_stay_on_sale_and_their_stock_grows_with_every_pack()
    {
        using var f = new StoreFixture();
        f.SetCoins(10_000);
        var store = f.OpenStore();
        var card = Card(store, C, 1);
        // The same card is pressed three times without a refresh by the test. Each press adds a
        // pack of 10 and takes 250, so the stock ends at 30 and the wallet at 9250.
        for (int i = 0; i < 3; i++) StoreFixture.Press(card.button!);
        Assert.Equal(30, f.shop.mGetProductStock(C, 1));
        Assert.Equal("30", card.productStock!.text);
        Assert.Equal(10_000 - 3 * 250, f.profile.mGetShopTokens());
        Assert.True(card.button!.gameObject.activeSelf && card.button.isInputEnabled);
        Assert.False(card.productSoldOut!.gameObject.activeSelf);
    }

    [Fact]
    public void A_clicked_buy_button_inside_the_carousel_buys_and_the_carousel_does_not_grab_it()
    {
        using var f = new StoreFixture();
        f.SetCoins(250);
        // Asks for product 5 before the store opens. The store then opens on the product page with
        // that card in view, so the pointer can reach its button.
        clSubStore.RequestStoreProductDisplayOnEnter(clSubStore.TYPE_STORE_PRODUT, C, 5);
        var store = f.OpenStore(loadAll: false);
        f.Step(90);   // the page and the carousel come to rest
        var card = Card(store, C, 5);
        // Read after the page has come to rest. Taken earlier, the position would belong to a
        // button still moving, and the click would miss it.
        var at = card.button!.transform.position;
        var p = new Vector2(at.X, at.Y);
        // Pressed and released at the same point, two frames each, so the carousel sees no drag.
        // The 250 coins are exactly the price, and the pack holds one, which gives stock 1 and an
        // empty wallet.
        Input.SetPointer(p, true);
        f.Step(2);
        Input.SetPointer(p, false);
        f.Step(2);
        Assert.Equal(1, f.shop.mGetProductStock(C, 5));
        Assert.Equal(0, f.profile.mGetShopTokens());
    }

    [Fact]
    public void An_owned_weapon_is_marked_and_cannot_be_obtained_again()
    {
        using var f = new StoreFixture();
        // Set before the store opens, because the card compares its weapon with the one in hand to
        // choose between the equipped and the owned text.
        clJumper.primaryWeaponID = 3;
        var store = f.OpenStore();
        var pistol = Card(store, W, 3);          // owned from the start and the weapon in hand
        Assert.True(pistol.productSoldOut!.gameObject.activeSelf);
        Assert.Equal(clSWBStoreProduct.cTXT_EQUIPPED, pistol.productSoldOut.text);
        Assert.False(pistol.button!.gameObject.activeSelf);
        Assert.False(pistol.buttonVideoReward!.gameObject.activeSelf);
        Assert.False(pistol.productCostPivot!.activeSelf);

        // Bought directly from the shop and not through the store, so the card is told to refresh
        // before its text is read.
        f.shop.mBuyProduct(W, 4);
        var rifle = Card(store, W, 4);
        rifle.Refresh();
        Assert.Equal(clSWBStoreProduct.cTXT_OWNED, rifle.productSoldOut!.text);

        int popups = f.Popups.Count;
        StoreFixture.Press(rifle.buttonVideoReward!);   // a late press on a button that was just hidden
        Assert.Equal(popups, f.Popups.Count);
        // The late press must stop at the store: no popup is added and no video is requested from
        // the advert manager.
        Assert.False(f.ads.pRequest.pVideoReward);
        Assert.True(Log.Contains("WARNING: clSubStore: product 1/4 is not available any more"));
    }

    /// <summary>
    /// Each row is the id and category as text, null meaning the key is absent. The last id is a
    /// well-formed number but lies beyond the largest int, 2147483647, so it must be refused and
    /// not wrap round or throw.
    /// </summary>
    [Theory]
    [InlineData("abc", "0")]
    [InlineData("6", "0")]     // past the consumables
    [InlineData("-1", "0")]
    [InlineData("9", "1")]     // past the weapons
    [InlineData("0", "7")]     // no such category
    [InlineData("2", null)]    // category missing
    [InlineData(null, null)]
    [InlineData("99999999999", "0")]
    public void A_product_button_with_garbled_numbers_buys_nothing(string? id, string? category)
    {
        using var f = new StoreFixture();
        f.SetCoins(5000);
        f.OpenStore();
        int popups = f.Popups.Count;
        StoreFixture.PressRaw(id, category);
        Assert.Equal(5000, f.profile.mGetShopTokens());
        Assert.Equal(popups, f.Popups.Count);
        // Air strikes start at 3. The row with id 2 and no category would raise this number if a
        // missing category were taken for the consumables.
        Assert.Equal(3, f.shop.mGetProductStock(C, 2));
        Assert.True(Log.Contains("WARNING: clSubStore: product button with an unknown product"));
    }

    /// <summary>
    /// Follows one video from press to reward. The wait popup gives way to the video, the weapon
    /// arrives when the video ends, and the other video cards are locked until a time kept in the
    /// profile.
    /// </summary>
    [Fact]
    public void A_completed_video_unlocks_the_weapon_and_locks_every_video_for_fifteen_minutes()
    {
        using var f = new StoreFixture();
        var store = f.OpenStore();
        // The cards as a player sees them, on the product page (a carousel slid away hides them).
        store.ShowZone(clSubStore.ZONE_PRODUCTS, true);
        f.Step();
        var rifle = Card(store, W, 4);
        var sniper = Card(store, W, 7);
        Assert.True(sniper.buttonVideoReward!.isInputEnabled);

        StoreFixture.Press(rifle.buttonVideoReward!);
        // The store keeps the id of its wait popup, and the popup manager finds the popup by it.
        // The same id must find nothing once the video is showing.
        var spinner = f.menus.popups.GetPopupInstanceByID(store.videoRewardWaitPopup_ID);
        Assert.NotNull(spinner);
        Assert.Equal(clPopupManager.POPUP_ID_NO_BUTTONS_SPINNER, spinner!.popupType);
        Assert.True(f.ads.pRequest.pVideoReward);

        // The advert service loads the video, the store shows it, and it plays to its end.
        f.Run(1f);
        Assert.Null(f.menus.popups.GetPopupInstanceByID(spinner.popupID));
        Assert.Equal(0, f.shop.mGetProductStock(W, 4));   // nothing before the video ends
        // Runs half a second beyond the video's length, so that its end and the reward that
        // follows fall inside the stepped frames.
        f.Run(clDesktopAdService.cREWARDED_LENGTH + 0.5f);

        Assert.Equal(1, f.shop.mGetProductStock(W, 4));
        Assert.True(rifle.productSoldOut!.gameObject.activeSelf);
        Assert.False(rifle.buttonVideoReward!.gameObject.activeSelf);
        // Exact equality works because the fixture's clock stands still while frames are stepped:
        // the lock ends at 12:15:00.
        Assert.Equal(StoreFixture.cNOW.AddMinutes(15), f.profile.mGetVideoRewardTargetTime());
        var reread = new GameObject("Reread").AddComponent<clProfileManager>();
        Assert.Equal(StoreFixture.cNOW.AddMinutes(15), reread.mGetVideoRewardTargetTime());

        // The others wait, counting down in minutes and seconds, and open by themselves.
        Assert.True(sniper.productVideoRewardTimerLockedPivot!.activeSelf);
        Assert.False(sniper.productVideoRewardPivot!.activeSelf);
        Assert.False(sniper.buttonVideoReward.isInputEnabled);
        Assert.Equal("15:00", sniper.txtVideoRewardTimer!.text);
        // At 12:10:05.5 there are 4 minutes 54.5 seconds left. The fraction is dropped, not
        // rounded up, so the timer shows 04:54.
        f.now = StoreFixture.cNOW.AddMinutes(10).AddSeconds(5.5);
        f.Step();
        Assert.Equal("04:54", sniper.txtVideoRewardTimer.text);
        // One millisecond past the end of the lock. A single frame must be enough for the card to
        // swap its timer for the video button, with no press or reopening.
        f.now = StoreFixture.cNOW.AddMinutes(15).AddMilliseconds(1);
        f.Step();
        Assert.False(sniper.productVideoRewardTimerLockedPivot.activeSelf);
        Assert.True(sniper.productVideoRewardPivot.activeSelf);
        Assert.True(sniper.buttonVideoReward.isInputEnabled);
    }

    [Fact]
    public void The_video_lock_is_kept_in_the_profile_and_holds_when_the_store_opens_again()
    {
        using var f = new StoreFixture();
        // Stored before the store opens, so the card must take the lock from the profile. 61
        // seconds ahead is shown as 01:01.
        f.profile.mSetVideoRewardTargetTime(StoreFixture.cNOW.AddSeconds(61));
        var store = f.OpenStore();
        var smg = Card(store, W, 8);
        Assert.True(smg.productVideoRewardTimerLockedPivot!.activeSelf);
        Assert.Equal("01:01", smg.txtVideoRewardTimer!.text);
    }

    /// <summary>
    /// True keeps the advert manager but makes its service fail to load; false removes the manager
    /// altogether. Both must end in the same popup, with no weapon and no change to the lock time.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_video_or_none_at_all_gives_nothing_and_asks_to_try_later(bool withAdManager)
    {
        using var f = new StoreFixture();
        if (withAdManager) clServiceSettings.AdFail = clServiceSettings.enAdFail.Load;
        // The object is destroyed and the shared reference cleared as well, so the store finds no
        // advert manager to ask.
        if (!withAdManager) { GameObject.Destroy(f.ads.gameObject); f.Step(); clGameRefs.pAdManager = null; }
        var store = f.OpenStore();
        var lockBefore = f.profile.mGetVideoRewardTargetTime();
        var minigun = Card(store, W, 2);
        StoreFixture.Press(minigun.buttonVideoReward!);
        // Frames are run only for the failing service. Without a manager the refusal has to be
        // there as soon as the press returns.
        if (withAdManager) f.Run(1f);

        Assert.Equal(0, f.shop.mGetProductStock(W, 2));
        // Zero means that the store is waiting on no popup; the spinner must be gone too, or the
        // player would be stuck behind a popup without buttons.
        Assert.Equal(0, store.videoRewardWaitPopup_ID);
        Assert.DoesNotContain(f.Popups, p => p.popupType == clPopupManager.POPUP_ID_NO_BUTTONS_SPINNER);
        Assert.NotNull(f.PopupWithMessage(clSubStore.cMSG_TRY_AGAIN_LATER));
        Assert.Equal(lockBefore, f.profile.mGetVideoRewardTargetTime());
        Assert.True(minigun.buttonVideoReward!.isInputEnabled);

        // A completion that nobody asked for afterwards pays nothing.
        clNotificationCenter.PostNotification(null, "NTF_VIDEO_REWARD_COMPLETE");
        // The failed request must have been forgotten. If the store still remembered the minigun,
        // this stray completion would hand it over and start the lock.
        Assert.Equal(0, f.shop.mGetProductStock(W, 2));
        Assert.Equal(lockBefore, f.profile.mGetVideoRewardTargetTime());
    }

    [Fact]
    public void Without_a_network_the_video_products_show_the_no_internet_popup()
    {
        using var f = new StoreFixture();
        // Switched off after the fixture has started its adverts, so the service is running and
        // the store's own network check has to catch this. The popup is there on return from the
        // press, and no request reaches the advert manager.
        DeviceServices.Online = false;
        var store = f.OpenStore();
        StoreFixture.Press(Card(store, W, 6).buttonVideoReward!);
        Assert.NotNull(f.PopupWithMessage("No Internet?"));
        Assert.Equal(0, store.videoRewardWaitPopup_ID);
        Assert.False(f.ads.pRequest.pVideoReward);
    }

    [Fact]
    public void The_carousel_fills_one_slot_a_frame_in_its_fixed_order()
    {
        using var f = new StoreFixture();
        var store = f.OpenStore(loadAll: false);
        Assert.Equal(clSubStore.ZONE_CATEGORIES, store.pStoreActiveZone);
        // After the frames that opened the store the loading is still under way; it is done after
        // as many further frames as there are slots.
        Assert.NotEqual(clSubStore.STORE_LOAD_STATE_DONE, store.storeLoadState);
        f.Step(clSubStore.cSLOT_COUNT);
        Assert.Equal(clSubStore.STORE_LOAD_STATE_DONE, store.storeLoadState);
        var blocks = store.swipeControl!.blocks;
        // One heading and 6 consumables take places 0 to 6, a second heading and 9 weapons take 7
        // to 16, which makes 17 blocks.
        Assert.Equal(17, blocks.Count);
        // Product ids in the order shown, which is not the order of their numbers. Changing the
        // store's order means changing these lists and the carousel places expected in other
        // tests.
        int[] weapons = { 3, 8, 4, 6, 0, 7, 1, 2, 5 };
        int[] consumables = { 2, 0, 1, 3, 4, 5 };
        var b0 = Assert.IsType<clSWBStoreProduct>(blocks[0]);
        Assert.False(b0.isProduct);
        Assert.Equal("POWER UP", b0.splitterDesc!.text);
        for (int i = 0; i < 6; i++) Assert.Equal((C, consumables[i]), Pair(blocks[1 + i]));
        Assert.Equal("WEAPONS", ((clSWBStoreProduct)blocks[7]).splitterDesc!.text);
        for (int i = 0; i < 9; i++) Assert.Equal((W, weapons[i]), Pair(blocks[8 + i]));
        // Only the last card keeps its closing line.
        for (int i = 0; i < 17; i++) Assert.Equal(i == 16, ((clSWBStoreProduct)blocks[i]).bottomSplit!.activeSelf);
        // Every card has its picture.
        Assert.True(((clSWBStoreProduct)blocks[16]).productIcon!.transform.childCount > 0);
    }

    /// <summary>
    /// Reduces a block to its category and id for comparing, and fails the test if the block is a
    /// heading instead of a product.
    /// </summary>
    static (int, int) Pair(clSwipeControlBlock b)
    {
        var p = Assert.IsType<clSWBStoreProduct>(b);
        Assert.True(p.isProduct);
        return (p.productCategory, p.productID);
    }

    /// <summary>
    /// The last number is the place in the carousel. Weapon 5 is the last of nine weapons, which
    /// start at 8, so it is at 16; consumable 4 is the fifth of those starting at 1, so it is at 5;
    /// the weapons heading is at 7.
    /// </summary>
    [Theory]
    [InlineData(clSubStore.TYPE_STORE_PRODUT, W, 5, 16)]
    [InlineData(clSubStore.TYPE_STORE_PRODUT, C, 4, 5)]
    [InlineData(clSubStore.TYPE_STORE_SPLITTER, -1, clSubStore.SPLITTER_ID_RUNNERS, 7)]
    public void A_deal_opens_the_product_page_fully_loaded_on_its_product(int type, int category, int id, int index)
    {
        using var f = new StoreFixture();
        clSubStore.RequestStoreProductDisplayOnEnter(type, category, id);
        var store = f.OpenStore(loadAll: false);
        // No frames are stepped for loading here: a requested product may lie in the last slot, so
        // the whole carousel has to be filled during the opening.
        Assert.Equal(clSubStore.STORE_LOAD_STATE_DONE, store.storeLoadState);
        Assert.Equal(17, store.swipeControl!.blocks.Count);
        Assert.Equal(clSubStore.ZONE_PRODUCTS, store.pStoreActiveZone);
        // The static flag is down as soon as the store has opened. Left up, it would send the next
        // opening to the same product.
        Assert.False(clSubStore.requestProductOnEnter.requestProductOnEnter);
        f.Step(30);
        Assert.Equal(index, store.swipeControl.NearestIndex());

        // The request is used once: the next opening shows the categories.
        f.Open<clSubMain>(clMenuManager.SUB_IDX_MAIN_MENU);
        var again = f.OpenStore(loadAll: false);
        Assert.Equal(clSubStore.ZONE_CATEGORIES, again.pStoreActiveZone);
    }

    /// <summary>
    /// Three requests that lead nowhere: a type the store does not handle, a product id that no
    /// card has, and a heading id that does not exist. Each leaves its own log line, and the
    /// carousel still rests on block 0.
    /// </summary>
    [Theory]
    [InlineData(clSubStore.TYPE_CUSTOM_PACK, 0, 0, "Request type not yet implemented!")]
    [InlineData(clSubStore.TYPE_STORE_PRODUT, 0, 40, "ERROR: Requested product with ID:40 and Category: 0 was not found in the swipe control!")]
    [InlineData(clSubStore.TYPE_STORE_SPLITTER, -1, 9, "Something went wrong while searching for the splitter ID")]
    public void A_request_that_cannot_be_shown_is_logged_and_the_page_stays_at_the_start(int type, int category, int id, string line)
    {
        using var f = new StoreFixture();
        clSubStore.RequestStoreProductDisplayOnEnter(type, category, id);
        var store = f.OpenStore(loadAll: false);
        f.Step(30);
        Assert.True(Log.Contains(line));
        Assert.Equal(0, store.swipeControl!.NearestIndex());
    }

    [Fact]
    public void The_categories_open_their_heading_and_back_returns_to_categories_then_to_the_main_menu()
    {
        using var f = new StoreFixture();
        var store = f.OpenStore(loadAll: false);
        clNotificationCenter.PostNotification(null, "NTF_CAT_RUNNERS_PRESSED");
        // The store was opened without waiting for its slots, so pressing a category must finish
        // the loading at once; the heading at place 7 may not have existed until then.
        Assert.Equal(clSubStore.STORE_LOAD_STATE_DONE, store.storeLoadState);
        Assert.Equal(clSubStore.ZONE_PRODUCTS, store.pStoreActiveZone);
        f.Step(30);
        Assert.Equal(7, store.swipeControl!.NearestIndex());

        clNotificationCenter.PostNotification(null, "NTF_BACK_BTN_PRESSED");
        Assert.Equal(clSubStore.ZONE_CATEGORIES, store.pStoreActiveZone);
        f.Step(4);
        // The first back changes the zone inside the store. The same instance is still open four
        // frames later, so no menu change was set off.
        Assert.Same(store, f.menus.manager.pSubMenu);

        clNotificationCenter.PostNotification(null, "NTF_CAT_POWER_PRESSED");
        f.Step(30);
        Assert.Equal(0, store.swipeControl.NearestIndex());
        clNotificationCenter.PostNotification(null, "NTF_BACK_BTN_PRESSED");
        // Two backs with no frame between them: the first returns to the categories and the
        // second, finding them showing, leaves the store. The zone must therefore change within
        // the first call.
        clNotificationCenter.PostNotification(null, "NTF_BACK_BTN_PRESSED");
        f.Step(4);
        Assert.IsType<clSubMain>(f.menus.manager.pSubMenu);
    }

    [Fact]
    public void The_main_menu_shop_button_opens_the_store_over_a_backdrop()
    {
        using var f = new StoreFixture();
        f.Step(60);   // the main menu slides in
        Assert.True(clMenuTouchComponent.TryPressByKey("NTF_BTN_SHOP"));
        f.Step(4);
        var store = Assert.IsType<clSubStore>(f.menus.manager.pSubMenu);
        Assert.NotNull(store.pShadowInstance);
    }

    /// <summary>
    /// Fractions are cut off, so 59.9 seconds reads 00:59, and negative time reads as zero. 200
    /// minutes is held at 99, which keeps the text to two digits on each side.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59.9, "00:59")]
    [InlineData(900, "15:00")]
    [InlineData(-5, "00:00")]
    [InlineData(200 * 60, "99:00")]
    public void The_countdown_shows_two_digit_minutes_and_seconds(double seconds, string shown) =>
        Assert.Equal(shown, clSWBStoreProduct.FormatCountdown(TimeSpan.FromSeconds(seconds)));

    // (card at rest, left arrow, right arrow, the fence posts drawn beside it: -1 left, +1 right)
    [Theory]
    [InlineData(0, false, true, new int[0])]        // the first heading: nothing before it
    [InlineData(3, true, true, new int[0])]         // inside a group
    [InlineData(7, true, true, new[] { -1 })]       // the weapons heading: a post between the groups
    [InlineData(16, true, false, new[] { 1 })]      // the last weapon: a post ends the list
    public void The_carousels_arrows_point_only_to_cards_and_posts_stand_only_between_groups(int card, bool left, bool right, int[] posts)
    {
        using var f = new StoreFixture();
        var store = f.OpenStore();
        // Called directly to bring up the product page; the arrows are checked with
        // activeInHierarchy, which needs their parents active too.
        store.NTF_CAT_POWER_PRESSED();
        store.swipeControl!.SnapToBlockIndex(card);
        // Two seconds of frames let the carousel settle on the card. The arrows and posts are
        // judged at rest, as neighbouring cards pass by during the movement.
        f.Step(120);
        Assert.Equal(card, store.swipeControl.NearestIndex());
        Assert.Equal(left, store.hintLeft!.activeInHierarchy);
        Assert.Equal(right, store.hintRight!.activeInHierarchy);

        // The posts are looked for in a freshly built draw list and not by their active flags, so
        // what counts is what would be drawn.
        var drawn = new DrawList();
        drawn.Build(f.menus.world.scene);
        var centre = store.swipeControl.transform.position.X;
        // Keeps the posts that lie within the canvas width and reduces each to its side of the
        // carousel's centre. A post left of the centre gives -1, one to the right gives 1, and an
        // empty array means that none is in view.
        var shown = drawn.overlay
            .Where(c => c.gameObject.name is "TopSplit" or "BottomSplit")
            .Select(c => c.transform.position.X)
            .Where(x => x >= 0f && x <= Camera.cCANVAS_W)
            .Select(x => Math.Sign(x - centre))
            .ToArray();
        Assert.Equal(posts, shown);
    }
}

/// <summary>
/// Covers the handover from the game over screen: its deal button leaves a request in a static
/// field of the store, and no store needs to be open for it.
/// </summary>
public class StoreDealTests
{
    [Fact]
    public void The_game_over_deal_button_asks_the_store_for_the_deal_product()
    {
        using var f = new StoreFixture();
        var deals = Resources.Instantiate("Managers/Deals")!.GetComponent<clDeal>()!;
        var gameOver = new GameObject("GameOver").AddComponent<clSubGameOver>();
        f.Step();
        deals.GetNextDeal();
        // Moving past the first deal makes the check stronger, since a button that sent a fixed or
        // first deal would not match the current one.
        deals.GetNextDeal();   // a deal other than the first, the one shown now
        Assert.True(deals.GetCurrentDeal(out var deal));
        gameOver.NTF_BTN_DEAL();
        var req = clSubStore.requestProductOnEnter;
        Assert.True(req.requestProductOnEnter);
        // Type, category and id are compared together, because the store needs the three of them
        // to find the right block.
        Assert.Equal((deal.productType, deal.productCategory, deal.productID), (req.productType, req.productCategory, req.productID));
    }
}
