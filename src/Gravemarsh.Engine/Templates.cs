using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Gravemarsh.Engine;

/// <summary>Marks a static method that builds the template at a resource path:
/// <c>[Template("Managers/SoundManager")] static GameObject Build()</c>.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class TemplateAttribute(string path) : Attribute
{
    public string Path { get; } = path;
}

/// <summary>The resource loader: templates by path, raw bytes, clip folders.</summary>
public static class Resources
{
    static readonly Dictionary<string, Func<GameObject>> templates = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Func<AudioClip[]>> clipFolders = new(StringComparer.Ordinal);
    static readonly Dictionary<string, byte[]?> byteOverrides = new(StringComparer.Ordinal);
    static readonly HashSet<Assembly> scanned = new();

    /// <summary>Finds every [Template] builder in the assembly (once per assembly).</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = Reflected.cKEPT)]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = Reflected.cKEPT)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Reflected.cKEPT)]
    public static void RegisterAssembly(Assembly asm)
    {
        if (!scanned.Add(asm)) return;
        foreach (var t in asm.GetTypes())
        {
            foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                foreach (var a in m.GetCustomAttributes<TemplateAttribute>())
                {
                    if (m.ReturnType != typeof(GameObject) || m.GetParameters().Length != 0)
                        throw new InvalidOperationException("template builder " + t.Name + "." + m.Name + " must be static GameObject()");
                    var build = m.CreateDelegate<Func<GameObject>>();
                    if (templates.ContainsKey(a.Path))
                        throw new InvalidOperationException("two builders for template " + a.Path);
                    templates[a.Path] = build;
                }
            }
        }
    }

    public static void RegisterTemplate(string path, Func<GameObject> build) => templates[path] = build;
    public static void UnregisterTemplate(string path) => templates.Remove(path);
    public static bool HasTemplate(string path) => templates.ContainsKey(path);
    public static IEnumerable<string> TemplatePaths => templates.Keys;

    /// <summary>One instance of the template, or null (logged) when the path is unknown.</summary>
    public static GameObject? Instantiate(string path)
    {
        if (!templates.TryGetValue(path, out var build))
        {
            Log.Write("WARNING: Resource not found: " + path);
            return null;
        }
        var scene = Scene.Current ?? throw new InvalidOperationException("no scene");
        scene.BeginBuild();
        try { return build(); }
        finally { scene.EndBuild(); }
    }

    public static GameObject? Instantiate(string path, string name)
    {
        var o = Instantiate(path);
        if (o != null) o.name = name;
        return o;
    }

    // ---- bytes ---------------------------------------------------------------------

    /// <summary>Raw bytes of a resource ("Data/PatternDefs"), or null when missing.
    /// Resources are files embedded in the registered game assemblies (the game's Resources/
    /// folder).</summary>
    public static byte[]? LoadBytes(string path)
    {
        if (byteOverrides.TryGetValue(path, out var o)) return o;
        foreach (var asm in scanned)
        {
            foreach (var name in new[] { path, path + ".bytes", path + ".txt" })
            {
                using var s = asm.GetManifestResourceStream(name);
                if (s == null) continue;
                var buf = new byte[s.Length];
                s.ReadExactly(buf);
                return buf;
            }
        }
        return null;
    }

    /// <summary>Tests replace a resource's bytes (null: the resource is missing).</summary>
    public static void OverrideBytes(string path, byte[]? data) => byteOverrides[path] = data;
    public static void ClearOverrides() => byteOverrides.Clear();

    // ---- clips ---------------------------------------------------------------------

    public static void RegisterClipFolder(string folder, Func<AudioClip[]> provider) => clipFolders[folder] = provider;

    /// <summary>Every clip of a folder, in name order; empty when the folder is unknown.</summary>
    public static AudioClip[] LoadClips(string folder)
    {
        if (!clipFolders.TryGetValue(folder, out var p)) return Array.Empty<AudioClip>();
        return p();
    }
}
