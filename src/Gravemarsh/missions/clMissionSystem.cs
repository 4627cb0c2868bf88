using Gravemarsh.Engine;
using static Gravemarsh.clMissionDefs;

namespace Gravemarsh;

/// <summary>Counts the missions' progress from gameplay events, announces completions with a
/// banner and keeps progress in "ms.dat". Nearly everything is static so gameplay can post
/// events without a reference.</summary>
public class clMissionSystem : Component
{
    public const string cDATA_FILENAME = "ms.dat";
    /// <summary>Version, then progress and completed flag for each of the 100 entries.</summary>
    public const int cFILE_BYTES = 4 + cMISSION_ABSOLUTE_MAX_COUNT * 8;
    /// <summary>The completed flag of a mission whose reward has not been paid yet: a player who
    /// quits before the main menu pays it finds it waiting at the next start.</summary>
    public const int cFILE_COMPLETED_REWARD_WAITING = 2;
    const string cTAG = "clMissionSystem";

    public sealed class stMissionData
    {
        public int slotActive;
        public int missionID = -1;
        public int missionDone;
        public int missionClass;
        public int executedAmount;
        public int displayInGameAchievement;
        public int displayEndGameAchievement;
        public int bufferValue;

        internal void mClear()
        {
            slotActive = 0; missionID = -1; missionDone = 0; missionClass = 0;
            executedAmount = 0; displayInGameAchievement = 0; displayEndGameAchievement = 0; bufferValue = 0;
        }
    }

    public struct stMissionStatus
    {
        public int pCompleted;
        public int pExecutedAmount;
        /// <summary>1 while a completed mission's reward waits to be paid.</summary>
        public int pRewardWaiting;
    }

    public sealed class stMissionProfileData
    {
        public int pVersion = 1;
        public stMissionStatus[] pStatus = new stMissionStatus[cMISSION_ABSOLUTE_MAX_COUNT];
    }

    public static clMissionSystem? instance;
    public static stMissionData[] missionSlots = null!;
    public static int[] missionClassScanStartIndex = new int[KNOWN_MISSION_EVENT_TYPES_COUNT];
    public static int[] missionClassScanEndIndex = new int[KNOWN_MISSION_EVENT_TYPES_COUNT];
    public static bool disableSystem;
    public static bool ignoreMissionNotifications;
    public static stMissionProfileData pProfilesMissionData = new stMissionProfileData();
    public static bool bypassOperationsOnAwake = true;
    public static bool imediateEvaluationRequestFlag;
    public static int missionCompletedOnexecutionFrameCount;
    public static bool missionCompletedProcessFlag;

    public clIngameAchievementDisplayData inGameAchievementDisplayData = null!;
    /// <summary>Makes one banner; the template builds it (scene data).</summary>
    public Func<GameObject?>? feedbackTemplate = () => Resources.Instantiate(clMissionFeedback.cTEMPLATE);
    public string pFilePath = "";

    [Template("Managers/MissionSystem")]
    public static GameObject BuildTemplate()
    {
        var o = new GameObject("MissionSystem");
        o.AddComponent<clMissionSystem>();
        return o;
    }

    protected override void Awake()
    {
        instance = this;
        disableSystem = false;
        ignoreMissionNotifications = false;
        imediateEvaluationRequestFlag = false;
        missionCompletedOnexecutionFrameCount = 0;
        missionCompletedProcessFlag = false;

        missionSlots = new stMissionData[MISSION_COUNT];
        for (int i = 0; i < missionSlots.Length; i++) missionSlots[i] = new stMissionData();
        missionClassScanStartIndex = new int[KNOWN_MISSION_EVENT_TYPES_COUNT];
        missionClassScanEndIndex = new int[KNOWN_MISSION_EVENT_TYPES_COUNT];
        inGameAchievementDisplayData = new clIngameAchievementDisplayData(this);

        ResetProfileData();
        pFilePath = clAuxFunctions.mGetApplicationSavePath() + cDATA_FILENAME;
        if (SaveFolder.Exists(cDATA_FILENAME)) mLoadData();
        else mSaveData();

        if (!disableSystem) SetupMissionSystemSlots();
        bypassOperationsOnAwake = false;
    }

