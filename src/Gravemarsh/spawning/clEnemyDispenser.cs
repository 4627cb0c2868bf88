/*
 * Feeds the road with enemies, coins and power-ups a whole pattern at a time and tracks how many
 * counted objects are alive. Init comes first, then StartPatternMode or StartTutorialMode; from
 * then on EvaluateNextPatternReadyToLoad places the pattern already loaded and picks the one after
 * it, while Process watches for the end of a boss fight or a halted wave. currentState decides
 * whether batches are given at all, mode where they come from. Sequences have their own pointer
 * and cursor, so the normal pattern loaded before a boss waits untouched until the coin sequence
 * has run out.
 */
using Gravemarsh.Engine;
using static Gravemarsh.clPatternDefs;

namespace Gravemarsh;

/// <summary>
/// Decides what comes down the road: one whole pattern per batch request, walking EASY, then
/// MEDIUM, then HARD (looping HARD faster each time), a coin pattern between every three
/// normal ones, a boss in place of every 40th counted batch (the first at the 30th), and a
/// fixed coin sequence after a boss. Also keeps the live count and hands out pooled objects.
/// </summary>
public class clEnemyDispenser : Component
{
    public const int STATE_IDLE = 0;
    public const int STATE_ACTIVE = 1;
    public const int STATE_ACTIVE_BOSS = 2;
    public const int STATE_GAME_OVER = 3;
    public const int STATE_WAVE_HALT = 4;

    public const int MODE_PATTERN = 0;
    public const int MODE_TUTORIAL = 2;
    public const int MODE_SEQUENCE = 3;

    /// <summary>Most redraws of the opening-reserved EASY index before taking the next
    /// entry instead: a list whose only pattern is the opening one must not hang the run.</summary>
    public const int cMAX_REDRAWS = 32;
    /// <summary>Seconds between power-up drops in a boss fight.</summary>
    public const float cBOSS_POWERUP_INTERVAL = 15f;

    /// <summary>
    /// Raised by SpawnEnemy and lowered by NotifyEnemyHasBeenKilled, both passing over objects with
    /// bypassEnemyCount. Process ends a boss fight or a halted wave when it is exactly 0.
    /// </summary>
    public int enemyCount;
    /// <summary>
    /// The slot in the shuffled list of the current difficulty, not the pattern's own index; that
    /// one is patternIndex.
    /// </summary>
    public int shufflePatternIndex;
    public int shuffleDifficultyIndex;
    public int shufflePatternIndexCount;
    public int shuffleElapsedPatternsCount;
    public int shuffleElapsedPatternsTargetCount;
    public ePatternType patternType;
    public stPatternBlock patternListPointer;
    public stStepperPattern[]? patternPointer;
    public int patternIndex;
    /// <summary>
    /// Rows of the loaded pattern still to place: LoadPattern sets it to the row count and
    /// PlaceAllRows takes it down to 0. At 0 nothing more is placed until the next load.
    /// </summary>
    public int patternCursor;
    public bool dumpPatternDebugData;
    /// <summary>
    /// -1 means no test. Any other value replaces the index in each LoadPattern call outside the
    /// tutorial.
    /// </summary>
    public int testPatternIndex = -1;
    public bool supressEnemies;
    public bool supressCoins;
    public int coinPatternCounter;
    public int coinPatternTarget = 4;
    /// <summary>
    /// The difficulty to go back to after a coin pattern, since LoadPattern overwrites patternType
    /// with COINS.
    /// </summary>
    public ePatternType previousPatternType;
    public bool loadedCoinsPattern;
    public int availableCoinPatternsCount;
    public bool supressPowerups;
    public int sequencePatternIndex;
    public int sequencePatternCursor;
    public stPatternSequence[]? sequencePatterns;
    public stPatternBlock sequencePatternListPointer;
    public stStepperPattern[]? sequencePatternPointer;
    public float bossPowerupElapsedTime;
    public bool supressBoss;
    public int currentState = STATE_IDLE;
    public int mode = -1;
    public bool waveIsCleared;
    public clEnemyFactory? enemyFactory;
    public clMaestro? maestro;
    public int DEBUG_START_AT_PATTERN;
    /// <summary>
    /// Indexed by shuffleDifficultyIndex. The step comes when the count exceeds the target, so EASY
    /// gives way on the fourth counted pattern and MEDIUM on the ninth, or sooner if the shuffled
    /// list runs out. The last value leaves HARD to loop on its list's length.
    /// </summary>
    public readonly int[] cDIFFICULTY_ELAPSED_PATTERNS_TARGET = { 3, 8, 99999 };
    public readonly int[] knownBossTypes = { clEnemyFactory.cENEMY_O, clEnemyFactory.cENEMY_H, clEnemyFactory.cENEMY_P };

