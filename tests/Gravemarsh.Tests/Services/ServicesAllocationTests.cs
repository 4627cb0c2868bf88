/*
 * Measures the managed memory that the advert manager, news manager, sponsor card and news panel
 * allocate in their per-frame updates, and expects zero bytes. Everything is first brought to a
 * steady state through world steps: the feed is fetched and a rewarded video is requested and
 * shown.
 */
using Gravemarsh;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Services;

public sealed class ServicesAllocationTests : ServicesTestBase
{
    [Fact]
    public void The_managers_and_a_counting_sponsor_card_allocate_nothing_per_frame()
    {
        clServiceSettings.NewsBaseURL = "https://news.example.org";
        web.bodies["https://news.example.org/newsfeed/newsinfo.dat"] = clNewsManager.mWriteEntries(new[]
        {
            new clNewsManager.stEntry { pAppID = 5, pName = "Hay", pURL = "https://cdn.example.org/5.mp4", pIOS = "", pAndroid = "" },
        });
        web.bodies["https://cdn.example.org/5.mp4"] = new byte[] { 1, 2, 3 };
        var ads = Resources.Instantiate("Managers/AdManager")!.GetComponent<clAdManager>()!;
        var news = Resources.Instantiate("Managers/NewsManager")!.GetComponent<clNewsManager>()!;
        clGameRefs.pNewsManager = news;
        var panel = Resources.Instantiate("Services/NewsfeedPanel")!.GetComponent<clNewsfeed>()!;
        world.Step();
        ads.mStart();
        Run(2f);
        Assert.True(news.mItsReady());                 // ready, but nothing to show (no store link)
        ads.mRequestVideoReward();
        Run(1f);
        ads.mShowVideoReward();
        Run(0.2f);
        var card = Assert.IsType<clDesktopAdService>(ads.pService).pCard!;

        // The counter covers this thread only. Update is called directly instead of through
        // world.Step, so the engine's own frame work stays out of the figure; 240 frames of 1/60 s
        // make 4 seconds.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++)
        {
            Time.Advance(1f / 60f);
            ads.Update();
            card.Update();
            news.Update();
            panel.Update();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // A card destroyed during the loop would mean the count had not covered a live card
        // throughout.
        Assert.False(card.IsDestroyed);
        Assert.Equal(0, allocated);
    }
}
