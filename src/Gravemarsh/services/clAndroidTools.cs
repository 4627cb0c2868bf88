using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The device helper. The desktop program plays the part of the device that has the
/// helper: it says whether the online services (the rewarded videos above all) can be reached,
/// which is true with the built-in desktop services unless the player forced them off
/// (--offline, or "offline = true" in the services settings).</summary>
public static partial class clAndroidTools
{
    public const string cNOT_ON_ANDROID = "Not on Android Platform when requesting locale";

    public static bool mIsConnected() => DeviceServices.Online && !clServiceSettings.Offline;

    public static string mGetAndroidLocaleLanguageCode() => cNOT_ON_ANDROID;
    public static string mGetAndroidLocaleCountryCode() => cNOT_ON_ANDROID;
    public static string mGetGoogleLeaderboardID() => "";
    public static int mGetSDKLevel() => 0;

    /// <summary>The studio's social page, through the safe opener.</summary>
    public static void mCallFacebook() => DeviceServices.OpenUrl(clGameDefs.cQUORVIX_FACEBOOK);

    /// <summary>Shares the screen: the picture of this frame goes to a PNG named by the local
    /// time ("yyyy-MM-dd-HHmmss.png", a second share in the same second replaces it) in the
    /// save folder. The desktop has no share sheet, so it stops there, as a development build
    /// does. Answers the picture's path.</summary>
    public static string ShareScreenshot(string messageTxt, string subjectTxt)
    {
        var path = SaveFolder.FilePath(mShareFileName(Time.Now));
        DeviceServices.PendingScreenshot = path;
        return path;
    }

    public static string mShareFileName(DateTime aNow) =>
        aNow.ToString("yyyy-MM-dd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + ".png";
}
