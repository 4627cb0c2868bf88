/*
 * Drives the options menu and the colour themes through a StoreFixture, which supplies the real
 * menus over a fresh save folder. The options tests open the menu, post the notification its
 * button stands for, then compare the manager's state, the menu's look and what was saved. The
 * theme tests build their theme manager after the fixture, because the fixture's constructor
 * resets the theme statics, and the current theme and its published colours are held in such
 * statics. Menu changes are given a few stepped frames before the result is looked at.
 */
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Store;

public class OptionsMenuTests
{
    /// <summary>
    /// The raw bytes of the saved sound settings: the music switch first, the sound switch second,
    /// 1 for on and 0 for off. With music on and sound off the file reads 1, 0.
    /// </summary>
    static byte[] SoundFile(StoreFixture f) => File.ReadAllBytes(Path.Combine(f.dir, clSoundManagerDefs.cSOUND_DATA_FILENAME));

    /// <summary>
    /// Counts over the whole play record, which may already hold plays from before the step under
    /// test, so callers compare two counts instead of expecting a fixed number.
    /// </summary>
    static int PlaysOf(string clip)
    {
        int n = 0;
        for (int i = 0; i < AudioSystem.RecordCount; i++) if (AudioSystem.Record(i).clipName == clip) n++;
        return n;
    }

    [Fact]
    public void The_sound_switch_twice_comes_back_saves_each_time_and_clicks_only_when_switched_on()
    {
        using var f = new StoreFixture(withSound: true);
        var options = f.Open<clSubOptions>(clMenuManager.SUB_IDX_OPTIONS);
        Assert.Equal(options.soundColorOnState, options.btnSfx!.color);
        // Taken before the first press, so that plays made while the menus opened do not count as
        // clicks of the switch.
        int clicks = PlaysOf("S0");

        clNotificationCenter.PostNotification(null, "NTF_SOUND_BTN");
        Assert.False(f.sound!.mGetSoundCapabilities());
        Assert.Equal(new byte[] { 1, 0 }, SoundFile(f));
        Assert.Equal(options.soundColorOffState, options.btnSfx.color);
        Assert.Equal("sound_off", options.iconSfx!.icon);
        // Switching off must be silent: the count is still the one taken before the press.
        // Switching on again below adds exactly one.
        Assert.Equal(clicks, PlaysOf("S0"));

        clNotificationCenter.PostNotification(null, "NTF_SOUND_BTN");
        Assert.True(f.sound.mGetSoundCapabilities());
        Assert.Equal(new byte[] { 1, 1 }, SoundFile(f));
        Assert.Equal(options.soundColorOnState, options.btnSfx.color);
        Assert.Equal(clicks + 1, PlaysOf("S0"));
    }

    [Fact]
    public void The_music_switch_stops_and_restarts_the_menu_music_and_is_read_back_from_sound_dat()
    {
        using var f = new StoreFixture(withSound: true);
        var options = f.Open<clSubOptions>(clMenuManager.SUB_IDX_OPTIONS);
        Assert.True(f.sound!.mIsMusicPlaying());

        clNotificationCenter.PostNotification(null, "NTF_MUSIC_BTN");
        f.Step();
        Assert.False(f.sound.mIsMusicPlaying());
        Assert.Equal(new byte[] { 0, 1 }, SoundFile(f));
        Assert.Equal(options.soundColorOffState, options.btnMusic!.color);

        // Saved: a sound manager made now starts with the music off, and the menu shows it.
        f.sound.pCapabilities.pMusic.pCanPlay = true;
        // The same manager reloads its file. The flag was just forced to true in memory, so the
        // false read next can come only from the saved data.
        Assert.True(f.sound.mLoadData());
        Assert.False(f.sound.mGetMusicCapabilities());
        // Leaving for the main menu first makes the options menu open anew, so its colour and icon
        // are worked out from the reloaded flag and not left over from the press.
        f.Open<clSubMain>(clMenuManager.SUB_IDX_MAIN_MENU);
        var again = f.Open<clSubOptions>(clMenuManager.SUB_IDX_OPTIONS);
        Assert.Equal(again.soundColorOffState, again.btnMusic!.color);
        Assert.Equal("music_off", again.iconMusic!.icon);

        clNotificationCenter.PostNotification(null, "NTF_MUSIC_BTN");
        f.Step();
        Assert.True(f.sound.mIsMusicPlaying());
        Assert.Equal(new byte[] { 1, 1 }, SoundFile(f));
    }

