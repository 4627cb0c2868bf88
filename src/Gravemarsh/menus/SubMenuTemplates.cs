/*
 * Builds three sub-menus, each from its own template method: the main menu, the pause menu and the
 * tutorial. clMenuManager creates them by path, keeps them hidden and shows the same copies again,
 * so a method here does not run for every showing. Each one puts its script on the root, where the
 * manager looks for it, and its art under pivots that start at the far end of their slide. Buttons
 * only name the notification they send; labels, gauges and sprites that change are stored in the
 * script's fields.
 */
using System.Numerics;
using Gravemarsh.Engine;
using static Gravemarsh.MenuKit;

namespace Gravemarsh;

/// <summary>The main, pause and tutorial menus ("Menus/SubMenus/...").</summary>
public static class SubMenuTemplates
{
    [Template(clMenuManager.cTEMPLATE_SUB_MENUS_PATH + "MainMenu")]
    static GameObject MainMenu()
    {
        var root = Node("MainMenu", null, 0, 0);
        var sub = root.AddComponent<clSubMain>();
        sub.pMenuName = "MainMenu";

        // This menu has two pivots: the sign and coins come down from 460 above, while the buttons
        // come up from 900 below. Whatever should move with one group has to be its child.
        var top = Node("TopPivot", root.transform, 0, -460);
        sub.pTopPivot = Slide(top, Vector3.Zero, new Vector3(0, -460, 0));
        var sign = Node("Sign", top.transform, 384, 190);
        Rect("PostL", sign.transform, -230, 110, 26, 140, cWoodDark, 8, SpriteShape.Rect);
        Rect("PostR", sign.transform, 230, 110, 26, 140, cWoodDark, 8, SpriteShape.Rect);
        Panel("Board", sign.transform, 0, 0, 640, 200, cWood, 10);
        Rect("Plank", sign.transform, 0, 0, 610, 6, cWoodDark, 12, SpriteShape.Rect);
        sub.logoSprite = Icon("Skull", sign.transform, -288, 62, 44, "skull", cCream, 13);
        Label("Title", sign.transform, 0, -18, "Gravemarsh", 96, Color.Rgb(214, 60, 46), 14);
        Label("Subtitle", sign.transform, 0, 58, "zombies on the farm road", 34, cCream, 14);
        var coins = Node("Coins", top.transform, 384, 345);
        Rect("Pill", coins.transform, 0, 0, 230, 64, new Color(0.1f, 0.07f, 0.05f, 0.7f), 10, SpriteShape.RoundRect, cInk, 0.5f);
        Icon("Coin", coins.transform, -78, 0, 46, "coin", cGold, 12);
        sub.txtCoins = Label("Count", coins.transform, 20, 0, "0", 40, cGold, 12);
        sub.txtBest = Label("Best", top.transform, 384, 408, "best 0 m", 34, cCream, 12);
        Button("BoardButton", top.transform, 690, 345, 100, 84, "", cWood, "NTF_BTN_GAME_CENTER", "trophy");

        var main = Node("MainPivot", root.transform, 0, 900);
        sub.pMainPivot = Slide(main, Vector3.Zero, new Vector3(0, 900, 0));
        var play = Button("PlayButton", main.transform, 384, 640, 440, 150, "PLAY", cBarn, "NTF_BTN_PLAY", "play", 76);
        // The fader sits on the button's "Text" child, so only the word changes colour and not the
        // face or icon; a missing child would throw here.
        var fader = play.transform.Find("Text")!.gameObject.AddComponent<clMenuColorFader>();
        fader.fadedInColor = cCream;
        fader.fadedOutColor = Color.Rgb(255, 214, 120);
        fader.style = clMenuColorFader.STYLE.STYLE_LOOP;
        // The two colours differ in more than alpha, unlike those of the game-over glows, so the
        // red, green and blue must be blended too.
        fader.lerpRgb = true;
        fader.interpolationTime = 0.8f;
        fader.initialState = clMenuColorFader.STATE.STATE_FADE_IN;
        sub.tapToPlayFader = fader;

        // The five arrays from here to faces are parallel: entry i of each describes the same
        // button. The loop's count of 4 and its test for i == 1 depend on their length and order.
        string[] names = { "TutorialButton", "MissionsButton", "ShopButton", "OptionsButton" };
        string[] ntf = { "NTF_BTN_TUTORIAL", "NTF_BTN_MISSIONS", "NTF_BTN_SHOP", "NTF_BTN_OPTIONS" };
        string[] icons = { "info", "trophy", "cart", "gear" };
        // The button names the screen as the screen names itself.
        string[] labels = { "tutorial", "missions", "shop", "settings" };
        Color[] faces = { cWood, cGrass, cWood, cWood };
        var themed = new List<SpriteRenderer?>();
        for (int i = 0; i < 4; i++)
        {
            // Centres the row on 384: the four buttons land on 126, 298, 470 and 642, with 26
            // between faces 146 wide.
            float x = 384 + (i - 1.5f) * 172;
            var b = Button(names[i], main.transform, x, 835, 146, 146, "", faces[i], ntf[i], icons[i]);
            Label(labels[i] + "Label", main.transform, x, 935, labels[i], 30, cCream, 20);
            themed.Add(b.transform.Find("Face")?.gameObject.GetComponent<SpriteRenderer>());
            // Only the missions button has a scaler and a counter. If the order of the arrays
            // changes, this index has to follow.
            if (i == 1)
            {
                var sc = b.gameObject.AddComponent<clMenuScaler>();
                sc.style = clMenuScaler.STYLE.STYLE_OVERSHOT;
                sc.overshot = 0.25f;
                sc.interpolationTime = 0.35f;
                sub.missionsScaler = sc;
                // As a child of the button, the badge scales along with it; at 56, -56 it covers
                // the upper right corner, which lies at 73, -73.
                var badge = Node("Badge", b.transform, 56, -56);
                Sprite(badge, new Vector2(54, 54), Color.Rgb(214, 40, 30), SpriteShape.Circle, 40, cCream);
                sub.txtMissionCounter = Label("Count", badge.transform, 0, 0, "0", 32, cCream, 41);
                sub.missionCounterPivot = badge;
            }
        }
        // The faces keep the order of the buttons, and an entry is null if a button had no "Face"
        // child.
        sub.themedSprites = themed.ToArray();
        return root;
    }

