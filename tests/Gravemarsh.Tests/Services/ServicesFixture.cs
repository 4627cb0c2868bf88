using Gravemarsh;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Services;

/// <summary>A fresh world, save folder, clock and service settings per test; the desktop
/// services by default and nothing fetched from the network.</summary>
public abstract class ServicesTestBase : IDisposable
{
    protected readonly TestWorld world;
    protected readonly string dir;
    /// <summary>
    /// Game code reads this field through Time.NowProvider, so the wall clock stands still until
    /// Run or Advance moves it.
    /// </summary>
    protected DateTime now = new(2026, 3, 1, 12, 0, 0);
    protected readonly FakeWebClient web = new();

    protected ServicesTestBase()
    {
        world = new TestWorld();
        dir = Path.Combine(Path.GetTempPath(), "gm-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        SaveFolder.Path = dir;
        Time.NowProvider = () => now;
        clGameRefs.mClear();
        clServiceSettings.mReset();
        DeviceServices.Online = true;
        clAdManager.ServiceFactory = () => new clDesktopAdService();
        clWebDownload.Client = web;
    }

    public virtual void Dispose()
    {
        world.Dispose();
        Time.NowProvider = () => DateTime.Now;
        clGameRefs.mClear();
        clServiceSettings.mReset();
        DeviceServices.Online = true;
        clAdManager.ServiceFactory = () => new clDesktopAdService();
        clWebDownload.Client = new clHttpWebClient();
        // A folder that cannot be deleted because of an IOException, such as a file still in use,
        // is left behind instead of failing the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Steps frames covering the given seconds, the wall clock moving along.</summary>
    protected void Run(float seconds, float dt = 1f / 60f)
    {
        // Rounds up, so a part frame becomes a whole one: 1 second at a dt of 0.3 gives 4 frames
        // and moves the clock 1.2 seconds.
        int frames = (int)MathF.Ceiling(seconds / dt);
        for (int i = 0; i < frames; i++)
        {
            // The clock moves before the step, so code in that frame already sees the new time.
            now = now.AddSeconds(dt);
            world.Step(1, dt);
        }
    }

    /// <summary>
    /// Moves the wall clock alone; no frame is stepped, so components notice only at their next
    /// update.
    /// </summary>
    protected void Advance(double seconds) => now = now.AddSeconds(seconds);
}

/// <summary>Records the rewarded-video notifications it hears, in order.</summary>
public sealed class VideoEventRecorder : Component
{
    public readonly List<string> heard = new();
    public void NTF_VIDEO_REWARD_LOADED() => heard.Add("LOADED");
    public void NTF_VIDEO_REWARD_FAILED() => heard.Add("FAILED");
    public void NTF_VIDEO_REWARD_SHOWN() => heard.Add("SHOWN");
    public void NTF_VIDEO_REWARD_INCOMPLETE() => heard.Add("INCOMPLETE");
    public void NTF_VIDEO_REWARD_COMPLETE() => heard.Add("COMPLETE");

    public static VideoEventRecorder Create()
    {
        var r = new GameObject("Recorder").AddComponent<VideoEventRecorder>();
        // The strings spell the names of the methods above, so renaming one means changing both
        // places.
        foreach (var n in new[] { "NTF_VIDEO_REWARD_LOADED", "NTF_VIDEO_REWARD_FAILED", "NTF_VIDEO_REWARD_SHOWN", "NTF_VIDEO_REWARD_INCOMPLETE", "NTF_VIDEO_REWARD_COMPLETE" })
            clNotificationCenter.AddObserver(r, n);
        return r;
    }
}

/// <summary>Downloads answered from a table of addresses; records every address asked for.</summary>
public sealed class FakeWebClient : IWebClient
{
    public readonly Dictionary<string, byte[]> bodies = new();
    public readonly List<string> asked = new();
    /// <summary>When set, requests stay unfinished until released.</summary>
    public bool hold;
    readonly List<Request> held = new();

    /// <summary>
    /// The outcome is fixed when the request is made: an unknown address gives "HTTP 404", a body
    /// longer than aMaxBytes gives "too large", and bytes stays null in both cases. With a limit of
    /// 3, a 3-byte body passes and a 4-byte one fails. Failed requests are held back by hold too.
    /// </summary>
    public IWebRequest mGet(string aUrl, long aMaxBytes)
    {
        asked.Add(aUrl);
        bodies.TryGetValue(aUrl, out var b);
        string err = b == null ? "HTTP 404" : b.Length > aMaxBytes ? "too large" : "";
        var r = new Request { error = err, bytes = err.Length == 0 ? b : null, isDone = !hold };
        if (hold) held.Add(r);
        return r;
    }

    /// <summary>
    /// Finishes the requests held so far but leaves hold as it is, so later requests wait again
    /// until it is cleared.
    /// </summary>
    public void Release() { foreach (var r in held) r.isDone = true; held.Clear(); }

    sealed class Request : IWebRequest
    {
        public bool isDone { get; set; }
        public string error { get; set; } = "";
        public byte[]? bytes { get; set; }
        public void Abort() { }
    }
}

/// <summary>An advert service that shows nothing and answers no request: counts cache
/// requests and rewarded-video shows, and has a rewarded video ready only when told.</summary>
public sealed class QuietAdService : IAdService
{
    public int caches;
    public bool videoLoaded;
    public int videoShows;
    /// <summary>
    /// Answers within the call itself, so the caller's callback runs before this method returns.
    /// </summary>
    public void mRequestTrackingAuthorization(Action<enTrackingStatus> a) => a(enTrackingStatus.Denied);
    public void mRequestConsentInfoUpdate(string k, IAdListener l) { }
    public bool mShouldShowConsentDialog() => false;
    public enConsentZone mGetConsentZone() => enConsentZone.None;
    public void mLoadConsentForm(IAdListener l) { }
    public bool mShowConsentForm() => false;
    public void mSetAutoCache(enAdKind k, bool on) { }
    public void mInitialize(string k, enAdKind kinds, clConsent? c, bool given) { }
    /// <summary>
    /// The listener is dropped, so no load, show or failure is ever reported back to it.
    /// </summary>
    public void mSetListener(IAdListener l) { }
    /// <summary>
    /// Counts requests for any kind of advert, whereas mShow counts rewarded videos only.
    /// </summary>
    public void mCache(enAdKind k) => caches++;
    public bool mIsLoaded(enAdKind k) => k == enAdKind.RewardedVideo && videoLoaded;
    public void mShow(enAdKind k) { if (k == enAdKind.RewardedVideo) videoShows++; }
    public void mHide(enAdKind k) { }
    public void mShowTestScreen() { }
    public void mTick(float dt) { }
}
