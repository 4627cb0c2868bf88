using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The news feed: downloads the list of promoted apps, then one entry's video at a
/// time; the news panel shows a ready video, and after a run in which it was shown the feed
/// moves on to the next entry. Progress survives restarts in "newsdata.dat".</summary>
public sealed class clNewsManager : Component
{
    public enum enPrgCtrl { Null = 0, Analize = 1, Idle = 2, Download = 3, Resolver = 4, Show = 5, Ready = 6 }
    public enum enDownType { Null = 0, Info = 1, Video = 2 }

    public const int cDATA_VERSION = 1;
    public const string cDATA_FILENAME = "newsdata.dat";
    public const string cINFO_FILENAME = "newsinfo.dat";
    public const string cVIDEO_FILENAME = "video.mp4";
    public const int cDATA_SIZE = 11;
    public const int cRESULT_OK = 0;
    public const int cRESULT_NO_CONNECTION = 1;
    public const int cRESULT_USER_CANCEL = 2;
    public const int cRESULT_ERROR_MISC = 3;
    public const string cNEWSINFO_PATH = "/newsfeed/newsinfo.dat";
    /// <summary>This app's own number in the list: never promoted to itself.</summary>
    public const int cOWN_APP_ID = 27;
    public const long cMAX_INFO_BYTES = 1L << 20;
    public const long cMAX_VIDEO_BYTES = 64L << 20;
    /// <summary>Longest text field read from the list.</summary>
    public const int cMAX_STRING_BYTES = 4096;

    public sealed class clData
    {
        public int pVersion = cDATA_VERSION;
        public int pEntryIdx;
        public bool pInfo;
        public bool pVideo;
        public bool pShown;
    }

    public struct stEntry
    {
        public int pAppID;
        public string pName;
        public string pURL;
        public string pIOS;
        public string pAndroid;
    }

    /// <summary>The list's address: the news server's base address from the settings, then
    /// the list's path.</summary>
    public static string cURL_NEWSINFO => clServiceSettings.NewsBaseURL.TrimEnd('/') + cNEWSINFO_PATH;

    /// <summary>An address the feed may fetch: under the configured news server's base address
    /// (same scheme, host and port, below its path). With no server configured nothing is;
    /// a list can never send the game elsewhere.</summary>
    public static string? mFeedUrl(string? aUrl)
    {
        var baseText = clServiceSettings.NewsBaseURL;
        if (baseText.Length == 0 || string.IsNullOrEmpty(aUrl)) return null;
        var safe = clWebDownload.mSafeDownloadUrl(aUrl);
        var safeBase = clWebDownload.mSafeDownloadUrl(baseText.TrimEnd('/') + "/");
        if (safe == null || safeBase == null) return null;
        var u = new Uri(safe);
        var b = new Uri(safeBase);
        if (u.Scheme != b.Scheme || !string.Equals(u.Host, b.Host, StringComparison.OrdinalIgnoreCase) || u.Port != b.Port) return null;
        if (!u.AbsolutePath.StartsWith(b.AbsolutePath, StringComparison.Ordinal) || u.AbsolutePath.Contains("/../", StringComparison.Ordinal)) return null;
        return safe;
    }

    public enPrgCtrl pPrgCtrl;
    public clData pData = new();
    public enDownType pDownType;
    public string pDataFile = "";
    public string pInfoFile = "";
    public string pVideoFile = "";
    public List<stEntry> pEntryList = new();
    public string pStoreURL = "";

    /// <summary>The download in flight and the file it goes to.</summary>
    public IWebRequest? pRequest;
    public string pRequestFile = "";
    bool pAnalizeWarned;

    protected override void Awake()
    {
        pEntryList = new List<stEntry>();
        pData = new clData();
        var path = clAuxFunctions.mGetApplicationSavePath();
        pDataFile = path + cDATA_FILENAME;
        pInfoFile = path + cINFO_FILENAME;
        pVideoFile = path + cVIDEO_FILENAME;
        if (mExists(cDATA_FILENAME)) mLoadData(); else mSaveData();
        if (mExists(cINFO_FILENAME)) mLoadInfo();
    }