    [Template(clMenuManager.cTEMPLATE_SUB_MENUS_PATH + "Pause")]
    static GameObject Pause()
    {
        var root = Node("Pause", null, 0, 0);
        var sub = root.AddComponent<clSubPause>();
        sub.pMenuName = "Pause";
        var pivot = Node("MainPivot", root.transform, 0, -1100);
        sub.pMainPivot = Slide(pivot, Vector3.Zero, new Vector3(0, -1100, 0));
        var p = pivot.transform;
        // Covers y 110 to 900, which limits how many mission rows fit below the three buttons.
        Panel("Panel", p, 384, 505, 600, 790, cCream, 10);
        Rect("Header", p, 384, 168, 576, 84, cBarn, 12, SpriteShape.RoundRect, cInk, 0.3f);
        Icon("PauseIcon", p, 220, 168, 48, "pause", cCream, 13);
        Label("Title", p, 400, 168, clLocStrings.mGet(clLocStrings.cLST_SUB_PAUSE_TITLE, 0), 60, cCream, 14);
        Button("ContinueButton", p, 384, 285, 400, 96, "continue", cGrass, "NTF_CONTINUE_BTN", "play", 46);
        Button("RetryButton", p, 384, 395, 400, 96, "retry", cWood, "NTF_RETRY_BTN", "retry", 46);
        Button("MenuButton", p, 384, 505, 400, 96, "menu", cBarn, "NTF_GO_MENU_BTN", "home", 46);

        // The next three missions still open, with how far the player has come.
        Rect("MissionsRule", p, 384, 578, 540, 3, Color.Rgb(220, 200, 165), 12, SpriteShape.Rect);
        Icon("MissionsIcon", p, 250, 610, 36, "trophy", cGrass, 13);
        Label("MissionsTitle", p, 400, 610, "next missions", 34, cInk, 14, TextAlign.Center, false);
        // The row count belongs to clSubPause; the four arrays are sized by it and share the index
        // i, so one mission's parts are found at the same place in each.
        int rows = clSubPause.cMISSION_ROWS;
        sub.missionRows = new GameObject?[rows];
        sub.txtMissionDesc = new TextLabel?[rows];
        sub.txtMissionCount = new TextLabel?[rows];
        sub.missionGauges = new clMenuGauge?[rows];
        for (int i = 0; i < rows; i++)
        {
            // The rows start at 670 and are 72 apart, with backs 64 high. The third is centred on
            // 814 and its back ends at 852; a fourth would end at 924, below the panel's edge at
            // 900.
            var row = Node("Mission" + i, p, 384, 670 + i * 72);
            var r = row.transform;
            Rect("Back", r, 0, 6, 552, 64, Color.Rgb(240, 224, 190), 12, SpriteShape.RoundRect, null, 0.3f);
            sub.txtMissionDesc[i] = Label("Text", r, -262, -6, "", 25, cInk, 14, TextAlign.Left, false);
            sub.txtMissionCount[i] = Label("Count", r, 262, -6, "", 25, cWood, 14, TextAlign.Right, false);
            // The gauge is kept through the return value; the out part is not needed here.
            sub.missionGauges[i] = Gauge("Gauge", r, 0, 22, 520, 10, cGrass, 13, out _);
            sub.missionRows[i] = row;
        }
        // At y 740 this line lies over the second mission row at 742, so it is readable only while
        // the rows are hidden.
        sub.txtNoMissions = Label("AllDone", p, 384, 740, "every mission done!", 32, cGrass, 14, TextAlign.Center, false);
        return root;
    }

