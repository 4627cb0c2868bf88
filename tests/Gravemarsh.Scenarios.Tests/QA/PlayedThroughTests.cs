/*
 * Boots the game to its main menu, brings up the game over menu or the store, and presses buttons
 * through simulated pointer input, so hit testing, popups and menu changes all take part.
 * BootToMainMenu comes first in each test, and PlayAndLose then leads to a settled game over menu.
 * Click looks nowhere itself: CentreOf or a fixed canvas point supplies the place. Results are
 * read from the profile's tokens, the menu manager, the log and the recorded opener calls.
 */
using System.Numerics;
using Gravemarsh.Engine;
using static Gravemarsh.clGameManager;
using static Gravemarsh.Tests.RunProbe;

namespace Gravemarsh.Tests.QA;

/// <summary>Faults found by playing the game: the whole program on the headless host, driven
/// by the pointer where a player would press.</summary>
public sealed class PlayedThroughTests : HeadlessHostTest
{
    /// <summary>
    /// Captured by the initializer, which runs before the constructor body replaces the static
    /// opener, so teardown can put the earlier one back.
    /// </summary>
    readonly Action<string> opener = DeviceServices.Opener;

    public PlayedThroughTests() : base("qa")
    {
        DeviceServices.Opener = _ => { };
    }

    protected override void BeforeTeardown()
    {
        // A test that fails halfway through a press or a drag would otherwise leave the simulated
        // pointer on for whatever runs next.
        Input.StopSimulating();
        DeviceServices.Opener = opener;
    }

    void BootToMainMenu()
    {
        host = new GameHost(new GameOptions { headless = true, fixedDt = true, seed = 7, saveDir = dir });
        host.Boot();
        host.Until(() => clGameRefs.pGameManager != null && Flow.pMainMenu == enMenuCtrl.Idle, 300);
    }

    /// <summary>A press and release of the mouse at a canvas point, held for a few frames.</summary>
    void Click(Vector2 at)
    {
        // The press, the release and the end of simulation each get frames of their own, because
        // input is only seen when the host steps. One click therefore advances the game by ten
        // frames.
        Input.Simulate(at, true);
        host.Frames(6);
        Input.Simulate(at, false);
        host.Frames(2);
        Input.StopSimulating();
        host.Frames(2);
    }

