/*
 * Holds the fixed data behind the missions: event numbers, evaluation results and a table of 53
 * rows built through Row when the class is initialised. A row ties an event to a target, optional
 * filters and the callback that judges it. The callbacks in clMissionCallbacks reach a row through
 * the slot's missionID, read its filters and compare the slot's count with its targetAmount, while
 * the banner code reads its description. Rows hold no progress; that lives in the slots.
 */
namespace Gravemarsh;

/// <summary>Mission constants and the mission table. The row index is the mission's slot and
/// its entry in "ms.dat", so rows are never reordered; rows of one event stand together
/// because each event scans one run of slots.</summary>
public static class clMissionDefs
{
    public const int cMISSION_ABSOLUTE_MAX_COUNT = 100;
    public const int MISSION_CLASS_A = 0;
    public const int MISSION_CLASS_COUNT = 1;
    public const int MISSION_REWARD_TYPE_COINS = 0;
    public const int MISSION_REWARD_TYPE_NOTIFICATION_CENTER_MSG = 1;
    /// <summary>
    /// One past the highest MISSION_EVENT_ number: they run from 0 to 14 without gaps, so an event
    /// 15 would raise this to 16.
    /// </summary>
    public const int KNOWN_MISSION_EVENT_TYPES_COUNT = 15;
    /// <summary>
    /// Returned when the slot, event or subtype does not match and the count was left alone. It
    /// differs from MISSION_RESULT_NOT_COMPLETED, which says that the row concerns this event but
    /// its target is not reached yet.
    /// </summary>
    public const int MISSION_RESULT_NOT_RELEVANT = -1;
    public const int MISSION_RESULT_NOT_COMPLETED = 0;
    public const int MISSION_RESULT_COMPLETED = 1;
    public const string STR_REMAINING_SUFFIX = " remaining";
    public const string STR_LEFT_SUFFIX = " left";
    /// <summary>
    /// Row takes no reward argument, so each row in the table gets this amount through the default
    /// of rewardAmount.
    /// </summary>
    public const int REWARD_LV_1 = 200;

    /// <summary>
    /// Matched by equality with a row's missionEvent. The numbers do not follow the order of the
    /// table: MISSION_EVENT_BUY_WEAPON is 11, yet its rows 19 to 21 come before those of
    /// MISSION_EVENT_DEATH_BY_HAZARD, which is 4.
    /// </summary>
    public const int MISSION_EVENT_GOT_CURRENCY = 0;
    public const int MISSION_EVENT_GOT_COLLECTABLE = 1;
    public const int MISSION_EVENT_SCORE = 2;
    public const int MISSION_EVENT_CHALLENGE_COMPLETED = 3;
    public const int MISSION_EVENT_DEATH_BY_HAZARD = 4;
    public const int MISSION_EVENT_FIRE_WEAPON = 5;
    public const int MISSION_EVENT_SHARE_SCORE = 6;
    public const int MISSION_EVENT_COLLECT_A_GIFT = 7;
    public const int MISSION_EVENT_KILL_HAZARD = 8;
    public const int MISSION_EVENT_AIR_STRIKE = 9;
    public const int MISSION_EVENT_PLAY_GAME = 10;
    public const int MISSION_EVENT_BUY_WEAPON = 11;
    public const int MISSION_EVENT_SLAM_BARRELS = 12;
    public const int MISSION_EVENT_ZOMBIE_DASH = 13;
    public const int MISSION_EVENT_BOSS_KILL = 14;

    /// <summary>Decides what an event does to the mission in a slot: one of the MISSION_RESULT_ values.</summary>
    public delegate int EvalFunction(int eventName, int paramCount, object? paramData, int missionSystemSlotID);

