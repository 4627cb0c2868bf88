namespace Gravemarsh.Engine;

/// <summary>Scene-wide drawing switches the backend reads.</summary>
public static class RenderSettings
{
    /// <summary>Distance fog on the world (off in low quality).</summary>
    public static bool fog = true;
}
