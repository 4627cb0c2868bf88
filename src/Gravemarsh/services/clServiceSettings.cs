using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The online services' settings: keys, identifiers and addresses that must not be
/// built into the program. Read once from "services.cfg" in the save folder (lines
/// "key = value", '#' starts a comment), then from the environment (GRAVEMARSH_ + the key in
/// upper case), which wins. Values are never written to the log.</summary>
public static class clServiceSettings
{
    public const string cFILENAME = "services.cfg";

    public const string cKEY_AD_APP_KEY = "ad_app_key";
    public const string cKEY_NEWS_BASE_URL = "news_base_url";
    public const string cKEY_ANDROID_LEADERBOARD_ID = "android_leaderboard_id";
    public const string cKEY_IOS_LEADERBOARD_ID = "ios_leaderboard_id";
    public const string cKEY_OFFLINE = "offline";
    public const string cKEY_AD_FAIL = "ad_fail";
    public const string cKEY_ADS = "ads";
    public const string cKEY_SOCIAL_URL = "social_url";
    public const string cKEY_STORE_URL = "store_url";
    public const string cKEY_PRIVACY_URL = "privacy_url";

    /// <summary>What the desktop ad service is told to get wrong (to see the menus' error paths).</summary>
    public enum enAdFail { None = 0, Load = 1, Show = 2 }

    /// <summary>Which build the adverts behave as: the desktop's (no banner, no interstitial;
    /// rewarded videos only) or a phone's (to see and test the banner, interstitial and
    /// consent paths).</summary>
    public enum enAdsMode { Desktop = 0, Mobile = 1 }

    static bool pLoaded;
    static string pAdAppKey = "";
    static string pNewsBaseURL = "";
    static string pAndroidLeaderboardID = "";
    static string pIOSLeaderboardID = "";
    static bool pOffline;
    static enAdFail pAdFail;
    static enAdsMode pAdsMode;
    static string pSocialURL = "", pStoreURL = "", pPrivacyURL = "";

    /// <summary>The ad service's application key (empty when not configured).</summary>
    public static string AdAppKey { get { mEnsure(); return pAdAppKey; } set { mEnsure(); pAdAppKey = value ?? ""; } }
    /// <summary>The news server's base address; empty means no news feed.</summary>
    public static string NewsBaseURL { get { mEnsure(); return pNewsBaseURL; } set { mEnsure(); pNewsBaseURL = value ?? ""; } }
    public static string AndroidLeaderboardID { get { mEnsure(); return pAndroidLeaderboardID; } set { mEnsure(); pAndroidLeaderboardID = value ?? ""; } }
    public static string IOSLeaderboardID { get { mEnsure(); return pIOSLeaderboardID; } set { mEnsure(); pIOSLeaderboardID = value ?? ""; } }
    /// <summary>Forces every online service off, like --offline.</summary>
    public static bool Offline { get { mEnsure(); return pOffline; } set { mEnsure(); pOffline = value; } }
    public static enAdFail AdFail { get { mEnsure(); return pAdFail; } set { mEnsure(); pAdFail = value; } }
    public static enAdsMode AdsMode { get { mEnsure(); return pAdsMode; } set { mEnsure(); pAdsMode = value; } }
    /// <summary>The studio's social page; empty hides the buttons that open it.</summary>
    public static string SocialURL { get { mEnsure(); return pSocialURL; } set { mEnsure(); pSocialURL = value ?? ""; } }
    /// <summary>The game's store page; empty hides the buttons that open it.</summary>
    public static string StoreURL { get { mEnsure(); return pStoreURL; } set { mEnsure(); pStoreURL = value ?? ""; } }
    /// <summary>The privacy-policy page; empty shows the game's own privacy text instead.</summary>
    public static string PrivacyURL { get { mEnsure(); return pPrivacyURL; } set { mEnsure(); pPrivacyURL = value ?? ""; } }

    static void mEnsure()
    {
        if (pLoaded) return;
        pLoaded = true;
        mLoad();
    }

    /// <summary>Back to the defaults, then the file and the environment again (tests, a new
    /// save folder).</summary>
    public static void mReload()
    {
        mReset();
        pLoaded = true;
        mLoad();
    }

    /// <summary>The defaults only: nothing configured, online, no forced failure.</summary>
    public static void mReset()
    {
        pLoaded = true;
        pAdAppKey = ""; pNewsBaseURL = ""; pAndroidLeaderboardID = ""; pIOSLeaderboardID = "";
        pOffline = false; pAdFail = enAdFail.None; pAdsMode = enAdsMode.Desktop;
        pSocialURL = ""; pStoreURL = ""; pPrivacyURL = "";
    }

