using Gravemarsh;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Services;

public sealed class DeviceAndSocialTests : ServicesTestBase
{
    sealed class RecordingSocial : ISocialService
    {
        public bool signedIn = true;
        public readonly List<string> calls = new();
        public bool mIsAuthenticated => signedIn;
        public void mAuthenticate(Action<bool> a) { calls.Add("auth"); a(signedIn); }
        public void mReportScore(long s, string id, Action<bool> a) { calls.Add("score " + s + " " + id); a(true); }
        public void mShowLeaderboardUI() => calls.Add("leaderboards");
        public void mShowAchievementsUI() => calls.Add("achievements");
        public void mLoadAchievements(Action<clAchievement[]?> a) =>
            a(new[] { new clAchievement { id = "kills", percentCompleted = 40 }, new clAchievement { id = "done", percentCompleted = 100, completed = true } });
        public void mReportProgress(string id, double p, Action<bool> a) { calls.Add("progress " + id + " " + p); }
        public void mResetAchievements(Action<bool> a) => a(true);
    }

    public override void Dispose()
    {
        clSocial.Service = new clNoSocialService();
        clGameCenter.mResetInstance();
        clGameCenterWrapper.mResetInstance();
        clGameCenterWrapper.pHasGooglePlay = false;
        base.Dispose();
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]   // --offline
    [InlineData(true, true, false)]     // offline = true in the settings
    [InlineData(false, true, false)]
    public void Connectivity_is_on_with_the_desktop_services_unless_forced_off(bool online, bool offlineSetting, bool connected)
    {
        DeviceServices.Online = online;
        clServiceSettings.Offline = offlineSetting;
        Assert.Equal(connected, clAndroidTools.mIsConnected());
    }

    [Theory]
    [InlineData("offline = yes", true, "")]
    [InlineData("OFFLINE=1\nnews_base_url = https://news.example.org ", true, "https://news.example.org")]
    [InlineData("# offline = true\n\nnews_base_url=", false, "")]
    [InlineData("offline = maybe", false, "")]
    public void The_settings_file_is_read_line_by_line(string text, bool offline, string baseUrl)
    {
        File.WriteAllText(Path.Combine(dir, clServiceSettings.cFILENAME), text);
        clServiceSettings.mReload();
        Assert.Equal(offline, clServiceSettings.Offline);
        Assert.Equal(baseUrl, clServiceSettings.NewsBaseURL);
        Assert.Equal(text.Contains("maybe"), Log.Contains("clServiceSettings: offline wants true or false"));
    }

    [Fact]
    public void The_environment_wins_over_the_file()
    {
        File.WriteAllText(Path.Combine(dir, clServiceSettings.cFILENAME), "android_leaderboard_id = from-file\nios_leaderboard_id = ios-file");
        Environment.SetEnvironmentVariable("GRAVEMARSH_ANDROID_LEADERBOARD_ID", "from-env");
        try
        {
            clServiceSettings.mReload();
            Assert.Equal("from-env", clGameCenterWrapper.cANDROID_LEADERBOARD_ID);
            Assert.Equal("ios-file", clGameCenterWrapper.cIOS_LEADERBOARD_ID);
        }
        finally { Environment.SetEnvironmentVariable("GRAVEMARSH_ANDROID_LEADERBOARD_ID", null); }
    }

    [Fact]
    public void The_locale_answers_off_the_device_are_fixed_texts()
    {
        Assert.Equal("Not on Android Platform when requesting locale", clAndroidTools.mGetAndroidLocaleLanguageCode());
        Assert.Equal("Not on Android Platform when requesting locale", clAndroidTools.mGetAndroidLocaleCountryCode());
        Assert.Equal("", clAndroidTools.mGetGoogleLeaderboardID());
    }

