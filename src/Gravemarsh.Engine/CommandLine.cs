/*
 * Turns the program's arguments into a GameOptions, or into a one-line error when they can't be
 * used. Games add flags of their own through CommandLine.Declare, which fills a static list read
 * by both Parse and Usage, so a flag must be declared before either is used. Parse walks the
 * arguments once, tries the engine's flags first and the declared ones after, then checks the
 * combinations that need the whole line. Values of declared flags stay strings in gameFlags, from
 * where GameFlag reads them back.
 */
using System.Globalization;

namespace Gravemarsh.Engine;

/// <summary>The program's options.</summary>
public sealed class GameOptions
{
    public string? saveDir;
    public bool headless;
    /// <summary>
    /// Stays -1 when the flag is not given; Parse accepts only 1 and up, so a negative value can't
    /// come from the command line.
    /// </summary>
    public int frames = -1;
    public bool fixedDt;
    /// <summary>
    /// Null when not given: every int, negative ones and 0 included, is a valid seed, so no number
    /// is left to mean "none".
    /// </summary>
    public int? seed;
    public bool autoplay;
    public string? screenshot;
    /// <summary>
    /// -1 when not given, else at least 1; Parse relies on this to tell whether the flag was used.
    /// </summary>
    public int screenshotFrame = -1;
    public bool bench;
    public string? logFile;
    public bool uncapped;
    public bool help;
    public bool version;
    public bool offline;
    public bool profile;
    /// <summary>Every log line to the console, not only warnings and errors.</summary>
    public bool verbose;
    /// <summary>The log also goes to "log.txt" in the save folder (the programs; tests leave it off).</summary>
    public bool sessionLog;
    /// <summary>Values of the flags a game declared (<see cref="CommandLine.Declare"/>), by flag.</summary>
    public readonly Dictionary<string, string> gameFlags = new(StringComparer.Ordinal);

    /// <summary>The value given to a game-declared flag, or null when it was not given.</summary>
    public string? GameFlag(string flag) => gameFlags.TryGetValue(flag, out var v) ? v : null;

    /// <summary>Sets a game-declared flag as the command line would (tests, tools).</summary>
    public GameOptions WithGameFlag(string flag, string value) { gameFlags[flag] = value; return this; }
}

/// <summary>A flag the game adds to the command line: it takes one value, which
/// <see cref="choices"/> limits when it is set.</summary>
public sealed record GameFlag(string name, string valueName, string help, string[]? choices = null);

public static class CommandLine
{
    /// <summary>
    /// Static, so declarations outlive a single Parse call; the order here is the order in the
    /// usage text.
    /// </summary>
    static readonly List<GameFlag> declared = new();

    /// <summary>Adds a game's own flag (once per name); it shows in <see cref="Usage"/>.</summary>
    public static void Declare(GameFlag flag)
    {
        // Declaring a name again replaces the earlier flag and moves it to the end, so Find in
        // Parse has only one match. Names compare exactly, case included.
        declared.RemoveAll(f => f.name == flag.name);
        declared.Add(flag);
    }

    /// <summary>The engine's flags and then the game's.</summary>
    public static string Usage
    {
        get
        {
            // The constant ends in a line break; trimming it lets every line added below start
            // with its own '\n' without leaving a blank line.
            var sb = new System.Text.StringBuilder(EngineUsage.TrimEnd());
            foreach (var f in declared)
            {
                string left = "  " + f.name + " " + f.valueName;
                // Column 26 is where the engine's help texts start: "  --seed N" is 10 characters,
                // so it would get 16 spaces.
                sb.Append('\n').Append(left.PadRight(26)).Append(f.help);
                if (f.choices != null) sb.Append(": ").Append(string.Join(", ", f.choices));
            }
            sb.Append("\n  --version               the game's version");
            sb.Append("\n  --help                  this text");
            return sb.ToString();
        }
    }