    protected override void Start()
    {
        if (!pData.pInfo) { mGo(enPrgCtrl.Download, enDownType.Info); return; }
        if (!pData.pVideo) { mGo(enPrgCtrl.Download, enDownType.Video); return; }
        if (pData.pShown) { mEndGameRun(); return; }
        pPrgCtrl = enPrgCtrl.Ready;
        if (!mIndexInList())
        {
            mResetProgress();
            mGo(enPrgCtrl.Download, enDownType.Info);
        }
    }

    protected override void Update()
    {
        switch (pPrgCtrl)
        {
            case enPrgCtrl.Download: mDownloadStep(); break;
            case enPrgCtrl.Idle: mPoll(); break;
            case enPrgCtrl.Resolver: mResolver(); break;
            case enPrgCtrl.Analize: mAnalize(); break;
        }
    }

    protected override void OnDestroy() { pRequest?.Abort(); pRequest = null; }

    // ---- offered ---------------------------------------------------------------------

    public bool mCanShow()
    {
        if (!pData.pVideo || !mIndexInList()) return false;
        var link = pEntryList[pData.pEntryIdx].pAndroid;
        if (string.IsNullOrEmpty(link) || !mVideoUsable()) return false;
        pStoreURL = link;
        return true;
    }

    public void mShow()
    {
        pData.pShown = true;
        mSaveData();
    }

    public string mGetGameTitle() => mIndexInList() ? pEntryList[pData.pEntryIdx].pName ?? "" : "";
    public string mGetVideoFilePath() => pVideoFile;
    public bool mItsReady() => pPrgCtrl == enPrgCtrl.Ready;

    public void mEndGameRun()
    {
        if (!pData.pShown) { pPrgCtrl = enPrgCtrl.Ready; return; }
        pData.pEntryIdx++;
        pData.pVideo = false;
        pData.pShown = false;
        if (pData.pEntryIdx >= pEntryList.Count) mResetProgress();
        if (mIndexInList() && pEntryList[pData.pEntryIdx].pAppID == cOWN_APP_ID) mStepEntry();
        mSaveData();
        mEnterAnalize();
    }

    public void mDownloadFileCallback(int aResult)
    {
        if (aResult == cRESULT_OK)
        {
            Log.Write("NF: DownloadFile.OK");
            pPrgCtrl = enPrgCtrl.Resolver;
        }
        else
        {
            Log.Write("NF: DownloadFile.Error");
            pPrgCtrl = enPrgCtrl.Ready;
        }
    }

    // ---- the feed's steps ------------------------------------------------------------

    void mGo(enPrgCtrl aState, enDownType aType) { pPrgCtrl = aState; pDownType = aType; }

    bool mIndexInList() => pData.pEntryIdx >= 0 && pData.pEntryIdx < pEntryList.Count;

    void mResetProgress()
    {
        pData.pEntryIdx = 0;
        pData.pInfo = false;
        pData.pVideo = false;
        pData.pShown = false;
    }

    void mStepEntry()
    {
        pData.pEntryIdx++;
        if (pData.pEntryIdx >= pEntryList.Count) pData.pEntryIdx = 0;
    }

    void mEnterAnalize()
    {
        pPrgCtrl = enPrgCtrl.Analize;
        pAnalizeWarned = false;
    }

    void mDownloadStep()
    {
        if (pDownType == enDownType.Video)
        {
            // A list gone missing under a stored index: fetch the list again rather than
            // reading past its end.
            if (!mIndexInList())
            {
                mResetProgress();
                mSaveData();
                pDownType = enDownType.Info;
            }
            else
            {
                mStartDownload(pEntryList[pData.pEntryIdx].pURL, cVIDEO_FILENAME, cMAX_VIDEO_BYTES);
                return;
            }
        }
        mStartDownload(cURL_NEWSINFO, cINFO_FILENAME, cMAX_INFO_BYTES);
    }

