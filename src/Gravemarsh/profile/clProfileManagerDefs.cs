/*
 * Defines the record that clProfileManager keeps in memory and the sizes of its file. The 45
 * profile bytes are eight ints, five one-byte bools and the 8-byte tick count, so a newly stored
 * field must change that size together with the manager's read and write order.
 */
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The player's profile record and its constants.</summary>
public static class clProfileManagerDefs
{
    public const int cDATA_VERSION = 1;
    public const string cDATA_FILENAME = "profiles.dat";
    public const int cRATE_AT_RUN_A = 10;
    public const int cRATE_AT_RUN_B = 20;

    /// <summary>Bytes of the profile's own fields, before the shop's block.</summary>
    public const int cPROFILE_BYTES = 45;
    /// <summary>The whole file: the profile fields and the shop's block.</summary>
    public const int cFILE_BYTES = cPROFILE_BYTES + clShop.cSHOP_BLOCK_BYTES;

    public struct stPrefs { public int pLanguage; }
    public struct stLevel { public int pNumber; }
    /// <summary>
    /// pNewBest is not saved; mSetScore works it out for each run.
    /// </summary>
    public struct stScore { public int pPrevious, pCurrent, pBest; public bool pNewBest; }
    public struct stShop { public int pTokens; }
    /// <summary>
    /// pActive is not saved, so the question can come up again in the next session.
    /// </summary>
    public struct stRate { public bool pEnabled, pActive, pReview; public int pCount; }
    public struct stDates { public DateTime pVideoRewardTime; }
    public struct stStore { public bool pNoAds; }

    public sealed class clData
    {
        public int pVersion = cDATA_VERSION;
        public bool pTutorial = true;
        public stPrefs pPrefs;
        public stLevel pLevel;
        public stScore pScore;
        public stShop pShop;
        /// <summary>
        /// Set explicitly because a default struct would have both switches off, and mGetRate would
        /// then never count.
        /// </summary>
        public stRate pRate = new stRate { pEnabled = true, pActive = true, pReview = false, pCount = 0 };
        public bool pHiQuality = true;
        public stDates pDates = new stDates { pVideoRewardTime = Time.Now };
        public stStore pStore;
    }
}
