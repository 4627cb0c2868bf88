using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>
/// Plugs the game into the engine: its templates, its sound, its autoplayer and its own
/// command-line flags. The window program, the headless host and the tests call
/// <see cref="Register"/> once before booting a <see cref="GameHost"/>; the engine knows the
/// game through nothing else.
/// </summary>
public static class GravemarshGame
{
    static bool registered;

    public static void Register()
    {
        GameHost.RegisterGame(typeof(GravemarshGame).Assembly);
        if (registered) return;
        registered = true;
        AudioHooks.Install();
        BossShowcase.Install();
        clAutoplayer.Register();
        clReplay.Install();
    }
}
