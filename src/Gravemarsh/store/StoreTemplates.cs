/*
 * Builds the store screen and the card it shows for each product or heading. Shop lays out three
 * sliding groups (header with wallet and back button, category page, product page) and hands their
 * references to clSubStore, which gets new cards through a delegate to the StoreProduct template.
 * StoreProduct stacks every face and purchase state of a card in the same space and gives the
 * parts to clSWBStoreProduct. It switches none of them off itself, so that component's fields must
 * stay in step with the nodes built here. Coordinates are centres, with y growing downwards.
 */
using System.Numerics;
using Gravemarsh.Engine;
using static Gravemarsh.MenuKit;

namespace Gravemarsh;

/// <summary>The store menu ("Menus/SubMenus/Shop") and its product card.</summary>
public static class StoreTemplates
{
    public const string cBLOCK_TEMPLATE = "Menus/Blocks/StoreProduct";
    // The card stands clear of the back button below it (its top edge 15 px under the
    // carousel's bottom) and of the wallet above.
    public const float cCARD_W = 440f, cCARD_H = 560f;
    /// <summary>
    /// With these sizes the card covers y 280 to 840 and the carousel, 20 px taller, 270 to 850.
    /// The wallet pill ends at 245 and the back button starts at 855, so there is little room to
    /// grow.
    /// </summary>
    public const float cCAROUSEL_Y = 560f;

    public static readonly Color cSteel = Color.Rgb(70, 84, 104);
    public static readonly Color cVideo = Color.Rgb(128, 72, 168);
    /// <summary>
    /// The constructor takes parts from 0 to 1, unlike Color.Rgb with its 0 to 255. The last value
    /// leaves the pills slightly see-through.
    /// </summary>
    public static readonly Color cDark = new(0.1f, 0.07f, 0.05f, 0.78f);

    [Template(clMenuManager.cTEMPLATE_SUB_MENUS_PATH + "Shop")]
    static GameObject Shop()
    {
        var root = Node("Shop", null, 0, 0);

        // The group is created at the second position given to Slide, so it starts out of view. At
        // the first, zero, the coordinates of its children are screen coordinates. The two pages
        // below follow the same scheme.
        var main = Node("MainPivot", root.transform, 0, 1100);
        var mainSlide = Slide(main, Vector3.Zero, new Vector3(0, 1100, 0));
        var m = main.transform;
        Panel("Header", m, 384, 92, 520, 110, cWood, 10);
        Rect("Plank", m, 384, 134, 490, 5, cWoodDark, 12, SpriteShape.Rect);
        Icon("Cart", m, 196, 92, 64, "cart", cGold, 13);
        var title = Label("Title", m, 400, 92, clLocStrings.mGet(clLocStrings.cLST_SUB_SHOP_TITLE, 0), 68, cCream, 14);

        var wallet = Node("Wallet", m, 384, 204);
        Rect("Shadow", wallet.transform, 4, 6, 320, 82, cShadow, 10, SpriteShape.RoundRect, null, 0.5f);
        Rect("Pill", wallet.transform, 0, 0, 320, 82, cDark, 11, SpriteShape.RoundRect, cGold, 0.5f);
        Icon("Coin", wallet.transform, -112, 0, 58, "coin", cGold, 13);
        var currency = Label("Count", wallet.transform, 24, 0, "0", 52, cGold, 14);

        // A child of the main pivot, so it moves with the header and not with either page.
        var back = Button("BackButton", m, 110, 910, 170, 110, "", cBarn, "NTF_BACK_BTN_PRESSED", "arrow_left");

        // Category page.
        var cats = Node("CategoriesPivot", root.transform, -800, 0);
        // The two pages wait on opposite sides, categories at -800 and products at 800, each
        // further than the 768 px page width, so neither shows at the edge.
        var catSlide = Slide(cats, Vector3.Zero, new Vector3(-800, 0, 0));
        // The cards cover y 325 to 555 and 595 to 825, between the wallet and the back button.
        CategoryCard(cats.transform, 384, 440, "POWER UPS", "boosts for your next runs", Color.Rgb(200, 140, 36), "bolt", "NTF_CAT_POWER_PRESSED");
        CategoryCard(cats.transform, 384, 710, "WEAPONS", "watch a video to unlock", cSteel, "crosshair", "NTF_CAT_RUNNERS_PRESSED");

        // Product page: the carousel and its hints.
        var prods = Node("ProductsPivot", root.transform, 800, 0);
        var prodSlide = Slide(prods, Vector3.Zero, new Vector3(800, 0, 0));
        var swipe = Carousel(prods.transform, 384, cCAROUSEL_Y, new Vector2(768, cCARD_H + 20), new Vector2(cCARD_W, cCARD_H), 36, 180f, 476f, 1000f);
        // In the gaps between the centre card and its shrunken neighbours, clear of both.
        var hintL = HintArrow("HintL", prods.transform, 91, cCAROUSEL_Y, 54, false, cCream, 60);
        // Mirrors the left arrow: 91 and 677 are both 293 px from the centre at 384. The centre
        // card covers x 164 to 604, so both stay outside it.
        var hintR = HintArrow("HintR", prods.transform, 677, cCAROUSEL_Y, 54, true, cCream, 60);

        // Added last: it fills the carousel once the carousel has woken.
        var sub = root.AddComponent<clSubStore>();
        sub.pMenuName = "Shop";
        sub.pMainPivot = mainSlide;
        sub.pCategoriesPivot = catSlide;
        sub.pProductsPivot = prodSlide;
        sub.swipeControl = swipe;
        // A delegate, so each call builds a separate card from the template registered under the
        // same constant.
        sub.productTemplate = () => Resources.Instantiate(cBLOCK_TEMPLATE);
        sub.txtCurrency = currency;
        sub.hintLeft = hintL.gameObject; sub.hintRight = hintR.gameObject;
        _ = back; _ = title;
        return root;
    }

