/*
 * Runs the menu of best runs: it copies clLeaderboard's entries into the widgets BoardTemplates
 * assigned, and turns button notifications into a menu change or a replay. mEnter chooses where
 * back leads, shows the last replay error and calls Fill. A watch press arrives at WatchEntry with
 * its row number, which is also the entry's rank, and the menu is cleared once clReplay.Watch
 * succeeds.
 */
using System.Globalization;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The board of the ten best runs; "watch" plays an entry's replay back.</summary>
public class clSubBoard : clSubMenu
{
    public sealed class Row
    {
        public SpriteRenderer? band;
        public TextLabel? rank, distance, kills, coins, date;
        public clMenuTouchComponent? watch;
    }

    public clMenuPositionComponent? pMainPivot;
    public Row[] rows = Array.Empty<Row>();
    public TextLabel? txtEmpty, txtMessage;

    /// <summary>
    /// Indexed by row, and sized by cMAX_ENTRIES. The NTF_BOARD_WATCH_ methods below are written
    /// out by hand, so a larger board needs more of them.
    /// </summary>
    public static readonly string[] cWATCH = MakeWatch();
    static string[] MakeWatch()
    {
        var n = new string[clLeaderboard.cMAX_ENTRIES];
        for (int i = 0; i < n.Length; i++) n[i] = "NTF_BOARD_WATCH_" + i;
        return n;
    }

    /// <summary>
    /// Must stay below cWATCH: static fields are initialised in textual order, and AddRange would
    /// throw on a cWATCH that is still null.
    /// </summary>
    static readonly string[] cNOTIFICATIONS = BuildNotifications();
    static string[] BuildNotifications()
    {
        var l = new List<string> { "NTF_BACK_BTN_PRESSED" };
        l.AddRange(cWATCH);
        return l.ToArray();
    }

    protected override string[] Notifications => cNOTIFICATIONS;

    /// <summary>Where back goes: the menu the board was opened from.</summary>
    int backTo = clMenuManager.SUB_IDX_MAIN_MENU;

    protected override void mEnter()
    {
        var mm = clMenuManager.GetInstance();
        int prev = mm?.previousSubMenuIndex ?? clMenuManager.SUB_IDX_NONE;
        // Only the game over menu is returned to; any other previous menu, or no manager at all,
        // leads back to the main menu.
        backTo = prev == clMenuManager.SUB_IDX_GAME_OVER ? prev : clMenuManager.SUB_IDX_MAIN_MENU;
        if (txtMessage != null) txtMessage.text = clReplay.LastError != null ? "that replay cannot be played: " + clReplay.LastError : "";
        Fill();
    }

    /// <summary>Shows the board as it stands.</summary>
    public void Fill()
    {
        int n = clLeaderboard.Count;
        if (txtEmpty != null) txtEmpty.gameObject.SetActive(n == 0);
        for (int i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            bool on = i < n;
            if (r.band != null) r.band.gameObject.SetActive(on);
            SetActive(r.rank, on); SetActive(r.distance, on); SetActive(r.kills, on); SetActive(r.coins, on); SetActive(r.date, on);
            // Skipping here keeps Entry(i) to places that hold a run. With 3 runs, rows 3 to 9 are
            // hidden and keep their old texts.
            if (!on) { r.watch?.gameObject.SetActive(false); continue; }
            var e = clLeaderboard.Entry(i);
            if (r.distance != null) r.distance.text = e.distance.ToString(CultureInfo.InvariantCulture) + " m";
            if (r.kills != null) r.kills.text = e.kills.ToString(CultureInfo.InvariantCulture);
            if (r.coins != null) r.coins.text = e.coins.ToString(CultureInfo.InvariantCulture);
            // The constructor throws on ticks outside DateTime's range; clLeaderboard.Load drops
            // such entries when it reads the file.
            if (r.date != null) r.date.text = new DateTime(e.dateTicks).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            r.watch?.gameObject.SetActive(e.replayable);
        }
    }

    static void SetActive(TextLabel? t, bool on) { if (t != null) t.gameObject.SetActive(on); }

    public override void SpringInComponents() => pMainPivot?.SpringToShowingPosition(0f);
    public override void SpringOutComponents() => pMainPivot?.SpringToHiddenPosition(0f);

    public void NTF_BACK_BTN_PRESSED() => clMenuManager.GetInstance()?.RequestMenuIndex(backTo);

    void WatchEntry(int i)
    {
        if (i >= clLeaderboard.Count) return;
        var e = clLeaderboard.Entry(i);
        if (!e.replayable) return;
        // The file goes by the entry's slot, not its rank, because entries move down as better
        // runs come in while their files keep their names: a run at rank 0 with slot 7 plays
        // board-7.replay.
        if (!clReplay.Watch(clLeaderboard.cSLOT_FILES[e.slot]))
        {
            if (txtMessage != null) txtMessage.text = "that replay cannot be played: " + clReplay.LastError;
            return;
        }
        // Reached only when the replay was accepted; after a refusal the board stays up with the
        // message.
        clMenuManager.GetInstance()?.RequestClearMenu();
    }

    public void NTF_BOARD_WATCH_0() => WatchEntry(0);
    public void NTF_BOARD_WATCH_1() => WatchEntry(1);
    public void NTF_BOARD_WATCH_2() => WatchEntry(2);
    public void NTF_BOARD_WATCH_3() => WatchEntry(3);
    public void NTF_BOARD_WATCH_4() => WatchEntry(4);
    public void NTF_BOARD_WATCH_5() => WatchEntry(5);
    public void NTF_BOARD_WATCH_6() => WatchEntry(6);
    public void NTF_BOARD_WATCH_7() => WatchEntry(7);
    public void NTF_BOARD_WATCH_8() => WatchEntry(8);
    public void NTF_BOARD_WATCH_9() => WatchEntry(9);
}
