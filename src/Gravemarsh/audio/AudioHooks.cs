using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>Plugs the game's sound into the host. The synthesiser starts as soon as the game
/// assembly loads, so its work overlaps the window's creation and the first boot frames; the
/// clip folders are registered again when the host boots, and the audio channels keep time
/// once per frame.</summary>
internal static class AudioHooks
{
    static bool installed;

    internal static void Install()
    {
        if (installed) return;
        installed = true;
        SoundLibrary.Register();
        GameHost.StartupHooks.Add(static _ => SoundLibrary.Register());
        GameHost.PerFrameHooks.Add(AudioSystem.Update);
    }
}