    static void CategoryCard(Transform parent, float x, float y, string name, string desc, Color face, string icon, string ntf)
    {
        // The button's own text is left empty because the name and description are separate
        // labels. The name also becomes part of the object's name.
        var b = Button("Cat" + name, parent, x, y, 600, 230, "", face, ntf);
        var t = b.transform;
        Rect("Disc", t, -200, 0, 170, 170, new Color(0f, 0f, 0f, 0.22f), 35, SpriteShape.Circle);
        Icon("BigIcon", t, -200, 0, 120, icon, cCream, 36);
        Label("Name", t, 70, -30, name, 52, cCream, 36);
        Label("Desc", t, 70, 38, desc, 28, Color.Rgb(255, 240, 200), 36);
        Icon("Go", t, 254, 0, 44, "arrow_right", cCream, 36);
    }

    [Template(cBLOCK_TEMPLATE)]
    static GameObject StoreProduct()
    {
        const float W = cCARD_W, H = cCARD_H;
        var o = Node("StoreProduct", null, 0, 0);
        // Added before the parts exist, so that each can be stored in its field as it is built.
        var b = o.AddComponent<clSWBStoreProduct>();
        var t = o.transform;
        Rect("Shadow", t, 8, 10, W, H, cShadow, 20, SpriteShape.RoundRect, null, 0.08f);
        Rect("Face", t, 0, 0, W, H, cCream, 21, SpriteShape.RoundRect, cInk, 0.08f);
        // Fence posts between the groups: before a heading that follows other cards, and after
        // the last product; a card in the middle of a group stands without one.
        b.topSplit = Rect("TopSplit", t, -W * 0.5f - 18, 0, 14, H - 120, cWoodDark, 20, SpriteShape.RoundRect, cInk, 0.5f).gameObject;
        // Centred 18 px outside the card's edge, which puts it at x 231 to 245 while the card ends
        // at 220.
        b.bottomSplit = Rect("BottomSplit", t, W * 0.5f + 18, 0, 14, H - 120, cWoodDark, 20, SpriteShape.RoundRect, cInk, 0.5f).gameObject;

        // The product's face.
        var pp = Node("ProductPivot", t, 0, 0);
        var p = pp.transform;
        b.productPivot = pp;
        b.productBand = Rect("Band", p, 0, -H * 0.5f + 54, W - 20, 92, Color.Rgb(214, 150, 40), 22, SpriteShape.RoundRect, cInk, 0.25f);
        b.productName = Label("Name", p, 0, -H * 0.5f + 54, "", 38, cCream, 24);
        Rect("IconDisc", p, 0, -108, 210, 210, Color.Rgb(255, 250, 236), 22, SpriteShape.Circle, Color.Rgb(210, 190, 150));
        // An empty node at the disc's centre to hold the product picture. The disc is 210 px wide,
        // so a picture made for 200 px leaves a narrow rim.
        b.productIcon = Node("Icon", p, 0, -108);
        // Sized so the longest line ("All weapons become available for a run!") keeps a
        // margin inside the card's border.
        b.productDesc = Label("Desc", p, 0, 34, "", 21, cInk, 24, TextAlign.Center, false);

        // Stock, cost and buy button form a tight column: 65 to 115, 118 to 182 and 183 to 269,
        // with the card ending at 280. Making one taller means moving the others.
        var stock = Node("StockPivot", p, 0, 90);
        Rect("Pill", stock.transform, 0, 0, 210, 50, Color.Rgb(236, 224, 196), 22, SpriteShape.RoundRect, Color.Rgb(190, 170, 130), 0.5f);
        Label("Caption", stock.transform, -34, 0, "owned", 26, Color.Rgb(110, 90, 70), 24, TextAlign.Center, false);
        b.productStock = Label("Count", stock.transform, 58, 0, "0", 32, cInk, 24, TextAlign.Center, false);
        b.productStockPivot = stock;

        var cost = Node("CostPivot", p, 0, 150);
        Rect("Pill", cost.transform, 0, 0, 230, 64, cDark, 22, SpriteShape.RoundRect, cGold, 0.5f);
        Icon("Coin", cost.transform, -76, 0, 44, "coin", cGold, 24);
        b.productCost = Label("Price", cost.transform, 18, 0, "0", 40, cGold, 25);
        b.productCostPivot = cost;

        var buy = Button("BuyButton", p, 0, 226, 280, 86, clSWBStoreProduct.cBTN_BUY, cGrass, "NTF_STORE_PRODUCT_BUTTON_PRESSED", "cart", 44, 40);
        b.button = buy;
        // Found by the child's name, so it depends on what Button calls its label. Without a child
        // "Text" the field stays null.
        b.buttonDescription = buy.transform.Find("Text")?.gameObject.GetComponent<TextLabel>();

        var video = Node("VideoPivot", p, 0, 128);
        Label("Free", video.transform, 0, -18, "FREE", 44, Color.Rgb(150, 90, 200), 24);
        Label("Caption", video.transform, 0, 24, "watch a video to unlock", 24, Color.Rgb(110, 90, 70), 24, TextAlign.Center, false);
        b.productVideoRewardPivot = video;

        var locked = Node("LockedPivot", p, 0, 134);
        Rect("Pill", locked.transform, 0, 0, 300, 86, cDark, 22, SpriteShape.RoundRect, cInk, 0.4f);
        Icon("Lock", locked.transform, -104, 0, 48, "lock", cCream, 24);
        Label("Caption", locked.transform, 34, -20, "next video in", 22, Color.Rgb(230, 220, 200), 24);
        b.txtVideoRewardTimer = Label("Timer", locked.transform, 34, 16, "15:00", 38, cGold, 24);
        b.productVideoRewardTimerLockedPivot = locked;

        // Lies on the same spot as the buy button, and the locked and sold-out panels also overlap
        // the price column, so only one state may be visible at a time. Both buttons are given the
        // same notification name, which therefore does not tell buying from watching.
        var watch = Button("VideoButton", p, 0, 226, 300, 86, "watch", cVideo, "NTF_STORE_PRODUCT_BUTTON_PRESSED", "video", 44, 40);
        b.buttonVideoReward = watch;

        var sold = Node("SoldOut", p, 0, 166);
        Rect("Stamp", sold.transform, 0, 0, 340, 96, Color.Rgb(96, 150, 60), 22, SpriteShape.RoundRect, cInk, 0.4f);
        Icon("Check", sold.transform, -134, 0, 46, "check", cCream, 24);
        // The label sits on the stamp's own node, so its gameObject is the whole stamp with pill
        // and check mark. Made without the Label helper, it needs its size, colour, order and
        // outline set by hand.
        b.productSoldOut = sold.AddComponent<TextLabel>();
        b.productSoldOut.text = clSWBStoreProduct.cTXT_OWNED;
        b.productSoldOut.fontSize = 40; b.productSoldOut.color = cCream; b.productSoldOut.sortingOrder = 25; b.productSoldOut.outline = true;

        // The heading's face.
        var sp = Node("SplitterPivot", t, 0, 0);
        // Fills the same area as ProductPivot and reuses orders 22 to 25, so the two faces would
        // mix if both were shown.
        b.splitterPivot = sp;
        Rect("Board", sp.transform, 0, 0, W - 20, H - 20, cWood, 22, SpriteShape.RoundRect, cInk, 0.08f);
        Rect("PlankA", sp.transform, 0, -112, W - 40, 6, cWoodDark, 23, SpriteShape.Rect);
        Rect("PlankB", sp.transform, 0, 112, W - 40, 6, cWoodDark, 23, SpriteShape.Rect);
        Icon("Star", sp.transform, 0, -180, 80, "star", cGold, 24);
        b.splitterDesc = Label("Heading", sp.transform, 0, 0, "", 64, cCream, 25);
        Label("Hint", sp.transform, -20, 180, "swipe", 32, Color.Rgb(255, 236, 200), 25);
        Icon("HintArrow", sp.transform, 70, 180, 40, "arrow_right", Color.Rgb(255, 236, 200), 25);
        return o;
    }
}
