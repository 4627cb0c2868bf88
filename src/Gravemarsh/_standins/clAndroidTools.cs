// Stand-in: the connectivity answer and the studio page the game-over menu uses.
using Gravemarsh.Platform;

namespace Gravemarsh;

public static partial class clAndroidTools
{
    public static bool mIsConnected() => DeviceServices.Online;
    public static void mCallFacebook() => DeviceServices.OpenUrl(clGameDefs.cQUORVIX_FACEBOOK);
}
