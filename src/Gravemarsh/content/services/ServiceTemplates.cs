using Gravemarsh.Platform;

namespace Gravemarsh.Content;

/// <summary>The online services' managers, as the boot loader creates them.</summary>
public static class ServiceTemplates
{
    [Template("Managers/AdManager")]
    public static GameObject BuildAdManager()
    {
        var go = new GameObject("AdManager");
        go.AddComponent<clAdManager>();
        return go;
    }
}
