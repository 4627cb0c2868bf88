using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>Stand-in: the news entry's store link.</summary>
public sealed class clNewsManager : Component
{
    public string pStoreURL = "";
    public void mEndGameRun() { }
}
