using Raylib_cs;

namespace Gravemarsh.Desktop;

/// <summary>The 768 x 1024 canvas and the second one its smoothed picture goes into. A window
/// smaller than the canvas shows neither (its picture is drawn at the window's own size): only
/// screenshots, a window at least the canvas's size and the smoothing of a larger one use
/// them. So the first frame does not wait for them (a software driver clears each when it is
/// made): they are made in the frames after it, or at once by the first frame that needs one.</summary>
internal sealed class Canvases
{
    RenderTexture2D canvas, smoothed;
    bool smoothedRefused;

    /// <summary>The canvas could not be made: the window cannot show the game.</summary>
    public bool Failed { get; private set; }

    /// <summary>The canvas, made now if it was not yet (check <see cref="Failed"/> after).</summary>
    public RenderTexture2D Canvas
    {
        get
        {
            bool failed = Failed;
            MakeOnce(ref canvas, ref failed);
            Failed = failed;
            return canvas;
        }
    }

    /// <summary>Whether the smoothed canvas is there or can still be made.</summary>
    public bool CanSmooth => !smoothedRefused;

    /// <summary>The smoothed canvas, made now if it was not yet; Id 0 when the driver refused it
    /// (<see cref="CanSmooth"/> then turns false).</summary>
    public RenderTexture2D Smoothed
    {
        get
        {
            MakeOnce(ref smoothed, ref smoothedRefused);
            return smoothed;
        }
    }

    /// <summary>Makes the texture the first time it is asked for; a refusal is not tried again.</summary>
    static void MakeOnce(ref RenderTexture2D t, ref bool refused)
    {
        if (t.Id != 0 || refused) return;
        t = Make();
        refused = t.Id == 0;
    }

    static RenderTexture2D Make()
    {
        var t = Raylib.LoadRenderTexture((int)Letterbox.cCANVAS_W, (int)Letterbox.cCANVAS_H);
        if (t.Id == 0 || t.Texture.Id == 0)
        {
            if (t.Id != 0) Raylib.UnloadRenderTexture(t);
            return default;
        }
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        return t;
    }

    public void Unload()
    {
        if (canvas.Id != 0) Raylib.UnloadRenderTexture(canvas);
        if (smoothed.Id != 0) Raylib.UnloadRenderTexture(smoothed);
        canvas = smoothed = default;
    }
}
