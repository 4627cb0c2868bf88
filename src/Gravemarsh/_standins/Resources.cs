using System.Reflection;

namespace Gravemarsh.Platform;

/// <summary>Stand-in: raw bytes of an embedded resource, until the engine's loader lands.
/// "Data/PatternDefs" finds the embedded "Data/PatternDefs.bytes".</summary>
public static class Resources
{
    public static byte[]? LoadBytes(string path)
    {
        var asm = typeof(Resources).Assembly;
        string? found = null;
        foreach (var name in asm.GetManifestResourceNames())
        {
            string n = name.Replace('\\', '/');
            if (n == path) { found = name; break; }
            int dot = n.LastIndexOf('.');
            if (dot > 0 && n.Substring(0, dot) == path) found = name;
        }
        if (found == null) return null;
        using var s = asm.GetManifestResourceStream(found);
        if (s == null) return null;
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }
}
