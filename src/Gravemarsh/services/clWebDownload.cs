using System.Net;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>A download in flight, polled once per frame from the main thread.</summary>
public interface IWebRequest
{
    bool isDone { get; }
    /// <summary>Empty when the body arrived whole.</summary>
    string error { get; }
    byte[]? bytes { get; }
    void Abort();
}

public interface IWebClient
{
    /// <summary>Starts fetching the whole body of a checked https address, at most aMaxBytes.</summary>
    IWebRequest mGet(string aUrl, long aMaxBytes);
}

/// <summary>Downloads of whole resources. Only absolute https addresses (no user name or
/// password in them) are fetched, and plain http only to this machine itself (a feed served
/// locally); redirects may not leave that. What arrives is only ever stored as bytes, never
/// run or opened.</summary>
public static class clWebDownload
{
    public static IWebClient Client = new clHttpWebClient();

    /// <summary>The address when it may be fetched, otherwise null.</summary>
    public static string? mSafeDownloadUrl(string? aUrl)
    {
        if (string.IsNullOrEmpty(aUrl) || aUrl.Length > 2048) return null;
        foreach (char c in aUrl)
            if (c <= ' ' || c == '"' || c == '\'' || c == '`' || c == '\\' || c == 0x7f || c == '<' || c == '>') return null;
        if (!Uri.TryCreate(aUrl, UriKind.Absolute, out var u)) return null;
        if (!mAllowedScheme(u) || string.IsNullOrEmpty(u.Host) || u.UserInfo.Length > 0 || DeviceServices.HasUserPart(aUrl)) return null;
        return u.AbsoluteUri;
    }

    /// <summary>https anywhere; http only to the loopback address (nothing leaves the machine).</summary>
    public static bool mAllowedScheme(Uri u) =>
        u.Scheme == Uri.UriSchemeHttps || (u.Scheme == Uri.UriSchemeHttp && System.Net.IPAddress.TryParse(u.Host.Trim('[', ']'), out var ip) && System.Net.IPAddress.IsLoopback(ip));

    /// <summary>Starts a download; a refused address or a device offline gives a request that
    /// is already done with its error.</summary>
    public static IWebRequest mStart(string? aUrl, long aMaxBytes)
    {
        var safe = mSafeDownloadUrl(aUrl);
        if (safe == null) return new clFailedRequest("refused address (only https is fetched)");
        if (!clAndroidTools.mIsConnected()) return new clFailedRequest("no connection");
        try { return Client.mGet(safe, aMaxBytes); }
        catch (Exception e) { return new clFailedRequest(e.Message); }
    }
}

public sealed class clFailedRequest(string aError) : IWebRequest
{
    public bool isDone => true;
    public string error { get; } = aError;
    public byte[]? bytes => null;
    // A request that failed at once has nothing left to stop.
    public void Abort() { }
}

/// <summary>The desktop's downloads over HttpClient, on a worker; the game only polls.</summary>
public sealed class clHttpWebClient : IWebClient
{
    public static readonly TimeSpan cTIMEOUT = TimeSpan.FromSeconds(30);
    /// <summary>The whole download, body included: a server that trickles a byte at a time
    /// is cut off here (the client's own timeout ends at the headers).</summary>
    public static TimeSpan WholeTimeout = TimeSpan.FromSeconds(120);

    static readonly HttpClient pHttp = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
        AutomaticDecompression = DecompressionMethods.All,
        ConnectTimeout = TimeSpan.FromSeconds(10),
    })
    { Timeout = cTIMEOUT };

    public IWebRequest mGet(string aUrl, long aMaxBytes) => new Request(aUrl, aMaxBytes);

    sealed class Request : IWebRequest
    {
        readonly CancellationTokenSource pCancel = new();
        readonly Task<byte[]> pTask;

        public Request(string aUrl, long aMaxBytes)
        {
            pTask = Task.Run(() => mFetch(aUrl, aMaxBytes, pCancel.Token));
        }

        public bool isDone => pTask.IsCompleted;
        public string error => !pTask.IsCompleted ? "" : pTask.IsCompletedSuccessfully ? "" :
            pTask.IsCanceled ? "cancelled" : pTask.Exception?.GetBaseException().Message ?? "failed";
        public byte[]? bytes => pTask.IsCompletedSuccessfully ? pTask.Result : null;
        public void Abort() => pCancel.Cancel();

        static async Task<byte[]> mFetch(string aUrl, long aMax, CancellationToken aCancel)
        {
            using var whole = CancellationTokenSource.CreateLinkedTokenSource(aCancel);
            whole.CancelAfter(WholeTimeout);
            try { return await mFetchBody(aUrl, aMax, whole.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) when (!aCancel.IsCancellationRequested)
            {
                throw new TimeoutException("the download took longer than " + (int)WholeTimeout.TotalSeconds + " s");
            }
        }

        static async Task<byte[]> mFetchBody(string aUrl, long aMax, CancellationToken ct)
        {
            using var resp = await pHttp.GetAsync(aUrl, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
            if (resp.RequestMessage?.RequestUri is { } final && !clWebDownload.mAllowedScheme(final))
                throw new HttpRequestException("redirected away from https");
            if (!resp.IsSuccessStatusCode) throw new HttpRequestException("HTTP " + (int)resp.StatusCode);
            if (resp.Content.Headers.ContentLength is long len && len > aMax) throw new HttpRequestException("too large: " + len + " bytes");
            await using var s = await resp.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
            using var ms = new MemoryStream();
            var buf = new byte[81920];
            int n;
            while ((n = await s.ReadAsync(buf, ct).ConfigureAwait(false)) > 0)
            {
                if (ms.Length + n > aMax) throw new HttpRequestException("too large: over " + aMax + " bytes");
                ms.Write(buf, 0, n);
            }
            return ms.ToArray();
        }
    }
}
