using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>State the whole program shares: pause, the current run's counters and kind,
/// the device's localisation.</summary>
public static class clGameData
{
    public const string cLANGUAGE_CODE_ENGLISH = "en";
    public const string cLANGUAGE_CODE_PORTUGUES = "pt";
    public const string cLANGUAGE_CODE_FRENCH = "fr";
    public const string cLANGUAGE_CODE_CHINESE = "zh";

    public static int cLANGUAGE_IDX_EN = 0;
    public static int cLANGUAGE_IDX_PT = 1;
    public static int cLANGUAGE_IDX_BR = 2;
    public static int cLANGUAGE_IDX_FR = 3;
    public static int cLANGUAGE_IDX_CN = 4;
    public static int cLANGUAGE_LAST_IDX = 4;

    public static readonly string[] cCOUNTRY_CODES_EU =
    {
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT",
        "LV", "LT", "LU", "MT", "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE", "GB", "GF", "GP",
        "MQ", "ME", "YT", "RE", "MF", "GI", "AX", "PM", "GL", "BL", "SX", "AW", "CW", "WF", "PF",
        "NC", "TF", "AI", "BM", "IO", "VG", "KY", "FK", "MS", "PN", "SH", "GS", "TC", "AD", "LI",
        "MC", "SM", "VA", "JE", "GG", "GI",
    };

    public enum enGameStart { Null = 0, Tutorial = 1, Normal = 2 }
    public enum enGameQuality { Null = 0, Low = 1, Med = 2, High = 3 }

    public struct stFrenzy
    {
        public int pStage, pCount;
        public bool pMode;
        public stFrenzy(int aStage, int aCount, bool aMode) { pStage = aStage; pCount = aCount; pMode = aMode; }
    }

    public struct stProperties
    {
        public int pScore, pTokens, pMultiplier;
        public stFrenzy pFrenzy;
        public stProperties(int aScore, int aTokens, int aMultiplier, stFrenzy aFrenzy)
        {
            pScore = aScore; pTokens = aTokens; pMultiplier = aMultiplier; pFrenzy = aFrenzy;
        }
    }

    public struct stPlayer
    {
        public float pIdleTime;
        public int pSide;
        public Vector3 pPosition;
        public float pSpeed;
        public int pDirection;
        public bool pPerfectLanding;
    }

    public struct stLocalization
    {
        public string? pCountry, pLanguage;
        public int pLanguageIdx;
        public bool pEurope;
    }

    public struct stGame
    {
        public enGameStart pStart;
        public bool pRunning, pActive, pRated, pPaused;
    }

    public static bool pPaused;
    public static enGameQuality pQuality = enGameQuality.High;
    public static stProperties pProperties = new(0, 0, 1, new stFrenzy(0, 0, false));
    public static stGame pGame;
    /// <summary>The local time the road is mixed by: a recorded run sets a clock that runs
    /// with its frames, so the road deals again the same in its playback.</summary>
    public static Func<DateTime>? pRoadClock;
    public static DateTime RoadNow => pRoadClock != null ? pRoadClock() : Time.Now;

    /// <summary>Zombies killed in the current run.</summary>
    public static int pKills;
    public static stPlayer pPlayer;
    public static stLocalization pLocalization;

    /// <summary>Fresh counters for a new run; the caller sets <c>pGame.pStart</c> next.</summary>
    public static void mReset()
    {
        pPaused = false;
        pProperties = new stProperties(0, 0, 1, new stFrenzy(0, 0, false));
        pKills = 0;
        pGame = new stGame { pStart = enGameStart.Null, pRunning = false, pActive = true, pRated = false, pPaused = false };
    }

    /// <summary>Once at boot: language default on a first start, device locale, Europe flag.</summary>
    public static void mInitiate()
    {
        var profile = clGameRefs.pProfileManager;
        if (profile != null && !profile.pDataExists) profile.mSetPrefsLanguage(cLANGUAGE_IDX_EN);

        if (DeviceLocale.Provider != null)
        {
            DeviceLocale.Provider(out var country, out var language);
            pLocalization.pCountry = country;
            pLocalization.pLanguage = language;
        }

        // The player's own choice from the settings (English on a first start); a stored
        // index outside the table's languages reads as English.
        int pref = profile?.mGetPrefsLanguage() ?? cLANGUAGE_IDX_EN;
        pLocalization.pLanguageIdx = pref >= cLANGUAGE_IDX_EN && pref < clLocStrings.cLST_COUNTRY.Length ? pref : cLANGUAGE_IDX_EN;

        pLocalization.pEurope = false;
        for (int i = 0; i < cCOUNTRY_CODES_EU.Length; i++)
        {
            if (string.Equals(cCOUNTRY_CODES_EU[i], pLocalization.pCountry, StringComparison.Ordinal))
            {
                pLocalization.pEurope = true;
                break;
            }
        }

        Log.Write("Country: " + pLocalization.pCountry + " Europe: " + (pLocalization.pEurope ? "True" : "False")
                  + " Language: " + pLocalization.pLanguage);
    }

    /// <summary>Program-start values (tests).</summary>
    public static void ResetStatics()
    {
        pPaused = false;
        pQuality = enGameQuality.High;
        pProperties = new stProperties(0, 0, 1, new stFrenzy(0, 0, false));
        pGame = default;
        pKills = 0;
        pRoadClock = null;
        pPlayer = default;
        pLocalization = default;
    }
}

/// <summary>The device's country and language codes. Only a handheld platform sets the
/// provider; on a desktop both stay empty.</summary>
public static class DeviceLocale
{
    public delegate void LocaleProvider(out string? country, out string? language);
    public static LocaleProvider? Provider;
}
