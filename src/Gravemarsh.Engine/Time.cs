namespace Gravemarsh.Engine;

/// <summary>The game clock. The host advances it once per frame; tests drive it exactly.
/// Every duration the game reads is the frame time scaled by <see cref="timeScale"/>
/// (0 pauses the game).</summary>
public static class Time
{
    public static float timeScale = 1f;
    public static float unscaledDeltaTime { get; private set; }
    public static float deltaTime { get; private set; }
    public static float time { get; private set; }
    public static float unscaledTime { get; private set; }
    public static int frameCount { get; private set; }

    /// <summary>Local date and time; replace it in tests.</summary>
    public static Func<DateTime> NowProvider = () => DateTime.Now;
    public static DateTime Now => NowProvider();

    /// <summary>Seconds of real time since the process started (monotonic).</summary>
    public static double realtimeSinceStartup => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency - startStamp;
    static readonly double startStamp = System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    /// <summary>Longest frame the game simulates; a stall (debugger, window drag) is cut.</summary>
    public const float cMAX_DELTA = 0.1f;

    public static void Advance(float dt)
    {
        if (!(dt >= 0f)) dt = 0f;
        if (dt > cMAX_DELTA) dt = cMAX_DELTA;
        unscaledDeltaTime = dt;
        deltaTime = dt * timeScale;
        unscaledTime += dt;
        time += deltaTime;
        frameCount++;
    }

    /// <summary>The clock's whole state: a recorded run starts again from it.</summary>
    public readonly struct Clock
    {
        public readonly float time, unscaledTime, deltaTime, unscaledDeltaTime, timeScale;
        public readonly int frameCount;
        public Clock(float time, float unscaledTime, float deltaTime, float unscaledDeltaTime, float timeScale, int frameCount)
        {
            this.time = time; this.unscaledTime = unscaledTime; this.deltaTime = deltaTime;
            this.unscaledDeltaTime = unscaledDeltaTime; this.timeScale = timeScale; this.frameCount = frameCount;
        }
    }

    public static Clock Save() => new(time, unscaledTime, deltaTime, unscaledDeltaTime, timeScale, frameCount);

    public static void Restore(in Clock c)
    {
        time = c.time; unscaledTime = c.unscaledTime; deltaTime = c.deltaTime;
        unscaledDeltaTime = c.unscaledDeltaTime; timeScale = c.timeScale; frameCount = c.frameCount;
    }

    public static void Reset()
    {
        timeScale = 1f;
        unscaledDeltaTime = deltaTime = time = unscaledTime = 0f;
        frameCount = 0;
        NowProvider = () => DateTime.Now;
    }
}
