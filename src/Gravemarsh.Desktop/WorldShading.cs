using System.Numerics;
using Gravemarsh.Platform;

namespace Gravemarsh.Desktop;

/// <summary>The world's light and fog, worked out on the CPU per face and per corner so one
/// untextured batch serves every primitive.</summary>
internal static class WorldShading
{
    /// <summary>The way the late-afternoon sun shines: from up, left and behind the camera.</summary>
    public static readonly Vector3 cLIGHT_DIR = Vector3.Normalize(new Vector3(0.55f, -0.8f, 0.45f));
    public const float cAMBIENT = 0.52f, cDIFFUSE = 0.55f;
    /// <summary>Fog by distance along the view: with the camera ten units behind the runner
    /// this is world z 20 to z 120.</summary>
    public const float cFOG_START = 30f, cFOG_END = 130f;

    /// <summary>Brightness of a face with this (unit) world normal: full towards the sun,
    /// ambient only when turned away.</summary>
    public static float Light(Vector3 normal)
    {
        float d = -Vector3.Dot(normal, cLIGHT_DIR);
        if (!(d > 0f)) d = 0f;
        return cAMBIENT + cDIFFUSE * d;
    }

    /// <summary>0 near, 1 fully fogged (linear between the fog's start and end).</summary>
    public static float Fog(float depth)
    {
        float f = (depth - cFOG_START) / (cFOG_END - cFOG_START);
        return f < 0f ? 0f : f > 1f ? 1f : f;
    }

    /// <summary>A 0..1 channel to a byte, rounding, clamped (NaN to 0).</summary>
    public static byte ToByte(float v)
    {
        if (!(v > 0f)) return 0;
        if (v >= 1f) return 255;
        return (byte)(v * 255f + 0.5f);
    }
}
