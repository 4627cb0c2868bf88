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

    /// <summary>The studio's social page (a setting), through the safe opener.</summary>
    public static void mCallFacebook() => mOpenLink(clServiceSettings.SocialURL);

    /// <summary>Opens an outside address through the safe opener; when it cannot, the player
    /// is told on screen rather than left pressing a button that does nothing.</summary>
    public static bool mOpenLink(string? aUrl)
    {
        if (string.IsNullOrEmpty(aUrl)) { clNotice.mShow("no address is set for this link"); return false; }
        if (DeviceServices.OpenUrl(aUrl)) return true;
        clNotice.mShow("the link could not be opened\n(no web browser found, or the address was refused)");
        return false;
    }

    /// <summary>Where shared pictures go, in the save folder, and how many are kept.</summary>
    public const string cSHOTS_FOLDER = "screenshots";
    public const int cKEEP_SHARES = 20;

    /// <summary>Shares the screen the desktop's way: the picture of this frame goes to a PNG
    /// named by the local time ("yyyy-MM-dd-HHmmss.png", a second share in the same second
    /// replaces it) in the save folder's screenshots/, where the last 20 are kept; the message
    /// goes on the clipboard, and a short notice says both. Answers the picture's path.</summary>
    public static string ShareScreenshot(string messageTxt, string subjectTxt)
    {
        var dir = Path.Combine(SaveFolder.Path, cSHOTS_FOLDER);
        var name = mShareFileName(Time.Now);
        mPruneShares(dir, name);
        var path = Path.Combine(dir, name);
        DeviceServices.PendingScreenshot = path;
        bool copied = DeviceServices.CopyToClipboard(messageTxt);
        clNotice.mShow("picture saved in the save folder's " + cSHOTS_FOLDER + "/\n"
            + (copied ? "share text copied to the clipboard" : "(no clipboard here for the share text)"), 1);
        return path;
    }

    static bool mIsShareName(string aName) =>
        aName.Length == 21 && aName.EndsWith(".png", StringComparison.Ordinal) &&
        System.Text.RegularExpressions.Regex.IsMatch(aName, @"^\d{4}-\d{2}-\d{2}-\d{6}\.png$");

    /// <summary>Removes the oldest shared pictures so that, with the one about to be written,
    /// no more than <see cref="cKEEP_SHARES"/> stay. Other files there are never touched.</summary>
    static void mPruneShares(string aDir, string aNewName)
    {
        try
        {
            if (!Directory.Exists(aDir)) return;
            var shares = new List<string>();
            foreach (var f in Directory.GetFiles(aDir, "*.png"))
            {
                var n = Path.GetFileName(f);
                if (mIsShareName(n) && n != aNewName) shares.Add(n);
            }
            shares.Sort(StringComparer.Ordinal); // the names sort by time
            for (int i = 0; i < shares.Count - (cKEEP_SHARES - 1); i++) File.Delete(Path.Combine(aDir, shares[i]));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("could not tidy the shared pictures: " + e.Message);
        }
    }

    public static string mShareFileName(DateTime aNow) =>
        aNow.ToString("yyyy-MM-dd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + ".png";
}
