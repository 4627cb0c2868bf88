using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>Stand-in: mission reports.</summary>
public class clMissionSystem : Component
{
    public static int NotifyMissionEvent(int eventName, int paramCount, object? paramData) => 0;
}

/// <summary>Stand-in: the mission event numbers.</summary>
public static class clMissionDefs
{
    public const int MISSION_EVENT_GOT_CURRENCY = 0;
    public const int MISSION_EVENT_GOT_COLLECTABLE = 1;
    public const int MISSION_EVENT_DEATH_BY_HAZARD = 4;
    public const int MISSION_EVENT_FIRE_WEAPON = 5;
    public const int MISSION_EVENT_KILL_HAZARD = 8;
    public const int MISSION_EVENT_SLAM_BARRELS = 12;
    public const int MISSION_EVENT_ZOMBIE_DASH = 13;
}