    protected override void Update()
    {
        if (disableSystem) return;
        inGameAchievementDisplayData.Process();

        if (imediateEvaluationRequestFlag)
        {
            imediateEvaluationRequestFlag = false;
            EvaluateImmediate();
        }
        else if (progressWritePending && Time.unscaledTime - lastProgressWriteTime >= cPROGRESS_WRITE_INTERVAL)
        {
            WriteProgress();
        }

        if (missionCompletedProcessFlag)
        {
            missionCompletedProcessFlag = false;
            int n = missionCompletedOnexecutionFrameCount;
            missionCompletedOnexecutionFrameCount = 0;
            NotifyMissionEvent(MISSION_EVENT_CHALLENGE_COMPLETED, n, null);
        }
    }

    protected override void OnDestroy()
    {
        FlushPendingProgress();
        if (instance == this) instance = null;
    }

    protected override void OnApplicationQuit() => FlushPendingProgress();

    public static clMissionSystem? GetInstance() => instance;

    public void SetupMissionSystemSlots()
    {
        ResetMissionSlotsForProfileLoading();
        ReloadMissionSlots();
        BuildMissionSlotsScanIndexes();
        if (feedbackTemplate == null) Log.Error("Mission system has no mission feedback template!");
        ignoreMissionNotifications = false;
    }

    public static void ResetMissionSlotsForProfileLoading()
    {
        if (missionSlots == null) return;
        for (int i = 0; i < missionSlots.Length; i++) missionSlots[i].mClear();
    }

    public static void ReloadMissionSlots()
    {
        if (missionSlots == null) return;
        for (int j = 0; j < missionSlots.Length; j++)
        {
            var slot = missionSlots[j];
            var status = pProfilesMissionData.pStatus[j];
            slot.missionID = j;
            if (status.pCompleted == 1)
            {
                slot.slotActive = 0;
                slot.displayEndGameAchievement = status.pRewardWaiting;
                continue;
            }
            slot.missionClass = j;
            slot.slotActive = 1;
            slot.missionDone = 0;
            slot.executedAmount = missionDefinitions[j].overTime ? status.pExecutedAmount : 0;
            slot.displayInGameAchievement = 0;
            slot.displayEndGameAchievement = 0;
        }
    }

    /// <summary>First and last row of each event type's run of rows.</summary>
    public static void BuildMissionSlotsScanIndexes()
    {
        for (int e = 0; e < KNOWN_MISSION_EVENT_TYPES_COUNT; e++)
        {
            missionClassScanStartIndex[e] = 0;
            missionClassScanEndIndex[e] = 0;
            bool found = false;
            for (int r = 0; r < MISSION_COUNT; r++)
            {
                if (missionDefinitions[r].missionEvent == e)
                {
                    if (!found) { found = true; missionClassScanStartIndex[e] = r; }
                    missionClassScanEndIndex[e] = r;
                }
                else if (found) break;
            }
        }
    }

    public static void ResetProfileData()
    {
        pProfilesMissionData = new stMissionProfileData();
    }

    /// <summary>Offers an event to the missions that listen to it. 1: a mission was completed;
    /// 0: counted without completing; -1: nobody cared, or the system is off.</summary>
    public static int NotifyMissionEvent(int eventName, int paramCount, object? paramData)
    {
        if (disableSystem || ignoreMissionNotifications || missionSlots == null) return MISSION_RESULT_NOT_RELEVANT;
        if ((uint)eventName >= KNOWN_MISSION_EVENT_TYPES_COUNT)
        {
            Log.Warning("clMissionSystem: unknown mission event " + eventName + " ignored");
            return MISSION_RESULT_NOT_RELEVANT;
        }

        int result = MISSION_RESULT_NOT_RELEVANT;
        int end = missionClassScanEndIndex[eventName];
        if (end >= missionSlots.Length) end = missionSlots.Length - 1;
        for (int s = missionClassScanStartIndex[eventName]; s <= end; s++)
        {
            var slot = missionSlots[s];
            if (slot.slotActive == 0 || slot.missionDone == 1) continue;
            if ((uint)slot.missionID >= (uint)MISSION_COUNT) continue;
            var def = missionDefinitions[slot.missionID];
            int r = def.evaluateConditionsCallBack(eventName, paramCount, paramData, s);
            if (r == MISSION_RESULT_COMPLETED)
            {
                slot.missionDone = 1;
                slot.displayInGameAchievement = 1;
                slot.displayEndGameAchievement = 1;
                if (instance == null) Log.Error("Mission system manager instance is null!");
                else instance.inGameAchievementDisplayData.slotQueue.Enqueue(s);
                if (def.requireImediateEvaluation) imediateEvaluationRequestFlag = true;
                missionCompletedOnexecutionFrameCount++;
                missionCompletedProcessFlag = true;
                result = MISSION_RESULT_COMPLETED;
            }
            else if (r == MISSION_RESULT_NOT_COMPLETED)
            {
                if (result != MISSION_RESULT_COMPLETED) result = MISSION_RESULT_NOT_COMPLETED;
                if (def.requireImediateEvaluation) imediateEvaluationRequestFlag = true;
            }
        }
        return result;
    }

