/*
 * Holds the wording of the mission goals and a few captions as tables in memory, filled once when
 * the class is initialised. A caller hands one of the entries and a language index to mGet, which
 * checks the index against that entry's own length. The cast to uint turns -1 into 4294967295, so
 * a single comparison turns away negative and too large indexes alike, and a null entry gives
 * empty text too. The texts are words only: progress is counted in clMissionSystem against the
 * mission definitions.
 */
namespace Gravemarsh;

/// <summary>Mission texts, one array per mission, indexed by the language index.
/// Only English is written; the other columns stay empty.</summary>
public static class clMissionLocStrings
{
    /// <summary>
    /// Puts the text at index 0 and makes six columns, so indexes 0 to 5 are in range for mGet.
    /// Each call builds a new array, so no two entries share storage. The fields' readonly guards
    /// only the reference: writing to an element would change that text for every later reader.
    /// </summary>
    static string[] En(string text) => new[] { text, "", "", "", "", "" };

    /// <summary>
    /// The number in a text is not linked to the goal. clMissionProgress takes the goal from the
    /// definition's targetAmount, so rewording 100 to 200 here would leave the counting as it is.
    /// </summary>
    public static readonly string[] cMSTR_COLLECT_100_CURRENCY = En("collect 100 coins");
    public static readonly string[] cMSTR_COLLECT_500_CURRENCY = En("collect 500 coins");
    public static readonly string[] cMSTR_COLLECT_2500_CURRENCY = En("collect 2500 coins");
    public static readonly string[] cMSTR_COLLECT_5000_CURRENCY = En("collect 5000 coins");
    /// <summary>
    /// "In one run" is wording only; the overTime flag of a mission's definition decides whether
    /// ResetMissionSlotsForNewRun sets its count back to 0.
    /// </summary>
    public static readonly string[] cMSTR_COLLECT_15_COINS_1_RUN = En("collect 15 coins in one run");
    public static readonly string[] cMSTR_COLLECT_50_COINS_1_RUN = En("collect 50 coins in one run");
    public static readonly string[] cMSTR_COLLECT_100_COINS_1_RUN = En("collect 100 coins in one run");
    public static readonly string[] cMSTR_COLLECT_1_ROAD_WEAPON = En("collect one road weapon");
    public static readonly string[] cMSTR_COLLECT_10_ROAD_WEAPONS = En("collect 10 road weapons");
    public static readonly string[] cMSTR_COLLECT_50_ROAD_WEAPONS = En("collect 50 road weapons");
    /// <summary>
    /// The field name speaks of points while the player reads metres; go by the text when matching
    /// an entry to its mission.
    /// </summary>
    public static readonly string[] cMSTR_SCORE_100_POINTS = En("run 100m");
    public static readonly string[] cMSTR_SCORE_150_POINTS = En("run 150m");
    public static readonly string[] cMSTR_SCORE_200_POINTS = En("run 200m");
    public static readonly string[] cMSTR_SCORE_300_POINTS = En("run 300m");
    public static readonly string[] cMSTR_SCORE_150_POINTS_5_TIMES = En("run 150m 5 times");
    public static readonly string[] cMSTR_SCORE_300_POINTS_3_TIMES = En("run 300m 3 times");
    /// <summary>
    /// Completions are themselves posted as an event: clMissionSystem.Update sends the number
    /// gathered since its last such post, so two missions finished together arrive as one event
    /// with a count of 2.
    /// </summary>
    public static readonly string[] cMSTR_COMPLETE_10_CHALLENGES = En("complete 10 missions");
    public static readonly string[] cMSTR_COMPLETE_25_CHALLENGES = En("complete 25 missions");
    public static readonly string[] cMSTR_COMPLETE_ALL_CHALLENGES = En("complete all missions");
    /// <summary>
    /// The names say CHARS, but the player is told about weapons.
    /// </summary>
    public static readonly string[] cMSTR_UNLOCK_1_CHARS = En("buy a weapon");
    public static readonly string[] cMSTR_UNLOCK_3_CHARS = En("buy 3 weapons");
    public static readonly string[] cMSTR_UNLOCK_ALL_CHARS = En("buy all weapons");
    public static readonly string[] cMSTR_DEATH_ZOMBIE_50_TIMES = En("50 zombie bites");
    public static readonly string[] cMSTR_DEATH_BIG_ZOMBIE_30_TIMES = En("30 big zombie bites");
    public static readonly string[] cMSTR_DEATH_30_MINES = En("trigger 30 land mines");
    public static readonly string[] cMSTR_DEATH_SPOOL_15_TIMES = En("15 flaming spool deaths");
    public static readonly string[] cMSTR_DEATH_ZOMBIE_1000 = En("turn into a zombie 1000 times");
    public static readonly string[] cMSTR_KILL_100_ZOMBIES = En("kill 100 zombies");
    public static readonly string[] cMSTR_KILL_50_BIG_ZOMBIES = En("kill 50 big zombies");
    public static readonly string[] cMSTR_EXPLODE_100_RED_BARRELS = En("explode red 100 barrels");
    public static readonly string[] cMSTR_KILL_1000_ZOMBIES = En("kill 1000 zombies");
    public static readonly string[] cMSTR_SLAM_INTO_40_BARRELS = En("slam into 40 barrels");
    public static readonly string[] cMSTR_FIRE_1000_PISTOL = En("1000 pistol shots");
    public static readonly string[] cMSTR_200_RPG = En("200 RPG rockets");
    public static readonly string[] cMSTR_2000_MINIGUN = En("2000 Minigun shots");
    public static readonly string[] cMSTR_600_SHOTGUN = En("600 Shotgun shells");
    public static readonly string[] cMSTR_750_RIFLE = En("750 rifle shots");
    public static readonly string[] cMSTR_SHARE_SCORE_WITH_FRIEND = En("share your score with a friend");
    public static readonly string[] cMSTR_PLAY_10_TIMES = En("play 10 times");
    public static readonly string[] cMSTR_PLAY_50_TIMES = En("play 50 times");
    public static readonly string[] cMSTR_PLAY_100_TIMES = En("play 100 times");
    public static readonly string[] cMSTR_PLAY_400_TIMES = En("play 400 times");
    public static readonly string[] cMSTR_PLAY_1000_TIMES = En("play 1.000 times");
    public static readonly string[] cMSTR_AIRSTRIKE_10 = En("10 Air Strikes");
    public static readonly string[] cMSTR_AIRSTRIKE_50 = En("50 Air Strikes");
    public static readonly string[] cMSTR_AIRSTRIKE_150 = En("150 Air Strikes");
    public static readonly string[] cMSTR_COLLECT_5_GIFTS = En("collect 5 gifts");
    public static readonly string[] cMSTR_COLLECT_20_GIFTS = En("collect 20 gifts");
    public static readonly string[] cMSTR_ZOMBIE_DASH_30 = En("dash through 30 zombies");
    public static readonly string[] cMSTR_ZOMBIE_DASH_150 = En("dash through 150 zombies");
    public static readonly string[] cMSTR_ZOMBIE_BOSS_KILL_1 = En("defeat 1 zombie boss");
    public static readonly string[] cMSTR_ZOMBIE_BOSS_KILL_10 = En("defeat 10 zombie bosses");
    public static readonly string[] cMSTR_ZOMBIE_BOSS_KILL_50 = En("defeat 50 zombie bosses");

    /// <summary>
    /// Captions rather than goals from here on, kept in the same column layout so that mGet reads
    /// them the same way.
    /// </summary>
    public static readonly string[] cMSTR_MISSION_COMPLETED = En("Mission Completed!");
    public static readonly string[] cMSTR_UPPERCASE_MISSIONS = En("MISSIONS");
    /// <summary>
    /// Written out without En, so its length has to be kept in step by hand: with a seventh column
    /// added in En, index 6 would still be out of range here.
    /// </summary>
    public static readonly string[] cMSTR_XXX = { "", "", "", "", "", "" };

    /// <summary>The text of an entry in a language; empty for an index the entry lacks.</summary>
    public static string mGet(string[] entry, int languageIdx) =>
        entry != null && (uint)languageIdx < (uint)entry.Length ? entry[languageIdx] : "";
}
