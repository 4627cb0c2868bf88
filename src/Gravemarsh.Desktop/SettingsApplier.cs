using Gravemarsh.Engine;
using Raylib_cs;

namespace Gravemarsh.Desktop;

/// <summary>Puts the player's desktop settings into the window and the sound output: the
/// volumes each frame (cheap), fullscreen and vsync only when they change, so a window
/// manager that refuses one is not asked again every frame.</summary>
internal sealed class SettingsApplier
{
    bool appliedFullscreen, appliedVsync;

    public SettingsApplier(bool fullscreenNow, bool vsyncNow)
    {
        appliedFullscreen = fullscreenNow;
        appliedVsync = vsyncNow;
    }

    /// <summary>A volume setting (percent) as the mixer's gain: squared, so equal steps of
    /// the setting sound like equal steps of loudness.</summary>
    public static float Gain(int percent)
    {
        float v = Math.Clamp(percent, 0, 100) / 100f;
        return v * v;
    }

    public static void ApplyAudio(clDesktopSettings s)
    {
        AudioSystem.SetBusVolume(AudioSystem.cBUS_MUSIC, Gain(s.musicVolume));
        AudioSystem.SetBusVolume(AudioSystem.cBUS_EFFECTS, Gain(s.effectsVolume));
    }

    /// <summary>What the window must change to match the settings.</summary>
    public (bool toggleFullscreen, bool? setVsync) Plan(clDesktopSettings s, bool uncapped)
    {
        bool toggle = s.fullscreen != appliedFullscreen;
        appliedFullscreen = s.fullscreen;
        bool? vsync = null;
        // Uncapped runs measure drawing: no vsync whatever the setting.
        bool want = s.vsync && !uncapped;
        if (want != appliedVsync) { vsync = want; appliedVsync = want; }
        return (toggle, vsync);
    }

    /// <summary>Once per frame in the window loop; answers whether fullscreen is to be
    /// switched (the window program knows how).</summary>
    public bool Apply(clDesktopSettings s, bool uncapped)
    {
        ApplyAudio(s);
        var (toggle, vsync) = Plan(s, uncapped);
        if (vsync == true) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else if (vsync == false) Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        return toggle;
    }
}
