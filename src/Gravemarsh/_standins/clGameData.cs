namespace Gravemarsh;

public static class clGameData
{
    public enum enGameQuality { Null = 0, Low = 1, Med = 2, High = 3 }
    public struct stProperties { public int pScore; public int pTokens; }

    public static bool pPaused;
    public static enGameQuality pQuality = enGameQuality.High;
    public static stProperties pProperties;
}