    static void mLoad()
    {
        try
        {
            if (SaveFolder.Exists(cFILENAME))
                mParse(System.Text.Encoding.UTF8.GetString(SaveFolder.ReadAllBytes(cFILENAME, cMAX_FILE_BYTES)));
        }
        catch (Exception e) { Log.Exception("clServiceSettings", "mLoad", e); }
        foreach (var key in new[] { cKEY_AD_APP_KEY, cKEY_NEWS_BASE_URL, cKEY_ANDROID_LEADERBOARD_ID, cKEY_IOS_LEADERBOARD_ID, cKEY_OFFLINE, cKEY_AD_FAIL, cKEY_ADS, cKEY_SOCIAL_URL, cKEY_STORE_URL, cKEY_PRIVACY_URL })
        {
            var v = Environment.GetEnvironmentVariable("GRAVEMARSH_" + key.ToUpperInvariant());
            if (v != null) mSet(key, v.Trim());
        }
    }

    /// <summary>A settings file is a few lines; more than this is not one.</summary>
    public const int cMAX_FILE_BYTES = 64 << 10;
    /// <summary>Warnings said in full per file read; the rest are counted in one line.</summary>
    public const int cMAX_WARNINGS = 10;
    static int pWarnings;

    static void mWarn(string aText)
    {
        if (++pWarnings <= cMAX_WARNINGS) Log.Warning(aText);
    }

    /// <summary>Reads "key = value" lines; unknown keys and bad values are reported by key
    /// only, never with the value, the first few in full and the rest as a count.</summary>
    public static void mParse(string aText)
    {
        pWarnings = 0;
        var lines = aText.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int eq = line.IndexOf('=');
            if (eq <= 0) { mWarn("clServiceSettings: line " + (i + 1) + " of " + cFILENAME + " is not key = value"); continue; }
            mSet(line[..eq].Trim().ToLowerInvariant(), line[(eq + 1)..].Trim());
        }
        if (pWarnings > cMAX_WARNINGS)
            Log.Warning("clServiceSettings: " + (pWarnings - cMAX_WARNINGS) + " more warnings about " + cFILENAME + " not shown");
        pWarnings = 0;
    }

    static void mSet(string aKey, string aValue)
    {
        switch (aKey)
        {
            case cKEY_AD_APP_KEY: pAdAppKey = aValue; break;
            case cKEY_NEWS_BASE_URL: pNewsBaseURL = aValue; break;
            case cKEY_ANDROID_LEADERBOARD_ID: pAndroidLeaderboardID = aValue; break;
            case cKEY_IOS_LEADERBOARD_ID: pIOSLeaderboardID = aValue; break;
            case cKEY_OFFLINE:
                if (mParseBool(aValue, out bool off)) pOffline = off;
                else mWarn("clServiceSettings: " + aKey + " wants true or false");
                break;
            case cKEY_AD_FAIL:
                switch (aValue.ToLowerInvariant())
                {
                    case "": case "none": pAdFail = enAdFail.None; break;
                    case "load": pAdFail = enAdFail.Load; break;
                    case "show": pAdFail = enAdFail.Show; break;
                    default: mWarn("clServiceSettings: " + aKey + " wants none, load or show"); break;
                }
                break;
            case cKEY_ADS:
                switch (aValue.ToLowerInvariant())
                {
                    case "": case "desktop": pAdsMode = enAdsMode.Desktop; break;
                    case "mobile": pAdsMode = enAdsMode.Mobile; break;
                    default: Log.Warning("clServiceSettings: " + aKey + " wants desktop or mobile"); break;
                }
                break;
            case cKEY_SOCIAL_URL: pSocialURL = aValue; break;
            case cKEY_STORE_URL: pStoreURL = aValue; break;
            case cKEY_PRIVACY_URL: pPrivacyURL = aValue; break;
            default:
                mWarn("clServiceSettings: unknown setting " + mShownKey(aKey));
                break;
        }
    }

    /// <summary>Longest key said in full in a warning.</summary>
    public const int cMAX_SHOWN_KEY = 40;

    /// <summary>A key as a warning shows it: on one line, control characters (a garbled file's
    /// line breaks and terminal escapes, which split the log's line and reached the console)
    /// as '?', and cut short.</summary>
    public static string mShownKey(string aKey)
    {
        int n = Math.Min(aKey.Length, cMAX_SHOWN_KEY);
        var c = new char[n];
        for (int i = 0; i < n; i++)
        {
            char ch = aKey[i];
            c[i] = char.IsControl(ch) || ch is '\u2028' or '\u2029' ? '?' : ch;
        }
        return aKey.Length > cMAX_SHOWN_KEY ? new string(c) + "..." : new string(c);
    }

    static bool mParseBool(string s, out bool v)
    {
        switch (s.ToLowerInvariant())
        {
            case "1": case "true": case "yes": case "on": v = true; return true;
            case "0": case "false": case "no": case "off": v = false; return true;
        }
        v = false;
        return false;
    }
}
