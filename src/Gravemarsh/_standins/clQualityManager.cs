// Stand-in: the quality switch the road reads.
using Gravemarsh.Platform;

namespace Gravemarsh;

public sealed class clQualityManager : Component
{
    public static clQualityManager? instance;
    public bool hiQuality = true;
    public static void UpdateQualityToProfiles() { }
    public static bool GetHighQuality() => instance == null || instance.hiQuality;
}
