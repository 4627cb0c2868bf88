namespace Gravemarsh;

/// <summary>Stand-in: the run's counters.</summary>
public static class clGameData
{
    public struct stProperties { public int pScore, pTokens, pMultiplier; }
    public static stProperties pProperties;
    public static bool pPaused;
}
