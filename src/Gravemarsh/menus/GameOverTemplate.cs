/*
 * Builds the game-over board as a tree of nodes and hands the parts that change to a clSubGameOver
 * on the root. clMenuManager reaches Build through the template path, keeps the result hidden and
 * shows the same copy again later, so the texts set here are only starting values. Places under
 * MainPivot are centres in one shared layout with y growing downwards, while the parts of an offer
 * are measured from that offer's own node. Pop and GlowFader attach the scaling and fading
 * components and set their ranges.
 */
using System.Numerics;
using Gravemarsh.Engine;
using static Gravemarsh.MenuKit;

namespace Gravemarsh;

/// <summary>The game-over board: three figures on a cream panel, one offer under them, the
/// big "try again" and a row of round-cornered buttons at the bottom.</summary>
public static class GameOverTemplate
{
    /// <summary>
    /// The coin row uses the same two sizes as the rows made in the loop, so the three figures stay
    /// alike.
    /// </summary>
    const float cDESC_SIZE = 44f, cVALUE_SIZE = 70f;

    /// <summary>
    /// The manager joins the same prefix with its pSubMenus entry, so cTEMPLATE_NAME has to match
    /// the entry at SUB_IDX_GAME_OVER or the menu cannot be created.
    /// </summary>
    [Template(clMenuManager.cTEMPLATE_SUB_MENUS_PATH + clSubGameOver.cTEMPLATE_NAME)]
    static GameObject Build()
    {
        var root = Node("GameOver", null, 0, 0);
        var pivot = Node("MainPivot", root.transform, 0, -1100);
        // The pivot already stands at the slide's far end, 1100 above its resting place at zero,
        // so the board starts off screen.
        var slide = Slide(pivot, Vector3.Zero, new Vector3(0, -1100, 0));
        var p = pivot.transform;
        // The news strip above the board's title, at the top of the screen.
        var newsfeed = Resources.Instantiate("Services/NewsfeedPanel");
        // The panel may be null: the call is then skipped and sub.pNewsfeed below receives null as
        // well.
        newsfeed?.transform.SetParent(p, false);

        // The board ends just under the coin row; the offer sits evenly between it and "try again".
        Panel("Board", p, 384, 332, 640, 380, cCream, 10);
        Rect("Header", p, 384, 160, 616, 86, cBarn, 12, SpriteShape.RoundRect, cInk, 0.3f);
        Icon("Skull", p, 186, 160, 54, "skull", cCream, 13);
        var title = Label("Title", p, 404, 160, "game over", 60, cCream, 14);

        // The figures: caption on the left, value on the right, sized to be read while they count up.
        var data = Node("Data", p, 0, 0);
        // Both arrays share one index: 0 and 1 are filled by the loop, 2 by the coin row below.
        // DATA_FIELD_COUNT must therefore be at least 3.
        var desc = new TextLabel?[clSubGameOver.DATA_FIELD_COUNT];
        var values = new TextLabel?[clSubGameOver.DATA_FIELD_COUNT];
        float[] rows = { 262, 352, 0 };
        for (int i = 0; i < 2; i++)
        {
            Rect("Row" + i, data.transform, 384, rows[i], 580, 76, Color.Rgb(236, 222, 190), 12, SpriteShape.RoundRect, null, 0.3f);
            desc[i] = Label("Desc" + i, data.transform, 110, rows[i], "", cDESC_SIZE, cWoodDark, 14, TextAlign.Left, false);
            values[i] = Label("Value" + i, data.transform, 650, rows[i], "0", cVALUE_SIZE, cInk, 14, TextAlign.Right, false);
            Pop(desc[i]!, 1.15f);
            Pop(values[i]!, 1.3f);
        }
        // The coin row hangs under its own node, apart from Data, so that sub can hold the two
        // groups separately as currencyPivot and dataPivotTransform.
        var currency = Node("Currency", p, 0, 0);
        Rect("CoinRow", currency.transform, 384, 450, 580, 84, Color.Rgb(120, 85, 50), 12, SpriteShape.RoundRect, cInk, 0.3f);
        desc[2] = Label("Desc2", currency.transform, 110, 450, "coins", cDESC_SIZE, cCream, 14, TextAlign.Left);
        var coin = Icon("Coin", currency.transform, 620, 450, 56, "coin", cGold, 15);
        coin.outline = cInk;
        values[2] = Label("Value2", currency.transform, 580, 450, "0 x", cVALUE_SIZE, cGold, 14, TextAlign.Right);
        Pop(values[2]!, 1.3f);

        // The offers: only one of them shows.
        var gift = Node("Gift", p, 384, 630);
        Rect("Glow", gift.transform, 0, 0, 560, 130, Color.Rgb(245, 200, 50, 90), 18, SpriteShape.RoundRect, null, 0.4f);
        var giftButton = Button("GiftButton", gift.transform, 0, 0, 500, 110, "free gift!", cBarn, "NTF_GIFT_BTN", "gift", 50, 20);
        // The glow is looked up by name, so the Rect above has to exist first and keep the name
        // "Glow"; a missing one would throw here.
        var giftFader = GlowFader(gift.transform.Find("Glow")!.gameObject);

        var free = Node("FreeCoins", p, 384, 630);
        Rect("Glow", free.transform, 0, 0, 560, 130, Color.Rgb(96, 140, 60, 90), 18, SpriteShape.RoundRect, null, 0.4f);
        // Shifted left by 40, the button ends at x 170, which leaves the glow's strip from 170 to
        // 280 for the amount and its coin.
        var videoButton = Button("VideoButton", free.transform, -40, 0, 420, 110, "free", cGrass, "NTF_FREE_COINS_BTN", "video", 50, 20);
        var reward = Label("Reward", free.transform, 200, -4, "250", 44, cGold, 26);
        Icon("Coin", free.transform, 200, 34, 34, "coin", cGold, 26);
        var videoFader = GlowFader(free.transform.Find("Glow")!.gameObject);
        var freeLabel = videoButton.transform.Find("Text")!.gameObject.GetComponent<TextLabel>();

        var deal = Node("Deal", p, 384, 635);
        Panel("DealPanel", deal.transform, 0, 0, 620, 150, Color.Rgb(236, 222, 190), 18);
        Rect("Badge", deal.transform, -230, 0, 120, 120, cWood, 20, SpriteShape.RoundRect, cInk, 0.3f);
        var dealIco = Icon("Icon", deal.transform, -230, 0, 76, "star", cGold, 21);
        dealIco.outline = cInk;
        var dealName = Label("Name", deal.transform, -150, -36, "", 38, cBarn, 21, TextAlign.Left);
        var dealDesc = Label("Desc", deal.transform, -150, 22, "", 26, cInk, 21, TextAlign.Left, false);
        var dealButton = Button("DealButton", deal.transform, 230, 36, 130, 60, "see", cWood, "NTF_BTN_DEAL", null, 30, 22);

        // Leaving buttons; all of them wake together once the finger that ended the run lifts.
        var retry = Button("TryAgainButton", p, 384, 796, 460, 124, "try again", cGrass, "NTF_TRY_AGAIN_BTN", "retry", 56);
        var menu = Button("MenuButton", p, 104, 918, 124, 100, "", cBarn, "NTF_GO_MENU_BTN", "home");
        var store = Button("StoreButton", p, 244, 918, 124, 100, "", cWood, "NTF_GO_SHOP_BTN", "cart");
        var board = Button("LeaderboardButton", p, 384, 918, 124, 100, "", cWood, "NTF_GAME_CENTER", "trophy");
        var share = Button("ShareButton", p, 524, 918, 124, 100, "", cWood, "NTF_FACEBOOK_RANT", "star");
        var like = Button("LikeButton", p, 664, 918, 124, 100, "", cWood, "NTF_FACE_LIKE", "heart");

        // The manager calls GetComponent on the root object itself, so the script belongs on root
        // and not on the sliding pivot.
        var sub = root.AddComponent<clSubGameOver>();
        sub.pMenuName = clSubGameOver.cTEMPLATE_NAME;
        sub.pMainPivot = slide;
        sub.txtLocTitle = title;
        sub.txtLocBtnRewardStars = freeLabel;
        sub.pDataDesc = desc;
        sub.pDataValues = values;
        sub.dataPivotTransform = data;
        sub.currencyPivot = currency;
        sub.currencySprite = coin;
        sub.pFreeCoinsPivot = free;
        sub.txtRewardAmount = reward;
        sub.pVideoRewardTouchComponent = videoButton;
        sub.videoRewardColorFader = videoFader;
        sub.pGiftPivot = gift;
        sub.pFreeGiftTouchComponent = giftButton;
        sub.giftColorFader = giftFader;
        // The gift and video buttons are not in this list; sub gets them through their own fields.
        sub.buttonsToActivateArray = new clMenuTouchComponent?[] { retry, menu, store, board, share, like, dealButton };
        sub.dealPivot = deal;
        sub.dealName = dealName;
        sub.dealDesc = dealDesc;
        sub.dealIco = dealIco;
        sub.pNewsfeed = newsfeed;
        sub.pLikeButton = like;
        // Only the bottom row, left to right, spaced 140 apart from x 104 to 664.
        sub.pButtonRow = new clMenuTouchComponent?[] { menu, store, board, share, like };
        return root;
    }

    /// <summary>A figure pops larger while it counts and settles back when done.</summary>
    static void Pop(TextLabel label, float scale)
    {
        // Scaled out is the normal size and scaled in the enlarged one, so a scale of 1.3 makes
        // the label 30 percent larger; z stays at 1.
        var s = label.gameObject.AddComponent<clMenuScaler>();
        s.scaledOutScale = Vector3.One;
        s.scaledInScale = new Vector3(scale, scale, 1f);
        s.interpolationTime = 0.12f;
    }

    /// <summary>The offer's glow breathes to catch the eye.</summary>
    static clMenuColorFader GlowFader(GameObject glow)
    {
        var f = glow.AddComponent<clMenuColorFader>();
        // Red, green and blue come from the sprite, so each offer keeps its own hue; only the
        // alpha runs between 0.1 and 0.55.
        var c = glow.GetComponent<SpriteRenderer>()!.color;
        f.fadedInColor = c.WithAlpha(0.55f);
        f.fadedOutColor = c.WithAlpha(0.1f);
        f.style = clMenuColorFader.STYLE.STYLE_LOOP;
        f.interpolationTime = 0.8f;
        f.initialState = clMenuColorFader.STATE.STATE_FADE_IN;
        return f;
    }
}
