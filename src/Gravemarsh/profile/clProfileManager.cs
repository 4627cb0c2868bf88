using Gravemarsh.Engine;
using static Gravemarsh.clProfileManagerDefs;

namespace Gravemarsh;

/// <summary>The player's saved profile ("profiles.dat"): its own 45 bytes followed by the
/// shop's ownership block. Created once at boot, after the shop.</summary>
public class clProfileManager : Component
{
    public const int cDATA_VERSION = clProfileManagerDefs.cDATA_VERSION;
    public const string cDATA_FILENAME = clProfileManagerDefs.cDATA_FILENAME;
    public const int cRATE_AT_RUN_A = clProfileManagerDefs.cRATE_AT_RUN_A;
    public const int cRATE_AT_RUN_B = clProfileManagerDefs.cRATE_AT_RUN_B;

    const string cTAG = "clProfiles";

    public string pFilePath = "";
    public clData pData = new clData();
    public bool pDataExists;

    [Template("Managers/ProfileManager")]
    public static GameObject BuildTemplate()
    {
        var o = new GameObject("ProfileManager");
        o.AddComponent<clProfileManager>();
        return o;
    }

    protected override void Awake()
    {
        pData = new clData();
        pFilePath = clAuxFunctions.mGetApplicationSavePath() + cDATA_FILENAME;
        pDataExists = SaveFolder.Exists(cDATA_FILENAME);
        if (pDataExists) mLoadData();
        else mSaveData();
    }

    /// <summary>The shop whose block rides in our file. The boot makes it first; if it is
    /// missing we make the default one rather than write a file without its block.</summary>
    static clShop mShop()
    {
        if (clGameRefs.pShop == null)
        {
            Log.Warning("clProfileManager: no shop registered, using the default stock");
            clGameRefs.pShop = new clShop();
        }
        return clGameRefs.pShop;
    }

    /// <summary>Reads the file as far as it goes. Fields read keep their new values; a bad
    /// date is replaced by now and the rest is still read, so the shop block is not lost.</summary>
    public bool mLoadData()
    {
        byte[] bytes;
        try
        {
            bytes = SaveFolder.ReadAllBytes(cDATA_FILENAME, cREAD_CAP);
        }
        catch (Exception e)
        {
            Log.Exception(cTAG, "mLoadData", e);
            return false;
        }
        bool ok = mReadRecord(bytes);
        if (!ok || bytes.Length != cFILE_BYTES || mShop().pLoadRepairs > 0) SaveFolder.MarkDamaged(cDATA_FILENAME);
        return ok;
    }

    /// <summary>A few times the layout: a longer file is garbage and only its start is read.</summary>
    const int cREAD_CAP = 4 * cFILE_BYTES;

    /// <summary>Reads the profile from the bytes of a stored file (a recorded run's copy).</summary>
    public bool mLoadFrom(byte[] bytes) => mReadRecord(bytes);

    bool mReadRecord(byte[] bytes)
    {
        bool ok = true;
        var reader = new RecordReader(bytes, cDATA_FILENAME);
        try
        {
            pData.pVersion = reader.ReadInt32();
            pData.pTutorial = reader.ReadBool();
            pData.pPrefs.pLanguage = reader.ReadInt32();
            pData.pScore.pPrevious = reader.ReadInt32();
            pData.pScore.pCurrent = reader.ReadInt32();
            pData.pScore.pBest = reader.ReadInt32();
            pData.pLevel.pNumber = reader.ReadInt32();
            pData.pShop.pTokens = reader.ReadInt32();
            if (pData.pShop.pTokens < 0)
            {
                Log.Warning("clProfileManager: stored wallet " + pData.pShop.pTokens + " is negative, using 0");
                pData.pShop.pTokens = 0;
            }
            pData.pStore.pNoAds = reader.ReadBool();
            pData.pRate.pEnabled = reader.ReadBool();
            pData.pRate.pReview = reader.ReadBool();
            pData.pRate.pCount = reader.ReadInt32();
            pData.pHiQuality = reader.ReadBool();

            long ticks = reader.ReadInt64();
            if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
            {
                Log.Exception(cTAG, "mLoadData", new InvalidDataException(
                    "stored tick count " + ticks + " is not a date-time, using the current time"));
                pData.pDates.pVideoRewardTime = Time.Now;
                ok = false;
            }
            else
            {
                pData.pDates.pVideoRewardTime = new DateTime(ticks);
            }

            mShop().mLoadData(ref reader);
        }
        catch (Exception e)
        {
            Log.Exception(cTAG, "mLoadData", e);
            return false;
        }

        if (bytes.Length > cFILE_BYTES)
            Log.Warning("clProfileManager: " + cDATA_FILENAME + " has " + bytes.Length + " bytes, expected "
                        + cFILE_BYTES + "; the extra bytes are ignored");
        return ok;
    }

    // One buffer for every save: the profile is written after every run.
    readonly byte[] saveBuffer = new byte[cFILE_BYTES];

    /// <summary>Writes the whole file at once; on failure the previous file stays as it was.</summary>
    public bool mSaveData()
    {
        try
        {
            SaveFolder.WriteAllBytes(cDATA_FILENAME, mEncode());
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(cTAG, "mSaveData", e);
            return false;
        }
    }

