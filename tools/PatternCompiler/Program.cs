/*
 * Settles both paths from the arguments or the repository root, then has PatternSource parse and
 * compile, and touches the disk only once compiling has returned bytes. The exit code carries the
 * outcome: 0 for success or help, 1 for pattern problems, 2 for too many arguments or an unsettled
 * path.
 */
using Gravemarsh;


// Compiles the pattern library's text form into the byte resource the game reads.
//   dotnet run --project tools/PatternCompiler [SOURCE_DIR [OUTPUT_FILE]]
// Defaults: src/Gravemarsh/spawning/patterns -> src/Gravemarsh/Resources/Data/PatternDefs.bytes,
// found from the folder holding Gravemarsh.slnx. Writes nothing when the text has a fault.

static string? FindRepoRoot()
{
    // The working directory goes first, so a run inside one checkout picks that root even if the
    // tool's binary sits in another.
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gravemarsh.slnx"))) return dir.FullName;
    }
    return null;
}

if (args.Length > 2 || (args.Length > 0 && (args[0] == "-h" || args[0] == "--help")))
{
    Console.WriteLine("usage: PatternCompiler [SOURCE_DIR [OUTPUT_FILE]]");
    return args.Length > 2 ? 2 : 0;
}

string? root = FindRepoRoot();
string source = args.Length > 0 ? args[0]
    : root != null ? Path.Combine(root, "src", "Gravemarsh", "spawning", "patterns") : "";
// With SOURCE_DIR alone, this default still needs the root; without one it stays empty and the run
// ends with 2.
string output = args.Length > 1 ? args[1]
    : root != null ? Path.Combine(root, "src", "Gravemarsh", "Resources", "Data", "PatternDefs.bytes") : "";
if (source.Length == 0 || output.Length == 0)
{
    Console.Error.WriteLine("ERROR: cannot find Gravemarsh.slnx; give SOURCE_DIR and OUTPUT_FILE");
    return 2;
}

var parsed = PatternSource.ParseDirectory(source);
var problems = new List<string>();
byte[]? bytes = PatternSource.Compile(parsed, problems);
if (bytes == null)
{
    foreach (var p in problems) Console.Error.WriteLine("ERROR: " + p);
    Console.Error.WriteLine("ERROR: " + problems.Count + " problem(s); " + output + " was not written");
    return 1;
}

// GetFullPath gives a bare name such as "out.bytes" a parent folder; CreateDirectory would throw
// on an empty one.
Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
// Renaming a finished sibling file keeps an interrupted write from truncating the existing
// resource.
string temp = output + ".tmp";
File.WriteAllBytes(temp, bytes);
File.Move(temp, output, overwrite: true);
var lib = parsed.Library.pAllPatterns;
Console.WriteLine("Wrote " + output + ": " + bytes.Length + " bytes; EASY " + lib[0].pPattern.Length
                  + ", MEDIUM " + lib[1].pPattern.Length + ", HARD " + lib[2].pPattern.Length
                  + ", COINS " + lib[3].pPattern.Length + ", TUTORIAL " + lib[4].pPattern.Length);
return 0;
