using Gravemarsh.Engine;
using static Gravemarsh.clGameManager;

namespace Gravemarsh.Tests.Services;

/// <summary>Whole autoplayed sessions on the headless host in both advert modes: the desktop
/// shows no banner and no interstitial yet pays for the videos a player asks for; acting as a
/// phone build it shows interstitials at the pace the ad manager sets.</summary>
public sealed class AdModeSessionTests : HeadlessHostTest
{
    readonly List<(int runsEnded, DateTime at)> interstitials = new();
    readonly List<DateTime> runEnds = new();
    int runsEnded;

    public AdModeSessionTests() : base("admode")
    {
        clAdManager.ServiceFactory = () => new clDesktopAdService();
        Log.LineWritten += OnLine;
    }

    void OnLine(string line)
    {
        if (line == "Interstitial opened") interstitials.Add((runsEnded, Time.Now));
    }

    protected override void BeforeTeardown() => Log.LineWritten -= OnLine;
    protected override void AfterTeardown() => clServiceSettings.mReset();

    void Boot(string adsSetting)
    {
        File.WriteAllText(Path.Combine(dir, clServiceSettings.cFILENAME), adsSetting);
        SaveFolder.Path = dir;
        clServiceSettings.mReload();
        host = new GameHost(new GameOptions { headless = true, fixedDt = true, seed = 4, saveDir = dir, autoplay = true });
        host.Boot();
    }

    /// <summary>Plays until the given number of normal runs has ended.</summary>
    void PlayRuns(int runs, int frameLimit = 80000)
    {
        var last = enPrgCtrl.Null;
        for (int f = 0; f < frameLimit && runsEnded < runs; f++)
        {
            host.Frame(GameHost.cFIXED_DT);
            var now = clGameRefs.pGameManager?.pPrgCtrl ?? enPrgCtrl.Null;
            if (now == enPrgCtrl.GameOver && last != enPrgCtrl.GameOver) { runsEnded++; runEnds.Add(Time.Now); }
            last = now;
        }
        Assert.True(runsEnded >= runs, "only " + runsEnded + " runs ended");
    }

    [Theory]
    [InlineData("")]                 // the default
    [InlineData("ads = desktop\n")]
    public void On_the_desktop_a_whole_session_has_no_banner_and_no_interstitial_and_a_video_still_pays(string setting)
    {
        Boot(setting);
        PlayRuns(3);
        Assert.Empty(interstitials);
        Assert.Null(GameObject.Find("AdBanner"));
        Assert.False(Log.Contains("Interstitial opened"));

        // The player asks for free coins on the results: the sponsor card plays and pays.
        for (int f = 0; f < 3000 && !(clGameRefs.pMenuManager?.pScript.pSubMenu is clSubGameOver { hasEnabledButton: true }); f++)
            host.Frame(GameHost.cFIXED_DT);
        var results = Assert.IsType<clSubGameOver>(clGameRefs.pMenuManager!.pScript.pSubMenu);
        var profile = clGameRefs.pProfileManager!;
        int before = profile.mGetShopTokens();
        results.NTF_FREE_COINS_BTN();
        int after = before;
        for (int f = 0; f < 900 && !Log.Contains(clAdManager.NTF_VIDEO_REWARD_COMPLETE); f++)
        {
            host.Frame(GameHost.cFIXED_DT);
            after = profile.mGetShopTokens();
        }
        Assert.True(Log.Contains("Video rewarded shown"));
        Assert.True(Log.Contains(clAdManager.NTF_VIDEO_REWARD_COMPLETE));
        host.Frame(GameHost.cFIXED_DT);
        Assert.Equal(before + clSubGameOver.cVIDEO_REWARD_STAR_AMOUNT, profile.mGetShopTokens());
    }

    [Fact]
    public void Acting_as_a_phone_build_the_interstitials_come_at_the_first_game_over_then_three_runs_and_45_seconds_apart()
    {
        Boot("ads = mobile\n");
        PlayRuns(7);
        Assert.NotNull(GameObject.Find("AdBanner"));
        Assert.True(interstitials.Count >= 2, interstitials.Count + " interstitials in " + runsEnded + " runs");
        Assert.Equal(1, interstitials[0].runsEnded);
        for (int i = 1; i < interstitials.Count; i++)
        {
            Assert.True(interstitials[i].runsEnded - interstitials[i - 1].runsEnded >= 3,
                "interstitials after runs " + interstitials[i - 1].runsEnded + " and " + interstitials[i].runsEnded);
            Assert.True((interstitials[i].at - interstitials[i - 1].at).TotalSeconds >= 45.0);
        }
        // Due whenever three runs and 45 s have passed since the last one closed: none is skipped.
        var lastAt = interstitials[^1];
        int laterRuns = runsEnded - lastAt.runsEnded;
        Assert.False(laterRuns >= 4 && (runEnds[lastAt.runsEnded + 2] - lastAt.at).TotalSeconds >= 45.0 + clDesktopAdService.cINTERSTITIAL_LENGTH,
            "an interstitial was due and did not come");
    }
}
