namespace Gravemarsh.Platform;

// Stand-in until the engine core lands.
public static class Time
{
    public static float deltaTime { get; set; }
    public static float unscaledDeltaTime { get; set; }
}
