namespace Gravemarsh.Platform;

/// <summary>Stand-in: the clock's local date and time, until the engine's clock lands.</summary>
public static class Time
{
    /// <summary>Local date and time; replace it in tests.</summary>
    public static Func<DateTime> NowProvider = () => DateTime.Now;
    public static DateTime Now => NowProvider();
}
