using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>Stand-in: the road's default mode, asked for by the main menu.</summary>
public sealed class clRoadManager : Component
{
    public static clRoadManager? instance;
    public static clRoadManager? GetInstance() => instance;
    public void SetDefaultRoadMode() { }
}