    void mStartDownload(string? aUrl, string aFile, long aMax)
    {
        pRequest?.Abort();
        var url = mFeedUrl(aUrl);
        pRequest = clServiceSettings.NewsBaseURL.Length == 0 ? new clFailedRequest("no news server set")
            : url == null ? new clFailedRequest("refused address (not on the news server)")
            : clWebDownload.mStart(url, aMax);
        pRequestFile = aFile;
        pPrgCtrl = enPrgCtrl.Idle;
    }

    void mPoll()
    {
        var req = pRequest;
        if (req == null) { mDownloadFileCallback(cRESULT_ERROR_MISC); return; }
        if (!req.isDone) return;
        pRequest = null;
        mDownloadFileCallback(mFinishDownload(req, pRequestFile));
    }

    /// <summary>Stores a finished download whole; answers 0 or 3.</summary>
    static int mFinishDownload(IWebRequest aReq, string aFile)
    {
        var err = aReq.error;
        var data = aReq.bytes;
        if (!string.IsNullOrEmpty(err) || data == null)
        {
            Log.Write("NF: Error: " + (string.IsNullOrEmpty(err) ? "no data" : err));
            return cRESULT_ERROR_MISC;
        }
        try
        {
            SaveFolder.WriteAllBytes(aFile, data);
            return cRESULT_OK;
        }
        catch (Exception e)
        {
            Log.Write("NF: Error: " + e.Message);
            return cRESULT_ERROR_MISC;
        }
    }

    void mResolver()
    {
        if (pDownType == enDownType.Video)
        {
            pData.pVideo = true;
            pPrgCtrl = enPrgCtrl.Ready;
        }
        else
        {
            var list = new List<stEntry>();
            bool whole = true;
            try { mReadEntries(SaveFolder.ReadAllBytes(cINFO_FILENAME, (int)cMAX_INFO_BYTES), list); }
            catch (Exception e)
            {
                Log.Exception("clNewsManager", "mResolver", e);
                whole = false;
            }
            pEntryList = list;
            // A list cut or garbled after whole entries goes on with those, as the stored
            // list does at start; one with none to show stops the feed.
            if (whole || list.Count > 0)
            {
                mResetProgress();
                pData.pInfo = true;
                mEnterAnalize();
            }
            else pPrgCtrl = enPrgCtrl.Null;
        }
        mSaveData();
    }

    void mAnalize()
    {
        if (!mIndexInList())
        {
            // Said once; the test itself repeats every frame.
            if (!pAnalizeWarned) { pAnalizeWarned = true; Log.Write("clNewsfeed:Analize -> Invalid EntryIdx"); }
            return;
        }
        if (pEntryList[pData.pEntryIdx].pAppID == cOWN_APP_ID) mStepEntry();
        mGo(enPrgCtrl.Download, pData.pInfo ? enDownType.Video : enDownType.Info);
    }

    // ---- stored files ----------------------------------------------------------------

    static bool mExists(string aFile)
    {
        try { return SaveFolder.Exists(aFile); }
        catch (Exception) { return false; }
    }

    /// <summary>The stored video, when it is there and no larger than a download may be.</summary>
    static bool mVideoUsable()
    {
        try
        {
            var fi = new FileInfo(SaveFolder.FilePath(cVIDEO_FILENAME));
            return fi.Exists && fi.Length <= cMAX_VIDEO_BYTES;
        }
        catch (Exception) { return false; }
    }

    /// <summary>Reads "newsdata.dat" as far as it goes; what was read before a fault stays.</summary>
    public void mLoadData()
    {
        try
        {
            var bytes = SaveFolder.ReadAllBytes(cDATA_FILENAME, 4 * cDATA_SIZE);
            try { mReadData(bytes, pData); }
            catch (Exception e) when (e is IOException or InvalidDataException) { SaveFolder.MarkDamaged(cDATA_FILENAME); throw; }
        }
        catch (Exception e)
        {
            Log.Exception("clNewsfeed", "mLoadData", e);
        }
        pData.pVersion = cDATA_VERSION;
    }

