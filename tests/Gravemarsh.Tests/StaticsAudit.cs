using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests;

/// <summary>A picture of every static field of the game as the program starts (taken when the
/// test assembly loads, before any test runs), and the fields that differ from it now.</summary>
public static class StaticsAudit
{
    static Dictionary<string, string> start = null!;

    /// <summary>Fields that cache what never changes in a program's run (reflection tables,
    /// registered templates, rendered clips) and may fill on first use.</summary>
    static readonly string[] cCACHES =
    {
        "Gravemarsh.Engine.MethodTable.", "Gravemarsh.Engine.Scene.hooks", "Gravemarsh.Engine.Resources.templates",
        "Gravemarsh.Engine.Resources.clipFolders", "Gravemarsh.Engine.Resources.scanned",
        "Gravemarsh.SoundLibrary.", "Gravemarsh.AudioHooks.installed",
        "Gravemarsh.GravemarshGame.registered", "Gravemarsh.Engine.GameHost.gameAssemblies",
        "Gravemarsh.Engine.CommandLine.declared", "Gravemarsh.Engine.CastTable.",
        "Gravemarsh.Engine.GameHost.StartupHooks", "Gravemarsh.Engine.GameHost.PerFrameHooks",
        "Gravemarsh.Engine.GameHost.AutoplayFactory", "Gravemarsh.Engine.Time.startStamp",
        "Gravemarsh.Engine.Log.TotalLines", "Gravemarsh.Engine.AudioSystem.TotalPlays",
        "Gravemarsh.Engine.NativeSave.linked", "Gravemarsh.Engine.NativeSave.Writes", "Gravemarsh.Engine.NativeSave.folderMakingBound",
        "Gravemarsh.Engine.WinSave.bound", "Gravemarsh.Engine.WinSave.kernel", "Gravemarsh.Engine.WinSave.Writes",
        "Gravemarsh.Engine.GameObject.nextId", "Gravemarsh.Engine.TriggerVolume.nextSerial", "Gravemarsh.Engine.GameObject.changes", "Gravemarsh.Engine.TriggerVolume.edits",
        "Gravemarsh.Engine.DrawList.changeStamp", "Gravemarsh.Engine.DrawList.lastMark", "Gravemarsh.clWebDownload.pHttp",
        "Gravemarsh.CombatTemplates.zombieController", "Gravemarsh.clEnemyBase.particlePaths",
        // scratch the next use overwrites before reading
        "Gravemarsh.clPatternDefs.mixScratch", "Gravemarsh.Engine.Overlay.quads",
    };

    /// <summary>Set by each test on purpose: its save folder, its seed, a quiet log, settings
    /// from no file nor environment.</summary>
    static readonly string[] cTEST_SET =
    {
        "Gravemarsh.Engine.SaveFolder.", "Gravemarsh.Engine.GameRandom.", "Gravemarsh.Engine.Log.Echo",
        "Gravemarsh.clServiceSettings.pLoaded",
    };

#pragma warning disable CA2255 // the picture must be taken before any test touches a static
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void TakeStart()
    {
        // As the program does first thing: the game plugs itself into the engine.
        GravemarshGame.Register();
        start = Snapshot();
        GameStatics.TakeStart();
    }

    /// <summary>"Type.field: start -> now" for every game static not back at its start value.</summary>
    public static List<string> Differences()
    {
        var now = Snapshot();
        var diff = new List<string>();
        foreach (var (k, v) in now)
        {
            if (IsCache(k)) continue;
            if (!start.TryGetValue(k, out var s)) s = "(absent)";
            if (s != v) diff.Add(k + ": " + s + " -> " + v);
        }
        diff.Sort(StringComparer.Ordinal);
        return diff;
    }

    static bool IsCache(string key)
    {
        foreach (var c in cCACHES) if (key.StartsWith(c, StringComparison.Ordinal)) return true;
        foreach (var c in cTEST_SET) if (key.StartsWith(c, StringComparison.Ordinal)) return true;
        return false;
    }

    static Dictionary<string, string> Snapshot()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var t in typeof(GameHost).Assembly.GetTypes())
        {
            if (t.ContainsGenericParameters || t.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.Name.StartsWith("<>", StringComparison.Ordinal)) continue;
                string name = f.Name.StartsWith('<') ? f.Name.Substring(1, f.Name.IndexOf('>') - 1) : f.Name;
                object? value;
                try { value = f.GetValue(null); }
                catch (TargetInvocationException) { continue; }
                d[t.FullName + "." + name] = Describe(value, 0);
            }
        }
        return d;
    }

    static string Describe(object? v, int depth)
    {
        switch (v)
        {
            case null: return "null";
            case string s: return "\"" + s + "\"";
            case IFormattable p when v.GetType().IsPrimitive || v.GetType().IsEnum: return p.ToString(null, CultureInfo.InvariantCulture);
            case bool b: return b ? "true" : "false";
            case Delegate del: return "delegate " + del.Method.DeclaringType?.Name + "." + del.Method.Name;
            case Array a:
            {
                var sb = new StringBuilder("[" + a.Length + "]");
                if (depth < 2 && a.Length <= 256)
                    foreach (var e in a)
                        // a slot never used and one emptied read the same
                        sb.Append(' ').Append(e is null || e is ICollection { Count: 0 } ? "-" : Describe(e, depth + 1));
                return sb.ToString();
            }
            case ICollection c: return v.GetType().Name + " count " + c.Count;
        }
        var type = v.GetType();
        if (type.IsValueType && depth < 3)
        {
            var sb = new StringBuilder("{");
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                sb.Append(f.Name).Append('=').Append(Describe(f.GetValue(v), depth + 1)).Append(' ');
            return sb.Append('}').ToString();
        }
        // an object: its kind only; a different instance of the same kind counts as reset
        return "object " + type.Name;
    }
}
