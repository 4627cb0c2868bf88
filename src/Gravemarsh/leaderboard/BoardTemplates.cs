/*
 * Builds the menu object for the best runs: a pivot that slides, holding the panel, the column
 * heads, one row per board place and the back button. Board creates the parts and hands those that
 * change later to the clSubBoard on the root, which fills in their texts and switches rows on and
 * off. The buttons carry only notification names, so these must match the names clSubBoard lists
 * and has methods for.
 */
using System.Numerics;
using Gravemarsh.Engine;
using static Gravemarsh.MenuKit;

namespace Gravemarsh;

/// <summary>The board of the best runs ("Menus/SubMenus/Board").</summary>
public static class BoardTemplates
{
    /// <summary>
    /// Row i sits at cROW_TOP + i * cROW_STEP: row 0 at 290, row 9 at 290 + 9 * 58 = 812. Bands are
    /// 52 high, which leaves 6 between them.
    /// </summary>
    public const float cROW_TOP = 290f, cROW_STEP = 58f;
    /// <summary>
    /// Heads and row cells share these x positions, so they stay aligned. Index 5 is the watch
    /// button, whose head is blank.
    /// </summary>
    public static readonly float[] cCOLUMNS = { 92f, 206f, 318f, 408f, 524f, 656f };

    [Template(clMenuManager.cTEMPLATE_SUB_MENUS_PATH + "Board")]
    static GameObject Board()
    {
        var root = Node("Board", null, 0, 0);
        var main = Node("MainPivot", root.transform, 0, -1100);
        var slide = Slide(main, Vector3.Zero, new Vector3(0, -1100, 0));
        var m = main.transform;

        Panel("Panel", m, 384, 530, 700, 800, cCream, 10);
        Rect("Header", m, 384, 160, 660, 92, cBarn, 12, SpriteShape.RoundRect, cInk, 0.3f);
        Icon("Trophy", m, 150, 160, 56, "trophy", cGold, 13);
        Label("Title", m, 400, 160, "best runs", 60, cCream, 14);
        string[] heads = { "#", "distance", "kills", "coins", "date", "" };
        for (int c = 0; c < heads.Length; c++)
            Label("Head" + c, m, cCOLUMNS[c], 240, heads[c], 28, cWoodDark, 14, TextAlign.Center, false);

        var sub = root.AddComponent<clSubBoard>();
        sub.pMenuName = "Board";
        sub.pMainPivot = slide;
        sub.rows = new clSubBoard.Row[clLeaderboard.cMAX_ENTRIES];
        for (int i = 0; i < clLeaderboard.cMAX_ENTRIES; i++)
        {
            float y = cROW_TOP + i * cROW_STEP;
            var row = Node("Row" + i, m, 0, y);
            var band = Rect("Band", row.transform, 384, 0, 640, 52, i % 2 == 0 ? Color.Rgb(238, 222, 190) : Color.Rgb(246, 234, 206), 11, SpriteShape.RoundRect, null, 0.3f);
            // Fill only shows or hides the rank and never writes it, so its text is set here; the
            // other labels stay blank until Fill runs.
            var r = new clSubBoard.Row
            {
                band = band,
                rank = Label("Rank", row.transform, cCOLUMNS[0], 0, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 30, cInk, 14, TextAlign.Center, false),
                distance = Label("Distance", row.transform, cCOLUMNS[1], 0, "", 32, cInk, 14, TextAlign.Center, false),
                kills = Label("Kills", row.transform, cCOLUMNS[2], 0, "", 30, cInk, 14, TextAlign.Center, false),
                coins = Label("Coins", row.transform, cCOLUMNS[3], 0, "", 30, Color.Rgb(150, 110, 20), 14, TextAlign.Center, false),
                date = Label("Date", row.transform, cCOLUMNS[4], 0, "", 24, cWoodDark, 14, TextAlign.Center, false),
                watch = Button("Watch", row.transform, cCOLUMNS[5], 0, 104, 44, "watch", cGrass, clSubBoard.cWATCH[i], null, 26),
            };
            sub.rows[i] = r;
        }
        sub.txtEmpty = Label("Empty", m, 384, 520, "no runs yet: play one!", 38, cWoodDark, 14, TextAlign.Center, false);
        sub.txtMessage = Label("Message", m, 384, 890, "", 26, cBarn, 14, TextAlign.Center, false);
        Button("BackButton", m, 110, 975, 170, 84, "", cBarn, "NTF_BACK_BTN_PRESSED", "arrow_left");
        return root;
    }
}
