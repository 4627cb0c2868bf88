/*
 * Checks the theme manager and the quality manager, which both publish their state through statics
 * that the rest of the game reads. The theme tests build three themes and compare the published
 * colours with those of the expected theme. The quality tests set the flag in a profile, call
 * UpdateQualityToProfiles and read the result from the manager, the fog setting and a decoration
 * object.
 */
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Framework;

public class ThemeQualityTests
{
    static clThemeManager ThreeThemes()
    {
        ThemeBuilder.Build();
        return clThemeManager.GetInstance()!;
    }

    /// <summary>
    /// With three themes, 0 moves to 1 and 2 wraps to 0; in the last row the switch is on, so 1
    /// stays 1.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1)]
    [InlineData(2, false, 0)]
    [InlineData(1, true, 1)]
    public void The_next_theme_wraps_round_and_the_switch_holds_it(int from, bool disabled, int to)
    {
        using var fw = new FrameworkWorld();
        var tm = ThreeThemes();
        Assert.Equal(3, tm.themes.Length);
        tm.ApplyThemeID(from);
        // The starting theme is set both on the manager and in the static, so that they agree
        // before NextTheme; both are checked afterwards.
        clThemeManager.currentTheme = from;
        tm.DEBUG_DisableNextTheme = disabled;
        tm.NextTheme();
        Assert.Equal(to, clThemeManager.currentTheme);
        Assert.Equal(to, tm.theCurrentTheme);
        Assert.Equal(tm.themes[to].menuButtonColor, clThemeManager.themeMenuButtonColor);
        Assert.Equal(tm.themes[to].BackgroundColor, clThemeManager.themeBackgroundColor);
    }

    [Fact]
    public void The_default_theme_is_published_when_the_manager_starts()
    {
        using var fw = new FrameworkWorld();
        var tm = ThreeThemes();
        // Until a theme is published every colour is plain white; the first theme is not.
        Assert.Equal(Color.white, clThemeManager.themeBackgroundColor);
        Assert.NotEqual(Color.white, tm.themes[0].BackgroundColor);
        // The colours are published during the first frame and not while the manager is being
        // built, hence the white check before this step.
        fw.Step();
        Assert.Equal(tm.themes[0].BackgroundColor, clThemeManager.themeBackgroundColor);
        Assert.Equal(tm.themes[0].menuTextColor, clThemeManager.themeMenuTextColor);
        Assert.Equal(tm.themes[0].menuButtonColor, clThemeManager.themeMenuButtonColor);
    }

    [Fact]
    public void Without_a_quality_manager_the_game_is_high_quality_and_the_profile_changes_nothing()
    {
        using var fw = new FrameworkWorld();
        clGameRefs.pProfileManager = new GameObject("ProfileManager").AddComponent<clProfileManager>();
        // The profile asks for low quality, yet high must be reported, because no quality manager
        // exists to apply it.
        clGameRefs.pProfileManager.pData.pHiQuality = false;
        clQualityManager.UpdateQualityToProfiles();
        Assert.True(clQualityManager.GetHighQuality());
        Assert.True(RenderSettings.fog);
    }

    [Fact]
    public void A_profile_stored_in_low_quality_hides_the_quality_objects_and_the_fog_and_a_second_toggle_restores_them()
    {
        using var fw = new FrameworkWorld();
        var profile = clGameRefs.pProfileManager = new GameObject("ProfileManager").AddComponent<clProfileManager>();
        var deco = new GameObject("Haze");
        var q = new GameObject("QualityManager").AddComponent<clQualityManager>();
        // The manager switches just the objects listed here, so the list must be filled before the
        // first update.
        q.qualityObjects = new[] { deco };

        profile.pData.pHiQuality = false;
        clQualityManager.UpdateQualityToProfiles();
        Assert.False(clQualityManager.GetHighQuality());
        Assert.False(deco.activeSelf);
        Assert.False(RenderSettings.fog);

        profile.pData.pHiQuality = true;
        clQualityManager.UpdateQualityToProfiles();
        Assert.True(clQualityManager.GetHighQuality());
        Assert.True(deco.activeSelf);
        Assert.True(RenderSettings.fog);
    }
}