    /// <summary>
    /// One row of the table. Fields that Row does not set, such as rewardType and displayRemaining,
    /// start with the defaults given here. An instance is shared by whatever reads the table, so
    /// changing a field at run time changes the mission for all its readers.
    /// </summary>
    public sealed class stMissionDefinition
    {
        public int missionClass = MISSION_CLASS_A;
        /// <summary>
        /// The texts of one description; the banner passes them to clMissionLocStrings.mGet with
        /// the current language index to get the one to show.
        /// </summary>
        public string[] missionDesc = clMissionLocStrings.cMSTR_XXX;
        public int missionEvent;
        /// <summary>
        /// Not read by the callbacks, which only add to the slot's count. It is false for the
        /// one-run coin rows 4 to 6, the single-score rows 10 to 13 and the share row 37.
        /// </summary>
        public bool overTime;
        public bool displayRemaining;
        public string remainingSuffix = "";
        /// <summary>
        /// Met when executedAmount is equal or greater. Its unit depends on the callback: the sum
        /// of paramCount for MCB_Execute_X_Times, the number of matching events for the subtype and
        /// minimum callbacks, and five per event for the weapon one.
        /// </summary>
        public int targetAmount;
        /// <summary>
        /// Compared with paramCount by the subtype and weapon callbacks. Rows with other callbacks
        /// leave it 0, and there 0 filters nothing.
        /// </summary>
        public int targetSubType;
        /// <summary>
        /// Inclusive lower bound on paramCount for MCB_Execute_X_Times_ValueOverMinimum; it filters
        /// events and is not the target. Row 14 has minimum 150 and target 5, so five events of at
        /// least 150 complete it.
        /// </summary>
        public int minimumRange;
        public int maximumRange;
        public int rewardType = MISSION_REWARD_TYPE_COINS;
        public int rewardAmount = REWARD_LV_1;
        /// <summary>
        /// Compared with paramCount in MCB_Get_X_Collectables; the other callbacks do not look at
        /// it.
        /// </summary>
        public int specialGameItemRequest = -1;
        /// <summary>
        /// Must fit what the event's paramCount means: an amount to add, a value to test or a
        /// subtype to match. A wrong choice still compiles; MCB_Execute_X_Times on a score event
        /// would add a score of 150 as 150 steps.
        /// </summary>
        public EvalFunction evaluateConditionsCallBack = clMissionCallbacks.MCB_Execute_X_Times;
        public bool requireImediateEvaluation;
        public string notificationCenterMessage = "";
    }

    /// <summary>"Complete all missions" counts the completions of every other mission, so its
    /// target is the number of other rows; the row count itself could never be reached.</summary>
    public const int cCOMPLETE_ALL_TARGET = 52;

    /// <summary>
    /// subType, minimum and special are neighbouring ints, so swapped values compile without
    /// complaint; check a new row against this parameter order.
    /// </summary>
    static stMissionDefinition Row(string[] desc, int evt, bool overTime, int target, int subType, int minimum,
                                   int special, EvalFunction callback, bool immediate) => new stMissionDefinition
    {
        missionDesc = desc,
        missionEvent = evt,
        overTime = overTime,
        targetAmount = target,
        targetSubType = subType,
        minimumRange = minimum,
        specialGameItemRequest = special,
        evaluateConditionsCallBack = callback,
        requireImediateEvaluation = immediate,
    };