    [Fact]
    public void Reset_tutorial_sets_and_saves_the_flag_and_tells_the_player()
    {
        using var f = new StoreFixture();
        f.profile.mSetTutorial(false);
        // False is stored first. Without this the final check could pass on a flag that was true
        // before the button was pressed.
        f.profile.mSaveData();
        f.Open<clSubOptions>(clMenuManager.SUB_IDX_OPTIONS);
        clNotificationCenter.PostNotification(null, "NTF_RESET_TUTORIAL_BTN");
        // A second profile manager shares no instance state with the fixture's own, so reading
        // true from it shows that the button saved the flag as well as setting it.
        Assert.True(new GameObject("Reread").AddComponent<clProfileManager>().mGetTutorial());
        var popup = Assert.Single(f.Popups);
        Assert.Equal(clLocStrings.mGet(clLocStrings.cLST_POPUP_TITLE_TUTORIAL, 0), popup.txtCaption!.text);
        Assert.Equal(clLocStrings.mGet(clLocStrings.cLST_POPUP_MSG_WILL_SHOW_NEXT_TIME_PLAY_GAME, 0), popup.txtMessage!.text);
    }

    [Fact]
    public void The_quality_switch_inverts_the_saved_setting_and_applies_it()
    {
        using var f = new StoreFixture();
        var q = new GameObject("Quality").AddComponent<clQualityManager>();
        var deco = new GameObject("Deco");
        // Gives the quality manager one object to govern, so that applying the setting can be seen
        // as that object being switched on or off.
        q.qualityObjects = new[] { deco };
        // The starting quality is read, not assumed. The checks compare with this value or its
        // opposite, so they hold whichever way the profile starts.
        bool before = f.profile.mGetHighQuality();
        var options = f.Open<clSubOptions>(clMenuManager.SUB_IDX_OPTIONS);

        clNotificationCenter.PostNotification(null, "NTF_QUALITY_BTN");
        Assert.Equal(!before, f.profile.mGetHighQuality());
        Assert.Equal(!before, new GameObject("Reread").AddComponent<clProfileManager>().mGetHighQuality());
        Assert.Equal(!before, deco.activeSelf);
        Assert.Equal(!before ? "on" : "off", options.txtQualityState!.text);

        clNotificationCenter.PostNotification(null, "NTF_QUALITY_BTN");
        Assert.Equal(before, f.profile.mGetHighQuality());
        Assert.Equal(before, deco.activeSelf);
    }

    [Fact]
    public void Back_returns_to_the_main_menu_and_the_main_menu_options_button_opens_it()
    {
        using var f = new StoreFixture();
        // One second at 60 frames a second, for the main menu to come in before its button is
        // pressed.
        f.Step(60);
        Assert.True(clMenuTouchComponent.TryPressByKey("NTF_BTN_OPTIONS"));
        f.Step(4);
        Assert.IsType<clSubOptions>(f.menus.manager.pSubMenu);
        clNotificationCenter.PostNotification(null, "NTF_BACK_BTN_PRESSED");
        f.Step(4);
        Assert.IsType<clSubMain>(f.menus.manager.pSubMenu);
    }
}