    static Vector2 CentreOf(string name)
    {
        // The plain lookup is tried first and the deep search only when it finds nothing. The
        // object's x and y serve directly as the canvas point, so this suits objects whose pivot
        // lies on their clickable area.
        var o = GameObject.Find(name) ?? Stepping.FindDeep(name);
        Assert.NotNull(o);
        var p = o!.transform.position;
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void A_gift_clicked_at_game_over_shows_its_popup_then_ok_brings_a_deal_and_try_again_plays()
    {
        BootToMainMenu();
        Assert.False(Log.Contains("PopupManager not assigned"));
        var popups = clMenuManager.GetInstance()!.pPopupManager;
        Assert.NotNull(popups);
        // Both statics must be set before the game is lost, because the game over menu has already
        // decided on the gift by the time PlayAndLose returns it.
        clSubGameOver.hasInitializedGiftTimeInFirstRun = true;
        clSubGameOver.nextGiftTime = 0f;
        var sub = PlayAndLose();
        Assert.True(sub.willActivateFreeGift);
        int coins = clGameRefs.pProfileManager!.mGetShopTokens();

        Click(CentreOf("GiftButton"));
        Assert.Equal(coins + 100, clGameRefs.pProfileManager.mGetShopTokens());
        Assert.Single(popups!.popupList);
        host.Frames(60);
        // The popup's backdrop keeps the menu behind it from a press.
        Click(CentreOf("TryAgainButton"));
        // Null shows that the press did not start a new run. The same click at the end, with the
        // popup gone, does reach Game.
        Assert.Equal(enPrgCtrl.Null, Flow.pPrgCtrl);

        Click(CentreOf("ButtonA"));
        host.Frames(60);
        Assert.Empty(popups.popupList);
        Assert.True(sub.dealPivot!.activeInHierarchy);

        Click(CentreOf("TryAgainButton"));
        host.Until(() => Flow.pPrgCtrl == enPrgCtrl.Game, 300);
    }

    clSubGameOver PlayAndLose()
    {
        // With the tutorial off, play leads straight to a normal run, which is given 60 frames
        // before it is ended by the game over event rather than by a real defeat.
        clGameRefs.pProfileManager!.mSetTutorial(false);
        Flow.mMenuPlay();
        host.Until(() => Flow.pPrgCtrl == enPrgCtrl.Game, 200);
        host.Frames(60);
        Flow.mEventPlayerGameOver();
        var menus = clGameRefs.pMenuManager!.pScript;
        host.Until(() => menus.pSubMenu is clSubGameOver && menus.IsMenuIdle(), 900);
        var sub = (clSubGameOver)menus.pSubMenu!;
        // An idle menu is not enough: the buttons must be enabled, no AdCard may remain and the
        // main pivot must have come to rest, or a click could miss its button.
        host.Until(() => sub.hasEnabledButton && GameObject.Find("AdCard") == null && sub.pMainPivot!.IsIdle(), 1200);
        return sub;
    }

    [Theory]
    [InlineData("DealButton")]
    [InlineData("StoreButton")]
    public void At_game_over_the_deal_and_the_cart_take_a_click_to_the_store(string button)
    {
        BootToMainMenu();
        var sub = PlayAndLose();
        // The first game over never brings a gift; with no video offer it shows a deal.
        Assert.False(sub.willActivateFreeGift);
        if (sub.willActivateVideoReward) return;
        Assert.True(sub.dealPivot!.activeInHierarchy);

        Click(CentreOf(button));
        host.Until(() => clGameRefs.pMenuManager!.pScript.pSubMenu is clSubStore, 600);
        // Going to the store also ends the run, so no engine is left behind the menu.
        Assert.Null(clGameRefs.pEngine);
    }

    [Theory]
    [InlineData("ShareButton")]
    [InlineData("LikeButton")]
    public void At_game_over_share_and_like_answer_a_click_and_leave_the_menu_open(string button)
    {
        BootToMainMenu();
        // the heart is there once the studio's page is set
        clServiceSettings.SocialURL = "https://social.example.org/gravemarsh";
        var sub = PlayAndLose();
        // Cleared after the game is lost, so that the single entry expected for the like button
        // can only come from this click.
        DeviceServices.Opened.Clear();
        Click(CentreOf(button));
        if (button == "ShareButton") Assert.True(Log.Contains("SHARE"));
        else Assert.Single(DeviceServices.Opened);
        Assert.Same(sub, clGameRefs.pMenuManager!.pScript.pSubMenu);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    public void In_the_store_a_dragged_to_card_takes_a_click_on_buy(int coinsOverPrice, bool bought)
    {
        BootToMainMenu();
        Flow.mCreateMainMenuGoShop();
        var menus = clGameRefs.pMenuManager!.pScript;
        host.Until(() => menus.pSubMenu is clSubStore && menus.IsMenuIdle(), 600);
        var store = (clSubStore)menus.pSubMenu!;
        host.Frames(60);
        Click(new Vector2(384, 440));           // power ups
        host.Frames(90);
        // Drags left in nine steps from x 600 to x 200, two frames each, so the carousel sees a
        // moving pointer and not a jump. The release happens at the last point, and the 120 frames
        // after it let the carousel settle before its active index is read.
        for (int i = 0; i <= 8; i++) { Input.Simulate(new Vector2(600 - 50 * i, 570), true); host.Frames(2); }
        Input.Simulate(new Vector2(200, 570), false);
        host.Frames(2);
        Input.StopSimulating();
        host.Frames(120);
        var card = CardAt(store.swipeControl!, store.swipeControl!.GetActiveIndex());
        Assert.NotNull(card);
        // The whole card, its late-loaded icon too, stands at the menu's depth in front of the
        // carousel's shape, so the icon is drawn on the card and not behind it.
        var sprites = new List<SpriteRenderer>();
        card!.productIcon!.GetComponentsInChildren(sprites);
        Assert.NotEmpty(sprites);
        int cardLowest = clMenuDepth.mLowestSorting(card.gameObject);
        Assert.True(cardLowest >= clMenuDepth.cSUB_MENU_BASE);
        foreach (var sp in sprites) Assert.True(sp.sortingOrder > cardLowest);
        int price = clGameRefs.pShop!.mGetProductPrice(card.productCategory, card.productID);
        // The purse is set relative to the card's own price. With -1 it is one coin short, so the
        // tokens stay as they were and one popup opens; with 0 it is exactly enough, so the
        // purchase leaves 0 tokens and no popup.
        int coins = price + coinsOverPrice;
        clGameRefs.pProfileManager!.mSetShopTokens(coins);
        var popups = menus.pPopupManager!;
        Log.Clear();

        Click(new Vector2(384, 815));           // the card's buy button
        host.Frames(10);
        Assert.True(Log.Contains("Product buy button was pressed"));
        Assert.Equal(bought ? coins - price : coins, clGameRefs.pProfileManager.mGetShopTokens());
        Assert.Equal(bought ? 0 : 1, popups.popupList.Count);
    }

    /// <summary>
    /// Matches on the card's own index, not on its place in the hierarchy, and answers null when no
    /// card carries it.
    /// </summary>
    static clSWBStoreProduct? CardAt(clSwipeControl swipe, int index)
    {
        var list = new List<clSWBStoreProduct>();
        swipe.gameObject.GetComponentsInChildren(list);
        foreach (var b in list) if (b.index == index) return b;
        return null;
    }

    [Fact]
    public void A_locked_weapon_card_shows_its_watch_button_faded_and_restores_it_when_the_lock_ends()
    {
        BootToMainMenu();
        var profile = clGameRefs.pProfileManager!;
        // The lock is set before the store opens, so the card is already locked when it is first
        // shown.
        profile.mSetVideoRewardTargetTime(Time.Now.AddMinutes(10));
        clSubStore.RequestStoreProductDisplayOnEnter(clSubStore.TYPE_STORE_PRODUT, clShopDefs.cSHOP_CATEGORY_CHARACTERS, clCategoryCharactersDefs.cSHOP_PRODUCT_SMG);
        Flow.mCreateMainMenuGoShop();
        var menus = clGameRefs.pMenuManager!.pScript;
        host.Until(() => menus.pSubMenu is clSubStore && menus.IsMenuIdle(), 600);
        var store = (clSubStore)menus.pSubMenu!;
        host.Frames(30);
        var card = CardAt(store.swipeControl!, store.swipeControl!.GetActiveIndex());
        Assert.Equal(clCategoryCharactersDefs.cSHOP_PRODUCT_SMG, card!.productID);
        var face = card.buttonVideoReward!.transform.Find("Face")!.gameObject.GetComponent<SpriteRenderer>()!;
        Assert.False(card.buttonVideoReward.isInputEnabled);
        Assert.True(face.color.a < 0.5f);

        // Eleven minutes later the countdown has run out.
        var later = DateTime.Now.AddMinutes(11);
        // The moment is computed once, so the clock stands still at eleven minutes ahead, past the
        // ten-minute lock. Two frames are enough for the card to notice and restore both input and
        // full opacity.
        Time.NowProvider = () => later;
        host.Frames(2);
        Assert.True(card.buttonVideoReward.isInputEnabled);
        Assert.Equal(1f, face.color.a, 3);
    }
}