    /// <summary>
    /// Rows run from 0 to 52; leaving out row 18 gives the 52 in cCOMPLETE_ALL_TARGET, so one more
    /// row means raising that to 53. One event can move several rows: from fresh counts, a score of
    /// 200 completes rows 10, 11 and 12, adds one to row 14 and leaves 13 and 15 as they were.
    /// Weapon rows gain five per event, so row 33 with target 200 takes 40 events of subtype 5.
    /// </summary>
    public static readonly stMissionDefinition[] missionDefinitions =
    {
            /*  0 */ Row(clMissionLocStrings.cMSTR_COLLECT_100_CURRENCY, MISSION_EVENT_GOT_CURRENCY, true, 100, 0, 0, -1, clMissionCallbacks.MCB_Execute_X_Times, false),
            /*  1 */ Row(clMissionLocStrings.cMSTR_COLLECT_500_CURRENCY, MISSION_EVENT_GOT_CURRENCY, true, 500, 0, 0, -1, clMissionCallbacks.MCB_Execute_X_Times, false),
            /*  2 */ Row(clMissionLocStrings.cMSTR_COLLECT_2500_CURRENCY, MISSION_EVENT_GOT_CURRENCY, true, 2500, 0, 0, -1, clMissionCallbacks.MCB_Execute_X_Times, false),
            /*  3 */ Row(clMissionLocStrings.cMSTR_COLLECT_5000_CURRENCY, MISSION_EVENT_GOT_CURRENCY, true, 5000, 0, 0, -1, clMissionCallbacks.MCB_Execute_X_Times, false),
            /*  4 */ Row(clMissionLocStrings.cMSTR_COLLECT_15_COINS_1_RUN, MISSION_EVENT_GOT_CURRENCY, false, 15, 0, 0, -1, clMissionCallbacks.MCB_Execute_X_Times, false),
            /*  5 */ Row(clMissionLocStrings.cMSTR_COLLECT_50_COINS_1_RUN, MISSION_EVENT_GOT_CURRENCY, false, 50, 0, 0, -1, clMissionCallbacks.MCB_Execute_X_Times, false),
            /*  6 */ Row(clMissionLocStrings.cMSTR_COLLECT_100_COINS_1_RUN, MISSION_EVENT_GOT_CURRENCY, false, 100, 0, 0, -1, clMissionCallbacks.MCB_Execute_X_Times, false),
            /*  7 */ Row(clMissionLocStrings.cMSTR_COLLECT_1_ROAD_WEAPON, MISSION_EVENT_GOT_COLLECTABLE, true, 1, 0, 0, 0, clMissionCallbacks.MCB_Execute_X_Times, false),
            /*  8 */ Row(clMissionLocStrings.cMSTR_COLLECT_10_ROAD_WEAPONS, MISSION_EVENT_GOT_COLLECTABLE, true, 10, 0, 0, 0, clMissionCallbacks.MCB_Execute_X_Times, false),
            /*  9 */ Row(clMissionLocStrings.cMSTR_COLLECT_50_ROAD_WEAPONS, MISSION_EVENT_GOT_COLLECTABLE, true, 50, 0, 0, 0, clMissionCallbacks.MCB_Execute_X_Times, false),
            /* 10 */ Row(clMissionLocStrings.cMSTR_SCORE_100_POINTS, MISSION_EVENT_SCORE, false, 1, 0, 100, -1, clMissionCallbacks.MCB_Execute_X_Times_ValueOverMinimum, false),
            /* 11 */ Row(clMissionLocStrings.cMSTR_SCORE_150_POINTS, MISSION_EVENT_SCORE, false, 1, 0, 150, -1, clMissionCallbacks.MCB_Execute_X_Times_ValueOverMinimum, false),
            /* 12 */ Row(clMissionLocStrings.cMSTR_SCORE_200_POINTS, MISSION_EVENT_SCORE, false, 1, 0, 200, -1, clMissionCallbacks.MCB_Execute_X_Times_ValueOverMinimum, false),
            /* 13 */ Row(clMissionLocStrings.cMSTR_SCORE_300_POINTS, MISSION_EVENT_SCORE, false, 1, 0, 300, -1, clMissionCallbacks.MCB_Execute_X_Times_ValueOverMinimum, false),
            /* 14 */ Row(clMissionLocStrings.cMSTR_SCORE_150_POINTS_5_TIMES, MISSION_EVENT_SCORE, true, 5, 0, 150, -1, clMissionCallbacks.MCB_Execute_X_Times_ValueOverMinimum, false),
            /* 15 */ Row(clMissionLocStrings.cMSTR_SCORE_300_POINTS_3_TIMES, MISSION_EVENT_SCORE, true, 3, 0, 300, -1, clMissionCallbacks.MCB_Execute_X_Times_ValueOverMinimum, false),
            /* 16 */ Row(clMissionLocStrings.cMSTR_COMPLETE_10_CHALLENGES, MISSION_EVENT_CHALLENGE_COMPLETED, true, 10, 0, 0, -1, clMissionCallbacks.MCB_Execute_X_Times, true),
            /* 17 */ Row(clMissionLocStrings.cMSTR_COMPLETE_25_CHALLENGES, MISSION_EVENT_CHALLENGE_COMPLETED, true, 25, 0, 0, -1, clMissionCallbacks.MCB_Execute_X_Times, true),
            /* 18 */ Row(clMissionLocStrings.cMSTR_COMPLETE_ALL_CHALLENGES, MISSION_EVENT_CHALLENGE_COMPLETED, true, cCOMPLETE_ALL_TARGET, 0, 0, -1, clMissionCallbacks.MCB_Execute_X_Times, true),
            /* 19 */ Row(clMissionLocStrings.cMSTR_UNLOCK_1_CHARS, MISSION_EVENT_BUY_WEAPON, true, 1, 0, 0, -1, clMissionCallbacks.MCB_Execute_X_Times, true),
            /* 20 */ Row(clMissionLocStrings.cMSTR_UNLOCK_3_CHARS, MISSION_EVENT_BUY_WEAPON, true, 3, 0, 0, -1, clMissionCallbacks.MCB_Execute_X_Times, true),
            /* 21 */ Row(clMissionLocStrings.cMSTR_UNLOCK_ALL_CHARS, MISSION_EVENT_BUY_WEAPON, true, 8, 0, 0, -1, clMissionCallbacks.MCB_Execute_X_Times, true),
            /* 22 */ Row(clMissionLocStrings.cMSTR_DEATH_ZOMBIE_50_TIMES, MISSION_EVENT_DEATH_BY_HAZARD, true, 50, 3, 0, -1, clMissionCallbacks.MCB_Execute_X_Times_Subtype, false),
            /* 23 */ Row(clMissionLocStrings.cMSTR_DEATH_BIG_ZOMBIE_30_TIMES, MISSION_EVENT_DEATH_BY_HAZARD, true, 30, 7, 0, -1, clMissionCallbacks.MCB_Execute_X_Times_Subtype, false),
            /* 24 */ Row(clMissionLocStrings.cMSTR_DEATH_30_MINES, MISSION_EVENT_DEATH_BY_HAZARD, true, 30, 6, 0, -1, clMissionCallbacks.MCB_Execute_X_Times_Subtype, false),
            /* 25 */ Row(clMissionLocStrings.cMSTR_DEATH_SPOOL_15_TIMES, MISSION_EVENT_DEATH_BY_HAZARD, true, 15, 8, 0, -1, clMissionCallbacks.MCB_Execute_X_Times_Subtype, false),
            /* 26 */ Row(clMissionLocStrings.cMSTR_DEATH_ZOMBIE_1000, MISSION_EVENT_DEATH_BY_HAZARD, true, 1000, 3, 0, -1, clMissionCallbacks.MCB_Execute_X_Times_Subtype, false),
            /* 27 */ Row(clMissionLocStrings.cMSTR_KILL_100_ZOMBIES, MISSION_EVENT_KILL_HAZARD, true, 100, 3, 0, -1, clMissionCallbacks.MCB_Execute_X_Times_Subtype, false),
            /* 28 */ Row(clMissionLocStrings.cMSTR_KILL_50_BIG_ZOMBIES, MISSION_EVENT_KILL_HAZARD, true, 50, 7, 0, -1, clMissionCallbacks.MCB_Execute_X_Times_Subtype, false),
            /* 29 */ Row(clMissionLocStrings.cMSTR_EXPLODE_100_RED_BARRELS, MISSION_EVENT_KILL_HAZARD, true, 100, 5, 0, -1, clMissionCallbacks.MCB_Execute_X_Times_Subtype, false),
            /* 30 */ Row(clMissionLocStrings.cMSTR_KILL_1000_ZOMBIES, MISSION_EVENT_KILL_HAZARD, true, 1000, 3, 0, -1, clMissionCallbacks.MCB_Execute_X_Times_Subtype, false),
            /* 31 */ Row(clMissionLocStrings.cMSTR_SLAM_INTO_40_BARRELS, MISSION_EVENT_SLAM_BARRELS, true, 40, 0, 0, -1, clMissionCallbacks.MCB_Execute_X_Times, false),
            /* 32 */ Row(clMissionLocStrings.cMSTR_FIRE_1000_PISTOL, MISSION_EVENT_FIRE_WEAPON, true, 1000, 3, 0, 0, clMissionCallbacks.MCB_Execute_X_Times_With_Weapon, true),
            /* 33 */ Row(clMissionLocStrings.cMSTR_200_RPG, MISSION_EVENT_FIRE_WEAPON, true, 200, 5, 0, 0, clMissionCallbacks.MCB_Execute_X_Times_With_Weapon, true),
            /* 34 */ Row(clMissionLocStrings.cMSTR_2000_MINIGUN, MISSION_EVENT_FIRE_WEAPON, true, 2000, 2, 0, 28, clMissionCallbacks.MCB_Execute_X_Times_With_Weapon, true),
            /* 35 */ Row(clMissionLocStrings.cMSTR_600_SHOTGUN, MISSION_EVENT_FIRE_WEAPON, true, 600, 6, 0, 0, clMissionCallbacks.MCB_Execute_X_Times_With_Weapon, true),
            /* 36 */ Row(clMissionLocStrings.cMSTR_750_RIFLE, MISSION_EVENT_FIRE_WEAPON, true, 750, 4, 0, 0, clMissionCallbacks.MCB_Execute_X_Times_With_Weapon, true),
            /* 37 */ Row(clMissionLocStrings.cMSTR_SHARE_SCORE_WITH_FRIEND, MISSION_EVENT_SHARE_SCORE, false, 1, 0, 0, -1, clMissionCallbacks.MCB_Execute_X_Times, true),
            /* 38 */ Row(clMissionLocStrings.cMSTR_PLAY_10_TIMES, MISSION_EVENT_PLAY_GAME, true, 10, 0, 0, -1, clMissionCallbacks.MCB_Execute_X_Times, false),
            /* 39 */ Row(clMissionLocStrings.cMSTR_PLAY_50_TIMES, MISSION_EVENT_PLAY_GAME, true, 50, 0, 0, -1, clMissionCallbacks.MCB_Execute_X_Times, false),
            /* 40 */ Row(clMissionLocStrings.cMSTR_PLAY_100_TIMES, MISSION_EVENT_PLAY_GAME, true, 100, 0, 0, -1, clMissionCallbacks.MCB_Execute_X_Times, false),
            /* 41 */ Row(clMissionLocStrings.cMSTR_PLAY_400_TIMES, MISSION_EVENT_PLAY_GAME, true, 400, 0, 0, -1, clMissionCallbacks.MCB_Execute_X_Times, false),
            /* 42 */ Row(clMissionLocStrings.cMSTR_PLAY_1000_TIMES, MISSION_EVENT_PLAY_GAME, true, 1000, 0, 0, -1, clMissionCallbacks.MCB_Execute_X_Times, false),
            /* 43 */ Row(clMissionLocStrings.cMSTR_AIRSTRIKE_10, MISSION_EVENT_AIR_STRIKE, true, 10, 0, 0, -1, clMissionCallbacks.MCB_Execute_X_Times, false),
            /* 44 */ Row(clMissionLocStrings.cMSTR_AIRSTRIKE_50, MISSION_EVENT_AIR_STRIKE, true, 50, 0, 0, -1, clMissionCallbacks.MCB_Execute_X_Times, false),
            /* 45 */ Row(clMissionLocStrings.cMSTR_AIRSTRIKE_150, MISSION_EVENT_AIR_STRIKE, true, 150, 0, 0, -1, clMissionCallbacks.MCB_Execute_X_Times, false),
            /* 46 */ Row(clMissionLocStrings.cMSTR_COLLECT_5_GIFTS, MISSION_EVENT_COLLECT_A_GIFT, true, 5, 0, 0, -1, clMissionCallbacks.MCB_Execute_X_Times, true),
            /* 47 */ Row(clMissionLocStrings.cMSTR_COLLECT_20_GIFTS, MISSION_EVENT_COLLECT_A_GIFT, true, 20, 0, 0, -1, clMissionCallbacks.MCB_Execute_X_Times, true),
            /* 48 */ Row(clMissionLocStrings.cMSTR_ZOMBIE_DASH_30, MISSION_EVENT_ZOMBIE_DASH, true, 30, 0, 0, -1, clMissionCallbacks.MCB_Execute_X_Times, false),
            /* 49 */ Row(clMissionLocStrings.cMSTR_ZOMBIE_DASH_150, MISSION_EVENT_ZOMBIE_DASH, true, 150, 0, 0, -1, clMissionCallbacks.MCB_Execute_X_Times, false),
            /* 50 */ Row(clMissionLocStrings.cMSTR_ZOMBIE_BOSS_KILL_1, MISSION_EVENT_BOSS_KILL, true, 1, 0, 0, -1, clMissionCallbacks.MCB_Execute_X_Times, false),
            /* 51 */ Row(clMissionLocStrings.cMSTR_ZOMBIE_BOSS_KILL_10, MISSION_EVENT_BOSS_KILL, true, 10, 0, 0, -1, clMissionCallbacks.MCB_Execute_X_Times, false),
            /* 52 */ Row(clMissionLocStrings.cMSTR_ZOMBIE_BOSS_KILL_50, MISSION_EVENT_BOSS_KILL, true, 50, 0, 0, -1, clMissionCallbacks.MCB_Execute_X_Times, false),
    };

    /// <summary>
    /// Must stay below missionDefinitions: static initialisers run in text order, so above it the
    /// array would still be null and the class would fail to initialise. The banner's mMissionText
    /// checks a missionID against this count before indexing the table.
    /// </summary>
    public static int MISSION_COUNT = missionDefinitions.Length;
}