    [Template(clMenuManager.cTEMPLATE_SUB_MENUS_PATH + "Tutorial")]
    static GameObject Tutorial()
    {
        var root = Node("Tutorial", null, 0, 0);
        var sub = root.AddComponent<clSubTutorial>();
        sub.pMenuName = "Tutorial";
        // This menu comes in from the side, 900 to the right, instead of from above.
        var pivot = Node("MainPivot", root.transform, 900, 0);
        sub.pMainPivot = Slide(pivot, Vector3.Zero, new Vector3(900, 0, 0));
        var p = pivot.transform;
        Panel("Panel", p, 384, 500, 640, 780, cCream, 10);
        Rect("Header", p, 384, 160, 616, 84, cBarn, 12, SpriteShape.RoundRect, cInk, 0.3f);
        Label("Title", p, 384, 160, "how to play", 56, cCream, 14);

        // A little phone: two lanes, the three thumb buttons, and the hand pressing them.
        var screen = Node("Screen", p, 384, 430);
        Rect("Phone", screen.transform, 0, 0, 300, 400, cInk, 12, SpriteShape.RoundRect, null, 0.1f);
        Rect("Road", screen.transform, 0, 0, 200, 380, Color.Rgb(150, 115, 80), 13, SpriteShape.Rect);
        Rect("Dash", screen.transform, 0, 0, 8, 360, Color.Rgb(230, 220, 190), 14, SpriteShape.Rect);
        Icon("Runner", screen.transform, -48, 110, 54, "heart", Color.Rgb(40, 90, 170), 15);
        Icon("Zombie", screen.transform, 48, -110, 50, "skull", Color.Rgb(120, 170, 90), 15);
        Icon("Lane", screen.transform, -110, 160, 50, "arrow_right", cGold, 16);
        Icon("Dash", screen.transform, 110, 160, 50, "arrow_up", cGold, 16);
        Icon("Wheel", screen.transform, 110, 90, 50, "crosshair", cGold, 16);
        var hand = Icon("Hand", screen.transform, -110, 175, 70, "plus", Color.Rgb(250, 230, 200), 18);
        // The animator sits on the root and the mover on the hand, so the mover is given the
        // animator explicitly; sub receives the same one.
        var anim = root.AddComponent<Animator>();
        var ctl = new AnimatorController();
        ctl.State("HowToPlay", 3f, true);
        // Has to name a state added to this controller, so it must change together with the line
        // above.
        ctl.defaultState = "HowToPlay";
        anim.controller = ctl;
        sub.tutorialAnimator = anim;
        var mover = hand.gameObject.AddComponent<clTutorialHand>();
        mover.animator = anim;
        // In the phone's coordinates, like the icons: each point is 15 below the icon it presses,
        // so lane at 160 gives 175 and wheel at 90 gives 105. The first point is also where the
        // hand is built. Moving an icon means moving its point.
        mover.points = new[] { new Vector3(-110, 175, 0), new Vector3(110, 175, 0), new Vector3(110, 105, 0) };

        Label("Line1", p, 384, 680, "arrows change lane, up dashes", 32, cInk, 14, TextAlign.Center, false);
        Label("Line2", p, 384, 722, "the wheel picks a weapon", 32, cInk, 14, TextAlign.Center, false);
        Label("Line3", p, 384, 764, "your gun fires by itself!", 32, cInk, 14, TextAlign.Center, false);
        Button("GoButton", p, 384, 850, 320, 110, "go!", cGrass, "NTF_GO_GAME_BTN", "play", 56);
        return root;
    }
}
