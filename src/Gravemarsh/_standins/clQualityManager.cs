using Gravemarsh.Platform;

namespace Gravemarsh;

public sealed class clQualityManager : Component
{
    public static clQualityManager? instance;
    public bool hiQuality = true;
    public static bool GetHighQuality() => instance == null || instance.hiQuality;
}
