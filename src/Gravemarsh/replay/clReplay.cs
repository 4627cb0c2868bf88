using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>Records every run and plays recordings back. A run starts from a fresh seed and
/// a clock of its own, and each frame's time step, pointer and keys are kept in buffers made
/// once; at its end the run goes to replays/last.replay, and a run that makes the board to
/// its own file there (the best also to replays/best.replay). A playback puts the profile and
/// missions the run started from in place, feeds the recorded frames, writes nothing, and
/// afterwards reads the player's own files back, so nothing of the player's changes.</summary>
public static class clReplay
{
    public const string cFOLDER = "replays", cLAST_FILE = "last.replay", cBEST_FILE = "best.replay";
    public const string cFLAG = "--replay";
    const string cTAG = "clReplay";

    /// <summary>What drives the game instead of the player: nothing, a replay from the
    /// command line, one watched from the board, or the attract mode's (a replay or the
    /// autoplayer's demo run).</summary>
    public enum enMode { None, Command, Watch, Attract, Demo }

    public static enMode Mode { get; private set; }
    /// <summary>A recording plays (in any mode).</summary>
    public static bool Playing => play != null;
    /// <summary>The last playback's figures, "replay: distance=D kills=K coins=C frames=F".</summary>
    public static string? LastResult { get; private set; }
    /// <summary>The last playback ended on the figures it recorded.</summary>
    public static bool LastMatched { get; private set; }
    /// <summary>Why the last replay asked for could not be played.</summary>
    public static string? LastError { get; private set; }

    // Playback controls (the window's replay bar).
    public static bool Paused;
    public static int Speed = 1;
    /// <summary>Game frames to run in this window frame.</summary>
    public static int StepsPerFrame => !Playing || Mode == enMode.Attract ? 1 : Paused ? 0 : Speed;
    /// <summary>Recorded frames played so far, and in all.</summary>
    public static int FramesPlayed => next;
    public static int FramesTotal => play?.frames ?? 0;

    // ---- recording -------------------------------------------------------------------------

    static clReplayData? rec;
    static byte[]? fileBuffer;
    static bool filesPrepared;
    static bool recording, overflow;
    static int startFrame;
    static DateTime runStartNow;
    static float runStartUnscaled;

    /// <summary>The run being recorded (tests).</summary>
    internal static clReplayData? Recording => rec;


    // ---- playback --------------------------------------------------------------------------

    static clReplayData? play;
    /// <summary>The key table the keyboard reads while a replay plays back, else null.</summary>
    public static clKeyBindings? PlaybackKeys => play != null ? clKeyBindings.Replay : null;
    static int next;
    static bool pendingStart, pendingDemo, restorePending, leaveRequested;
    static readonly Func<float, float> source = NextFrame;
    static clAutoplayer? demoPlayer;
    static float idleTime;

    const int cSOUND_WAIT_MS = 20000;

    /// <summary>Seconds the main menu must be left alone before the attract mode starts.</summary>
    public const float cATTRACT_IDLE_SECONDS = 30f;
    /// <summary>Seconds the main menu has been left alone.</summary>
    public static float IdleTime => idleTime;

    internal static void Install()
    {
        CommandLine.Declare(new GameFlag(cFLAG, "FILE", "play a recorded run back and print its figures at its end"));
        GameHost.StartupHooks.Add(static o =>
        {
            clLeaderboard.Unload();
            var file = o.GameFlag(cFLAG);
            if (file != null) StartFromCommandLine(file, o.headless);
        });
        GameHost.PerFrameHooks.Add(Step);
    }

    public static void ResetStatics()
    {
        rec = null; fileBuffer = null; filesPrepared = false;
        recording = overflow = false;
        startFrame = 0; runStartNow = default; runStartUnscaled = 0f;
        play = null; next = 0; clockRead = 0; pending = null; lastLength = 0;
        pendingStart = pendingDemo = restorePending = leaveRequested = false;
        demoPlayer = null; idleTime = 0f;
        Mode = enMode.None; LastResult = null; LastMatched = false; LastError = null;
        Paused = false; Speed = 1;
    }

