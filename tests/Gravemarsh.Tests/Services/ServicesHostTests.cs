/*
 * Boots the whole game headless and checks how its advert and news managers behave online and
 * offline. Each test writes the settings file first, and fills the fake client's table if a feed
 * is wanted, because the managers start work during boot without being asked. Boot then loads the
 * settings and runs the host to an idle main menu, and further frames let the services finish
 * before the asserts.
 */
using Gravemarsh;
using Gravemarsh.Engine;
using Gravemarsh.Tests.Framework;
using static Gravemarsh.clGameManager;

namespace Gravemarsh.Tests.Services;

/// <summary>The services as the boot loader makes them, on the headless host.</summary>
public sealed class ServicesHostTests : HeadlessHostTest
{
    readonly FakeWebClient web = new();

    public ServicesHostTests() : base("svc-host")
    {
        DeviceServices.Online = true;
        clWebDownload.Client = web;
        clAdManager.ServiceFactory = () => new clDesktopAdService();
    }

    /// <summary>
    /// The hooks set here are static, so they are put back for whichever test runs next.
    /// </summary>
    protected override void AfterTeardown()
    {
        DeviceServices.Online = true;
        clWebDownload.Client = new clHttpWebClient();
        clServiceSettings.mReset();
    }

    void Boot(bool offline)
    {
        // The save folder has to be set before mReload, and both before the host is made, so that
        // the booted services see this test's settings file.
        SaveFolder.Path = dir;
        clServiceSettings.mReload();
        host = new GameHost(new GameOptions { headless = true, fixedDt = true, seed = 3, saveDir = dir, offline = offline });
        host.Boot();
        host.Until(() => clGameRefs.pGameManager != null && clGameRefs.pGameManager.pPrgCtrl == enPrgCtrl.MainMenu
                         && clGameRefs.pGameManager.pMainMenu == enMenuCtrl.Idle, 300, "the main menu");
    }

    [Theory]
    [InlineData("ads = mobile\n", true)]
    [InlineData("ads = desktop\n", false)]
    [InlineData("", false)]   // the desktop's rule by default
    public void Booted_online_the_adverts_start_and_the_news_fetches_its_list_and_first_video(string adsLine, bool phoneAdverts)
    {
        File.WriteAllText(Path.Combine(dir, clServiceSettings.cFILENAME), adsLine + "news_base_url = https://news.example.org\n");
        web.bodies["https://news.example.org/newsfeed/newsinfo.dat"] = clNewsManager.mWriteEntries(new[]
        {
            new clNewsManager.stEntry { pAppID = 4, pName = "Pig Pile", pURL = "https://news.example.org/newsfeed/4.mp4", pIOS = "", pAndroid = "market://details?id=org.example.pig" },
        });
        web.bodies["https://news.example.org/newsfeed/4.mp4"] = new byte[] { 9, 9, 9 };
        Boot(offline: false);
        var ads = clGameRefs.pAdManager!;
        var news = clGameRefs.pNewsManager!;
        Assert.Equal("AdManager", ads.name);
        Assert.Equal("NewsManager", news.name);
        // The fake client finishes requests at once, so a fixed number of frames is enough and no
        // real waiting is needed.
        host.Frames(60);
        Assert.True(ads.pInitialized);
        // The "ads" setting decides only the adverts that appear unasked: interstitial and banner
        // exist with "mobile" and are absent with "desktop" or no setting.
        Assert.Equal(phoneAdverts, ads.mIsInterstitialLoaded());
        Assert.Equal(phoneAdverts, GameObject.Find("AdBanner") != null);
        // the videos the player asks for are there either way
        Assert.True(ads.mIsVideoRewardLoaded());
        Assert.True(news.mItsReady());
        Assert.True(news.mCanShow());
        Assert.Equal(11, File.ReadAllBytes(Path.Combine(dir, "newsdata.dat")).Length);
        // The bytes match the fake's answer for 4.mp4, so the video was stored unchanged in the
        // save folder.
        Assert.Equal(new byte[] { 9, 9, 9 }, File.ReadAllBytes(Path.Combine(dir, "video.mp4")));
    }

    [Fact]
    public void Booted_with_offline_there_are_no_adverts_no_videos_and_nothing_fetched()
    {
        // A feed address is configured on purpose: the empty list of requests below then comes
        // from being offline and not from having nowhere to ask.
        File.WriteAllText(Path.Combine(dir, clServiceSettings.cFILENAME), "news_base_url = https://news.example.org\n");
        Boot(offline: true);
        var ads = clGameRefs.pAdManager!;
        host.Frames(60);
        Assert.False(clAndroidTools.mIsConnected());
        Assert.False(ads.mIsInterstitialLoaded());
        Assert.Null(GameObject.Find("AdBanner"));
        // The recorder must be registered before the request, or it could miss the failure notice.
        // The exact match below allows one FAILED and nothing else.
        var rec = VideoEventRecorder.Create();
        ads.mRequestVideoReward();
        host.Frames(60);
        Assert.Equal(new[] { "FAILED" }, rec.heard);
        Assert.Empty(web.asked);
        Assert.True(Log.Contains("NF: Error: no connection"));
    }
}
