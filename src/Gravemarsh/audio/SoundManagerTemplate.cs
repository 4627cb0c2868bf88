using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The sound manager's scene object: one music channel and enough effect channels
/// for a minigun, a horde and an engine loop at once.</summary>
public static class SoundManagerTemplate
{
    /// <summary>Channels on the template, the music channel included.</summary>
    public const int cCHANNELS = 32;

    [Template("Managers/SoundManager")]
    public static GameObject Build()
    {
        var go = new GameObject("SoundManager");
        // channels first: the manager takes the object's channels when it is created
        for (int i = 0; i < cCHANNELS; i++) AudioSystem.CreateChannel(go);
        go.AddComponent<clSoundManager>();
        return go;
    }
}