    [Theory]
    [InlineData("https://social.example.org/gravemarsh", "https://social.example.org/gravemarsh", "")]
    [InlineData("", null, "no address is set for this link")]
    [InlineData("javascript:alert(1)", null, "the link could not be opened")]
    public void The_studio_page_is_a_setting_opened_through_the_safe_opener_and_a_failure_is_said_on_screen(string setting, string? opens, string notice)
    {
        clServiceSettings.SocialURL = setting;
        var opened = new List<string>();
        var old = DeviceServices.Opener;
        DeviceServices.Opener = opened.Add;
        try { clAndroidTools.mCallFacebook(); }
        finally { DeviceServices.Opener = old; }
        Assert.Equal(opens == null ? Array.Empty<string>() : new[] { opens }, opened);
        Assert.StartsWith(notice, clNotice.Current);
    }

    [Fact]
    public void An_opener_that_fails_is_said_on_screen()
    {
        var old = DeviceServices.Opener;
        DeviceServices.Opener = _ => throw new System.ComponentModel.Win32Exception("no xdg-open");
        try { Assert.False(clAndroidTools.mOpenLink("https://store.example.org/gravemarsh")); }
        finally { DeviceServices.Opener = old; }
        Assert.StartsWith("the link could not be opened", clNotice.Current);
    }

    [Fact]
    public void The_leaderboard_button_changes_nothing_and_logs_nothing()
    {
        var social = new RecordingSocial();
        clSocial.Service = social;
        long lines = Log.TotalLines;
        clGameCenterWrapper.pInstance.mShowLeaderboard();
        Assert.Equal(lines, Log.TotalLines);
        Assert.Empty(social.calls);
        Assert.Equal(clGameCenterWrapper.GOOGLE_ACTION_NONE, clGameCenterWrapper.pInstance.googlePlayActionRequestType);
    }

    [Theory]
    [InlineData(false, true, false)]   // no Google Play on the device
    [InlineData(true, false, false)]   // not signed in
    [InlineData(true, true, true)]
    public void Scores_go_to_the_configured_leaderboard_only_when_signed_in(bool hasPlay, bool signedIn, bool sent)
    {
        clServiceSettings.AndroidLeaderboardID = "CgkI-board";
        var social = new RecordingSocial { signedIn = signedIn };
        clSocial.Service = social;
        clGameCenterWrapper.pHasGooglePlay = hasPlay;
        clGameCenterWrapper.pInstance.GooglePlaySignIn();
        clGameCenterWrapper.pInstance.mReportScore(1234, "ignored name");
        Assert.Equal(sent, social.calls.Contains("score 1234 CgkI-board"));
    }

    [Theory]
    [InlineData("kills", 25f, "progress kills 65")]
    [InlineData("unknown", 25f, "progress unknown 25")]   // not loaded: the percentage as given
    public void Achievement_progress_adds_to_what_was_loaded(string id, float add, string call)
    {
        var social = new RecordingSocial();
        clSocial.Service = social;
        var gc = clGameCenter.pInstance;
        gc.mLoadAchievements();
        Assert.True(Log.Contains("Got 2 achievements"));
        Assert.False(gc.mAddAchievementProgress(id, add));   // the answer comes later
        Assert.Contains(call, social.calls);
    }

    [Fact]
    public void A_completed_achievement_is_not_reported_again_and_nothing_is_reported_signed_out()
    {
        var social = new RecordingSocial();
        clSocial.Service = social;
        var gc = clGameCenter.pInstance;
        gc.mLoadAchievements();
        Assert.True(gc.mReportAchievementProgress("done", 100f));
        Assert.DoesNotContain(social.calls, c => c.StartsWith("progress", StringComparison.Ordinal));

        social.signedIn = false;
        Assert.False(gc.mReportAchievementProgress("kills", 50f));
        Assert.True(Log.Contains("ERROR: GameCenter user not authenticated"));
    }

