using Gravemarsh;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Engine;

/// <summary>The host on a hostile machine: a save folder it cannot use, another game on the
/// same folder, a log that cannot be written, a fault every frame, a loader that fails, a
/// signal to quit.</summary>
public sealed class HostReliabilityTests : HeadlessHostTest
{
    public HostReliabilityTests() : base("host") { }

    protected override void AfterTeardown()
    {
        SaveFolder.Unlock();
        Log.ErrorOut = Console.Error;
    }

    GameHost Host(string? saveDir, int frames = 30, StringWriter? err = null) =>
        new(new GameOptions { headless = true, fixedDt = true, seed = 3, saveDir = saveDir, frames = frames }) { errorOut = err ?? new StringWriter() };

    public static TheoryData<string, string> UnusableFolders => new()
    {
        // how the folder is spoiled, what the line says
        { "a file", "cannot be made" },
        { "under a file", "cannot be made" },
    };

    [Theory, MemberData(nameof(UnusableFolders))]
    public void An_unusable_save_folder_is_one_line_and_its_own_exit_code(string how, string why)
    {
        string file = Path.Combine(dir, "plain");
        File.WriteAllText(file, "x");
        string folder = how == "a file" ? file : Path.Combine(file, "saves");
        var err = new StringWriter();

        int code = Host(folder, err: err).RunHeadless();

        Assert.Equal(GameHost.cEXIT_SAVE_FOLDER, code);
        string text = err.ToString();
        Assert.Single(text.TrimEnd('\n').Split('\n'));
        Assert.Contains(folder, text);
        Assert.Contains(why, text);
        Assert.Contains("--save-dir", text);
        Assert.Equal("x", File.ReadAllText(file));
    }

    [Fact]
    public void No_home_folder_is_the_same_error_and_never_the_current_directory()
    {
        string? home = Environment.GetEnvironmentVariable("HOME"), xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string cwd = Environment.CurrentDirectory;
        try
        {
            Environment.SetEnvironmentVariable("HOME", null);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Environment.CurrentDirectory = dir;
            SaveFolder.Path = null!;
            var err = new StringWriter();
            int code = Host(null, err: err).RunHeadless();
            Assert.Equal(GameHost.cEXIT_SAVE_FOLDER, code);
            Assert.Contains("$HOME", err.ToString());
            Assert.Contains("--save-dir", err.ToString());
            Assert.Empty(Directory.GetFileSystemEntries(dir));
        }
        finally
        {
            Environment.SetEnvironmentVariable("HOME", home);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Environment.CurrentDirectory = cwd;
        }
    }

