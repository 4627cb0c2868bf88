namespace Gravemarsh;

/// <summary>Stand-in: the shared state the menus read.</summary>
public static class clGameData
{
    public struct stProperties { public int pScore; public int pTokens; }
    public struct stLocalization { public int pLanguageIdx; }
    public static stProperties pProperties;
    public static stLocalization pLocalization;
    public static bool pPaused;
}