    static void StartFromCommandLine(string file, bool headless)
    {
        var data = clReplayData.Load(file, out var error);
        if (data == null)
        {
            LastError = error;
            Console.Error.WriteLine("error: cannot play the replay " + file + ": " + error);
            Log.Warning(cTAG + ": cannot play " + file + ": " + error);
            GameHost.GameExitCode = 1;
            GameHost.GameQuitRequested = true;
            return;
        }
        // Nothing of this session is kept.
        SaveFolder.Suspended = true;
        Request(data, enMode.Command);
        // Headless, nobody watches the boot and menus before the recorded run: they go at the
        // fixed step instead of waiting for the wall clock (the run brings its own clock).
        if (headless) GameHost.FrameTimeSource = leadIn;
    }

    static readonly Func<float, float> leadIn = static _ => GameHost.cFIXED_DT;

    /// <summary>Asks for a replay file of the save folder's replays/ to be watched; false
    /// (and <see cref="LastError"/>) when it cannot be played.</summary>
    public static bool Watch(string fileName, enMode mode = enMode.Watch)
    {
        clReplayData? data;
        string? error;
        try { data = clReplayData.Load(SaveFolder.FilePath(cFOLDER, fileName), out error); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        { data = null; error = e.Message; }
        if (data == null)
        {
            LastError = error;
            Log.Warning(cTAG + ": cannot play " + fileName + ": " + error);
            return false;
        }
        Request(data, mode);
        return true;
    }

    /// <summary>Plays a recording (tests, the attract mode).</summary>
    public static void Request(clReplayData data, enMode mode)
    {
        play = null;
        pending = data;
        Mode = mode;
        pendingStart = true;
        LastError = null;
        Paused = false; Speed = 1;
        // From the game-over menu the run there ends first; the playback starts at the main menu.
        var gm = clGameRefs.pGameManager;
        if (gm != null && gm.pPrgCtrl != clGameManager.enPrgCtrl.MainMenu) gm.mEventBtMenu();
    }

    static clReplayData? pending;

    /// <summary>The flow manager asks at the idle main menu whether to start a playback.</summary>
    internal static bool WantsStart => pendingStart;
    internal static bool WantsDemo => pendingDemo;

    /// <summary>Called by the flow manager just before it starts the playback's run: the
    /// player's own files are made current on disk, then the recorded profile and missions
    /// are put in place and nothing is written until the player's files are read back.</summary>
    internal static void BeginPlayback()
    {
        pendingStart = false;
        if (pending == null) return;
        play = pending;
        pending = null;
        next = 0;
        BeginSandbox();
        var profile = clGameRefs.pProfileManager;
        profile?.mLoadFrom(play.profile.AsSpan(0, play.profileLength).ToArray());
        var ms = clMissionSystem.GetInstance();
        if (ms != null)
        {
            ms.mLoadFrom(play.missions.AsSpan(0, play.missionsLength).ToArray());
            ms.SetupMissionSystemSlots();
        }
    }

    /// <summary>Called by the flow manager before it starts the demo run of the attract mode.</summary>
    internal static void BeginDemo()
    {
        pendingDemo = false;
        BeginSandbox();
        demoPlayer ??= new clAutoplayer();
        GameHost.GameDriver = demoPlayer;
    }

    static void BeginSandbox()
    {
        if (Mode != enMode.Command && !SaveFolder.Suspended)
        {
            clGameRefs.pProfileManager?.mSaveData();
            clMissionSystem.GetInstance()?.mSaveData();
        }
        SaveFolder.Suspended = true;
        restorePending = true;
    }

    static float NextFrame(float dt)
    {
        var p = play;
        if (p == null) return dt;
        if (next < p.frames)
        {
            byte b = p.pad[next];
            Input.Playback(new System.Numerics.Vector2(p.mouseX[next], p.mouseY[next]), (b & clReplayData.cBUTTON_BIT) != 0,
                p.keysLo[next], p.keysHi[next], (byte)(b & ~clReplayData.cBUTTON_BIT));
            return p.dt[next++];
        }
        Input.Playback(Input.mousePosition, false, 0, 0, 0);
        return GameHost.cFIXED_DT;
    }

    /// <summary>The flow manager's run start: a recorded run takes a fresh seed and its own
    /// clock; a played-back one the recorded ones.</summary>
    internal static void RunStarting(bool tutorial)
    {
        FreeVoices();
        // A sound still being made plays as silence of no length, which changes which voices
        // are free: a run that is kept or played back starts with every sound made.
        if ((play != null || (!tutorial && Mode != enMode.Demo)) && !SoundLibrary.IsReady && !SoundLibrary.WaitReady(cSOUND_WAIT_MS))
            Log.Warning(cTAG + ": the sounds were not ready at the run start");
        if (play != null)
        {
            GameRandom.Seed(play.seed);
            Time.Restore(play.clock);
            RestoreWorld(play);
            runStartNow = new DateTime(play.startTicks, DateTimeKind.Local);
            runStartUnscaled = play.clock.unscaledTime;
            clockRead = 0;
            UseRunClock();
            startFrame = Time.frameCount;
            next = 0;
            GameHost.FrameTimeSource = source;
            return;
        }
        if (tutorial || Mode == enMode.Demo) return;
        StartRecording();
    }

    static void UseRunClock() => clGameData.pRoadClock = play != null ? playClock : recordClock;

    static void RestoreClock() => clGameData.pRoadClock = null;

    static readonly Func<DateTime> recordClock = RecordClock, playClock = PlayClock;
    static int clockRead;

    /// <summary>The road's reads of the local time are kept, and given back in the same order
    /// in the playback.</summary>
    static DateTime RecordClock()
    {
        var now = Time.Now;
        var r = rec;
        if (r != null && recording)
        {
            if (r.clockReadCount < r.clockReads.Length) r.clockReads[r.clockReadCount++] = now.Ticks;
            else overflow = true;
        }
        return now;
    }

    static DateTime PlayClock()
    {
        var p = play;
        if (p != null && clockRead < p.clockReadCount) return new DateTime(p.clockReads[clockRead++], DateTimeKind.Local);
        return Time.Now;
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(rec), nameof(fileBuffer))]
    static void EnsureBuffers()
    {
        if (rec != null && fileBuffer != null) return;
        rec = new clReplayData();
        fileBuffer = new byte[clReplayData.cMAX_FILE_BYTES];
    }