    /// <summary>
    /// Batches left until the next boss. Being static, this and the two boss fields below are not
    /// touched by Init, so the countdown and the order of bosses carry over to a new run unless
    /// something else sets them.
    /// </summary>
    public static int bossCount = 30;
    public static int bossType = -1;
    public static int lastBossTypeIndex = -1;

    /// <summary>Program-start values of the statics (tests).</summary>
    public static void ResetStatics() { bossCount = 30; bossType = -1; lastBossTypeIndex = -1; }

    /// <summary>
    /// Readies a kept object for a new run but leaves mode and the loaded pattern alone, so
    /// StartPatternMode or StartTutorialMode must follow. Without an engine the earlier factory and
    /// maestro stay; with no factory at all, SpawnEnemy answers -1.
    /// </summary>
    public void Init()
    {
        currentState = STATE_IDLE;
        enemyCount = 0;
        // A ride holds these back until it ends; a run left mid-ride (quit, retry) never ends
        // it, and the next run on these kept objects would start without coins or crates.
        supressEnemies = supressCoins = supressPowerups = supressBoss = false;
        waveIsCleared = false;
        bossPowerupElapsedTime = 0f;
        var engine = clGameRefs.pEngine?.pScript;
        if (engine != null) { enemyFactory = engine.enemyFactory; maestro = engine.maestro; }
        mPatternMixer(ref lstEasyIndexShuffle);
        mPatternMixer(ref lstMediumIndexShuffle);
        mPatternMixer(ref lstHardIndexShuffle);
    }

    /// <summary>
    /// Missing data counts as 0 patterns, which turns coin patterns off and halts the tutorial
    /// after the current pattern.
    /// </summary>
    static int BlockLength(ePatternType t)
    {
        var blocks = pPatternData.pAllPatterns;
        int i = (int)t;
        if (blocks == null || i < 0 || i >= blocks.Length || blocks[i].pPattern == null) return 0;
        return blocks[i].pPattern.Length;
    }

    /// <summary>
    /// Only loads the opening pattern; the first batch request places it. The mode is set before
    /// LoadPattern, which reads it to decide whether the test index applies.
    /// </summary>
    public void StartPatternMode()
    {
        if (dumpPatternDebugData) Log.Write("P - Start Pattern Mode");
        mode = MODE_PATTERN;
        currentState = STATE_ACTIVE;
        if (testPatternIndex != -1) LoadPattern(patternType, testPatternIndex);
        else LoadPattern(ePatternType.EASY, DEBUG_START_AT_PATTERN);
        // The opening pattern does not come from the shuffled list, yet slot 0 counts as used: the
        // first step in ParseFullPattern moves on to slot 1.
        shufflePatternIndex = 0;
        shuffleDifficultyIndex = 0;
        shufflePatternIndexCount = lstEasyIndexShuffle.Length;
        shuffleElapsedPatternsCount = 0;
        shuffleElapsedPatternsTargetCount = cDIFFICULTY_ELAPSED_PATTERNS_TARGET[0];
        loadedCoinsPattern = false;
        coinPatternCounter = 0;
        coinPatternTarget = 4;
        availableCoinPatternsCount = BlockLength(ePatternType.COINS);
    }

    public void StartTutorialMode()
    {
        mode = MODE_TUTORIAL;
        currentState = STATE_ACTIVE;
        LoadPattern(ePatternType.TUTORIAL, 0);
        // Unlike pattern mode, the first tutorial pattern is placed at once and the second is
        // loaded behind it.
        ParseFullPattern();
    }

    /// <summary>The maestro's request for the next batch; true when one was placed.</summary>
    public bool EvaluateNextPatternReadyToLoad()
    {
        if (currentState != STATE_ACTIVE) return false;
        // Comes before the boss countdown, so sequence batches do not bring the next boss nearer.
        if (mode == MODE_SEQUENCE)
        {
            ParseSequencePattern();
            return true;
        }
        if (!clEngine.tutorialModeActive && mode == MODE_PATTERN && !supressBoss)
        {
            var j = clGameRefs.pEngine?.pScript?.jumper;
            // A tank ride holds the countdown still; the batches themselves go on.
            if (j == null || !j.isTankRiding) bossCount--;
            if (bossCount <= 0)
            {
                // Set before the attempt, so a boss that cannot be spawned is tried again only 40
                // counted batches later, and this request gets its normal pattern. When the boss
                // does come, the false answer says that no batch was placed.
                bossCount = 40;
                if (ActivateBoss(0)) return false;
            }
        }
        ParseFullPattern();
        return true;
    }

