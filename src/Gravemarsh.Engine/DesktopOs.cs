namespace Gravemarsh.Engine;

/// <summary>The desktop families whose conventions differ for the game: where saves go and
/// how an address is opened.</summary>
public enum DesktopOs { Linux, Windows, MacOS }

public static class DesktopOsInfo
{
    /// <summary>The family this process runs on; any other Unix follows the Linux ways.</summary>
    public static DesktopOs Current =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows : OperatingSystem.IsMacOS() ? DesktopOs.MacOS : DesktopOs.Linux;

    /// <summary>Joins path parts with the family's own separator (so a folder can be worked
    /// out for another family than the running one).</summary>
    public static string Join(DesktopOs os, string first, params string[] rest)
    {
        char sep = os == DesktopOs.Windows ? '\\' : '/';
        var sb = new System.Text.StringBuilder(first.TrimEnd('/', sep));
        foreach (var part in rest) sb.Append(sep).Append(part.Trim(sep));
        return sb.ToString();
    }
}
