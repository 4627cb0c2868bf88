namespace Gravemarsh;

/// <summary>Stand-in: the interface texts the menus show.</summary>
public static class clLocStrings
{
    public static readonly string[] cLST_POPUP_BTN_OK = { "ok", "ok", "ok", "ok", "ok" };
}
