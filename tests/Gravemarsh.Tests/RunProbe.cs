using Gravemarsh.Engine;
using static Gravemarsh.clGameManager;

namespace Gravemarsh.Tests;

/// <summary>What a whole-game test looks at: the flow, the run, whether the run is in play,
/// and stepping the host until something holds.</summary>
public static class RunProbe
{
    public static clGameManager Flow => clGameRefs.pGameManager!;
    public static clEngine RunEngine => clGameRefs.pEngine!.pScript;
    public static bool RunInPlay => Flow.pPrgCtrl == enPrgCtrl.Game && clGameRefs.pEngine != null && RunEngine.currentState == clEngine.STATE_IDLE;

    /// <summary>Steps fixed frames until done holds; fails after limit frames.</summary>
    public static void Until(this GameHost host, Func<bool> done, int limit)
    {
        for (int n = 0; n < limit; n++)
        {
            if (done()) return;
            host.Frame(GameHost.cFIXED_DT);
        }
        throw new Xunit.Sdk.XunitException("not reached in " + limit + " frames");
    }
}
