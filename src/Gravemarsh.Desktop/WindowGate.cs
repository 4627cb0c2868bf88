using System.Diagnostics;

namespace Gravemarsh.Desktop;

/// <summary>Finds out, beside the rest of the start-up, whether a window can be opened, so a
/// missing display or GL driver is one error line instead of raylib's crash. On Linux with an
/// X display it looks in-process (<see cref="DisplayCheck"/>); where that cannot tell (other
/// systems, Wayland alone, libraries it cannot load) a throwaway child process opens a
/// hidden window first.</summary>
public sealed class WindowGate
{
    public enum Way { Refuse, LookAtX, Child }

    const int cTIMEOUT_MS = 20000;
    public const string cNO_DISPLAY = "no display to open a window on (DISPLAY is not set); run with --headless, or under xvfb-run";
    const string cHOW = "; run with --headless, or under xvfb-run";

    /// <summary>How to find out, from the system and which display variables are set.</summary>
    internal static Way Plan(bool linux, bool hasX, bool hasWayland) =>
        !linux ? Way.Child : hasX ? Way.LookAtX : hasWayland ? Way.Child : Way.Refuse;

    /// <summary>The error line (without "error: ") for what the look found, null when a window
    /// opens; <paramref name="askChild"/> when only a real try can tell.</summary>
    internal static string? Verdict(DisplayAnswer a, string? display, out bool askChild)
    {
        askChild = a == DisplayAnswer.Unknown;
        string? why = a switch
        {
            DisplayAnswer.NoDisplay => "the display " + display + " cannot be opened",
            DisplayAnswer.NoGlx => "the display has no OpenGL (GLX)",
            DisplayAnswer.NoGlConfig => "the display offers no OpenGL window format",
            DisplayAnswer.NoGlContext => "the OpenGL driver cannot make an OpenGL 3.3 context",
            DisplayAnswer.NoAnswer => "the display did not answer",
            _ => null,
        };
        return why == null ? null : "could not open a window (" + why + ")" + cHOW;
    }

    readonly TaskCompletionSource<string?> done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly int timeoutMs;

    WindowGate(int timeoutMs) { this.timeoutMs = timeoutMs; }

    /// <summary>Starts finding out on a thread of its own (the process may end while it waits
    /// on a display that never answers).</summary>
    internal static WindowGate Start() => Start(cTIMEOUT_MS, Environment.GetEnvironmentVariable("DISPLAY"),
        Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), DisplayCheck.LookAt, ProbeChild);

    /// <summary>With its parts given (tests).</summary>
    internal static WindowGate Start(int timeoutMs, string? display, string? wayland, Func<string?, DisplayAnswer> look, Func<int, string?> child)
    {
        var g = new WindowGate(timeoutMs);
        var way = Plan(OperatingSystem.IsLinux(), !string.IsNullOrEmpty(display), !string.IsNullOrEmpty(wayland));
        if (way == Way.Refuse) { g.done.SetResult(cNO_DISPLAY); return g; }
        var t = new Thread(() =>
        {
            string? line;
            try
            {
                bool askChild = way == Way.Child;
                line = null;
                if (!askChild) line = Verdict(look(display), display, out askChild);
                if (askChild) line = child(timeoutMs);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                line = child(timeoutMs);
            }
            g.done.TrySetResult(line);
            BootClock.Mark("window_checked");
        })
        { IsBackground = true, Name = "window check" };
        t.Start();
        return g;
    }

    /// <summary>Null when a window can be opened, else the error line (without "error: ").</summary>
    public string? Wait()
    {
        if (done.Task.Wait(timeoutMs)) return done.Task.Result;
        return Verdict(DisplayAnswer.NoAnswer, null, out _);
    }

    /// <summary>Set in the environment of the probing child process.</summary>
    public const string cPROBE_ENV = "GRAVEMARSH_WINDOW_PROBE";

    /// <summary>The throwaway child: this program again, told to open a hidden window and
    /// say whether it worked. Null when a window opens (or the child cannot be started: then
    /// the real window tries).</summary>
    static string? ProbeChild(int timeoutMs)
    {
        string? exe = Environment.ProcessPath;
        if (string.IsNullOrEmpty(exe)) return null;
        var psi = new ProcessStartInfo { FileName = exe, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet")
        {
            // Run by the SDK's host: the program is the dll beside it (a single-file build
            // has no dll, but is never started through dotnet).
            string dll = Path.Combine(AppContext.BaseDirectory, typeof(WindowGate).Assembly.GetName().Name + ".dll");
            if (!File.Exists(dll)) return null;
            psi.ArgumentList.Add(dll);
        }
        psi.Environment[cPROBE_ENV] = "1";
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return null;
            _ = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeoutMs))
            {
                try { p.Kill(true); } catch (InvalidOperationException) { }
                return Verdict(DisplayAnswer.NoAnswer, null, out _);
            }
            return p.ExitCode == 0 ? null : "could not open a window (no usable display or OpenGL driver)" + cHOW;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }
}
