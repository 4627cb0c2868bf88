using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh.Desktop;

/// <summary>The world's light and fog, worked out on the CPU per face and per corner so one
/// untextured batch serves every primitive.</summary>
internal static class WorldShading
{
    /// <summary>The way the late-afternoon sun shines: from up, left and behind the camera.</summary>
    public static readonly Vector3 cLIGHT_DIR = Vector3.Normalize(new Vector3(0.55f, -0.8f, 0.45f));
    public const float cAMBIENT = 0.48f, cDIFFUSE = 0.6f;
    /// <summary>Extra light on faces seen edge-on: a thin bright rim that lifts the runner and
    /// the zombies off the road.</summary>
    public const float cRIM = 0.3f;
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

    /// <summary>Brightness added to a face with this (unit) normal seen along this (unit)
    /// direction to the camera: nothing face-on, <see cref="cRIM"/> edge-on.</summary>
    public static float Rim(Vector3 normal, Vector3 toCamera)
    {
        float e = 1f - MathF.Abs(Vector3.Dot(normal, toCamera));
        if (!(e > 0f)) return 0f;
        if (e > 1f) e = 1f;
        return cRIM * e * e * e;
    }

    /// <summary>Opacity share of a soft see-through volume at a corner: full where the surface
    /// faces the camera, none at its silhouette, so mist banks have no hard outline.</summary>
    public static float SoftEdge(Vector3 normal, Vector3 toCamera)
    {
        float d = MathF.Abs(Vector3.Dot(normal, toCamera));
        if (!(d > 0f)) return 0f;
        if (d > 1f) d = 1f;
        return d * d;
    }

    /// <summary>Height of the horizon on a canvas of height <paramref name="canvasH"/> (0 at
    /// the top) for a perspective view: where level ground meets the sky far away. Null when
    /// the view looks straight up or down.</summary>
    public static float? HorizonY(Vector3 fwd, Vector3 up, float tanHalfV, float canvasH)
    {
        var level = new Vector3(fwd.X, 0f, fwd.Z);
        float len = level.Length();
        if (len < 1e-4f || !(tanHalfV > 1e-4f)) return null;
        level /= len;
        float z = Vector3.Dot(level, fwd);
        if (z < 1e-3f) return null;
        float ndc = Vector3.Dot(level, up) / (z * tanHalfV);
        return canvasH * (0.5f - 0.5f * ndc);
    }

    /// <summary>Height on the canvas of level ground <paramref name="distance"/> ahead of a
    /// perspective camera at <paramref name="eye"/>: where the haze swallows the fields. Null
    /// when that ground is not in front of the camera.</summary>
    public static float? GroundY(Vector3 eye, Vector3 fwd, Vector3 up, float tanHalfV, float canvasH, float distance)
    {
        var level = new Vector3(fwd.X, 0f, fwd.Z);
        float len = level.Length();
        if (len < 1e-4f || !(tanHalfV > 1e-4f)) return null;
        Vector3 d = new Vector3(eye.X, 0f, eye.Z) + level / len * distance - eye;
        float z = Vector3.Dot(d, fwd);
        if (z < 1e-3f) return null;
        float ndc = Vector3.Dot(d, up) / (z * tanHalfV);
        return canvasH * (0.5f - 0.5f * ndc);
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
