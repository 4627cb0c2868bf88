using Gravemarsh.Engine;
using static Gravemarsh.clGameManager;

namespace Gravemarsh.Tests;

/// <summary>What a whole-game test looks at: the flow, the run, whether the run is in play
/// (stepping the host is in <see cref="Stepping"/>).</summary>
public static class RunProbe
{
    public static clGameManager Flow => clGameRefs.pGameManager!;
    public static clEngine RunEngine => clGameRefs.pEngine!.pScript;
    public static bool RunInPlay => Flow.pPrgCtrl == enPrgCtrl.Game && clGameRefs.pEngine != null && RunEngine.currentState == clEngine.STATE_IDLE;
}
