using Gravemarsh.Engine;
using Gravemarsh.Tests.Progress;

namespace Gravemarsh.Tests.Framework;

/// <summary>A test world with its own save folder and every program-wide value the boot, the
/// flow and the run engine touch put back to its program-start state.</summary>
public sealed class FrameworkWorld : IDisposable
{
    public readonly TestWorld world;
    public readonly string dir;

    public FrameworkWorld(int seed = 1)
    {
        dir = Path.Combine(Path.GetTempPath(), "gm-framework-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        SaveFolder.Path = dir;
        ResetStatics();
        world = new TestWorld(seed);
    }

    /// <summary>Every game static back to program start (kept for the callers that use this name).</summary>
    public static void ResetStatics() => GameStatics.ResetAll();

    public void Step(int frames = 1) => world.Step(frames);

    /// <summary>Steps until the condition holds; fails after the limit.</summary>
    public int StepUntil(Func<bool> done, int limit = 2000) => world.Until(done, limit);

    public clGameManager Flow => clGameRefs.pGameManager!;
    public clMenuManager Menus => clGameRefs.pMenuManager!.pScript;

    /// <summary>The start scene, booted through the loader's hand-over to the main menu's idle state.</summary>
    public void BootToMainMenu()
    {
        Resources.Instantiate("Scenes/Start");
        try
        {
            StepUntil(() => clGameRefs.pGameManager != null && Flow.pPrgCtrl == clGameManager.enPrgCtrl.MainMenu
                            && Flow.pMainMenu == clGameManager.enMenuCtrl.Idle);
        }
        catch (Xunit.Sdk.XunitException e)
        {
            // Say where the boot stood, and what the log said last, so a stall can be told apart.
            var gm = clGameRefs.pGameManager;
            var lines = Gravemarsh.Engine.Log.Lines;
            string state = gm == null ? "no game manager" : "flow " + gm.pPrgCtrl + ", main menu " + gm.pMainMenu;
            throw new Xunit.Sdk.XunitException(e.Message + "; " + state + "; log: " + string.Join(" | ", lines.Skip(Math.Max(0, lines.Count - 12))));
        }
    }

    /// <summary>From the main menu's idle state into a run in play.</summary>
    public void PlayToRun()
    {
        Flow.mMenuPlay();
        StepUntil(() => Flow.pPrgCtrl == clGameManager.enPrgCtrl.Game);
    }

    public void Dispose()
    {
        world.Dispose();
        ResetStatics();
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
