namespace Gravemarsh.Engine;

/// <summary>Scene-wide drawing switches the backend reads.</summary>
public static class RenderSettings
{
    /// <summary>Distance fog on the world (off in low quality).</summary>
    public static bool fog = true;
    /// <summary>Smooth the edges of the picture (the player's setting; the backend picks the
    /// method and may turn it off on a machine too slow for it).</summary>
    public static bool smoothEdges = true;
    /// <summary>Camera shake scaled down for players who want a steadier picture (1 = full).</summary>
    public static float shakeScale = 1f;
}
