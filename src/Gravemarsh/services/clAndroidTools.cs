using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>The device helper. The desktop program plays the part of the device that has the
/// helper: it says whether the online services (the rewarded videos above all) can be reached,
/// which is true with the built-in desktop services unless the player forced them off
/// (--offline, or "offline = true" in the services settings).</summary>
public static class clAndroidTools
{
    public const string cNOT_ON_ANDROID = "Not on Android Platform when requesting locale";

    public static bool mIsConnected() => DeviceServices.Online && !clServiceSettings.Offline;

    public static string mGetAndroidLocaleLanguageCode() => cNOT_ON_ANDROID;
    public static string mGetAndroidLocaleCountryCode() => cNOT_ON_ANDROID;
    public static string mGetGoogleLeaderboardID() => "";
    public static int mGetSDKLevel() => 0;

    /// <summary>The studio's social page lives behind the device helper; the desktop has none.</summary>
    public static void mCallFacebook() { }
}
