/*
 * Runs the spawn side of a run as a state machine: Init builds or resets the steps, the first
 * Process call indexes their nodes and seeds the road ahead, and later calls wait for a block
 * request or the player's death. Requests arrive through the static roadBlockSpawnFlag and are
 * consumed only while idle, where an empty block or the dispenser's next pattern is chosen. Init
 * must precede Process, because the node table is read from the steps it makes.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>Owns the 9 x 7 spawn grid just beyond the rebirth line, decides for every newly
/// born road block whether the dispenser loads its next pattern on it, fills the first blocks
/// of a normal run, and watches the player's death to declare the run over.</summary>
public sealed class clMaestro : Component
{
    public const int STEPS_COUNT = 9;
    public const int NODES_PER_STEP = 7;
    public const int STATE_INIT = -1;
    public const int STATE_IDLE = 0;
    public const int STATE_WAIT_PLAYER_GONE = 1;
    public const int STATE_WAIT_ENEMIES_GONE = 2;
    public const int STATE_GAME_OVER = 333;
    public const float MIN_SCREEN_Y_PERCENT = 0.2f;

    public int currentState = STATE_INIT;
    /// <summary>The step-row template path (set by the maestro's template).</summary>
    public string stepsTemplate = "Game/Step";
    public clStep[] stepsArray = new clStep[STEPS_COUNT];
    /// <summary>
    /// Row-major: step 2, local node 3 sits at 3 + 2 * 7 = 17, and the last slot is 62. Slots stay
    /// null until the first Process call after Init.
    /// </summary>
    public clNode[] nodesArray = new clNode[STEPS_COUNT * NODES_PER_STEP];
    public clEnemyFactory? enemyFactory;
    public clJumper? jumper;
    public clEnemyDispenser? enemyDispenser;
    public float elapsedTime;
    public bool firstRun;
    /// <summary>
    /// Blocks left empty since the last pattern; once it reaches emptyRoadTarget, the next block
    /// must get a pattern.
    /// </summary>
    public int emptyRoadCounter;
    public int emptyRoadTarget;

    /// <summary>
    /// A flag and not a count: several requests raised before the next idle Process call load a
    /// single pattern.
    /// </summary>
    public static bool roadBlockSpawnFlag;
    public static Vector3[] stepPositions = new Vector3[STEPS_COUNT];

    // Test seams: where the first fill gets and places its zombies (the dispenser and the
    // pool by default).
    internal Func<int, int>? spawnOverride;
    internal Action<int, int, int, int>? placeOverride;

    public static Vector3 GetStepPositionForIndex(int i) => new(0f, 0f, clRoadManager.roadBirthZ + 5f + 2f * i);

    public int GetNodeIndex(int stepID, int nodeLocalId) => nodeLocalId + stepID * NODES_PER_STEP;

    /// <summary>
    /// Searches by currentIndex because a step's place changes as it moves, while its id stays
    /// fixed. Returns -1, with an error logged, when no step holds that place.
    /// </summary>
    public int GetStepIdAtRelativePosition(int position)
    {
        for (int i = 0; i < stepsArray.Length; i++)
            if (stepsArray[i] != null && stepsArray[i].currentIndex == position) return stepsArray[i].id;
        Log.Error("Unable to get the step ID from the given relative step position of: " + position);
        return -1;
    }

    public void Init()
    {
        var engine = clGameRefs.pEngine?.pScript;
        if (engine != null)
        {
            enemyFactory = engine.enemyFactory;
            jumper = engine.jumper;
            enemyDispenser = engine.enemyDispenser;
        }
        firstRun = true;
        BuildSteps();
        currentState = STATE_INIT;
        // Counter equal to target makes the first requested block load a pattern. A normal run
        // then goes to counter 0, target 1, so later blocks may stay empty; the tutorial's 0 and 0
        // never allow one.
        int empty = clEngine.tutorialModeActive ? 0 : 1;
        emptyRoadCounter = empty;
        emptyRoadTarget = empty;
    }

    static readonly string[] cSTEP_NAMES = Names("Step ", STEPS_COUNT);

    /// <summary>Object names made once: every run builds its steps under the same names.</summary>
    internal static string[] Names(string prefix, int count)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = prefix + i;
        return names;
    }

    /// <summary>A run built ahead makes its steps with it (its first Init finds them).</summary>
    public void mBuildStepsAhead() => BuildSteps();

    void BuildSteps()
    {
        for (int i = 0; i < STEPS_COUNT; i++) stepPositions[i] = GetStepPositionForIndex(i);
        for (int i = 0; i < STEPS_COUNT; i++)
        {
            // A kept run's steps are put back where a new run's would be built.
            var old = stepsArray[i];
            // Each field that a move changes is reset too, otherwise a step caught halfway would
            // carry on its old move in the new run.
            if (old != null && !old.IsDestroyed)
            {
                old.transform.position = stepPositions[i];
                old.id = i;
                old.currentIndex = i;
                old.currentState = clStep.eStepState.IDLE;
                old.nextIndex = 0;
                old.currentInterpolationValue = 0f;
                continue;
            }
            var o = Resources.Instantiate(stepsTemplate, cSTEP_NAMES[i]);
            var step = o?.GetComponent<clStep>();
            if (step == null)
            {
                Log.Error("Unable to step at index: " + i);
                if (o != null) GameObject.Destroy(o);
                // Gives up on the remaining steps as well; their slots keep what they held,
                // possibly null, which is why readers of stepsArray test for null.
                return;
            }
            o!.transform.SetParent(transform, false);
            o.transform.position = stepPositions[i];
            stepsArray[i] = step;
            step.id = i;
            step.currentIndex = i;
            step.currentState = clStep.eStepState.IDLE;
        }
    }

    public void Process()
    {
        // One state is handled per call, so a transition takes effect on the next call.
        // STATE_GAME_OVER has no case: it holds until Init, and only the steps keep moving.
        switch (currentState)
        {
            case STATE_INIT:
                BuildNodeTable();
                elapsedTime = 0f;
                // Drops any request raised before this point, including one left over from an
                // earlier run, since the flag is static.
                roadBlockSpawnFlag = false;
                currentState = STATE_IDLE;
                if (!clEngine.tutorialModeActive) FillFirstPatternsWithEnemies();
                break;
            case STATE_IDLE:
                // Death is tested before the flag, so a block requested in the same frame gets no
                // pattern once the player is dying.
                if (jumper != null && jumper.willDie)
                {
                    clGameRefs.pHUD?.pScript?.mEnabled(false);
                    enemyDispenser?.Halt();
                    currentState = STATE_WAIT_PLAYER_GONE;
                }
                else if (roadBlockSpawnFlag)
                {
                    if (DecideOnNewRoadBlock(enemyDispenser != null ? enemyDispenser.patternType : clPatternDefs.ePatternType.EASY))
                        LoadEnemyBatchOnRoadBlock();
                    roadBlockSpawnFlag = false;
                }
                break;
            case STATE_WAIT_PLAYER_GONE:
                if (jumper != null && jumper.currentState == clJumper.ePlayerState.DEAD) currentState = STATE_GAME_OVER;
                break;
            case STATE_WAIT_ENEMIES_GONE:
                if (enemyDispenser != null && enemyDispenser.waveIsCleared) currentState = STATE_GAME_OVER;
                break;
        }
        for (int i = 0; i < stepsArray.Length; i++) stepsArray[i]?.Process();
    }

    void BuildNodeTable()
    {
        for (int i = 0; i < STEPS_COUNT; i++)
        {
            var step = stepsArray[i];
            if (step == null) continue;
            // Both bounds matter: a short row leaves its remaining slots unset, and extra nodes
            // are ignored so they can't spill into the next step's range.
            for (int j = 0; j < NODES_PER_STEP && j < step.nodeArray.Length; j++)
            {
                var node = step.nodeArray[j];
                node.localId = j;
                node.worldId = i * NODES_PER_STEP + j;
                nodesArray[node.worldId] = node;
            }
        }
    }

    /// <summary>Whether the newly born block gets the next pattern (true) or stays empty,
    /// given the type of the pattern the dispenser loaded last; keeps the empty-road count.</summary>
    internal bool DecideOnNewRoadBlock(clPatternDefs.ePatternType lastType)
    {
        // With target 2 after a HARD pattern, the counter goes 0, 1, 2 over two empty blocks, and
        // the third falls through to load and reset. After EASY there is no gap at all.
        if (emptyRoadCounter < emptyRoadTarget)
        {
            switch (lastType)
            {
                case clPatternDefs.ePatternType.EASY:
                    emptyRoadCounter = 0;
                    return true;
                case clPatternDefs.ePatternType.MEDIUM:
                    // The coin is tossed again for each block, so with target 2 both blocks stay
                    // empty one time in four.
                    if (GameRandom.Range(0, 2) == 1) { emptyRoadCounter++; return false; }
                    emptyRoadCounter = 0;
                    return true;
                default:
                    emptyRoadCounter++;
                    return false;
            }
        }
        emptyRoadCounter = 0;
        return true;
    }

    /// <summary>A few walking zombies on the blocks already ahead when a normal run starts.</summary>
    void FillFirstPatternsWithEnemies()
    {
        var road = clRoadManager.GetInstance();
        if (road == null) return;
        for (int b = 0; b < road.roadBlocks.Length; b++)
        {
            var block = road.roadBlocks[b];
            if (block.id == clRoadManager.spawningRoadBlockIndex || block.transform.position.Z < 10f) continue;
            // Starts in the first row and moves on 7 to 10 nodes each time, so no row is visited
            // twice. From node 4, a step of 9 gives 13, the end of row 1; a step of 10 gives 14,
            // the start of row 2.
            int node = GameRandom.Range(0, 7);
            int count = 0;
            while (node <= 62 && count < 3)
            {
                if (GameRandom.Range(0, 4) == 0)
                {
                    int e = spawnOverride != null ? spawnOverride(3) : enemyDispenser != null ? enemyDispenser.SpawnEnemy(3) : -1;
                    // A failed spawn doesn't use up one of the three places; the walk simply goes
                    // on to a later node.
                    if (e != -1)
                    {
                        PlaceEnemyAtNode(e, node, 0, block.id);
                        count++;
                    }
                }
                node += 7 + GameRandom.Range(0, 4);
            }
        }
    }

    public void PlaceEnemyAtNode(int enemyID, int targetNode, int param, int roadBlockOverride)
    {
        if (placeOverride != null) { placeOverride(enemyID, targetNode, param, roadBlockOverride); return; }
        // The range check also absorbs the -1 of a failed spawn. targetNode is passed on as given,
        // so callers must keep it within the grid.
        if (enemyFactory == null || enemyID < 0 || enemyID >= enemyFactory.enemyArray.Length) return;
        enemyFactory.enemyArray[enemyID].StartEnemy(targetNode, param, roadBlockOverride);
    }

    /// <summary>
    /// Only raises the flag; the pattern is loaded by the next idle Process call. Tutorial requests
    /// are ignored.
    /// </summary>
    public static void RequestLoadNextEnemyBatch()
    {
        if (!clEngine.tutorialModeActive) roadBlockSpawnFlag = true;
    }

    public void LoadEnemyBatchOnRoadBlock() => enemyDispenser?.EvaluateNextPatternReadyToLoad();

    public void DecrementEmptyRoad()
    {
        // Shortens the gaps between patterns, 3 to 2 to 1, and stops there; the tutorial's 0 is
        // left alone.
        if (emptyRoadTarget > 1) emptyRoadTarget--;
    }

    public void NotifyPlayerIsDeadAndGone() => currentState = STATE_GAME_OVER;

    // The run calls these on all its parts alike; the maestro holds nothing to let go of and counts no kills.
    public void Finish() { }
    public void NotifyEnemyHasBeenKilled(int enemyID) { }

    public bool SetupAirStrike()
    {
        if (enemyDispenser == null) return false;
        // The enemy is obtained first, so the mission event is reported only for a strike that
        // really got one.
        int e = enemyDispenser.SpawnEnemy(9);
        if (e == -1) return false;
        clMissionSystem.NotifyMissionEvent(clMissionDefs.MISSION_EVENT_AIR_STRIKE, 1, null);
        PlaceEnemyAtNode(e, 0, 0, -1);
        return true;
    }
}
