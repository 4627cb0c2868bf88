using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>Stand-in: the playback calls the menus make.</summary>
public sealed class clSoundManager : Component
{
    public void mPlaySound(int aIdx) { }
    public void mPlayMusic(int aIdx, bool aLoop, int aTimeSamples) { }
    public bool mIsMusicPlaying(string aName) => false;
}
