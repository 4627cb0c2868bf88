using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>Stand-in: the flow manager's event operations the menus call.</summary>
public sealed class clGameManager : Component
{
    public void mMenuPlay() { }
    public void mEventBtTutorial() { }
    public void mEventBtContinue() { }
    public void mEventBtRetry() { }
    public void mEventBtMenu() { }
    public void mEventBtPlayAgain() { }
    public void mEventPlayerGameOver() { }
}
