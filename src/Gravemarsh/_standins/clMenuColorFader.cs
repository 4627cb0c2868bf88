// Stand-in: the colour fader calls the mission banner makes.
namespace Gravemarsh;

public partial class clMenuColorFader : Gravemarsh.Platform.Component
{
    public void FadeIn(bool bypassLoopCountReset) { }
    public void FadeOut(bool bypassLoopCountReset) { }
    public void SetFadedIn() { }
    public void SetFadedOut() { }
    public bool IsIdle() => true;
}