public class ThemeTests
{
    /// <summary>
    /// Call it after the fixture is made, since the fixture's constructor resets the theme statics.
    /// </summary>
    static clThemeManager Themes() => ThemeBuilder.Build().GetComponent<clThemeManager>()!;

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 0)]   // the last wraps to the first
    public void The_next_theme_cycles_and_publishes_its_colours(int from, int to)
    {
        using var f = new StoreFixture();
        var m = Themes();
        // Written straight to the static so that each row starts from its own theme. With three
        // themes, starting at 2 the next must be 0.
        clThemeManager.currentTheme = from;
        m.NextTheme();
        Assert.Equal(to, clThemeManager.currentTheme);
        Assert.Equal(to, m.theCurrentTheme);
        var t = m.themes[to];
        Assert.Equal(t.menuButtonColor, clThemeManager.themeMenuButtonColor);
        Assert.Equal(t.menuTextColor, clThemeManager.themeMenuTextColor);
        Assert.Equal(t.menuCurrencyColor, clThemeManager.themeMenuCurrencyColor);
        Assert.Equal(t.BackgroundColor, clThemeManager.themeBackgroundColor);
    }

    [Fact]
    public void The_options_menu_takes_the_current_theme_when_it_opens()
    {
        using var f = new StoreFixture();
        var m = Themes();
        f.Step();
        // Two steps go from theme 0 past 1 to 2, the theme whose colours are expected below. The
        // menu is opened only afterwards, so it must read the theme while opening.
        m.NextTheme();
        m.NextTheme();
        var options = f.Open<clSubOptions>(clMenuManager.SUB_IDX_OPTIONS);
        // Guards the loops below, which would pass without checking anything if the lists were
        // empty.
        Assert.NotEmpty(options.themedSprites);
        foreach (var s in options.themedSprites) Assert.Equal(m.themes[2].menuButtonColor, s!.color);
        foreach (var t in options.themedTexts) Assert.Equal(m.themes[2].menuTextColor, t!.color);
        // The switches keep their on and off colours whatever the theme.
        Assert.NotEqual(m.themes[2].menuButtonColor, options.btnSfx!.color);
    }

    [Fact]
    public void The_switch_that_disables_cycling_holds_the_theme()
    {
        using var f = new StoreFixture();
        var m = Themes();
        f.Step();   // started: the default theme is out
        m.DEBUG_DisableNextTheme = true;
        m.NextTheme();
        Assert.Equal(0, clThemeManager.currentTheme);
        Assert.Equal(m.themes[0].menuButtonColor, clThemeManager.themeMenuButtonColor);
    }

    [Fact]
    public void Returning_to_the_main_menu_advances_the_theme_but_returning_to_the_store_does_not()
    {
        using var f = new StoreFixture();
        var m = Themes();
        var flow = new GameObject("GameManager").AddComponent<clGameManager>();
        var holder = clGameRefs.pMenuManager!;
        // Going to the store comes first and must leave the theme at 0; the plain return to the
        // main menu must then move it to 1. The same flow object makes both trips, so the
        // destination is what differs.
        flow.mCreateMainMenuGoShop();
        f.Step(4);
        Assert.Equal(0, clThemeManager.currentTheme);
        Assert.IsType<clSubStore>(holder.pScript!.pSubMenu);
        flow.mCreateMainMenu();
        f.Step(4);
        Assert.Equal(1, clThemeManager.currentTheme);
        Assert.IsType<clSubMain>(holder.pScript!.pSubMenu);
    }

    [Fact]
    public void One_step_of_the_store_screenshots_saves_one_picture_in_the_save_folder_and_stops()
    {
        using var f = new StoreFixture();
        var m = Themes();
        f.Step();
        // The pending path is static, so an earlier value is cleared to make sure that the one
        // checked below was set by this step.
        DeviceServices.PendingScreenshot = null;
        m.DEBUG_TakeScreens1 = m.DEBUG_TakeScreens2 = true;
        f.Step();
        Assert.Equal(Path.Combine(f.dir, "screenshots", "theme_00.png"), DeviceServices.PendingScreenshot);
        // The picture is named after number 00 and the counter then stands at 1, the number for a
        // next picture, while the theme itself has not moved.
        Assert.Equal(1, clThemeManager.DEBUG_storeScreenshotID);
        Assert.Equal(0, clThemeManager.currentTheme);
        f.Step();
        Assert.Equal(0, clThemeManager.currentTheme);   // the sequence stopped after its picture
        // Cleared again because the static path would otherwise outlive this test.
        DeviceServices.PendingScreenshot = null;
    }
}
