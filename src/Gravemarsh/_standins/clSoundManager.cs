using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>Stand-in: the sound manager's playback calls.</summary>
public sealed class clSoundManager : Component
{
    public int mPlaySound(int aIdx) => -1;
    public int mPlaySound(int aIdx, bool aLoop) => -1;
    public int mPlaySound(int aIdx, bool aLoop, float aPitch) => -1;
    public void mStopSound(int aIdx) { }
    public void mPlayMusic(int aIdx, bool aLoop, int aTimeSamples) { }
}
