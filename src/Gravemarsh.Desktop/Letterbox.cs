using System.Numerics;

namespace Gravemarsh.Desktop;

/// <summary>Where the 768 x 1024 canvas sits in a window of any size: as large as fits,
/// centred, the rest left black; and the way back from window pixels to canvas pixels.</summary>
internal readonly struct Letterbox
{
    public const float cCANVAS_W = 768f, cCANVAS_H = 1024f;
    public readonly float x, y, width, height, scale;

    public Letterbox(float windowW, float windowH)
    {
        if (!(windowW > 0f) || !(windowH > 0f)) { x = y = width = height = 0f; scale = 0f; return; }
        scale = MathF.Min(windowW / cCANVAS_W, windowH / cCANVAS_H);
        width = cCANVAS_W * scale;
        height = cCANVAS_H * scale;
        x = (windowW - width) * 0.5f;
        y = (windowH - height) * 0.5f;
    }

    /// <summary>The size the picture is drawn at for this window: the letterboxed area's own
    /// pixels, so smoothing maps one texel to one window pixel and nothing is drawn that the
    /// window would only shrink away; never more than the canvas (a larger window gets the
    /// canvas scaled up). A minimised window answers 0 x 0.</summary>
    public (int width, int height) DrawSize
    {
        get
        {
            if (!(scale > 0f)) return (0, 0);
            if (scale >= 1f) return ((int)cCANVAS_W, (int)cCANVAS_H);
            return (Math.Max(1, (int)MathF.Round(width)), Math.Max(1, (int)MathF.Round(height)));
        }
    }

    /// <summary>The canvas-to-picture zoom that goes with <see cref="DrawSize"/>.</summary>
    public float DrawZoom => scale > 0f ? MathF.Min(1f, scale) : 1f;

    /// <summary>A window point in canvas pixels (outside the canvas answers points beyond
    /// its edges, which no button covers). A minimised window maps everything to (-1, -1).</summary>
    public Vector2 ToCanvas(Vector2 window)
    {
        if (scale <= 0f) return new Vector2(-1f, -1f);
        return new Vector2((window.X - x) / scale, (window.Y - y) / scale);
    }
}