    /// <summary>
    /// Hands out an object that is initialised and counted but not yet started: the caller must
    /// place it through the maestro or call StartEnemy. Returns -1, with nothing counted, when the
    /// factory is missing or offers no object of that type.
    /// </summary>
    public int SpawnEnemy(int requestedType)
    {
        if (enemyFactory == null) return -1;
        int idx = enemyFactory.GetEnemyOfTypeIndex(requestedType);
        if (idx == -1) return -1;
        var e = enemyFactory.enemyArray[idx];
        e.Init();
        if (!e.bypassEnemyCount) enemyCount++;
        return idx;
    }

    /// <summary>
    /// Must be called once for each counted object. A second call for the same one takes the count
    /// too low, and Process, which compares with exactly 0, would end a fight early or miss the end
    /// of a wave.
    /// </summary>
    public void NotifyEnemyHasBeenKilled(int enemyIndex)
    {
        if (enemyFactory == null || enemyIndex < 0 || enemyIndex >= enemyFactory.enemyArray.Length) return;
        if (enemyFactory.enemyArray[enemyIndex].bypassEnemyCount) return;
        enemyCount--;
        if (enemyCount < 0) Log.Write("Enemy count went bellow zero with enemy index " + enemyIndex);
    }

    public void Process()
    {
        switch (currentState)
        {
            case STATE_WAVE_HALT:
                if (enemyCount == 0) waveIsCleared = true;
                break;
            case STATE_ACTIVE_BOSS:
                // The fight lasts while any counted object lives, so enemies left over from before
                // the boss prolong it too.
                if (enemyCount != 0)
                {
                    bossPowerupElapsedTime += Time.deltaTime;
                    if (bossPowerupElapsedTime > cBOSS_POWERUP_INTERVAL) DropBossPowerup();
                }
                else
                {
                    clRoadManager.noPropsMode = false;
                    clRoadManager.noFencesMode = false;
                    currentState = STATE_ACTIVE;
                    // Only changes the source of the next batches; the coins appear when the
                    // maestro next asks.
                    StartSequenceMode(ref cPAT_SEQ_COINS_AFTER_BOSS);
                    clGameRefs.pSoundManager?.mPlayMusic(clGameDefs.cMUSIC_GAME, true, 0);
                }
                break;
        }
    }

    void DropBossPowerup()
    {
        int idx = SpawnEnemy(clEnemyFactory.cPOWERUP);
        // The timer is not reset on this path, so it is still past the interval at the next call.
        if (idx == -1) return; // try again next frame
        bossPowerupElapsedTime = 0f;
        int kind = clPowerUp.cPOWERUP_TYPE_WEAPON_2;
        // Against this boss the drop is WEAPON_5 about half the time; against the others it is
        // always WEAPON_2.
        if (bossType == clEnemyFactory.cENEMY_H && GameRandom.Range(0, 2) == 0) kind = clPowerUp.cPOWERUP_TYPE_WEAPON_5;
        // Node 3 is the middle of the first row, whose nodes are 0 to 6.
        if (maestro != null) maestro.PlaceEnemyAtNode(idx, 3, kind, -1);
        else enemyFactory!.enemyArray[idx].StartEnemy(3, kind, -1);
    }

    /// <summary>
    /// Stops new batches, as requests are answered only in STATE_ACTIVE. Process then sets
    /// waveIsCleared once the count reaches 0, while after Finish it does nothing.
    /// </summary>
    public void Halt() { currentState = STATE_WAVE_HALT; }
    public void Finish() { currentState = STATE_GAME_OVER; }

    public void SendEnemiesUnder()
    {
        if (enemyFactory == null) return;
        var arr = enemyFactory.enemyArray;
        // Takes in each object in use, also those that bypass the count; enemyCount is not changed
        // here.
        for (int i = 0; i < arr.Length; i++) if (!arr[i].isAvailable) arr[i].GoUnder();
    }

    // ---- pattern mode -------------------------------------------------------------