    /// <summary>The profile as its file holds it, in the kept buffer (valid until the next save).</summary>
    public ReadOnlySpan<byte> mEncode()
    {
        {
            var writer = new RecordWriter(saveBuffer);
            writer.WriteInt32(pData.pVersion);
            writer.WriteBool(pData.pTutorial);
            writer.WriteInt32(pData.pPrefs.pLanguage);
            writer.WriteInt32(pData.pScore.pPrevious);
            writer.WriteInt32(pData.pScore.pCurrent);
            writer.WriteInt32(pData.pScore.pBest);
            writer.WriteInt32(pData.pLevel.pNumber);
            writer.WriteInt32(pData.pShop.pTokens);
            writer.WriteBool(pData.pStore.pNoAds);
            writer.WriteBool(pData.pRate.pEnabled);
            writer.WriteBool(pData.pRate.pReview);
            writer.WriteInt32(pData.pRate.pCount);
            writer.WriteBool(pData.pHiQuality);
            writer.WriteInt64(pData.pDates.pVideoRewardTime.Ticks);
            mShop().mSaveData(ref writer);
            return writer.Written;
        }
    }

    public void mSetTutorial(bool aEnabled) => pData.pTutorial = aEnabled;
    public bool mGetTutorial() => pData.pTutorial;

    public void mSetPrefsLanguage(int aIdx)
    {
        pData.pPrefs.pLanguage = aIdx;
        mSaveData();
    }

    public int mGetPrefsLanguage() => pData.pPrefs.pLanguage;

    public void mGetScore(ref int aPrevious, ref int aCurrent, ref int aBest, ref bool aNewBest)
    {
        aPrevious = pData.pScore.pPrevious;
        aCurrent = pData.pScore.pCurrent;
        aBest = pData.pScore.pBest;
        aNewBest = pData.pScore.pNewBest;
    }

    public int mGetScore() => pData.pScore.pCurrent;

    /// <summary>Records a finished run; only a score above the best is a new best.</summary>
    public void mSetScore(int aValue)
    {
        pData.pScore.pNewBest = false;
        pData.pScore.pCurrent = aValue;
        if (aValue > pData.pScore.pBest)
        {
            pData.pScore.pPrevious = pData.pScore.pBest;
            pData.pScore.pBest = aValue;
            pData.pScore.pNewBest = true;
        }
    }

    public int mGetLevelJumps() => pData.pLevel.pNumber < 1 ? 1 : 2 * pData.pLevel.pNumber;
    public void mSetLevelNumber(int aLevel) => pData.pLevel.pNumber = aLevel;
    public int mGetLevelNumber() => pData.pLevel.pNumber;

    public void mIncLevelNumber(int aJumps)
    {
        if (aJumps <= 0) pData.pLevel.pNumber++;
    }

    public stShop mGetShopData() => pData.pShop;
    public void mSetShopData(stShop aData) => pData.pShop = aData;
    public int mGetShopTokens() => pData.pShop.pTokens;

    /// <summary>Adds to the wallet; a huge sum stops at the int range instead of wrapping round.</summary>
    public void mAddShopTokens(int aValue)
    {
        long sum = (long)pData.pShop.pTokens + aValue;
        pData.pShop.pTokens = sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    public void mSetShopTokens(int aValue) => pData.pShop.pTokens = aValue;

    public void mDecShopTokens(int aValue)
    {
        long rest = (long)pData.pShop.pTokens - aValue;
        pData.pShop.pTokens = rest < 0 ? 0 : rest > int.MaxValue ? int.MaxValue : (int)rest;
    }

    public void mSetRate(int aAction)
    {
        if (aAction == 2) pData.pRate.pEnabled = false;
        else if (aAction == 1) { pData.pRate.pEnabled = false; pData.pRate.pReview = true; }
        mSaveData();
    }

    public bool mGetRateEnabled() => pData.pRate.pEnabled;
    public bool mGetRateReview() => pData.pRate.pReview;

    /// <summary>Counts one occasion; true at the 10th and 20th, at most once per program run.</summary>
    public bool mGetRate()
    {
        if (!pData.pRate.pEnabled || !pData.pRate.pActive) return false;
        pData.pRate.pCount++;
        mSaveData();
        if (pData.pRate.pCount == cRATE_AT_RUN_A || pData.pRate.pCount == cRATE_AT_RUN_B)
        {
            pData.pRate.pActive = false;
            return true;
        }
        if (pData.pRate.pCount > cRATE_AT_RUN_B)
        {
            pData.pRate.pEnabled = false;
            mSaveData();
        }
        return false;
    }

    public void mSetNoAds() => pData.pStore.pNoAds = true;
    public bool mGetNoAds() => pData.pStore.pNoAds;
    public bool mGetHighQuality() => pData.pHiQuality;

    public void mSetHighQuality(bool v)
    {
        pData.pHiQuality = v;
        mSaveData();
    }

    public DateTime mGetVideoRewardTargetTime() => pData.pDates.pVideoRewardTime;
    public void mSetVideoRewardTargetTime(DateTime t) => pData.pDates.pVideoRewardTime = t;
}