    [Fact]
    public void A_failed_sign_in_releases_a_loader_waiting_for_it()
    {
        var loader = new GameObject("Loader").AddComponent<clLoader>();
        loader.enabled = false;
        clGameRefs.pLoader = loader;
        loader.pPrgCtrl = clLoader.enPrgCtrl.Login;
        clSocial.Service = new clNoSocialService();
        clGameCenterWrapper.pHasGooglePlay = true;
        clGameCenterWrapper.pInstance.GooglePlaySignIn();
        Assert.Equal(clLoader.enPrgCtrl.Title, loader.pPrgCtrl);
        Assert.Equal(clLoader.enTitleCtrl.Load, loader.pTitleCtrl);
        Assert.False(clGameCenterWrapper.isGooglePlaySignedIn);
    }

    [Theory]
    [InlineData(true, "share text copied to the clipboard")]
    [InlineData(false, "(no clipboard here for the share text)")]
    public void A_share_puts_the_message_on_the_clipboard_and_says_both_after_the_picture_is_taken(bool clipboard, string second)
    {
        var copied = new List<string>();
        DeviceServices.ClipboardSetter = clipboard ? copied.Add : null;
        try
        {
            var path = clAndroidTools.ShareScreenshot("I just scored  12 in #Gravemarsh ! Can you beat my score?", "Check out Gravemarsh!");
            Assert.Equal(clipboard ? new[] { "I just scored  12 in #Gravemarsh ! Can you beat my score?" } : Array.Empty<string>(), copied);
            Assert.Equal("picture saved in the save folder's screenshots/\n" + second, clNotice.Current);
            // not in the picture of this frame, on screen from the next
            Assert.False(clNotice.Visible);
            world.Step();
            Assert.True(clNotice.Visible);
            Run(clNotice.cSHOW_SECONDS + 0.2f);
            Assert.Equal("", clNotice.Current);
        }
        finally { DeviceServices.ClipboardSetter = null; DeviceServices.PendingScreenshot = null; }
    }

    [Fact]
    public void Only_the_last_twenty_shared_pictures_are_kept_and_other_files_are_left_alone()
    {
        var shots = Path.Combine(dir, "screenshots");
        Directory.CreateDirectory(shots);
        for (int i = 0; i < 25; i++) File.WriteAllText(Path.Combine(shots, clAndroidTools.mShareFileName(now.AddMinutes(-30 + i))), "x");
        File.WriteAllText(Path.Combine(shots, "gravemarsh-20260301-110000.png"), "f12");
        File.WriteAllText(Path.Combine(shots, "notes.txt"), "mine");
        try
        {
            var path = clAndroidTools.ShareScreenshot("m", "s");
            File.WriteAllText(path, "new"); // as the window writes it at the frame's end
        }
        finally { DeviceServices.PendingScreenshot = null; }
        var shares = Directory.GetFiles(shots, "????-??-??-??????.png").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(20, shares.Count);
        Assert.Equal(clAndroidTools.mShareFileName(now.AddMinutes(-24)), shares[0]);
        Assert.Equal(clAndroidTools.mShareFileName(now), shares[^1]);
        Assert.True(File.Exists(Path.Combine(shots, "gravemarsh-20260301-110000.png")));
        Assert.True(File.Exists(Path.Combine(shots, "notes.txt")));
    }

    [Fact]
    public void A_shared_screenshot_is_named_by_the_second_and_lands_in_the_save_folder()
    {
        try
        {
            var first = clAndroidTools.ShareScreenshot("my score", "Gravemarsh");
            Assert.Equal(Path.Combine(dir, "screenshots", "2026-03-01-120000.png"), first);
            Assert.Equal(first, DeviceServices.PendingScreenshot);
            Advance(0.5);
            Assert.Equal(first, clAndroidTools.ShareScreenshot("again", "Gravemarsh"));
            Advance(0.5);
            Assert.EndsWith("2026-03-01-120001.png", clAndroidTools.ShareScreenshot("later", "Gravemarsh"), StringComparison.Ordinal);
        }
        finally { DeviceServices.PendingScreenshot = null; }
    }
}
