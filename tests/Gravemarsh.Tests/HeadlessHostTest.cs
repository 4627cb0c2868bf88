using Gravemarsh.Engine;

namespace Gravemarsh.Tests;

/// <summary>
/// A test that runs the whole program on the headless host, in a save folder of its own that
/// is deleted afterwards. Every game static is reset before and after.
/// </summary>
public abstract class HeadlessHostTest : IDisposable
{
    protected readonly string dir;
    protected GameHost host = null!;

    protected HeadlessHostTest(string folderTag)
    {
        dir = Path.Combine(Path.GetTempPath(), "gm-" + folderTag + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        GameStatics.ResetAll();
    }

    /// <summary>Runs first on teardown, while the scene still stands.</summary>
    protected virtual void BeforeTeardown() { }

    /// <summary>Runs after the statics are reset, before the folder goes.</summary>
    protected virtual void AfterTeardown() { }

    public void Dispose()
    {
        BeforeTeardown();
        GameStatics.ResetAll();
        AfterTeardown();
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