    /// <summary>Copies every live slot into the stored status and writes "ms.dat".</summary>
    public static void EvaluateMissionSlotsCompletion()
    {
        if (disableSystem || missionSlots == null) return;
        CopySlotsToStatus();
        instance?.mSaveData();
    }

    /// <summary>Copies every live slot into the stored status; answers whether a stored
    /// completion changed.</summary>
    static bool CopySlotsToStatus()
    {
        bool completed = false;
        for (int i = 0; i < missionSlots.Length; i++)
        {
            var slot = missionSlots[i];
            if (slot.slotActive != 1 || (uint)slot.missionID >= cMISSION_ABSOLUTE_MAX_COUNT) continue;
            ref var status = ref pProfilesMissionData.pStatus[slot.missionID];
            status.pExecutedAmount = slot.executedAmount;
            if (status.pCompleted != slot.missionDone) completed = true;
            status.pCompleted = slot.missionDone;
            status.pRewardWaiting = slot.missionDone == 1 && slot.displayEndGameAchievement == 1 ? 1 : 0;
        }
        return completed;
    }

    /// <summary>Progress of immediate missions (the fire counts) changes every few bullets; the
    /// file gets it at most this often. Completions are written at once, and the run end,
    /// quitting and tearing the system down write whatever is still waiting.</summary>
    public const float cPROGRESS_WRITE_INTERVAL = 5f;
    float lastProgressWriteTime = float.NegativeInfinity;
    bool progressWritePending;

    /// <summary>A store still waiting for its turn (tests).</summary>
    public bool ProgressWritePending => progressWritePending;

    void EvaluateImmediate()
    {
        if (disableSystem || missionSlots == null) return;
        bool completed = CopySlotsToStatus();
        if (completed) { mSaveData(); return; }
        if (Time.unscaledTime - lastProgressWriteTime >= cPROGRESS_WRITE_INTERVAL) WriteProgress();
        else progressWritePending = true;
    }

    void WriteProgress()
    {
        lastProgressWriteTime = Time.unscaledTime;
        progressWritePending = false;
        Encode();
        // Nothing new since the last write (an event counted without moving a number).
        if (writtenValid && saveBuffer.AsSpan().SequenceEqual(writtenBuffer)) return;
        Write();
    }

    void FlushPendingProgress()
    {
        if (!progressWritePending || disableSystem) return;
        WriteProgress();
    }

    /// <summary>Run-scoped missions start again from 0.</summary>
    public static void ResetMissionSlotsForNewRun()
    {
        if (disableSystem || missionSlots == null) return;
        for (int i = 0; i < missionSlots.Length; i++)
        {
            var slot = missionSlots[i];
            if (slot.slotActive != 1 || slot.missionDone == 1 || (uint)slot.missionID >= (uint)MISSION_COUNT) continue;
            if (missionDefinitions[slot.missionID].overTime) continue;
            slot.executedAmount = 0;
            slot.bufferValue = 0;
        }
    }

    /// <summary>Whether a completed mission still waits for its reward.</summary>
    public static bool MissionsAcomplished()
    {
        if (disableSystem || missionSlots == null) return false;
        for (int i = 0; i < missionSlots.Length; i++)
            if (missionSlots[i].displayEndGameAchievement == 1) return true;
        return false;
    }

    public static int GetMissionsAcomplishedCount()
    {
        int n = 0;
        var status = pProfilesMissionData.pStatus;
        int count = Math.Min(MISSION_COUNT, status.Length);
        for (int i = 0; i < count; i++) if (status[i].pCompleted == 1) n++;
        return n;
    }

    /// <summary>The reward of a mission has been paid: it no longer waits in "ms.dat".</summary>
    public static void mRewardPaid(int missionID)
    {
        if ((uint)missionID >= (uint)MISSION_COUNT) return;
        ref var status = ref pProfilesMissionData.pStatus[missionID];
        if (status.pRewardWaiting == 0) return;
        status.pRewardWaiting = 0;
        if (!disableSystem) instance?.mSaveData();
    }

    public static void SetMissionSystemActive(bool state) => disableSystem = !state;

    public static void ClearVisuals() => instance?.inGameAchievementDisplayData.resetInGameMissionAchievementDisplay();