    public void ParseFullPattern()
    {
        if (mode == MODE_TUTORIAL)
        {
            PlaceAllRows();
            // With three tutorial patterns, 0 and 1 each load their successor and 2 halts the
            // wave. LoadPattern keeps patternIndex current, which this step relies on.
            int next = patternIndex + 1;
            if (next < BlockLength(ePatternType.TUTORIAL)) LoadPattern(ePatternType.TUTORIAL, next);
            else currentState = STATE_WAVE_HALT;
            return;
        }

        // Places what the previous call, or StartPatternMode, loaded; the rest of the method only
        // picks the pattern for the next request.
        PlaceAllRows();

        if (!supressCoins)
        {
            // Also counts the batch that placed a coin pattern. From 0, four normal batches reach
            // the target of 4 and load coins; the coin batch then makes the count 1, so later
            // coins follow after three normal ones.
            coinPatternCounter++;
            if (coinPatternCounter >= coinPatternTarget && availableCoinPatternsCount > 0)
            {
                loadedCoinsPattern = true;
                coinPatternCounter = 0;
                previousPatternType = patternType;
                LoadPattern(ePatternType.COINS, GameRandom.Range(0, availableCoinPatternsCount));
                // Leaves before the shuffle counters move, so choosing a coin pattern uses up no
                // slot and no step towards the next difficulty.
                return;
            }
        }

        if (loadedCoinsPattern)
        {
            loadedCoinsPattern = false;
            patternType = previousPatternType;
        }

        shufflePatternIndex++;
        shuffleElapsedPatternsCount++;
        // In a run with coins, the opening pattern and three more EASY ones are placed; the coin
        // batch after them makes the count 4, above the target of 3, and MEDIUM begins. A list
        // with fewer entries than that ends the stage earlier.
        if (shufflePatternIndex >= shufflePatternIndexCount || shuffleElapsedPatternsCount > shuffleElapsedPatternsTargetCount)
        {
            if (dumpPatternDebugData) Log.Write("P - Pattern index looped!");
            var engine = clGameRefs.pEngine?.pScript;
            switch (shuffleDifficultyIndex)
            {
                case 2:
                    if (dumpPatternDebugData) Log.Write("P - Pattern Type already at HARD! Speed up");
                    // The difficulty stays HARD, so each pass through the list raises the scroll
                    // factor by 0.2, where a change of difficulty adds 0.1. The list is mixed
                    // again so that the next pass has a new order.
                    clEngine.IncreaseScrollFactor(0.2f);
                    mPatternMixer(ref lstHardIndexShuffle);
                    maestro?.DecrementEmptyRoad();
                    break;
                case 1:
                    if (dumpPatternDebugData) Log.Write("P - Pattern Type changed to HARD!");
                    shuffleDifficultyIndex = 2;
                    shufflePatternIndexCount = lstHardIndexShuffle.Length;
                    maestro?.DecrementEmptyRoad();
                    clEngine.IncreaseScrollFactor(0.1f);
                    patternType = ePatternType.HARD;
                    break;
                default:
                    if (dumpPatternDebugData) Log.Write("P - Pattern Type changed to MEDIUM!");
                    shuffleDifficultyIndex = 1;
                    shufflePatternIndexCount = lstMediumIndexShuffle.Length;
                    clEngine.IncreaseScrollFactor(0.1f);
                    patternType = ePatternType.MEDIUM;
                    break;
            }
            // Both counters restart, so the new difficulty, or the new HARD pass, begins at slot 0
            // of its list.
            shuffleElapsedPatternsCount = 0;
            shuffleElapsedPatternsTargetCount = cDIFFICULTY_ELAPSED_PATTERNS_TARGET[shuffleDifficultyIndex];
            shufflePatternIndex = 0;
        }

        int index = GetShufflePatternIndexForCurrentDifficulty();
        if (shuffleDifficultyIndex == 0 && !clEngine.tutorialModeActive && index == 0 && shufflePatternIndexCount > 1)
        {
            // Index 0 opens the run; draw again, but never forever.
            for (int k = 0; k < cMAX_REDRAWS && index == 0; k++) index = GameRandom.Range(0, shufflePatternIndexCount);
            // Reached with 0 only when each redraw gave 0. Index 1 is in range because the count
            // was checked to be above 1.
            if (index == 0) index = 1;
        }
        patternIndex = index;

        // Holding the counters at 0 and the target at 99999 keeps a test from changing difficulty
        // by elapsed patterns. LoadPattern then puts testPatternIndex in place of the index set
        // here.
        if (testPatternIndex != -1)
        {
            patternIndex = DEBUG_START_AT_PATTERN;
            shuffleElapsedPatternsCount = 0;
            shuffleElapsedPatternsTargetCount = 99999;
            shufflePatternIndex = 0;
        }
        LoadPattern(patternType, patternIndex);
    }