    public void mSaveData()
    {
        try
        {
            SaveFolder.WriteAllBytes(cDATA_FILENAME, mWriteData(pData));
        }
        catch (Exception e)
        {
            Log.Exception("clNewsfeed", "mSaveData", e);
        }
    }

    /// <summary>Reads "newsinfo.dat" at start; entries read before a fault stay.</summary>
    public void mLoadInfo()
    {
        pEntryList = new List<stEntry>();
        try
        {
            var bytes = SaveFolder.ReadAllBytes(cINFO_FILENAME, (int)cMAX_INFO_BYTES);
            try { mReadEntries(bytes, pEntryList); }
            catch (Exception e) when (e is IOException or InvalidDataException) { SaveFolder.MarkDamaged(cINFO_FILENAME); throw; }
        }
        catch (Exception e)
        {
            Log.Exception("clNewsManager", "mLoadInfo", e);
        }
    }

    public static byte[] mWriteData(clData aData)
    {
        var b = new byte[cDATA_SIZE];
        var w = new RecordWriter(b);
        w.WriteInt32(aData.pVersion);
        w.WriteInt32(aData.pEntryIdx);
        w.WriteBool(aData.pInfo);
        w.WriteBool(aData.pVideo);
        w.WriteBool(aData.pShown);
        return b;
    }

    /// <summary>Fills the record field by field; throws where the bytes run out (the fields
    /// before stay set) and after reading a file longer than the record.</summary>
    public static void mReadData(ReadOnlySpan<byte> aBytes, clData aData)
    {
        var r = new RecordReader(aBytes, cDATA_FILENAME);
        aData.pVersion = r.ReadInt32();
        aData.pEntryIdx = r.ReadInt32();
        aData.pInfo = r.ReadBool();
        aData.pVideo = r.ReadBool();
        aData.pShown = r.ReadBool();
        if (!r.AtEnd)
            throw new InvalidDataException(cDATA_FILENAME + " has " + aBytes.Length + " bytes, " + cDATA_SIZE + " expected; the rest is ignored");
    }

    /// <summary>Reads entry records up to the end; throws at a record that is cut short or
    /// garbled, after adding every whole record before it.</summary>
    public static void mReadEntries(ReadOnlySpan<byte> aBytes, List<stEntry> aList)
    {
        var r = new RecordReader(aBytes, cINFO_FILENAME);
        while (!r.AtEnd)
        {
            var e = new stEntry();
            e.pAppID = r.ReadInt32();
            e.pName = r.ReadString(cMAX_STRING_BYTES);
            e.pURL = r.ReadString(cMAX_STRING_BYTES);
            e.pIOS = r.ReadString(cMAX_STRING_BYTES);
            e.pAndroid = r.ReadString(cMAX_STRING_BYTES);
            aList.Add(e);
        }
    }

    /// <summary>The bytes of a list, as the server serves it (tests and tools).</summary>
    public static byte[] mWriteEntries(IReadOnlyList<stEntry> aEntries)
    {
        int size = 0;
        for (int i = 0; i < aEntries.Count; i++)
        {
            var e = aEntries[i];
            size += 4 + RecordWriter.StringSize(e.pName) + RecordWriter.StringSize(e.pURL)
                      + RecordWriter.StringSize(e.pIOS) + RecordWriter.StringSize(e.pAndroid);
        }
        var bytes = new byte[size];
        var w = new RecordWriter(bytes);
        for (int i = 0; i < aEntries.Count; i++)
        {
            var e = aEntries[i];
            w.WriteInt32(e.pAppID);
            w.WriteString(e.pName);
            w.WriteString(e.pURL);
            w.WriteString(e.pIOS);
            w.WriteString(e.pAndroid);
        }
        return bytes;
    }
}
