using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Gravemarsh.Engine;

/// <summary>Handlers found by name on a component type: built once per type by reflection,
/// then called through delegates (no reflection per call). Serves notifications (methods
/// named "NTF_...") and animation key-frame receivers.</summary>
public static class MethodTable
{
    public delegate void Invoker(Component target, object? arg);

    static readonly Dictionary<Type, Dictionary<string, Invoker>> tables = new();

    public static bool TryGet(Type t, string name, out Invoker invoker) =>
        TableOf(t).TryGetValue(name, out invoker!);

    /// <summary>Builds the type's table now if it is not built yet.</summary>
    public static void Prepare(Type t)
    {
        try { TableOf(t); }
        catch (Exception e) { Log.Write("MethodTable: " + t.Name + " -> Exception: " + e.Message); }
    }

    static Dictionary<string, Invoker> TableOf(Type t)
    {
        if (!tables.TryGetValue(t, out var table))
        {
            table = Build(t);
            tables[t] = table;
        }
        return table;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Reflected.cKEPT)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Reflected.cKEPT)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Make0 and Make1 are only made over classes (components, message arguments), whose code is shared by every class")]
    static Dictionary<string, Invoker> Build(Type t)
    {
        var table = new Dictionary<string, Invoker>(StringComparer.Ordinal);
        for (var cur = t; cur != null && cur != typeof(Component); cur = cur.BaseType)
        {
            foreach (var m in cur.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (table.ContainsKey(m.Name) || m.IsGenericMethod || m.ReturnType != typeof(void)) continue;
                var ps = m.GetParameters();
                Invoker? inv = null;
                if (ps.Length == 0)
                    inv = (Invoker)typeof(MethodTable).GetMethod(nameof(Make0), BindingFlags.Static | BindingFlags.NonPublic)!
                        .MakeGenericMethod(cur).Invoke(null, [m])!;
                else if (ps.Length == 1 && IsReference(ps[0].ParameterType))
                    inv = (Invoker)typeof(MethodTable).GetMethod(nameof(Make1), BindingFlags.Static | BindingFlags.NonPublic)!
                        .MakeGenericMethod(cur, ps[0].ParameterType).Invoke(null, [m])!;
                if (inv != null) table[m.Name] = inv;
            }
        }
        return table;
    }

    // A message argument is an object or nothing: by-ref, pointer and open generic
    // parameters cannot take one.
    static bool IsReference(Type p) => !p.IsValueType && !p.IsByRef && !p.IsPointer && !p.ContainsGenericParameters;

    static Invoker Make0<T>(MethodInfo m) where T : Component
    {
        var d = m.CreateDelegate<Action<T>>();
        return (c, _) => d((T)c);
    }

    static Invoker Make1<T, TArg>(MethodInfo m) where T : Component where TArg : class
    {
        var d = m.CreateDelegate<Action<T, TArg?>>();
        return (c, a) => d((T)c, a as TArg);
    }

    /// <summary>Calls the named handler on every component of the object that has one.
    /// Answers how many were called.</summary>
    public static int SendToObject(GameObject o, string name, object? arg)
    {
        int called = 0;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            if (TryGet(c.GetType(), name, out var inv))
            {
                called++;
                inv(c, arg);
            }
        }
        return called;
    }
}
