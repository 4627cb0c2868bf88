/*
 * Holds the mission table the menus read, along with the mission texts. Row builds each entry from
 * a description, an overTime flag and a target, and gives them all the same coin reward.
 * MISSION_COUNT is taken from the table's length when the class is initialised, so it depends on
 * the table being built first.
 */
namespace Gravemarsh;

/// <summary>Stand-in: one row of the mission table (the fields the menus read).</summary>
public struct stMissionDefinition
{
    /// <summary>
    /// Copying the struct copies only the reference, so a text written through a copy also changes
    /// the table's row.
    /// </summary>
    public string[] missionDesc;
    /// <summary>
    /// True for totals such as "collect 100 coins", false for rows such as "collect 15 coins in one
    /// run".
    /// </summary>
    public bool overTime;
    /// <summary>
    /// The count to reach, which need not be the figure in the text: "run 300m" has 1, and "run
    /// 300m 3 times" has 3.
    /// </summary>
    public int targetAmount;
    public int rewardType;
    public int rewardAmount;
}

/// <summary>Stand-in: the mission table.</summary>
public static class clMissionDefs
{
    /// <summary>
    /// Not tied to the table, which has 53 rows; use MISSION_COUNT to loop over the rows.
    /// </summary>
    public const int cMISSION_ABSOLUTE_MAX_COUNT = 100;
    public const int MISSION_REWARD_TYPE_COINS = 0;
    public const int REWARD_LV_1 = 200;

    /// <summary>
    /// The target of "complete all missions" is 52, one less than the 53 rows, so it leaves out
    /// that row itself. It is written by hand and must follow when rows are added or removed.
    /// </summary>
    public static stMissionDefinition[] missionDefinitions =
    {
        Row("collect 100 coins", true, 100),
        Row("collect 500 coins", true, 500),
        Row("collect 2500 coins", true, 2500),
        Row("collect 5000 coins", true, 5000),
        Row("collect 15 coins in one run", false, 15),
        Row("collect 50 coins in one run", false, 50),
        Row("collect 100 coins in one run", false, 100),
        Row("collect one road weapon", true, 1),
        Row("collect 10 road weapons", true, 10),
        Row("collect 50 road weapons", true, 50),
        Row("run 100m", false, 1),
        Row("run 150m", false, 1),
        Row("run 200m", false, 1),
        Row("run 300m", false, 1),
        Row("run 150m 5 times", true, 5),
        Row("run 300m 3 times", true, 3),
        Row("complete 10 missions", true, 10),
        Row("complete 25 missions", true, 25),
        Row("complete all missions", true, 52),
        Row("buy a weapon", true, 1),
        Row("buy 3 weapons", true, 3),
        Row("buy all weapons", true, 8),
        Row("50 zombie bites", true, 50),
        Row("30 big zombie bites", true, 30),
        Row("trigger 30 land mines", true, 30),
        Row("15 flaming spool deaths", true, 15),
        Row("turn into a zombie 1000 times", true, 1000),
        Row("kill 100 zombies", true, 100),
        Row("kill 50 big zombies", true, 50),
        Row("explode red 100 barrels", true, 100),
        Row("kill 1000 zombies", true, 1000),
        Row("slam into 40 barrels", true, 40),
        Row("1000 pistol shots", true, 1000),
        Row("200 RPG rockets", true, 200),
        Row("2000 Minigun shots", true, 2000),
        Row("600 Shotgun shells", true, 600),
        Row("750 rifle shots", true, 750),
        Row("share your score with a friend", false, 1),
        Row("play 10 times", true, 10),
        Row("play 50 times", true, 50),
        Row("play 100 times", true, 100),
        Row("play 400 times", true, 400),
        Row("play 1.000 times", true, 1000),
        Row("10 Air Strikes", true, 10),
        Row("50 Air Strikes", true, 50),
        Row("150 Air Strikes", true, 150),
        Row("collect 5 gifts", true, 5),
        Row("collect 20 gifts", true, 20),
        Row("dash through 30 zombies", true, 30),
        Row("dash through 150 zombies", true, 150),
        Row("defeat 1 zombie boss", true, 1),
        Row("defeat 10 zombie bosses", true, 10),
        Row("defeat 50 zombie bosses", true, 50),
    };
    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay below the
    /// table: above it, missionDefinitions would still be null and the class would fail to
    /// initialise. Replacing the table later does not update the count.
    /// </summary>
    public static int MISSION_COUNT = missionDefinitions.Length;

    /// <summary>
    /// The text goes into slot 0 of six, and the reward is REWARD_LV_1, 200 coins, whatever the
    /// target; a row that should pay differently needs another parameter here.
    /// </summary>
    static stMissionDefinition Row(string en, bool overTime, int target) => new()
    {
        missionDesc = new[] { en, "", "", "", "", "" },
        overTime = overTime,
        targetAmount = target,
        rewardType = MISSION_REWARD_TYPE_COINS,
        rewardAmount = REWARD_LV_1,
    };
}

/// <summary>Stand-in: the mission texts the menus show.</summary>
public static class clMissionLocStrings
{
    /// <summary>
    /// Six slots as in missionDesc, so a language index valid for one is valid for the other.
    /// </summary>
    public static readonly string[] cMSTR_MISSION_COMPLETED = { "Mission Completed!", "", "", "", "", "" };
    public static readonly string[] cMSTR_UPPERCASE_MISSIONS = { "MISSIONS", "", "", "", "", "" };
}
