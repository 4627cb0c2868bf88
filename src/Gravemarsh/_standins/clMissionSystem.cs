using Gravemarsh.Platform;

namespace Gravemarsh;

public sealed class clMissionSystem : Component
{
    public static int NotifyMissionEvent(int eventName, int paramCount, object? paramData) => -1;
}

public static class clMissionDefs
{
    public const int MISSION_EVENT_AIR_STRIKE = 9;
}
