using Gravemarsh;
using Gravemarsh.Engine;
using Entry = Gravemarsh.clNewsManager.stEntry;

namespace Gravemarsh.Tests.Services;

public sealed class NewsManagerTests : ServicesTestBase
{
    const string cBase = "https://news.example.org";
    const string cListUrl = cBase + "/newsfeed/newsinfo.dat";

    static Entry E(int id, string name, string video = "", string android = "market://details?id=org.example.app") => new()
    {
        pAppID = id, pName = name, pURL = video.Length > 0 ? video : cBase + "/newsfeed/v" + id + ".mp4",
        pIOS = "https://apps.example.org/" + id, pAndroid = android,
    };

    static byte[] Video(int id) => new byte[] { 0, 0, 0, 0x18, (byte)'f', (byte)'t', (byte)'y', (byte)'p', (byte)id };

    void Serve(params Entry[] list)
    {
        web.bodies[cListUrl] = clNewsManager.mWriteEntries(list);
        foreach (var e in list) web.bodies[e.pURL] = Video(e.pAppID);
    }

    clNewsManager NewManager()
    {
        var go = Resources.Instantiate("Managers/NewsManager")!;
        var news = go.GetComponent<clNewsManager>()!;
        clGameRefs.pNewsManager = news;
        return news;
    }

    byte[] Stored(string name) => File.ReadAllBytes(Path.Combine(dir, name));
    void Store(string name, byte[] b) => File.WriteAllBytes(Path.Combine(dir, name), b);

    // ---- the progress file -----------------------------------------------------------

    [Fact]
    public void Progress_is_stored_as_eleven_little_endian_bytes()
    {
        var d = new clNewsManager.clData { pVersion = 1, pEntryIdx = 0x01020304, pInfo = true, pVideo = false, pShown = true };
        Assert.Equal(new byte[] { 1, 0, 0, 0, 4, 3, 2, 1, 1, 0, 1 }, clNewsManager.mWriteData(d));
    }

