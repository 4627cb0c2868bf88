using System.Diagnostics;
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>A video surface on the canvas, given a file path. With a decoder on the PATH
/// (ffmpeg) the video's frames are decoded in a child process, at the video's own pace, and
/// the latest one is shown; the game never waits for it. Without one the surface shows a
/// still: a dark frame with a play mark. The file is only ever read by the decoder, never
/// opened by the system or run.</summary>
public sealed class VideoPlayer : Component
{
    public const int cFRAME_W = 192, cFRAME_H = 108, cFPS = 15;

    public string url = "";
    public bool isPlaying;
    public bool isLooping = true;
    public float time;
    public Vector2 size = new(600f, 340f);
    public int sortingOrder;

    /// <summary>The decoder's program, or null when there is none (tests replace it).</summary>
    public static Func<string?> FindDecoder = () => mFindOnPath("ffmpeg");

    SpriteRenderer? pFrame, pMark, pPicture;
    clVideoDecoder? pDecoder;
    string pKey = "";
    /// <summary>Frames shown from the decoder so far.</summary>
    public int framesShown;
    public bool Decoding => pDecoder != null;

    void mEnsure()
    {
        if (pFrame != null) return;
        pKey = "video:" + GetHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture);
        pFrame = gameObject.AddComponent<SpriteRenderer>();
        pFrame.color = Color.Rgb(18, 16, 14);
        pFrame.outline = Color.Rgb(236, 214, 170);
        var pic = new GameObject("Picture");
        pic.transform.SetParent(transform, false);
        pPicture = pic.AddComponent<SpriteRenderer>();
        pPicture.shape = SpriteShape.Icon;
        pPicture.icon = pKey;
        pPicture.enabled = false;
        var mark = new GameObject("PlayMark");
        mark.transform.SetParent(transform, false);
        pMark = mark.AddComponent<SpriteRenderer>();
        pMark.shape = SpriteShape.Icon;
        pMark.icon = "play";
        pMark.color = Color.Rgb(236, 214, 170);
        mLayout();
    }

    void mLayout()
    {
        pFrame!.size = size;
        pFrame.sortingOrder = sortingOrder;
        pPicture!.size = size;
        pPicture.sortingOrder = sortingOrder + 1;
        float m = MathF.Min(96f, MathF.Min(size.X, size.Y) * 0.5f);
        pMark!.size = new Vector2(m, m);
        pMark.sortingOrder = sortingOrder + 2;
    }

    public void Play()
    {
        mEnsure();
        mLayout();
        if (string.IsNullOrEmpty(url)) return;
        isPlaying = true;
        time = 0f;
        pDecoder?.Dispose();
        pDecoder = null;
        var exe = FindDecoder();
        if (exe == null) { Log.Write("video: no decoder on the PATH; showing a still"); return; }
        pDecoder = clVideoDecoder.mStart(exe, url, cFRAME_W, cFRAME_H, cFPS, isLooping);
    }

    public void Stop()
    {
        isPlaying = false;
        time = 0f;
        pDecoder?.Dispose();
        pDecoder = null;
    }

    protected override void Update()
    {
        if (!isPlaying) return;
        time += Time.unscaledDeltaTime;
        var dec = pDecoder;
        if (dec == null) return;
        var pic = Pictures.Get(pKey, cFRAME_W, cFRAME_H);
        if (!dec.mTakeLatest(pic.rgba)) return;
        pic.version++;
        framesShown++;
        if (pPicture != null) pPicture.enabled = true;
        if (pMark != null) pMark.enabled = false;
    }

    protected override void OnDestroy()
    {
        pDecoder?.Dispose();
        pDecoder = null;
        if (pKey.Length > 0) Pictures.Remove(pKey);
    }

    /// <summary>A program of that name in one of the PATH's folders, or null.</summary>
    public static string? mFindOnPath(string aName)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            foreach (var n in OperatingSystem.IsWindows() ? new[] { aName + ".exe" } : new[] { aName })
            {
                try
                {
                    var f = Path.Combine(dir, n);
                    if (File.Exists(f)) return f;
                }
                catch (ArgumentException) { }
            }
        }
        return null;
    }
}

/// <summary>A video decoded by a child process into raw RGBA frames of a fixed size, read on
/// a worker thread; the game takes the latest whole frame when it likes.</summary>
public sealed class clVideoDecoder : IDisposable
{
    readonly Process pProcess;
    readonly Thread pReader;
    readonly object pLock = new();
    readonly int pFrameBytes;
    byte[] pReady;
    bool pFresh;
    volatile bool pStopped;

    clVideoDecoder(Process aProcess, int aFrameBytes)
    {
        pProcess = aProcess;
        pFrameBytes = aFrameBytes;
        pReady = new byte[aFrameBytes];
        pReader = new Thread(mRead) { IsBackground = true, Name = "video decoder" };
        pReader.Start();
    }

    /// <summary>Starts the decoder on a file; null (and a log line) when it cannot start.</summary>
    public static clVideoDecoder? mStart(string aExe, string aFile, int aW, int aH, int aFps, bool aLoop)
    {
        var psi = new ProcessStartInfo { FileName = aExe, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        foreach (var a in new[] { "-nostdin", "-loglevel", "error", "-re" }) psi.ArgumentList.Add(a);
        if (aLoop) { psi.ArgumentList.Add("-stream_loop"); psi.ArgumentList.Add("-1"); }
        foreach (var a in new[] { "-i", Path.GetFullPath(aFile), "-an", "-vf", "fps=" + aFps + ",scale=" + aW + ":" + aH, "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1" })
            psi.ArgumentList.Add(a);
        try
        {
            var p = Process.Start(psi);
            if (p == null) return null;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            Log.Write("video: decoding with " + Path.GetFileName(aExe));
            return new clVideoDecoder(p, aW * aH * 4);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning("the video decoder could not start: " + e.Message);
            return null;
        }
    }

    void mRead()
    {
        var buf = new byte[pFrameBytes];
        try
        {
            var s = pProcess.StandardOutput.BaseStream;
            while (!pStopped)
            {
                int got = 0;
                while (got < buf.Length)
                {
                    int n = s.Read(buf, got, buf.Length - got);
                    if (n <= 0) return;
                    got += n;
                }
                lock (pLock)
                {
                    (pReady, buf) = (buf, pReady);
                    pFresh = true;
                }
            }
        }
        catch (Exception) { }
    }

    /// <summary>Copies the newest whole frame not taken yet; false when there is none.</summary>
    public bool mTakeLatest(byte[] aInto)
    {
        lock (pLock)
        {
            if (!pFresh) return false;
            Buffer.BlockCopy(pReady, 0, aInto, 0, Math.Min(aInto.Length, pReady.Length));
            pFresh = false;
            return true;
        }
    }

    public void Dispose()
    {
        pStopped = true;
        try { if (!pProcess.HasExited) pProcess.Kill(true); } catch (Exception) { }
        pProcess.Dispose();
    }
}