    /// <summary>The recording's buffers, made when the flow starts: the first run's start then
    /// allocates nothing either (they are megabytes).</summary>
    public static void Prepare() => EnsureBuffers();

    /// <summary>The files a run's end may write, made ready (once; the menu does it while it
    /// builds the first run ahead, else the first recorded run's start).</summary>
    internal static void PrepareFiles()
    {
        if (filesPrepared) return;
        filesPrepared = true;
        // Every file a run's end may write, made ready before the first run: neither its
        // start nor its end makes garbage.
        try
        {
            SaveFolder.Prepare(cFOLDER, cLAST_FILE);
            SaveFolder.Prepare(cFOLDER, cBEST_FILE);
            for (int i = 0; i < clLeaderboard.cSLOT_FILES.Length; i++) SaveFolder.Prepare(cFOLDER, clLeaderboard.cSLOT_FILES[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { Log.Exception(cTAG, "StartRecording", e); }
        _ = clLeaderboard.Count;
        _ = SaveFolder.TemporaryPath(clLeaderboard.cDATA_FILENAME);
    }

    static void StartRecording()
    {
        EnsureBuffers();
        PrepareFiles();
        // From the local clock, as the pattern mixer reseeds: whatever the menus drew before
        // does not reach the run.
        int seed = unchecked((int)(Time.Now.Ticks & 0xFFFFFFFFL) ^ 0x5A17);
        GameRandom.Seed(seed);
        rec.seed = seed;
        rec.clock = Time.Save();
        runStartNow = Time.Now;
        rec.startTicks = runStartNow.Ticks;
        runStartUnscaled = Time.unscaledTime;
        UseRunClock();
        rec.profileLength = Copy(clGameRefs.pProfileManager, rec.profile);
        var missions = clMissionSystem.mEncoded();
        missions.CopyTo(rec.missions);
        rec.missionsLength = missions.Length;
        rec.worldLength = CaptureWorld(rec.world);
        rec.frames = 0;
        rec.clockReadCount = 0;
        overflow = false;
        recording = true;
        startFrame = Time.frameCount;
    }

    /// <summary>Which object may speak is a run's own business: every run starts with all
    /// voices free (an owner left from the last run names an object of that run).</summary>
    static void FreeVoices()
    {
        clJumper.lastVoiceTimeStamp = 0f;
        clJumper.lastVoiceEvent = -1;
        clPowerUp.soundOwnerID = -1; clCoin.soundOwnerID = -1;
        clEnemy_A.soundOwnerID = -1; clEnemy_B.soundOwnerID = -1; clEnemy_D.soundOwnerID = -1;
        clEnemy_F.soundOwnerID = -1; clEnemy_I.soundOwnerID = -1;
        clEnemy_G.soundOwnerID = 0; clEnemy_H.soundOwnerID = 0; clEnemy_O.soundOwnerID = 0; clEnemy_P.soundOwnerID = 0;
    }

    /// <summary>What outlives a run and shapes the next: the road, the scroll factor, the
    /// boss rotation, the held weapon, the rides and the maestro's steps.</summary>
    static int CaptureWorld(byte[] into)
    {
        var w = new RecordWriter(into);
        WriteF(ref w, clEngine.scrollFactor);
        w.WriteInt32(clEngine.waveNumber);
        w.WriteInt32(clEngine.currentPlayerLevelBuffer);
        w.WriteInt32(clEnemyDispenser.bossCount);
        w.WriteInt32(clEnemyDispenser.bossType);
        w.WriteInt32(clEnemyDispenser.lastBossTypeIndex);
        w.WriteInt32(clJumper.primaryWeaponID);
        w.WriteBool(clJumper.revertPrimaryWeaponToPistol);
        w.WriteInt32(clWeapon.missionsBulletFireCounterBuffer);
        w.WriteInt32(clEnemy_G.missileXAlternator);
        w.WriteInt32(clEnemy_M.rideMode); w.WriteBool(clEnemy_M.isReadyToGo);
        w.WriteInt32(clEnemy_J.rideMode); w.WriteBool(clEnemy_J.isReadyToGo);
        w.WriteBool(clMaestro.roadBlockSpawnFlag);
        w.WriteBool(clTutorial.roadIsReadyForNewEnemyBatch);
        var steps = clMaestro.stepPositions;
        w.WriteInt32(steps.Length);
        for (int i = 0; i < steps.Length; i++) { WriteF(ref w, steps[i].X); WriteF(ref w, steps[i].Y); WriteF(ref w, steps[i].Z); }
        var road = clRoadManager.GetInstance();
        w.WriteBool(road != null);
        road?.mWriteState(ref w);
        return w.Position;
    }

    static void WriteF(ref RecordWriter w, float v) => w.WriteInt32(BitConverter.SingleToInt32Bits(v));
    static float ReadF(ref RecordReader r) => BitConverter.Int32BitsToSingle(r.ReadInt32());

    static void RestoreWorld(clReplayData p)
    {
        var r = new RecordReader(p.world.AsSpan(0, p.worldLength), "replay");
        try
        {
            clEngine.scrollFactor = ReadF(ref r);
            clEngine.waveNumber = r.ReadInt32();
            clEngine.currentPlayerLevelBuffer = r.ReadInt32();
            clEnemyDispenser.bossCount = r.ReadInt32();
            clEnemyDispenser.bossType = r.ReadInt32();
            clEnemyDispenser.lastBossTypeIndex = r.ReadInt32();
            clJumper.primaryWeaponID = r.ReadInt32();
            clJumper.revertPrimaryWeaponToPistol = r.ReadBool();
            clWeapon.missionsBulletFireCounterBuffer = r.ReadInt32();
            clEnemy_G.missileXAlternator = r.ReadInt32();
            clEnemy_M.rideMode = r.ReadInt32(); clEnemy_M.isReadyToGo = r.ReadBool();
            clEnemy_J.rideMode = r.ReadInt32(); clEnemy_J.isReadyToGo = r.ReadBool();
            clMaestro.roadBlockSpawnFlag = r.ReadBool();
            clTutorial.roadIsReadyForNewEnemyBatch = r.ReadBool();
            int n = r.ReadInt32();
            var steps = clMaestro.stepPositions;
            for (int i = 0; i < n; i++)
            {
                var v = new System.Numerics.Vector3(ReadF(ref r), ReadF(ref r), ReadF(ref r));
                if (i < steps.Length) steps[i] = v;
            }
            var road = clRoadManager.GetInstance();
            if (r.ReadBool() && (road == null || !road.mReadState(ref r)))
                Log.Warning(cTAG + ": the replay's road does not fit this one");
        }
        catch (EndOfStreamException e) { Log.Exception(cTAG, "RestoreWorld", e); }
    }

    static int Copy(clProfileManager? profile, byte[] into)
    {
        if (profile == null) return 0;
        try
        {
            var b = profile.mEncode();
            b.CopyTo(into);
            return b.Length;
        }
        catch (InternalBufferOverflowException e)
        {
            Log.Exception(cTAG, "StartRecording", e);
            return 0;
        }
    }

    static void Append()
    {
        var r = rec!;
        if (Time.frameCount <= startFrame) return;
        if (r.frames >= r.Capacity) { overflow = true; return; }
        int f = r.frames++;
        r.dt[f] = Time.unscaledDeltaTime;
        var m = Input.mousePosition;
        r.mouseX[f] = m.X;
        r.mouseY[f] = m.Y;
        // Kept as game keys, not as the player's keys of the day (see clKeyBindings.Replay).
        Input.KeyBits(out ulong lo, out ulong hi);
        clDesktopSettings.Instance.keys.mToReplayKeys(lo, hi, out r.keysLo[f], out r.keysHi[f]);
        r.pad[f] = (byte)(Input.PadBits | (Input.GetMouseButton(0) ? clReplayData.cBUTTON_BIT : 0));
    }

    static void Step(float dt)
    {
        if (recording && rec != null) Append();
        if (play != null && next >= play.frames && Time.frameCount > startFrame + play.frames)
        {
            // The recorded frames are over and the run goes on: it did not play back the same.
            EndPlayback();
        }
        if (leaveRequested) Leave();
        if (Mode is enMode.Attract or enMode.Demo)
        {
            if (Input.HostPressed) Leave();
        }
        StepIdle(dt);
    }

    /// <summary>The main menu left alone starts the attract mode.</summary>
    static void StepIdle(float dt)
    {
        var gm = clGameRefs.pGameManager;
        var menus = clMenuManager.GetInstance();
        bool atMenu = Mode == enMode.None && !pendingStart && !pendingDemo && gm != null
            && gm.pPrgCtrl == clGameManager.enPrgCtrl.MainMenu && gm.pMainMenu == clGameManager.enMenuCtrl.Idle
            && menus != null && menus.activeSubMenuIndex == clMenuManager.SUB_IDX_MAIN_MENU && menus.mShownOrPendingIndex() == clMenuManager.SUB_IDX_MAIN_MENU;
        bool touched = Input.HostPressed || Input.HostMoved || Input.GetMouseButton(0) || Input.AnyDown;
        if (!atMenu || touched) { idleTime = 0f; return; }
        idleTime += dt;
        if (idleTime < cATTRACT_IDLE_SECONDS) return;
        idleTime = 0f;
        StartAttract();
    }

    static void StartAttract()
    {
        bool best = false;
        try { best = SaveFolder.Exists(cFOLDER, cBEST_FILE); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (best && Watch(cBEST_FILE, enMode.Attract)) { Log.Write("attract mode: the best run's replay"); return; }
        Mode = enMode.Demo;
        pendingDemo = true;
        Log.Write("attract mode: a demo run");
    }

    /// <summary>The flow manager's run end. Answers true when the run was a playback or a
    /// demo: then nothing of it counts and the flow goes back to the main menu. A recorded
    /// run is written out.</summary>
    internal static bool RunEnding(bool gameOver)
    {
        if (play != null) { EndPlayback(); return true; }
        if (Mode == enMode.Demo) { EndDemo(); return true; }
        if (recording) FinishRecording(gameOver);
        return false;
    }

    static void EndDemo()
    {
        GameHost.GameDriver = null;
        Input.StopSimulating();
        for (int k = 0; k < (int)Key.Count; k++) Input.SimulateKey((Key)k, false);
    }

    static void EndPlayback()
    {
        var p = play;
        if (p == null) return;
        int frames = next;
        StopFeeding();
        int d = clGameData.pProperties.pScore, k = clGameData.pKills, c = clGameData.pProperties.pTokens;
        LastMatched = d == p.distance && k == p.kills && c == p.coins && frames == p.frames;
        LastResult = "replay: distance=" + d + " kills=" + k + " coins=" + c + " frames=" + frames;
        Log.Write(LastResult);
        if (!LastMatched)
            Log.Warning(cTAG + ": the playback differs from the recording (distance=" + p.distance + " kills=" + p.kills
                        + " coins=" + p.coins + " frames=" + p.frames + ")");
        if (Mode == enMode.Command)
        {
            Console.WriteLine(LastResult);
            if (!LastMatched)
                Console.Error.WriteLine("error: the playback differs from the recorded run (recorded distance=" + p.distance
                    + " kills=" + p.kills + " coins=" + p.coins + " frames=" + p.frames + ")");
            GameHost.GameExitCode = LastMatched ? 0 : 1;
            GameHost.GameQuitRequested = true;
            return;
        }
        // The run of a playback that ran out of frames is still going: end it.
        var gm = clGameRefs.pGameManager;
        if (gm != null && clGameData.pGame.pRunning) gm.mEventBtMenu();
    }

    static void StopFeeding()
    {
        play = null;
        GameHost.FrameTimeSource = null;
        Input.StopPlayback();
        RestoreClock();
        Paused = false;
    }

    /// <summary>Leaves a playback or demo at once (the bar's leave, any key in the attract mode).</summary>
    public static void Leave()
    {
        leaveRequested = false;
        if (Mode == enMode.None) return;
        if (pendingStart || pendingDemo)
        {
            pendingStart = pendingDemo = false; pending = null;
            if (!restorePending) Mode = enMode.None;
            return;
        }
        if (play != null) StopFeeding();
        if (Mode == enMode.Demo) EndDemo();
        var gm = clGameRefs.pGameManager;
        if (gm == null) { AfterReset(); return; }
        if (gm.pPrgCtrl == clGameManager.enPrgCtrl.Start) { leaveRequested = true; return; }
        if (gm.pPrgCtrl == clGameManager.enPrgCtrl.Reset) return;
        gm.mEventBtMenu();
    }

    /// <summary>The flow manager back at the main menu after a playback or demo: the player's
    /// own files are read again and saving resumes.</summary>
    internal static void AfterReset()
    {
        if (!restorePending) return;
        if (Mode == enMode.Command) return;
        restorePending = false;
        var was = Mode;
        Mode = enMode.None;
        idleTime = 0f;
        SaveFolder.Suspended = false;
        var profile = clGameRefs.pProfileManager;
        if (profile != null && SaveFolder.Exists(clProfileManager.cDATA_FILENAME)) profile.mLoadData();
        var ms = clMissionSystem.GetInstance();
        if (ms != null && SaveFolder.Exists(clMissionSystem.cDATA_FILENAME)) { ms.mLoadData(); ms.SetupMissionSystemSlots(); }
        if (was == enMode.Watch) clMenuManager.GetInstance()?.RequestMenuIndex(clMenuManager.SUB_IDX_BOARD);
    }

    static void FinishRecording(bool gameOver)
    {
        var r = rec!;
        Append();
        recording = false;
        RestoreClock();
        r.distance = clGameData.pProperties.pScore;
        r.kills = clGameData.pKills;
        r.coins = clGameData.pProperties.pTokens;
        bool kept = !overflow && Write(cLAST_FILE, r);
        if (!gameOver) return;
        var entry = new clLeaderboard.stEntry
        {
            distance = r.distance, kills = r.kills, coins = r.coins, dateTicks = Time.Now.Ticks, replayable = kept,
        };
        int rank = clLeaderboard.Add(entry);
        if (rank < 0 || !kept) return;
        if (!WriteLast(clLeaderboard.cSLOT_FILES[clLeaderboard.Entry(rank).slot])) clLeaderboard.MarkNotReplayable(rank);
        if (rank == 0) WriteLast(cBEST_FILE);
    }

    static int lastLength;

    static bool Write(string file, clReplayData r)
    {
        try { lastLength = r.Encode(fileBuffer!); }
        catch (Exception e) when (e is InternalBufferOverflowException or ArgumentException)
        {
            Log.Exception(cTAG, "Write", e);
            lastLength = 0;
            return false;
        }
        return WriteLast(file);
    }

    static bool WriteLast(string file)
    {
        if (lastLength == 0) return false;
        try
        {
            SaveFolder.WriteAllBytes(cFOLDER, file, fileBuffer.AsSpan(0, lastLength));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Exception(cTAG, "Write", e);
            return false;
        }
    }

    /// <summary>Bytes of the last replay written (the figures).</summary>
    public static int LastFileBytes => lastLength;
}