    void PlaceAllRows()
    {
        // The cursor drops before each row is placed, so it runs from the last row to row 0 and
        // ends at 0.
        while (patternCursor > 0)
        {
            patternCursor--;
            if (dumpPatternDebugData) Log.Write("P - Pattern Step; Pattern Index : " + patternIndex + " Cursor: " + patternCursor);
            ParseStepInstructions();
        }
        if (dumpPatternDebugData) Log.Write("P - End of Pattern");
    }

    public int GetShufflePatternIndexForCurrentDifficulty()
    {
        var list = shuffleDifficultyIndex == 0 ? lstEasyIndexShuffle
                 : shuffleDifficultyIndex == 1 ? lstMediumIndexShuffle
                 : lstHardIndexShuffle;
        // An empty list answers index 0; LoadPattern then reports it if the block is empty too.
        if (list.Length == 0) return 0;
        return list[Math.Clamp(shufflePatternIndex, 0, list.Length - 1)];
    }

    /// <summary>Places the row at the current cursor.</summary>
    public void ParseStepInstructions()
    {
        stStepperPattern[]? pattern;
        int cursor;
        if (mode == MODE_SEQUENCE)
        {
            if (dumpPatternDebugData) Log.Write("Parsing SEQUENCE MODE");
            pattern = sequencePatternPointer; cursor = sequencePatternCursor;
        }
        else
        {
            if (dumpPatternDebugData) Log.Write("Parsing PATTERN MODE");
            pattern = patternPointer; cursor = patternCursor;
        }
        if (pattern == null || cursor < 0 || cursor >= pattern.Length) return;
        var row = pattern[cursor];
        // Turns the array upside down, the last row lying nearest the start. In a pattern of 5
        // rows, cursor 4 gives step row 0 and nodes 0 to 6, and cursor 0 gives step row 4 and
        // nodes 28 to 34.
        int stepRow = pattern.Length - 1 - cursor;
        if (row.nodeInstruction == null || row.nodeParamA == null || row.nodeParamB == null) return;
        // A row has 7 nodes on the road; an eighth entry would land on the first node of the next
        // row. The shortest of the three arrays sets the limit when they differ.
        int nodes = Math.Min(7, Math.Min(row.nodeInstruction.Length, Math.Min(row.nodeParamA.Length, row.nodeParamB.Length)));
        for (int n = 0; n < nodes; n++)
        {
            // Only NI_ENMY places something; for other instructions the node is left empty. Coins
            // already in the loaded pattern are not held back by supressCoins, which is tested
            // when a coin pattern is chosen.
            if (row.nodeInstruction[n] != NI_ENMY || supressEnemies) continue;
            int type = row.nodeParamA[n];
            if (type == clEnemyFactory.cPOWERUP && supressPowerups) continue;
            int idx = SpawnEnemy(type);
            if (idx == -1)
            {
                Log.Warning("Requested enemy with type id: " + type + " could not be spwaned at the pattern request! Maybe there is not enough cache?");
                continue;
            }
            int node = stepRow * 7 + n;
            if (maestro != null) maestro.PlaceEnemyAtNode(idx, node, row.nodeParamB[n], -1);
            else enemyFactory!.enemyArray[idx].StartEnemy(node, row.nodeParamB[n], -1);
            if (dumpPatternDebugData)
                Log.Write("P - Instruction Index: " + n + " NI_ENMY " + type + " param " + row.nodeParamB[n] + " at node " + node);
        }
    }

    /// <summary>
    /// Points at a pattern and sets the cursor to its row count, but places nothing. When the index
    /// is out of range, patternType has already changed while the old pointer and cursor stay; with
    /// the cursor at 0 after a finished pattern, the next request places no rows and picks again.
    /// </summary>
    public void LoadPattern(ePatternType type, int index)
    {
        if (testPatternIndex != -1 && mode != MODE_TUTORIAL)
        {
            Log.Warning("Testing pattern index: " + testPatternIndex);
            index = testPatternIndex;
        }
        int t = (int)type;
        if (dumpPatternDebugData) Log.Write("P - Load Pattern type : " + mGetPatternTypeName(t) + "  Index " + index);
        var blocks = pPatternData.pAllPatterns;
        if (blocks == null || t < 0 || t >= blocks.Length || t > 4) Log.Error("Unknown pattern type");
        else patternListPointer = blocks[t];
        patternType = type;
        var list = patternListPointer.pPattern;
        if (list != null && index >= 0 && index < list.Length && list[index] != null)
        {
            patternPointer = list[index];
            patternIndex = index;
            patternCursor = patternPointer.Length;
        }
        else
            Log.Error("Attempt to get a pattern index out of range. List: " + mGetPatternTypeName(t) + " index: " + index);
    }