    /// <summary>Reads "ms.dat" as far as it goes; unread entries stay 0. Entries that belong to
    /// no mission are cleared and negative counts read as 0, so a garbled file cannot fake progress.</summary>
    public bool mLoadData()
    {
        byte[] bytes;
        try
        {
            bytes = SaveFolder.ReadAllBytes(cDATA_FILENAME, 4 * cFILE_BYTES);
        }
        catch (Exception e)
        {
            Log.Exception(cTAG, "mLoadData", e);
            return false;
        }
        return mLoadFrom(bytes);
    }

    /// <summary>Reads the missions from the bytes of a stored file (a recorded run's copy).</summary>
    public bool mLoadFrom(byte[] bytes)
    {
        var data = pProfilesMissionData;
        bool ok = true;
        var reader = new RecordReader(bytes, cDATA_FILENAME);
        try
        {
            data.pVersion = reader.ReadInt32();
            for (int i = 0; i < cMISSION_ABSOLUTE_MAX_COUNT; i++)
            {
                data.pStatus[i].pExecutedAmount = reader.ReadInt32();
                int completed = reader.ReadInt32();
                bool waiting = i < MISSION_COUNT && completed == cFILE_COMPLETED_REWARD_WAITING;
                data.pStatus[i].pCompleted = waiting ? 1 : completed;
                data.pStatus[i].pRewardWaiting = waiting ? 1 : 0;
            }
        }
        catch (Exception e)
        {
            Log.Exception(cTAG, "mLoadData", e);
            ok = false;
        }

        int mended = 0;
        for (int i = 0; i < cMISSION_ABSOLUTE_MAX_COUNT; i++)
        {
            ref var st = ref data.pStatus[i];
            bool bad = i >= MISSION_COUNT ? (st.pExecutedAmount != 0 || st.pCompleted != 0)
                                          : (st.pExecutedAmount < 0 || (st.pCompleted != 0 && st.pCompleted != 1));
            if (!bad) continue;
            mended++;
            if (i >= MISSION_COUNT) { st.pExecutedAmount = 0; st.pCompleted = 0; }
            else
            {
                if (st.pExecutedAmount < 0) st.pExecutedAmount = 0;
                if (st.pCompleted != 0 && st.pCompleted != 1) st.pCompleted = 0;
            }
        }
        if (mended > 0) Log.Warning("clMissionSystem: " + mended + " garbled entries in " + cDATA_FILENAME + " cleared");
        if (bytes.Length > cFILE_BYTES)
            Log.Warning("clMissionSystem: " + cDATA_FILENAME + " has " + bytes.Length + " bytes, expected "
                        + cFILE_BYTES + "; the extra bytes are ignored");
        if (!ok || mended > 0 || bytes.Length != cFILE_BYTES) SaveFolder.MarkDamaged(cDATA_FILENAME);
        return ok;
    }

    /// <summary>Written again during a run (missions with immediate evaluation), so the bytes
    /// are laid out in one kept buffer.</summary>
    static readonly byte[] saveBuffer = new byte[cFILE_BYTES];
    /// <summary>What this instance last wrote, so an unchanged store is skipped.</summary>
    readonly byte[] writtenBuffer = new byte[cFILE_BYTES];
    bool writtenValid;

    static void Encode()
    {
        var data = pProfilesMissionData;
        var w = new RecordWriter(saveBuffer);
        w.WriteInt32(data.pVersion);
        for (int i = 0; i < cMISSION_ABSOLUTE_MAX_COUNT; i++)
        {
            ref var st = ref data.pStatus[i];
            w.WriteInt32(st.pExecutedAmount);
            w.WriteInt32(st.pCompleted == 1 && st.pRewardWaiting == 1 ? cFILE_COMPLETED_REWARD_WAITING : st.pCompleted);
        }
    }

    /// <summary>The missions as their file holds them, in the kept buffer (valid until the next save).</summary>
    public static ReadOnlySpan<byte> mEncoded()
    {
        Encode();
        return saveBuffer;
    }

    public bool mSaveData()
    {
        progressWritePending = false;
        Encode();
        return Write();
    }

    bool Write()
    {
        try
        {
            SaveFolder.WriteAllBytes(cDATA_FILENAME, saveBuffer);
            saveBuffer.CopyTo(writtenBuffer, 0);
            writtenValid = true;
            return true;
        }
        catch (Exception e)
        {
            writtenValid = false;
            Log.Exception(cTAG, "mSaveData", e);
            return false;
        }
    }
}