    [Fact]
    public void A_fresh_start_writes_the_progress_file_with_its_start_values()
    {
        NewManager();
        Assert.Equal(new byte[] { 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, Stored("newsdata.dat"));
    }

    // Bytes of a stored record: version 7, index 2, list yes, video yes, shown no.
    static readonly byte[] cRecord = { 7, 0, 0, 0, 2, 0, 0, 0, 1, 5, 0 };

    [Theory]
    [InlineData(0, 0, false, false)]
    [InlineData(3, 0, false, false)]
    [InlineData(4, 0, false, false)]
    [InlineData(7, 0, false, false)]
    [InlineData(8, 2, false, false)]
    [InlineData(9, 2, true, false)]
    [InlineData(10, 2, true, true)]
    public void A_short_progress_file_keeps_what_it_has_and_is_logged(int length, int idx, bool info, bool video)
    {
        var d = new clNewsManager.clData();
        Assert.ThrowsAny<IOException>(() => clNewsManager.mReadData(cRecord.AsSpan(0, length), d));
        Assert.Equal(idx, d.pEntryIdx);
        Assert.Equal(info, d.pInfo);
        Assert.Equal(video, d.pVideo);   // non-zero reads as true

        Store("newsdata.dat", cRecord[..length]);
        var news = NewManager();
        Assert.True(Log.Contains("clNewsfeed::mLoadData -> Exception: "));
        Assert.Equal(1, news.pData.pVersion);
        Assert.Equal(idx, news.pData.pEntryIdx);
    }

    [Fact]
    public void A_long_progress_file_is_read_whole_logged_and_rewritten_at_its_size()
    {
        Store("newsdata.dat", cRecord.Concat(new byte[] { 9, 9, 9, 9 }).ToArray());
        var news = NewManager();
        Assert.True(Log.Contains("clNewsfeed::mLoadData -> Exception: "));
        Assert.Equal((1, 2, true, true, false), (news.pData.pVersion, news.pData.pEntryIdx, news.pData.pInfo, news.pData.pVideo, news.pData.pShown));
        news.mShow();
        Assert.Equal(11, Stored("newsdata.dat").Length);
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(int.MaxValue)]
    public void A_garbled_index_restarts_the_feed_from_its_list(int idx)
    {
        Serve(E(3, "Barn Rush"));
        var b = (byte[])cRecord.Clone();
        BitConverter.GetBytes(idx).CopyTo(b, 4);
        b[10] = 0;
        Store("newsdata.dat", b);
        Store("newsinfo.dat", clNewsManager.mWriteEntries(new[] { E(3, "Barn Rush") }));
        Store("video.mp4", Video(3));
        clServiceSettings.NewsBaseURL = cBase;
        var news = NewManager();
        Run(0.2f);
        Assert.Equal(cListUrl, web.asked[0]);
        Assert.Equal(0, news.pData.pEntryIdx);
        Assert.True(news.mItsReady());
        Assert.True(news.mCanShow());
    }

    // ---- the list file ---------------------------------------------------------------

    [Fact]
    public void List_entries_read_back_in_file_order_with_their_texts_trimmed()
    {
        var list = new[] { E(5, "  Hay Day Heroes \t"), E(27, "Gravemarsh"), E(9, "Pig Pile ü") };
        var read = new List<Entry>();
        clNewsManager.mReadEntries(clNewsManager.mWriteEntries(list), read);
        Assert.Equal(new[] { 5, 27, 9 }, read.Select(e => e.pAppID));
        Assert.Equal(new[] { "Hay Day Heroes", "Gravemarsh", "Pig Pile ü" }, read.Select(e => e.pName));
        Assert.Equal(list[2].pAndroid, read[2].pAndroid);
    }

    [Fact]
    public void A_list_cut_anywhere_keeps_every_whole_entry_before_the_cut()
    {
        var whole = clNewsManager.mWriteEntries(new[] { E(5, "One"), E(6, "Two") });
        int firstLen = clNewsManager.mWriteEntries(new[] { E(5, "One") }).Length;
        for (int cut = 1; cut < whole.Length; cut++)
        {
            if (cut == firstLen) continue;
            var read = new List<Entry>();
            Assert.ThrowsAny<IOException>(() => clNewsManager.mReadEntries(whole.AsSpan(0, cut), read));
            Assert.Equal(cut > firstLen ? 1 : 0, read.Count);
        }
    }

    public static TheoryData<string, byte[]> GarbledLists => new()
    {
        { "length that never ends", new byte[] { 5, 0, 0, 0, 0xff, 0xff, 0xff, 0xff, 0xff, 0xff } },
        { "length past the end", new byte[] { 5, 0, 0, 0, 0x7f, (byte)'a' } },
        { "huge length", new byte[] { 5, 0, 0, 0, 0xff, 0xff, 0xff, 0xff, 0x07, (byte)'a' } },
        { "three stray bytes", new byte[] { 1, 2, 3 } },
    };

    [Theory]
    [MemberData(nameof(GarbledLists))]
    public void A_garbled_stored_list_is_logged_and_keeps_the_entries_before(string _, byte[] tail)
    {
        var good = clNewsManager.mWriteEntries(new[] { E(5, "One") });
        Store("newsinfo.dat", good.Concat(tail).ToArray());
        var news = NewManager();
        Assert.True(Log.Contains("clNewsManager::mLoadInfo -> Exception: "));
        Assert.Single(news.pEntryList);
        Assert.Equal("One", news.pEntryList[0].pName);
    }

    [Fact]
    public void A_downloaded_list_that_cannot_be_read_stops_the_feed()
    {
        clServiceSettings.NewsBaseURL = cBase;
        web.bodies[cListUrl] = new byte[] { 5, 0, 0, 0, 0x7f };
        var news = NewManager();
        Run(0.2f);
        Assert.Equal(clNewsManager.enPrgCtrl.Null, news.pPrgCtrl);
        Assert.True(Log.Contains("clNewsManager::mResolver -> Exception: "));
        Run(1f);
        Assert.Single(web.asked);
    }

    [Theory]
    [MemberData(nameof(GarbledLists))]
    public void A_downloaded_list_damaged_after_whole_entries_shows_those_entries(string _, byte[] tail)
    {
        clServiceSettings.NewsBaseURL = cBase;
        var good = new[] { E(27, "Gravemarsh"), E(5, "One") };
        Serve(good);
        web.bodies[cListUrl] = clNewsManager.mWriteEntries(good).Concat(tail).ToArray();
        var news = NewManager();
        Run(0.3f);
        Assert.True(Log.Contains("clNewsManager::mResolver -> Exception: newsinfo.dat"));
        Assert.Equal(new[] { "Gravemarsh", "One" }, news.pEntryList.Select(e => e.pName));
        // its own app skipped, the next entry's video fetched and ready
        Assert.Equal(new[] { cListUrl, cBase + "/newsfeed/v5.mp4" }, web.asked);
        Assert.True(news.mItsReady());
        Assert.Equal("One", news.mGetGameTitle());
    }

    [Fact]
    public void An_empty_list_keeps_the_feed_analysing_and_says_so_once()
    {
        clServiceSettings.NewsBaseURL = cBase;
        web.bodies[cListUrl] = Array.Empty<byte>();
        var news = NewManager();
        Run(1f);
        Assert.Empty(news.pEntryList);
        Assert.Equal(clNewsManager.enPrgCtrl.Analize, news.pPrgCtrl);
        Assert.Single(Log.Lines, l => l == "clNewsfeed:Analize -> Invalid EntryIdx");
    }

    // ---- the cycle -------------------------------------------------------------------

    [Fact]
    public void The_feed_skips_its_own_app_shows_a_video_and_moves_on_after_the_run()
    {
        clServiceSettings.NewsBaseURL = cBase + "/";
        Serve(E(27, "Gravemarsh"), E(5, "Hay Day Heroes", android: "market://details?id=org.example.hay"), E(6, "Pig Pile"));
        var news = NewManager();
        Run(0.3f);
        Assert.Equal(new[] { cListUrl, cBase + "/newsfeed/v5.mp4" }, web.asked);
        Assert.True(Log.Contains("NF: DownloadFile.OK"));
        Assert.True(news.mItsReady());
        Assert.Equal(Video(5), Stored("video.mp4"));
        Assert.Equal(clNewsManager.mWriteEntries(new[] { E(27, "Gravemarsh"), E(5, "Hay Day Heroes", android: "market://details?id=org.example.hay"), E(6, "Pig Pile") }), Stored("newsinfo.dat"));

        Assert.True(news.mCanShow());
        Assert.Equal("market://details?id=org.example.hay", news.pStoreURL);
        Assert.Equal("Hay Day Heroes", news.mGetGameTitle());

        // not shown yet: a run's end changes nothing
        news.mEndGameRun();
        Assert.Equal(1, news.pData.pEntryIdx);

        news.mShow();
        Assert.Equal(1, Stored("newsdata.dat")[10]);
        news.mEndGameRun();
        Run(0.3f);
        Assert.Equal(2, news.pData.pEntryIdx);
        Assert.Equal(cBase + "/newsfeed/v6.mp4", web.asked[^1]);

        // past the last entry: the list again, and its own app skipped again
        news.mShow();
        news.mEndGameRun();
        Run(0.3f);
        Assert.Equal(cListUrl, web.asked[^2]);
        Assert.Equal(1, news.pData.pEntryIdx);
    }

    [Fact]
    public void A_list_of_only_its_own_app_wraps_onto_it_and_shows_it()
    {
        clServiceSettings.NewsBaseURL = cBase;
        Serve(E(27, "Gravemarsh"));
        var news = NewManager();
        Run(0.3f);
        Assert.Equal(0, news.pData.pEntryIdx);
        Assert.True(news.mCanShow());
    }

    [Fact]
    public void A_ready_video_survives_a_restart_without_downloading_again()
    {
        clServiceSettings.NewsBaseURL = cBase;
        Serve(E(5, "Hay Day Heroes"));
        NewManager();
        Run(0.3f);
        int asked = web.asked.Count;
        GameObject.Destroy(GameObject.Find("NewsManager")!);
        Run(0.05f);

        var again = NewManager();
        Run(0.3f);
        Assert.Equal(asked, web.asked.Count);
        Assert.True(again.mItsReady());
        Assert.True(again.mCanShow());
    }

    [Fact]
    public void An_entry_without_an_android_link_is_never_shown()
    {
        clServiceSettings.NewsBaseURL = cBase;
        Serve(E(5, "Hay Day Heroes", android: ""));
        var news = NewManager();
        Run(0.3f);
        Assert.True(news.mItsReady());
        Assert.False(news.mCanShow());
    }

    [Fact]
    public void A_deleted_video_keeps_the_panel_hidden_and_the_feed_on_its_entry()
    {
        clServiceSettings.NewsBaseURL = cBase;
        Serve(E(5, "Hay Day Heroes"), E(6, "Pig Pile"));
        var news = NewManager();
        Run(0.3f);
        Assert.True(news.mCanShow());
        File.Delete(Path.Combine(dir, "video.mp4"));
        var panel = Resources.Instantiate("Services/NewsfeedPanel")!.GetComponent<clNewsfeed>()!;
        Run(0.3f);
        Assert.Equal(clNewsfeed.enPrgCtrl.Idle, panel.pPrgCtrl);
        Assert.False(panel.pRoot!.activeSelf);
        news.mEndGameRun();
        Assert.Equal(0, news.pData.pEntryIdx);
    }

    [Fact]
    public void The_panel_plays_the_ready_video_and_a_tap_opens_the_store_page_safely()
    {
        var opened = new List<string>();
        var oldOpener = DeviceServices.Opener;
        DeviceServices.Opener = opened.Add;
        try
        {
            clServiceSettings.NewsBaseURL = cBase;
            Serve(E(5, "Hay Day Heroes", android: "market://details?id=org.example.hay"));
            var news = NewManager();
            var panel = Resources.Instantiate("Services/NewsfeedPanel")!.GetComponent<clNewsfeed>()!;
            Run(0.5f);
            Assert.Equal(clNewsfeed.enPrgCtrl.Input, panel.pPrgCtrl);
            Assert.True(panel.pRoot!.activeSelf);
            Assert.Equal("Hay Day Heroes", panel.pCaption!.text);
            Assert.True(panel.pVideoPlayer!.isPlaying);
            Assert.Equal(news.mGetVideoFilePath(), panel.pVideoPlayer.url);
            Assert.True(news.pData.pShown);

            var at = new System.Numerics.Vector2(panel.transform.position.X, panel.transform.position.Y);
            Input.Simulate(at, true);
            Run(1f / 60f);
            Input.StopSimulating();
            Run(1f / 60f);
            Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=org.example.hay" }, opened);
        }
        finally { DeviceServices.Opener = oldOpener; }
    }

    // ---- what may be fetched ---------------------------------------------------------

    [Theory]
    [InlineData("https://cdn.example.org/v5.mp4", true)]
    [InlineData("HTTPS://cdn.example.org/a%20b.mp4", true)]
    [InlineData("http://cdn.example.org/v5.mp4", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://cdn.example.org/v5.mp4", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://user:secret@cdn.example.org/v5.mp4", false)]
    [InlineData("https://cdn.example.org/a b.mp4", false)]
    [InlineData("https://cdn.example.org/\"; rm -rf ~", false)]
    [InlineData("/newsfeed/newsinfo.dat", false)]
    [InlineData("", false)]
    [InlineData("http://127.0.0.1:8123/newsfeed/newsinfo.dat", true)]   // this machine only
    [InlineData("http://[::1]:8123/newsfeed/newsinfo.dat", true)]
    [InlineData("http://10.0.0.7/newsfeed/newsinfo.dat", false)]
    [InlineData("http://localhost.example.org/newsfeed/newsinfo.dat", false)]
    public void Only_plain_https_addresses_are_fetched(string url, bool allowed)
    {
        Assert.Equal(allowed, clWebDownload.mSafeDownloadUrl(url) != null);
        var r = clWebDownload.mStart(url, 100);
        Assert.Equal(allowed, web.asked.Count == 1);
        if (!allowed) Assert.True(r.isDone && r.error.Length > 0);
    }

    [Theory]
    [InlineData("https://news.example.org", "https://news.example.org/newsfeed/v5.mp4", true)]
    [InlineData("https://news.example.org/feeds/", "https://news.example.org/feeds/newsfeed/v5.mp4", true)]
    [InlineData("https://news.example.org/feeds", "https://news.example.org/other/v5.mp4", false)]
    [InlineData("https://news.example.org", "https://cdn.example.org/v5.mp4", false)]
    [InlineData("https://news.example.org", "https://news.example.org.evil.example/v5.mp4", false)]
    [InlineData("https://news.example.org", "https://news.example.org:8443/v5.mp4", false)]
    [InlineData("http://127.0.0.1:8123", "http://127.0.0.1:8124/newsfeed/v5.mp4", false)]
    [InlineData("http://127.0.0.1:8123", "http://127.0.0.1:8123/newsfeed/v5.mp4", true)]
    [InlineData("", "https://news.example.org/newsfeed/v5.mp4", false)]
    public void The_feed_fetches_only_below_the_configured_news_server(string baseUrl, string url, bool allowed)
    {
        clServiceSettings.NewsBaseURL = baseUrl;
        Assert.Equal(allowed, clNewsManager.mFeedUrl(url) != null);
    }

    [Fact]
    public void A_list_left_in_the_save_folder_sends_nothing_anywhere_without_a_news_server()
    {
        File.WriteAllBytes(Path.Combine(dir, "newsinfo.dat"), clNewsManager.mWriteEntries(new[] { E(5, "Hay Day Heroes", video: "https://cdn.example.org/v5.mp4") }));
        File.WriteAllBytes(Path.Combine(dir, "newsdata.dat"), clNewsManager.mWriteData(new clNewsManager.clData { pInfo = true }));
        var news = NewManager();
        Run(0.3f);
        Assert.Empty(web.asked);
        Assert.False(news.mCanShow());
    }

    [Theory]
    [InlineData("newsinfo.dat", clNewsManager.cMAX_INFO_BYTES + 1)]
    [InlineData("newsdata.dat", 4096)]
    public void A_stored_news_file_is_read_no_further_than_a_download_of_it_may_be(string file, long size)
    {
        using (var f = File.Create(Path.Combine(dir, file))) f.SetLength(size);
        NewManager();
        Assert.True(Log.Contains(file + " has " + size + " bytes; only the first"));
    }

    [Fact]
    public void A_stored_video_larger_than_a_download_may_be_is_never_shown()
    {
        clServiceSettings.NewsBaseURL = cBase;
        Serve(E(5, "Hay Day Heroes"));
        var news = NewManager();
        Run(0.5f);
        Assert.True(news.mCanShow());
        using (var f = File.OpenWrite(Path.Combine(dir, "video.mp4"))) f.SetLength(clNewsManager.cMAX_VIDEO_BYTES + 1);
        Assert.False(news.mCanShow());
    }

    [Fact]
    public void A_video_address_that_is_not_https_is_refused_and_nothing_is_shown()
    {
        clServiceSettings.NewsBaseURL = cBase;
        Serve(E(5, "Hay Day Heroes", video: "http://cdn.example.org/v5.mp4"));
        var news = NewManager();
        Run(0.3f);
        Assert.Equal(new[] { cListUrl }, web.asked);
        Assert.True(Log.Contains("NF: Error: refused address"));
        Assert.True(Log.Contains("NF: DownloadFile.Error"));
        Assert.True(news.mItsReady());
        Assert.False(news.mCanShow());
        Assert.False(File.Exists(Path.Combine(dir, "video.mp4")));
    }

    [Theory]
    [InlineData("", "NF: Error: no news server set")]
    [InlineData("http://news.example.org", "NF: Error: refused address")]
    public void Without_a_usable_news_server_nothing_is_fetched(string baseUrl, string line)
    {
        clServiceSettings.NewsBaseURL = baseUrl;
        var news = NewManager();
        Run(0.3f);
        Assert.Empty(web.asked);
        Assert.True(Log.Contains(line));
        Assert.True(news.mItsReady());
        Assert.False(news.mCanShow());
    }

    [Fact]
    public void Offline_nothing_is_fetched_and_a_download_in_flight_is_polled_across_frames()
    {
        clServiceSettings.NewsBaseURL = cBase;
        Serve(E(5, "Hay Day Heroes"));
        DeviceServices.Online = false;
        var news = NewManager();
        Run(0.3f);
        Assert.Empty(web.asked);
        Assert.True(Log.Contains("NF: Error: no connection"));

        DeviceServices.Online = true;
        web.hold = true;
        var again = new GameObject("NewsManager2").AddComponent<clNewsManager>();
        Run(0.5f);
        Assert.Equal(clNewsManager.enPrgCtrl.Idle, again.pPrgCtrl);
        Assert.Single(web.asked);
        web.Release();
        Run(0.1f);
        Assert.True(Log.Contains("NF: DownloadFile.OK"));
        Assert.Equal(2, web.asked.Count);                 // the list arrived; the video is on its way
        Assert.Equal(clNewsManager.enPrgCtrl.Idle, again.pPrgCtrl);
        web.Release();
        Run(0.1f);
        Assert.True(again.mItsReady());
        Assert.True(again.mCanShow());
    }
}