    // ---- sequences ----------------------------------------------------------------

    public void StartSequenceMode(ref stPatternSequence[] seq)
    {
        // Replaces the mode but not the loaded normal pattern. An empty sequence uses up one
        // request, in which ParseSequencePattern goes back to pattern mode.
        if (dumpPatternDebugData) Log.Write("Requested to start SEQUENCE MODE");
        mode = MODE_SEQUENCE;
        currentState = STATE_ACTIVE;
        sequencePatternIndex = 0;
        sequencePatterns = seq;
        if (seq != null && seq.Length > 0) LoadSequencePattern(seq[0].patternType, seq[0].index);
    }

    public void LoadSequencePattern(ePatternType type, int index)
    {
        int t = (int)type;
        if (dumpPatternDebugData) Log.Write("P - SEQUENCE Load Pattern type : " + mGetPatternTypeName(t) + "  Index " + index);
        var blocks = pPatternData.pAllPatterns;
        if (blocks == null || t < 0 || t >= blocks.Length || t > 4) Log.Error("Unknown pattern type");
        else sequencePatternListPointer = blocks[t];
        var list = sequencePatternListPointer.pPattern;
        if (list != null && index >= 0 && index < list.Length && list[index] != null)
        {
            sequencePatternPointer = list[index];
            sequencePatternCursor = sequencePatternPointer.Length;
        }
        else
            Log.Error("SEQUENCE - Attempt to get a pattern index out of range. List: " + mGetPatternTypeName(t) + " index: " + index);
    }

    public void ParseSequencePattern()
    {
        while (sequencePatternCursor > 0)
        {
            sequencePatternCursor--;
            if (dumpPatternDebugData) Log.Write("P - SEQUENCE Pattern Step");
            ParseStepInstructions();
        }
        if (dumpPatternDebugData) Log.Write("P - SEQUENCE - End of Pattern");
        // Each request places one entry and loads the next. With two entries, the first request
        // places entry 0, the second places entry 1 and sets pattern mode, and the third places
        // the normal pattern kept from before.
        sequencePatternIndex++;
        if (sequencePatterns != null && sequencePatternIndex < sequencePatterns.Length)
            LoadSequencePattern(sequencePatterns[sequencePatternIndex].patternType, sequencePatterns[sequencePatternIndex].index);
        else
        {
            if (dumpPatternDebugData) Log.Write("P - SEQUENCE - Pattern List ended! REVERTING TO PATTERN MODE");
            mode = MODE_PATTERN;
        }
    }

    // ---- bosses -------------------------------------------------------------------

    public bool ActivateBoss(int bossID)
    {
        if (clEngine.tutorialModeActive || currentState != STATE_ACTIVE) return false;
        // The first boss is drawn at random, later ones follow the array in turn: after index 2
        // comes (2 + 1) % 3 = 0. The index moves on even if the spawn below fails.
        if (bossType == -1) lastBossTypeIndex = GameRandom.Range(0, knownBossTypes.Length);
        else lastBossTypeIndex = (lastBossTypeIndex + 1) % knownBossTypes.Length;
        bossType = knownBossTypes[lastBossTypeIndex];
        int idx = SpawnEnemy(bossType);
        // Returns before the road, the state or the music has changed, so the caller can carry on
        // with a normal batch.
        if (idx == -1)
        {
            Log.Write("No Boss cache? " + bossType);
            return false;
        }
        // The first drop thus comes a full interval into the fight, whatever the last fight left
        // on the timer.
        bossPowerupElapsedTime = 0f;
        if (bossType == clEnemyFactory.cENEMY_O) { clRoadManager.noPropsMode = true; clRoadManager.noFencesMode = true; }
        else if (bossType == clEnemyFactory.cENEMY_H) clRoadManager.noPropsMode = true;
        enemyFactory!.enemyArray[idx].StartEnemy(0, 0, -1);
        // From here batch requests are refused until Process finds the count at 0 and switches
        // back to STATE_ACTIVE.
        currentState = STATE_ACTIVE_BOSS;
        clGameRefs.pSoundManager?.mPlayMusic(clGameDefs.cMUSIC_BOSS, true, 0);
        return true;
    }
}
