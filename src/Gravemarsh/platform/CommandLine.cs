/*
 * Turns the argument array into a GameOptions, or into null and a one-line error. Parse walks the
 * arguments once; its local functions Next and Int share the loop index, so taking a value also
 * steps past it. Options left out keep their field defaults, where null or -1 stands for not
 * given. The first mistake ends the parse, and --help only sets a flag: printing Usage is left to
 * the caller.
 */
using System.Globalization;

namespace Gravemarsh.Platform;

/// <summary>The program's options.</summary>
public sealed class GameOptions
{
    public string? saveDir;
    public bool headless;
    /// <summary>
    /// Stays -1 without --frames; a parsed value is at least 1, so the two can't be confused.
    /// </summary>
    public int frames = -1;
    public bool fixedDt;
    /// <summary>
    /// Nullable because any int, 0 and -1 included, is a valid seed and no number is free to mean
    /// "not given".
    /// </summary>
    public int? seed;
    public bool autoplay;
    public string? screenshot;
    public int screenshotFrame = -1;
    public bool bench;
    public string? logFile;
    public bool uncapped;
    public bool help;
    public bool offline;
    /// <summary>A set piece to stage a few seconds into every run (development aid).</summary>
    public string? showcase;
}

public static class CommandLine
{
    /// <summary>
    /// Kept by hand beside the switch in Parse: a new option needs a case there and a line here.
    /// </summary>
    public const string Usage =
@"usage: Gravemarsh [options]
  --save-dir DIR          save folder (default: $XDG_DATA_HOME/Gravemarsh, else ~/.local/share/Gravemarsh)
  --headless              no window, no audio device: the same game loop on the headless backend
  --frames N              stop cleanly after N frames
  --fixed-dt              every frame lasts exactly 1/60 s (deterministic runs)
  --seed N                seed of the shared random generator
  --autoplay              the built-in player presses the buttons (menus and runs)
  --screenshot FILE       save the canvas as PNG (with --screenshot-frame N, at frame N; default the last frame)
  --screenshot-frame N    the frame of --screenshot
  --bench                 print frame-time and allocation figures at the end
  --log FILE              copy the log to a file
  --uncapped              no frame-rate cap (to measure drawing cost)
  --offline               play as if there were no network (adverts, videos, news; the offline popups)
  --showcase NAME         stage a set piece early in every run, the runner unhurt: truck, tractor, machine, tank, party, airstrike
  --help                  this text";

    /// <summary>Parses the arguments; on a malformed or unknown flag answers null and the
    /// one-line error.</summary>
    public static GameOptions? Parse(string[] args, out string? error)
    {
        var o = new GameOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                // Takes the next argument whatever it looks like, which lets "--seed -5" through;
                // the loop's own i++ then moves on to the following option.
                return args[++i];
            }
            bool Int(out int v, int min)
            {
                v = 0;
                var s = Next();
                // False for a missing value, for text such as "1.5" or "ten", for a number outside
                // int, and for one below min: "--frames 0" parses but fails 0 >= 1.
                return s != null && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v) && v >= min;
            }
            switch (a)
            {
                case "--save-dir": o.saveDir = Next(); if (string.IsNullOrEmpty(o.saveDir)) { error = "--save-dir needs a folder"; return null; } break;
                case "--headless": o.headless = true; break;
                case "--frames": if (!Int(out o.frames, 1)) { error = "--frames needs a whole number of at least 1"; return null; } break;
                case "--fixed-dt": o.fixedDt = true; break;
                case "--seed":
                    {
                        // Goes through a local because the nullable field can't be passed as an
                        // out int; the minimum of int.MinValue lets every int pass.
                        if (!Int(out int s, int.MinValue)) { error = "--seed needs a whole number"; return null; }
                        o.seed = s; break;
                    }
                case "--autoplay": o.autoplay = true; break;
                case "--screenshot": o.screenshot = Next(); if (string.IsNullOrEmpty(o.screenshot)) { error = "--screenshot needs a file name"; return null; } break;
                case "--screenshot-frame": if (!Int(out o.screenshotFrame, 1)) { error = "--screenshot-frame needs a whole number of at least 1"; return null; } break;
                case "--bench": o.bench = true; break;
                case "--log": o.logFile = Next(); if (string.IsNullOrEmpty(o.logFile)) { error = "--log needs a file name"; return null; } break;
                case "--uncapped": o.uncapped = true; break;
                case "--offline": o.offline = true; break;
                case "--showcase": o.showcase = Next(); if (string.IsNullOrEmpty(o.showcase)) { error = "--showcase needs a name"; return null; } break;
                case "--help": case "-h": o.help = true; break;
                // Also reached by a stray value with no option before it.
                default: error = "unknown option: " + a; return null;
            }
        }
        // Tested after the loop so that the two screenshot options may come in either order.
        if (o.screenshotFrame > 0 && o.screenshot == null) { error = "--screenshot-frame needs --screenshot"; return null; }
        return o;
    }
}
