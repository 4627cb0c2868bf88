// Stand-in: the one sound call the mission banner makes.
namespace Gravemarsh;

public partial class clSoundManager : Gravemarsh.Platform.Component
{
    public void mPlaySound(int aIdx) { }
}
