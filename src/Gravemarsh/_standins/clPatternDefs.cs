namespace Gravemarsh;

public static class clPatternDefs
{
    public enum ePatternType { EASY = 0, MEDIUM = 1, HARD = 2, COINS = 3, TUTORIAL = 4 }
}
