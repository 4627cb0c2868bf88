/*
 * Compares what a player sees on the console with what the log files in the save folder keep.
 * Log's state belongs to the whole process, so the constructor swaps the console for a string
 * writer and turns echoing on, and AfterTeardown undoes both. Three tests drive Log directly, in
 * the order OpenSession, writes, Close, and read the file after Close; the last one lets a whole
 * headless game do the logging.
 */
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Engine;

/// <summary>The console shows a player only the lines they can act on; the save folder's
/// log.txt keeps every line, the last session's as log-prev.txt, each capped.</summary>
public sealed class ConsoleAndLogFileTests : HeadlessHostTest
{
    readonly StringWriter console = new();
    /// <summary>
    /// Field initialisers run before the constructor's body, so this still gets the real console
    /// writer.
    /// </summary>
    readonly TextWriter realOut = Console.Out;

    public ConsoleAndLogFileTests() : base("logsplit")
    {
        Console.SetOut(console);
        Log.Echo = true;
    }

    protected override void AfterTeardown()
    {
        Console.SetOut(realOut);
        Log.Echo = false;
    }

    string LogFile(string name) => File.ReadAllText(Path.Combine(dir, name));
    string[] ConsoleLines => console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Theory]
    [InlineData(false, new[] { "WARNING: no sound card", "ERROR: the profile could not be read" })]
    [InlineData(true, new[] { "NF: DownloadFile.Error", "WARNING: no sound card", "Tracking authorization: not determined", "ERROR: the profile could not be read" })]
    public void The_console_shows_warnings_and_errors_and_verbose_shows_all_while_the_file_keeps_every_line(bool verbose, string[] shown)
    {
        Assert.True(Log.OpenSession(dir));
        Log.Verbose = verbose;
        Log.Write("NF: DownloadFile.Error");
        Log.Warning("no sound card");
        // Goes through the span overload, which must filter and store a line just as the string
        // one does.
        Log.Write("Tracking authorization: not determined".AsSpan());
        Log.Error("the profile could not be read");
        Log.Close();
        Assert.Equal(shown, ConsoleLines);
        Assert.Equal(new[] { "NF: DownloadFile.Error", "WARNING: no sound card", "Tracking authorization: not determined", "ERROR: the profile could not be read" },
            File.ReadAllLines(Path.Combine(dir, Log.cSESSION_FILE)));
    }

    [Fact]
    public void A_new_session_keeps_the_last_one_as_the_previous_log_and_drops_the_one_before()
    {
        // Opening the second session moves the first to the previous log, and opening the third
        // puts the second in its place, so nothing of the first is left.
        foreach (var session in new[] { "first", "second", "third" })
        {
            Assert.True(Log.OpenSession(dir));
            Log.Write(session + " session");
            Log.Close();
        }
        Assert.Equal("third session\n", LogFile(Log.cSESSION_FILE).Replace("\r", ""));
        Assert.Equal("second session\n", LogFile(Log.cPREVIOUS_FILE).Replace("\r", ""));
    }

    [Fact]
    public void A_full_log_file_says_so_once_and_stops_growing_and_an_oversized_old_one_is_cut()
    {
        Log.MaxSessionBytes = 200;
        File.WriteAllText(Path.Combine(dir, Log.cSESSION_FILE), new string('o', 5000));
        Assert.True(Log.OpenSession(dir));
        for (int i = 0; i < 100; i++) Log.Write("line number " + i + " of a chatty session");
        Log.Close();
        var text = LogFile(Log.cSESSION_FILE);
        // A line here is 33 characters and a line break, so five make about 170 and a sixth would
        // pass 200. The 80 on top leaves room for the notice that the file is full.
        Assert.InRange(text.Length, 150, 200 + 80);
        Assert.StartsWith("line number 0 ", text);
        Assert.Single(text.Split('\n'), l => l.Contains("is full"));
        // The 5000 bytes left from before are cut to the same cap when they become the previous
        // log.
        Assert.Equal(200, new FileInfo(Path.Combine(dir, Log.cPREVIOUS_FILE)).Length);
        // the kept lines are all there for whoever reads the log in the game
        Assert.Contains("line number 99 of a chatty session", Log.Lines);
    }

    [Fact]
    public void A_default_start_puts_the_services_lines_in_the_file_and_only_actionable_ones_on_the_console()
    {
        // The test makes no OpenSession call: the file is left to the host, started with
        // sessionLog set. The loop below ends when the host itself asks to quit.
        var host = new GameHost(new GameOptions { headless = true, fixedDt = true, seed = 2, saveDir = dir, frames = 240, sessionLog = true });
        host.Boot();
        while (!host.quitRequested) host.Frame(GameHost.cFIXED_DT);
        host.Quit();
        var file = File.ReadAllLines(Path.Combine(dir, Log.cSESSION_FILE));
        Assert.Contains("Tracking authorization: not determined", file);
        Assert.Contains("Country:  Europe: False Language: ", file);
        Assert.Contains("onConsentInfoUpdated", file);
        // Asks the log's own rule about what is for the player, so new kinds of warning need no
        // change here.
        Assert.All(ConsoleLines, l => Assert.True(Log.ForPlayer(l), "on the console: " + l));
    }
}
