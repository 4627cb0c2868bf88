/*
 * Checks the news feed from builder to store link, using a folder under the test's own directory
 * as the web site. The constructor starts a loopback server on its own thread, which records paths
 * in a list it shares with the test under a lock. Two tests look at the builder alone. The last
 * calls MakeFeed first, so the files exist, then BootAndLoseARun, which points the game at baseUrl
 * and takes it to the game-over menu, where the strip is watched and pressed.
 */
using System.Net;
using System.Net.Sockets;
using Gravemarsh.Engine;
using static Gravemarsh.clGameManager;

namespace Gravemarsh.Tests.Services;

/// <summary>A feed folder made by the news tool, served by a web server on this machine
/// (127.0.0.1 only), fetched by the game over real HTTP and shown on the game-over menu,
/// whose strip opens the entry's store page when pressed.</summary>
public sealed class NewsfeedEndToEndTests : HeadlessHostTest
{
    readonly HttpListener server = new();
    readonly string feedRoot, baseUrl;
    readonly List<string> served = new();
    readonly List<string> opened = new();
    /// <summary>
    /// Taken when the instance is created, before a test swaps in its own decoder, so that
    /// AfterTeardown can put the static hook back.
    /// </summary>
    readonly Func<string?> startDecoder = VideoPlayer.FindDecoder;
    Thread? serving;

    public NewsfeedEndToEndTests() : base("news-e2e")
    {
        feedRoot = Path.Combine(dir, "site");
        int port = FreePort();
        baseUrl = "http://127.0.0.1:" + port;
        server.Prefixes.Add(baseUrl + "/");
        server.Start();
        serving = new Thread(Serve) { IsBackground = true };
        serving.Start();
        clWebDownload.Client = new clHttpWebClient();
        DeviceServices.Opener = opened.Add;
    }

    protected override void AfterTeardown()
    {
        // Stopping the listener makes the blocked GetContext in Serve throw, and that ends the
        // serving thread.
        server.Stop();
        server.Close();
        VideoPlayer.FindDecoder = startDecoder;
        clServiceSettings.mReset();
    }

    static int FreePort()
    {
        // Port 0 asks the system to choose a free port; the number is read before Stop, while the
        // endpoint is still bound.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int p = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return p;
    }