    /// <summary>
    /// Kept by hand beside the switch in Parse: a new engine flag needs an entry in both. --version
    /// and --help are absent because Usage adds them after the game's flags.
    /// </summary>
    const string EngineUsage =
@"usage: Gravemarsh [options]
  --save-dir DIR          save folder (default: %LOCALAPPDATA%\Gravemarsh on Windows, ~/Library/Application Support/Gravemarsh
                          on macOS, $XDG_DATA_HOME/Gravemarsh else ~/.local/share/Gravemarsh elsewhere)
  --headless              no window, no audio device: the same game loop on the headless backend
  --frames N              stop cleanly after N frames
  --fixed-dt              every frame lasts exactly 1/60 s (deterministic runs)
  --seed N                seed of the shared random generator
  --autoplay              the built-in player presses the buttons (menus and runs)
  --screenshot FILE       save the canvas as PNG (with --screenshot-frame N, at frame N; default the last frame)
  --screenshot-frame N    the frame of --screenshot
  --bench                 print frame-time and allocation figures at the end
  --log FILE              copy the log to a file (the save folder's log.txt always has it)
  --verbose               show every log line on the console, not only warnings and errors
  --uncapped              no frame-rate cap (to measure drawing cost)
  --offline               play as if there were no network (adverts, videos, news; the offline popups)
  --profile               print where the logic's time goes, per phase and per component type (after the warm-up)
";

    /// <summary>Parses the arguments; on a malformed or unknown flag answers null and the
    /// one-line error (the programs print it and exit with code 2; the usage only with
    /// --help).</summary>
    public static GameOptions? Parse(string[] args, out string? error)
    {
        var o = new GameOptions();
        // Stays null on success; each path that answers null sets it first.
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the following argument and moves the loop's own index past it, so the value is
            // not read as a flag next. It doesn't look at a leading dash, which is how "--seed -5"
            // gets its number.
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            bool Int(out int v, int min)
            {
                // Set first because a missing value skips TryParse, and an out parameter must be
                // assigned on every path. On failure the caller's field may hold 0 instead of its
                // default, but Parse then drops the whole object.
                v = 0;
                var s = Next();
                return s != null && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v) && v >= min;
            }
            switch (a)
            {
                case "--save-dir": o.saveDir = Next(); if (string.IsNullOrEmpty(o.saveDir)) { error = "--save-dir needs a folder"; return null; } break;
                case "--headless": o.headless = true; break;
                case "--frames": if (!Int(out o.frames, 1)) { error = "--frames needs a whole number from 1 to " + int.MaxValue; return null; } break;
                case "--fixed-dt": o.fixedDt = true; break;
                case "--seed":
                    {
                        // Goes through a local since an int? field can't be passed as out int;
                        // with int.MinValue as the minimum, only a missing or unparsable value
                        // fails.
                        if (!Int(out int s, int.MinValue)) { error = "--seed needs a whole number from " + int.MinValue + " to " + int.MaxValue; return null; }
                        o.seed = s; break;
                    }
                case "--autoplay": o.autoplay = true; break;
                case "--screenshot": o.screenshot = Next(); if (string.IsNullOrEmpty(o.screenshot)) { error = "--screenshot needs a file name"; return null; } break;
                case "--screenshot-frame": if (!Int(out o.screenshotFrame, 1)) { error = "--screenshot-frame needs a whole number from 1 to " + int.MaxValue; return null; } break;
                case "--bench": o.bench = true; break;
                case "--log": o.logFile = Next(); if (string.IsNullOrEmpty(o.logFile)) { error = "--log needs a file name"; return null; } break;
                case "--uncapped": o.uncapped = true; break;
                case "--offline": o.offline = true; break;
                case "--profile": o.profile = true; break;
                case "--verbose": o.verbose = true; break;
                case "--help": case "-h": o.help = true; break;
                case "--version": o.version = true; break;
                default:
                    {
                        // Reached only by names the switch doesn't know, so a declared flag can't
                        // take over an engine flag.
                        var flag = declared.Find(f => f.name == a);
                        if (flag == null) { error = "unknown option: " + a; return null; }
                        var v = Next();
                        if (string.IsNullOrEmpty(v)) { error = a + " needs a " + flag.valueName.ToLowerInvariant(); return null; }
                        // Null choices let any non-empty value through; otherwise the match is
                        // exact, so "Easy" fails where "easy" is listed.
                        if (flag.choices != null && Array.IndexOf(flag.choices, v) < 0)
                        { error = a + " takes one of: " + string.Join(", ", flag.choices); return null; }
                        // The indexer, unlike Add, accepts a repeated flag: the last value wins,
                        // as with the engine's flags.
                        o.gameFlags[a] = v;
                        break;
                    }
            }
        }
        // Checked after the loop so that the order of the flags doesn't matter: --screenshot-frame
        // may come before --screenshot.
        if (o.screenshotFrame > 0 && o.screenshot == null) { error = "--screenshot-frame needs --screenshot"; return null; }
        if (o.screenshot != null && o.headless) { error = "--screenshot needs the window: nothing is drawn with --headless"; return null; }
        return o;
    }
}
