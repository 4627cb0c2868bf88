using System.Diagnostics;

namespace Gravemarsh.Engine;

/// <summary>What the device does for the game beyond drawing: open addresses, take
/// screenshots, say whether the online services can be reached.</summary>
public static class DeviceServices
{
    /// <summary>False forces every online service off (--offline, a setting).</summary>
    public static bool Online = true;

    /// <summary>Replaced in tests; by default starts the desktop's opener.</summary>
    public static Action<string> Opener = StartOpener;

    /// <summary>Addresses handed to the opener (tests read them).</summary>
    public static readonly List<string> Opened = new();

    /// <summary>Canvas screenshots requested by the game (file path); the backend takes them
    /// at the end of the frame.</summary>
    public static string? PendingScreenshot;

    /// <summary>Puts text on the system clipboard; set by the window program (none headless).</summary>
    public static Action<string>? ClipboardSetter;

    /// <summary>The last text the game put on the clipboard (tests read it).</summary>
    public static string? ClipboardText;

    /// <summary>Copies text to the clipboard; false when there is no clipboard or it refused.</summary>
    public static bool CopyToClipboard(string text)
    {
        var set = ClipboardSetter;
        if (set == null) return false;
        try { set(text); }
        catch (Exception e) { Log.Warning("could not copy to the clipboard: " + e.Message); return false; }
        ClipboardText = text;
        return true;
    }

    /// <summary>Opens an outside address: only absolute https addresses without a user name
    /// or password, or a
    /// market://details?id=... store link (mapped to its https store page). Quotes, spaces and
    /// control characters are refused. Answers whether it was handed to the opener.</summary>
    public static bool OpenUrl(string? url)
    {
        var safe = SafeUrl(url);
        if (safe == null)
        {
            Log.Warning("refused to open address: " + (url ?? "(none)"));
            return false;
        }
        Opened.Add(safe);
        try { Opener(safe); }
        catch (Exception e) { Log.Warning("could not open " + safe + ": " + e.Message); return false; }
        return true;
    }

    public static string? SafeUrl(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > 2048) return null;
        foreach (char c in url)
            if (c <= ' ' || c == '"' || c == '\'' || c == '`' || c == '\\' || c == 0x7f || c == '<' || c == '>') return null;
        const string market = "market://details?id=";
        if (url.StartsWith(market, StringComparison.Ordinal))
        {
            var id = url[market.Length..];
            if (id.Length == 0) return null;
            foreach (char c in id) if (!(char.IsAsciiLetterOrDigit(c) || c == '.' || c == '_')) return null;
            return "https://play.google.com/store/apps/details?id=" + id;
        }
        // A user name or password in a link is how a trusted-looking host hides the real one.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || u.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(u.Host)
            || u.UserInfo.Length > 0 || HasUserPart(url)) return null;
        return u.AbsoluteUri;
    }

    /// <summary>An '@' before the path: "https://@host/" has an empty user part, refused too.</summary>
    public static bool HasUserPart(string url)
    {
        int start = url.IndexOf("://", StringComparison.Ordinal);
        if (start < 0) return false;
        start += 3;
        int end = url.IndexOfAny(['/', '?', '#'], start);
        if (end < 0) end = url.Length;
        return url.AsSpan(start, end - start).IndexOf('@') >= 0;
    }

    static void StartOpener(string url)
    {
        using var p = Process.Start(OpenerFor(DesktopOsInfo.Current, url));
    }

    /// <summary>How each family hands an address to the player's browser: the shell's own
    /// association on Windows (explorer.exe with an address is only a side door), `open` on
    /// macOS, `xdg-open` elsewhere. The address is always one argument, never a command line.</summary>
    public static ProcessStartInfo OpenerFor(DesktopOs os, string url)
    {
        if (os == DesktopOs.Windows) return new ProcessStartInfo { FileName = url, UseShellExecute = true };
        var psi = new ProcessStartInfo { FileName = os == DesktopOs.MacOS ? "open" : "xdg-open", UseShellExecute = false };
        psi.ArgumentList.Add(url);
        return psi;
    }
}