    void Serve()
    {
        while (server.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = server.GetContext(); } catch (Exception) { return; }
            var path = ctx.Request.Url!.AbsolutePath;
            // AbsolutePath keeps its escapes, so a request for "pig pile.mp4" is recorded as
            // /newsfeed/videos/pig%20pile.mp4, while the disk lookup below unescapes it to find
            // the name with a space.
            lock (served) served.Add(path);
            var file = Path.GetFullPath(Path.Combine(feedRoot, Uri.UnescapeDataString(path.TrimStart('/'))));
            if (!file.StartsWith(feedRoot, StringComparison.Ordinal) || !File.Exists(file)) { ctx.Response.StatusCode = 404; ctx.Response.Close(); continue; }
            var bytes = File.ReadAllBytes(file);
            ctx.Response.ContentLength64 = bytes.Length;
            ctx.Response.OutputStream.Write(bytes);
            ctx.Response.Close();
        }
    }

    string MakeFeed()
    {
        var src = Path.Combine(dir, "src");
        Directory.CreateDirectory(src);
        // The two bodies differ in length and content, so a test can tell which video was copied
        // or downloaded.
        File.WriteAllBytes(Path.Combine(src, "own.mp4"), new byte[] { 1, 2, 3 });
        File.WriteAllBytes(Path.Combine(src, "pig pile.mp4"), new byte[] { 7, 7, 7, 7 });
        var list = Path.Combine(src, "feed.txt");
        File.WriteAllText(list,
            "# our feed\n" +
            "27 | Gravemarsh | own.mp4 | market://details?id=org.example.gravemarsh\n" +
            "4 | Pig Pile | pig pile.mp4 | market://details?id=org.example.pig\n");
        clNewsfeedBuilder.mBuild(list, baseUrl, feedRoot);
        return list;
    }

    void BootAndLoseARun()
    {
        // The address goes into the settings file and SaveFolder is pointed at its folder before
        // mReload, so the settings are in place when the game boots.
        File.WriteAllText(Path.Combine(dir, clServiceSettings.cFILENAME), "news_base_url = " + baseUrl + "\n");
        SaveFolder.Path = dir;
        clServiceSettings.mReload();
        host = new GameHost(new GameOptions { headless = true, fixedDt = true, seed = 6, saveDir = dir });
        host.Boot();
        host.Until(() => clGameRefs.pGameManager != null && clGameRefs.pGameManager.pMainMenu == enMenuCtrl.Idle, 600, "the main menu");
        // the real download runs on a worker: give it wall-clock time, a frame at a time
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // After 20 real seconds the loop gives up without failing by itself, and a missing
        // download shows in the caller's asserts.
        while (!clGameRefs.pNewsManager!.mCanShow() && sw.Elapsed.TotalSeconds < 20) { host.Frame(GameHost.cFIXED_DT); Thread.Sleep(5); }
        clGameRefs.pProfileManager!.mSetTutorial(false);
        clGameRefs.pGameManager!.mMenuPlay();
        host.Until(() => clGameRefs.pEngine?.pScript.currentState == clEngine.STATE_IDLE, 1200, "a run in play");
        var j = clGameRefs.pEngine!.pScript.jumper;
        j.willDie = true;
        j.currentState = clJumper.ePlayerState.DEAD;
        host.Until(() => clGameRefs.pMenuManager?.pScript.pSubMenu is clSubGameOver g && clGameRefs.pMenuManager.pScript.IsMenuIdle(), 1500, "the game-over menu");
    }

    [Fact]
    public void The_tool_builds_a_list_the_game_reads_with_the_videos_under_the_base_address()
    {
        MakeFeed();
        var entries = new List<clNewsManager.stEntry>();
        clNewsManager.mReadEntries(File.ReadAllBytes(Path.Combine(feedRoot, "newsfeed", "newsinfo.dat")), entries);
        Assert.Equal(new[] { 27, 4 }, entries.Select(e => e.pAppID));
        Assert.Equal("Pig Pile", entries[1].pName);
        // The space is escaped in the address only; the copied file keeps it in its name, as the
        // byte check below shows.
        Assert.Equal(baseUrl + "/newsfeed/videos/pig%20pile.mp4", entries[1].pURL);
        Assert.Equal("market://details?id=org.example.pig", entries[1].pAndroid);
        Assert.Equal(new byte[] { 7, 7, 7, 7 }, File.ReadAllBytes(Path.Combine(feedRoot, "newsfeed", "videos", "pig pile.mp4")));
        clServiceSettings.NewsBaseURL = baseUrl;
        Assert.All(entries, e => Assert.NotNull(clNewsManager.mFeedUrl(e.pURL)));
    }

    [Theory]
    [InlineData("27 | x | a.mp4\n", "line 1")]
    [InlineData("# c\nseven | x | a.mp4 | s\n", "line 2")]
    [InlineData("3 |  | a.mp4 | s\n", "line 1")]
    public void The_tool_names_the_line_of_a_bad_list(string text, string where)
    {
        var e = Assert.Throws<clNewsfeedBuilder.BuildError>(() => clNewsfeedBuilder.mParse(text));
        Assert.StartsWith(where, e.Message);
    }

    [Fact]
    public void A_served_feed_reaches_the_game_over_menu_with_its_title_and_video_and_a_press_opens_the_store_page()
    {
        // a stand-in decoder: raw frames of the right size, as the real one gives them
        var fake = Path.Combine(dir, "fake-decoder.sh");
        // The script ignores its arguments, so the four-byte video need not be playable; exec
        // makes head take the shell's place, and output ends after the computed byte count.
        File.WriteAllText(fake, "#!/bin/sh\nexec head -c " + (VideoPlayer.cFRAME_W * VideoPlayer.cFRAME_H * 4 * 3) + " /dev/zero\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        VideoPlayer.FindDecoder = () => fake;
        MakeFeed();
        BootAndLoseARun();

        // the list, then the second entry's video (the game's own app is skipped)
        lock (served) Assert.Equal(new[] { "/newsfeed/newsinfo.dat", "/newsfeed/videos/pig%20pile.mp4" }, served);
        Assert.Equal(new byte[] { 7, 7, 7, 7 }, File.ReadAllBytes(Path.Combine(dir, "video.mp4")));
        var menu = Assert.IsType<clSubGameOver>(clGameRefs.pMenuManager!.pScript.pSubMenu);
        var panel = menu.pNewsfeed!.GetComponent<clNewsfeed>()!;
        host.Until(() => panel.pPrgCtrl == clNewsfeed.enPrgCtrl.Input, 120, "the news strip");
        Assert.True(panel.pRoot!.activeInHierarchy);
        Assert.Equal("Pig Pile", panel.pCaption!.text);
        Assert.True(host.drawList.ShowsText("Pig Pile"));
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (panel.pVideoPlayer!.framesShown == 0 && sw.Elapsed.TotalSeconds < 10) { host.Frame(GameHost.cFIXED_DT); Thread.Sleep(5); }
        Assert.True(panel.pVideoPlayer.framesShown > 0, "no decoded frame reached the strip");
        // The position is read for the range check and again for the press, so the board has to
        // stop moving first. Y must then lie between 52 and 63 (115 - 52).
        host.Until(() => menu.pMainPivot!.IsIdle(), 300, "the board at rest");
        Assert.InRange(panel.transform.position.Y, 52f, 115f - 52f); // above the board's title, on the canvas

        var at = new System.Numerics.Vector2(panel.transform.position.X, panel.transform.position.Y);
        Input.Simulate(at, true);
        host.Frames(1);
        Input.StopSimulating();
        host.Frames(1);
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=org.example.pig" }, opened);
        Assert.True(clGameRefs.pNewsManager!.pData.pShown);
    }
}