    [Fact]
    public void A_second_game_on_the_same_folder_says_so_and_exits_with_its_own_code()
    {
        var first = Host(dir);
        Assert.Equal(0, first.OpenSaveFolder());
        var err = new StringWriter();

        int code = Host(dir, err: err).RunHeadless();

        Assert.Equal(GameHost.cEXIT_FOLDER_IN_USE, code);
        Assert.Contains("in use by another Gravemarsh", err.ToString());
        Assert.Single(err.ToString().TrimEnd('\n').Split('\n'));
        Assert.False(File.Exists(Path.Combine(dir, "profiles.dat"))); // the second game wrote nothing
        first.Quit();
        Assert.Equal(0, Host(dir, frames: 5).RunHeadless()); // free again once the first has gone
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_folder_removed_during_play_is_made_again_and_still_keeps_a_second_game_off(bool native, bool subFolder)
    {
        NativeSave.enabled = native;
        try
        {
            var first = Host(dir);
            Assert.Equal(0, first.OpenSaveFolder());
            Directory.Delete(dir, true);

            if (subFolder) SaveFolder.WriteAllBytes("replays", "last.replay", new byte[] { 4, 5 });
            else SaveFolder.WriteAllBytes("ms.dat", new byte[] { 1, 2, 3 });
            Assert.True(File.Exists(Path.Combine(dir, SaveFolder.cLOCK_FILENAME)));
            Assert.True(Log.Contains("was removed while the game ran; it is made again and held"));

            var err = new StringWriter();
            Assert.Equal(GameHost.cEXIT_FOLDER_IN_USE, Host(dir, err: err).RunHeadless());
            Assert.Contains("in use by another Gravemarsh", err.ToString());
            first.Quit();
        }
        finally { NativeSave.enabled = true; }
    }

    [Fact]
    public void Temporary_files_a_killed_game_left_are_removed_at_start()
    {
        File.WriteAllBytes(Path.Combine(dir, "profiles.dat.tmp"), new byte[] { 1 });
        File.WriteAllBytes(Path.Combine(dir, "ms.dat.4242.tmp"), new byte[] { 2 });
        File.WriteAllBytes(Path.Combine(dir, "keep.txt"), new byte[] { 3 });
        var host = Host(dir);
        Assert.Equal(0, host.OpenSaveFolder());
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        Assert.True(File.Exists(Path.Combine(dir, "keep.txt")));
        host.Quit();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_link_planted_at_the_temporary_name_is_not_followed(bool native)
    {
        NativeSave.enabled = native;
        try
        {
            SaveFolder.Path = dir;
            string victim = Path.Combine(dir, "victim.txt");
            File.WriteAllText(victim, "precious");
            File.CreateSymbolicLink(SaveFolder.TemporaryPath("profiles.dat"), victim);

            SaveFolder.WriteAllBytes("profiles.dat", new byte[] { 5, 6, 7 });

            Assert.Equal("precious", File.ReadAllText(victim));
            Assert.Equal(new byte[] { 5, 6, 7 }, File.ReadAllBytes(Path.Combine(dir, "profiles.dat")));
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
        finally { NativeSave.enabled = true; }
    }

    [Fact]
    public void Each_game_has_a_temporary_name_of_its_own()
    {
        SaveFolder.Path = dir;
        string tmp = Path.GetFileName(SaveFolder.TemporaryPath("ms.dat"));
        Assert.Equal("ms.dat." + Environment.ProcessId + ".tmp", tmp);
    }

    public static TheoryData<string> UnwritableLogs => new()
    {
        "/proc/version/log.txt",    // under a file
        "/nonexistent-dir/log.txt", // no such folder
        "/dev/full",                // a full disk
    };

    [Theory, MemberData(nameof(UnwritableLogs))]
    public void A_log_that_cannot_be_written_is_said_once_and_the_game_goes_on(string logFile)
    {
        var err = new StringWriter();
        Log.ErrorOut = err;
        var host = new GameHost(new GameOptions { headless = true, fixedDt = true, seed = 3, saveDir = dir, frames = 120, logFile = logFile });

        int code = host.RunHeadless();

        Assert.Equal(0, code);
        Assert.Equal(120, host.frame);
        Assert.Single(err.ToString().TrimEnd('\n').Split('\n'));
        Assert.Contains("the log goes on to the console only", err.ToString());
        Assert.NotNull(Log.FileError);
        Assert.True(File.Exists(Path.Combine(dir, "profiles.dat")));
    }

    [Fact]
    public void A_closed_standard_output_is_ignored()
    {
        var old = Console.Out;
        var closed = new StreamWriter(new MemoryStream());
        closed.Dispose();
        try
        {
            Console.SetOut(closed);
            Log.Echo = true;
            Log.Write("into a closed stream");
            Log.Write("into a closed stream".AsSpan());
            Assert.True(Log.Contains("into a closed stream"));
        }
        finally { Console.SetOut(old); Log.Echo = false; }
    }

    sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_fault_every_frame_is_logged_once_with_a_count()
    {
        using var w = new TestWorld();
        new GameObject("bad").AddComponent<Thrower>();
        w.Step(600);
        Assert.Single(Log.Lines, l => l.StartsWith("Thrower::Update -> Exception: "));
        Assert.Equal(2, Log.Lines.Count(l => l.StartsWith("Thrower::Update -> the same exception")));
        Assert.Contains("Thrower::Update -> the same exception 100 more times: boom", Log.Lines);
        w.scene.ReportRepeatedFaults();
        Assert.Contains("Thrower::Update -> the same exception 599 more times in all: boom", Log.Lines);
    }

    [Fact]
    public void A_failing_loader_is_an_error_line_and_an_exit_not_a_frozen_title()
    {
        var err = new StringWriter();
        var host = Host(dir, frames: 3000, err: err);
        host.Boot();
        Resources.RegisterClipFolder("Musics", () => throw new IOException("the sound data is gone"));
        try
        {
            while (!host.quitRequested) host.Frame(GameHost.cFIXED_DT);
            host.Quit();
        }
        // the broken folder must not outlive this test: every later boot would fail on it
        finally { SoundLibrary.Register(); }

        Assert.Equal(GameHost.cEXIT_START_FAILED, host.exitCode);
        Assert.True(host.frame < 600, "ran " + host.frame + " frames");
        Assert.Contains("the game could not start: the sound data is gone", err.ToString());
        Assert.Single(Log.Lines, l => l.StartsWith("clLoader::Update -> Exception: "));
    }

    sealed class QuitProbe : Component
    {
        public int quits;
        protected internal override void OnApplicationQuit() => quits++;
    }

    [Fact]
    public void A_quit_signal_ends_the_game_through_its_closing_calls()
    {
        var host = Host(dir, frames: -1);
        host.Boot();
        for (int i = 0; i < 60; i++) host.Frame(GameHost.cFIXED_DT);
        var probe = new GameObject("probe").AddComponent<QuitProbe>();
        host.Frame(GameHost.cFIXED_DT);
        Assert.False(host.quitRequested);

        GameHost.RaiseQuitSignal();
        host.Frame(GameHost.cFIXED_DT);
        Assert.True(host.quitRequested);
        host.Quit();

        Assert.Equal(1, probe.quits);
        Assert.Equal(0, host.exitCode);
        Assert.Contains("quitting on a signal", Log.Lines);
    }
}

public class CommandLineErrorTests
{
    public CommandLineErrorTests() => GravemarshGame.Register();

    [Theory]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames needs a whole number from 1 to 2147483647")]
    [InlineData(new[] { "--frames", "-3" }, "--frames needs a whole number from 1 to 2147483647")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed needs a whole number from -2147483648 to 2147483647")]
    [InlineData(new[] { "--screenshot-frame", "0", "--screenshot", "a.png" }, "--screenshot-frame needs a whole number from 1 to 2147483647")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs the window")]
    [InlineData(new[] { "--screenshot", "a.png", "--headless" }, "--screenshot needs the window")]
    [InlineData(new[] { "--showcase", "dragon" }, "--showcase takes one of: ")]
    [InlineData(new[] { "--showcase" }, "--showcase needs")]
    [InlineData(new[] { "--log" }, "--log needs a file name")]
    public void Each_error_is_one_line_that_says_the_real_range(string[] args, string error)
    {
        Assert.Null(CommandLine.Parse(args, out var e));
        Assert.StartsWith(error, e);
        Assert.DoesNotContain('\n', e!);
    }

    [Theory]
    [InlineData("truck")]
    [InlineData("airstrike")]
    public void The_showcase_takes_its_names(string name) =>
        Assert.Equal(name, CommandLine.Parse(["--showcase", name], out _)!.GameFlag("--showcase"));
}

public sealed class UnreadableProfileOnScreenTests : HeadlessHostTest
{
    public UnreadableProfileOnScreenTests() : base("notice") { }

    protected override void AfterTeardown() => SaveFolder.Unlock();

    [Fact]
    public void A_fifo_for_a_profile_is_said_once_on_screen_and_the_game_reaches_its_menu()
    {
        if (!OperatingSystem.IsLinux()) return;
        using (var p = System.Diagnostics.Process.Start("mkfifo", Path.Combine(dir, "profiles.dat"))!) Assert.True(p.WaitForExit(5000) && p.ExitCode == 0);
        var host = new GameHost(new GameOptions { headless = true, fixedDt = true, seed = 3, saveDir = dir, frames = -1 }) { errorOut = new StringWriter() };
        Assert.Equal(0, host.OpenSaveFolder());
        host.Boot();
        string seen = "";
        for (int i = 0; i < 600 && clGameRefs.pGameManager?.pPrgCtrl != clGameManager.enPrgCtrl.MainMenu; i++)
        {
            host.Frame(GameHost.cFIXED_DT);
            var n = GameObject.Find("SaveNotice")?.GetComponent<clSaveNotice>();
            if (n != null && n.Text.Length > 0) seen = n.Text;
        }
        Assert.Equal(clGameManager.enPrgCtrl.MainMenu, clGameRefs.pGameManager!.pPrgCtrl);
        Assert.Equal("Cannot read profiles.dat: playing on defaults, the file is left alone", seen);
        Assert.Single(Log.Lines, l => l.StartsWith("WARNING: profiles.dat cannot be read"));
        host.Quit();
        var psi = new System.Diagnostics.ProcessStartInfo("stat", ["-c", "%F", Path.Combine(dir, "profiles.dat")]) { RedirectStandardOutput = true };
        using (var st = System.Diagnostics.Process.Start(psi)!) Assert.Equal("fifo", st.StandardOutput.ReadToEnd().Trim());
        Assert.False(File.Exists(Path.Combine(dir, "profiles.dat.bad")));
    }
}

public class OutsideInputTests
{
    [Theory]
    [InlineData("https://user:password@example.org/")]
    [InlineData("https://user@example.org/")]
    [InlineData("https://@example.org/")]
    [InlineData("https://example.org@evil.example/")]
    public void Links_with_user_information_are_refused_by_the_opener_and_the_downloader(string url)
    {
        Assert.Null(DeviceServices.SafeUrl(url));
        Assert.Null(clWebDownload.mSafeDownloadUrl(url));
    }

    [Fact]
    public void A_link_with_an_at_sign_in_its_path_is_still_opened()
    {
        Assert.Equal("https://example.org/@team", DeviceServices.SafeUrl("https://example.org/@team"));
    }

    [Theory]
    [InlineData("junk = 1", "junk")]
    [InlineData("ju\rnk\u001b[2J = 1", "ju?nk?[2j")]
    [InlineData("a\u0085b\u2028c\u0000d = 1", "a?b?c?d")]
    [InlineData("käse = 1", "käse")]
    [InlineData("0123456789012345678901234567890123456789xyz = 1", "0123456789012345678901234567890123456789...")]
    public void An_unknown_setting_is_said_on_one_printable_line(string line, string shown)
    {
        GameStatics.ResetAll();
        clServiceSettings.mParse(line + "\n");
        var said = Assert.Single(Log.Lines, l => l.StartsWith("WARNING: clServiceSettings: unknown setting", StringComparison.Ordinal));
        Assert.Equal("WARNING: clServiceSettings: unknown setting " + shown, said);
        GameStatics.ResetAll();
    }

    [Fact]
    public void A_million_unknown_settings_lines_are_counted_not_repeated()
    {
        GameStatics.ResetAll();
        var text = string.Concat(Enumerable.Repeat("junk = 1\n", 1_000_000));
        clServiceSettings.mParse(text);
        Assert.Equal(clServiceSettings.cMAX_WARNINGS, Log.Lines.Count(l => l.StartsWith("WARNING: clServiceSettings: unknown setting")));
        Assert.Contains("WARNING: clServiceSettings: " + (1_000_000 - clServiceSettings.cMAX_WARNINGS) + " more warnings about services.cfg not shown", Log.Lines);
        GameStatics.ResetAll();
    }

    [Fact]
    public void A_server_that_trickles_its_body_is_cut_off_by_the_whole_download_limit()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        using var stop = new CancellationTokenSource();
        var server = Task.Run(async () =>
        {
            using var c = await listener.AcceptTcpClientAsync(stop.Token);
            var s = c.GetStream();
            var buf = new byte[4096];
            await s.ReadAtLeastAsync(buf, 1, throwOnEndOfStream: false, stop.Token);
            var head = System.Text.Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n");
            await s.WriteAsync(head, stop.Token);
            try { while (!stop.IsCancellationRequested) { await s.WriteAsync(new byte[] { 65 }, stop.Token); await Task.Delay(300, stop.Token); } }
            catch (Exception) { }
        });
        var old = clHttpWebClient.WholeTimeout;
        clHttpWebClient.WholeTimeout = TimeSpan.FromSeconds(2);
        try
        {
            // Plain http is fetched from this machine only: the test's own server.
            var req = new clHttpWebClient().mGet("http://127.0.0.1:" + port + "/list", 1 << 20);
            var sw = System.Diagnostics.Stopwatch.StartNew();
            while (!req.isDone && sw.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(50);
            Assert.True(req.isDone, "never timed out");
            Assert.Null(req.bytes);
            Assert.Contains("longer than 2 s", req.error);
            Assert.True(sw.Elapsed < TimeSpan.FromSeconds(10));
        }
        finally
        {
            clHttpWebClient.WholeTimeout = old;
            stop.Cancel();
            listener.Stop();
        }
    }
}
