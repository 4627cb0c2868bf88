using Gravemarsh.Platform;

namespace Gravemarsh;

public sealed class clSoundManager : Component
{
    public void mPlaySound(int aIdx) { }
}
