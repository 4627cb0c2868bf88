/*
 * Runs the options menu, where the switches keep no state of their own: sound and music come from
 * the sound manager, picture quality from the profile, the language from the game data. The base's
 * mOpen calls mEnter before the panel springs in, and mEnter paints every text, colour and icon
 * from those sources. After that, each button's notification reaches the method of the same name,
 * which changes the source first and then repaints just the part it touched. Leaving is only a
 * request to the menu manager for another menu index.
 */
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The options menu: sound and music switches, the desktop settings screen, reset
/// tutorial, the graphics switch, the privacy policy and the legal notice.</summary>
public class clSubOptions : clSubMenu
{
    public clMenuPositionComponent? pMainPivot;
    public SpriteRenderer? btnSfx, btnMusic;
    public TextLabel? txtCopyright;
    /// <summary>
    /// These two colours also paint the graphics switch, so a change here shows on all three
    /// switches.
    /// </summary>
    public Color soundColorOnState = Color.Rgb(96, 150, 60), soundColorOffState = Color.Rgb(140, 132, 120);
    public TextLabel? txtLocTitle, txtLocSound, txtLocResetTutorial, txtLocLanguageButton;
    public SpriteRenderer?[] themedSprites = Array.Empty<SpriteRenderer?>();
    public TextLabel?[] themedTexts = Array.Empty<TextLabel?>();
    /// <summary>The maker's notice and version (template data).</summary>
    public string copyrightText = "";
    /// <summary>The privacy-policy page: the services settings' address unless the template
    /// gives one. With none, the game's own privacy text is shown instead.</summary>
    public string privacyPolicyURL = "";

    /// <summary>What the game keeps and sends, for a player who asks and has no page to go to.</summary>
    public const string cPRIVACY_TEXT =
        "your scores, coins, missions\nand settings stay in the save\nfolder on this computer.\n" +
        "nothing is sent anywhere unless\na news server or an ad service\nis set in services.cfg.";
    /// <summary>
    /// The title and text go to the popup as they are, not through clLocStrings, so they stay in
    /// English while the OK button follows the language.
    /// </summary>
    public const string cPRIVACY_TITLE = "privacy";
    /// <summary>The icons on the two switches, swapped with their state.</summary>
    public SpriteRenderer? iconSfx, iconMusic;
    /// <summary>The graphics switch's face and label.</summary>
    public SpriteRenderer? btnQuality;
    public TextLabel? txtQualityState;

    /// <summary>
    /// The base adds and removes observers by walking this one array, so a new button needs its
    /// name here as well as its method; without the name the menu is never registered for it.
    /// </summary>
    static readonly string[] cNOTIFICATIONS =
    {
        "NTF_BACK_BTN_PRESSED", "NTF_SOUND_BTN", "NTF_MUSIC_BTN", "NTF_RESET_TUTORIAL_BTN", "NTF_QUALITY_BTN", "NTF_PRIVACY_BTN", "NTF_LANGUAGE_BTN",
        "NTF_MORE_SETTINGS_BTN",
    };

    /// <summary>
    /// Looked up at each use and possibly null, so callers check it before touching a switch.
    /// </summary>
    static clSoundManager? Sound => clGameRefs.pSoundManager;
    static int Lang => clGameData.pLocalization.pLanguageIdx;

    /// <summary>
    /// Runs at every opening, after the base has put a kept menu back to its first state, so
    /// whatever can change while the menu is closed has to be painted here.
    /// </summary>
    protected override void mEnter()
    {
        if (txtCopyright != null) txtCopyright.text = copyrightText;
        mShowTexts();
        // The theme's colours are applied anew at each opening, so a theme changed in between is
        // picked up; empty entries are skipped.
        for (int i = 0; i < themedSprites.Length; i++)
            if (themedSprites[i] != null) themedSprites[i]!.color = clThemeManager.themeMenuButtonColor;
        for (int i = 0; i < themedTexts.Length; i++)
            if (themedTexts[i] != null) themedTexts[i]!.color = clThemeManager.themeMenuTextColor;
        var sm = Sound;
        if (sm != null)
        {
            SetSoundColors(btnSfx, iconSfx, sm.mGetSoundCapabilities(), cICON_SOUND, cICON_SOUND_OFF);
            SetSoundColors(btnMusic, iconMusic, sm.mGetMusicCapabilities(), cICON_MUSIC, cICON_MUSIC_OFF);
        }
        ShowQuality();
    }

    /// <summary>The texts in the current language.</summary>
    void mShowTexts()
    {
        // Lang is read again on each line, so the same method serves the opening and a language
        // change. The language button shows the entry for the language in use, not the one a press
        // would bring.
        if (txtLocTitle != null) txtLocTitle.text = clLocStrings.mGet(clLocStrings.cLST_SUB_OPTIONS_SETTINGS_TITLE, Lang);
        if (txtLocSound != null) txtLocSound.text = clLocStrings.mGet(clLocStrings.cLST_SUB_OPTIONS_BTN_SOUND, Lang);
        if (txtLocResetTutorial != null) txtLocResetTutorial.text = clLocStrings.mGet(clLocStrings.cLST_SUB_OPTIONS_BTN_RESET_TUTORIAL, Lang);
        if (txtLocLanguageButton != null) txtLocLanguageButton.text = clLocStrings.mGet(clLocStrings.cLST_COUNTRY, Lang);
    }

    /// <summary>The next of the table's languages (back to the first after the last), shown at
    /// once and kept in the profile.</summary>
    public void NTF_LANGUAGE_BTN()
    {
        // The country table's length is the number of languages: with 3 entries, index 2 goes to
        // (2 + 1) % 3 = 0. The index must be stored before mShowTexts, which reads it back through
        // Lang.
        int next = (Lang + 1) % clLocStrings.cLST_COUNTRY.Length;
        clGameData.pLocalization.pLanguageIdx = next;
        clGameRefs.pProfileManager?.mSetPrefsLanguage(next);
        mShowTexts();
    }

    const string cICON_SOUND = "sound", cICON_SOUND_OFF = "sound_off", cICON_MUSIC = "music", cICON_MUSIC_OFF = "music_off";

    void SetSoundColors(SpriteRenderer? face, SpriteRenderer? icon, bool on, string iconOn, string iconOff)
    {
        if (face != null) face.color = on ? soundColorOnState : soundColorOffState;
        if (icon != null) icon.icon = on ? iconOn : iconOff;
    }

    void ShowQuality()
    {
        // Without a profile manager the switch reads as high quality, "on".
        bool high = clGameRefs.pProfileManager?.mGetHighQuality() ?? true;
        if (btnQuality != null) btnQuality.color = high ? soundColorOnState : soundColorOffState;
        if (txtQualityState != null) txtQualityState.text = high ? "on" : "off";
    }

    public override void SpringInComponents() => pMainPivot?.SpringToShowingPosition(0f);
    public override void SpringOutComponents() => pMainPivot?.SpringToHiddenPosition(0f);

    protected override string[] Notifications => cNOTIFICATIONS;

    public void NTF_BACK_BTN_PRESSED() => clMenuManager.GetInstance()?.RequestMenuIndex(clMenuManager.SUB_IDX_MAIN_MENU);

    /// <summary>The desktop settings screen (volumes, window, picture, keys).</summary>
    public void NTF_MORE_SETTINGS_BTN() => clMenuManager.GetInstance()?.RequestMenuIndex(clMenuManager.SUB_IDX_SETTINGS);

    public void NTF_SOUND_BTN()
    {
        var sm = Sound;
        if (sm == null) return;
        sm.mSetSoundCapabilities(true);
        // The state is read back from the manager after the call, and that answer decides the
        // colour, the icon and whether the click is heard, so the switch cannot disagree with the
        // manager.
        bool on = sm.mGetSoundCapabilities();
        SetSoundColors(btnSfx, iconSfx, on, cICON_SOUND, cICON_SOUND_OFF);
        if (on) sm.mPlaySound(clGameDefs.cSOUND_CLICK_TAP);
        else sm.mStopSound();
    }

    public void NTF_MUSIC_BTN()
    {
        var sm = Sound;
        if (sm == null) return;
        sm.mSetMusicCapabilities(true);
        bool on = sm.mGetMusicCapabilities();
        SetSoundColors(btnMusic, iconMusic, on, cICON_MUSIC, cICON_MUSIC_OFF);
        // Switching on restarts the same track the main menu asks for, by the same call.
        if (on) clSubMain.PlayMenuMusic();
        else sm.mStopMusic();
    }

    public void NTF_RESET_TUTORIAL_BTN()
    {
        var profile = clGameRefs.pProfileManager;
        if (profile != null)
        {
            // The flag is set before the save so that the save includes it. The tutorial does not
            // start here; the popup only tells the player that it will be shown at the next play.
            profile.mSetTutorial(true);
            profile.mSaveData();
        }
        clMenuManager.GetInstance()?.pPopupManager?.RequestPopupOK(clPopupManager.POPUP_ID_OK_A,
            clLocStrings.mGet(clLocStrings.cLST_POPUP_TITLE_TUTORIAL, Lang),
            clLocStrings.mGet(clLocStrings.cLST_POPUP_MSG_WILL_SHOW_NEXT_TIME_PLAY_GAME, Lang),
            clLocStrings.mGet(clLocStrings.cLST_POPUP_BTN_OK, Lang), null, true);
    }

    public void NTF_QUALITY_BTN()
    {
        var profile = clGameRefs.pProfileManager;
        if (profile == null) return;
        // The profile is changed first because neither call after it is handed the new value:
        // ShowQuality reads it back from the profile, and the quality manager is told only to
        // update.
        profile.mSetHighQuality(!profile.mGetHighQuality());
        clQualityManager.UpdateQualityToProfiles();
        ShowQuality();
    }

    public void NTF_PRIVACY_BTN()
    {
        // The menu's own address wins over the one in the services settings. Whichever is found is
        // opened and the method ends, so the popup appears only when neither gives one.
        var url = privacyPolicyURL.Length > 0 ? privacyPolicyURL : clServiceSettings.PrivacyURL;
        if (url.Length > 0) { clAndroidTools.mOpenLink(url); return; }
        clMenuManager.GetInstance()?.pPopupManager?.RequestPopupOK(clPopupManager.POPUP_ID_OK_A, cPRIVACY_TITLE, cPRIVACY_TEXT,
            clLocStrings.mGet(clLocStrings.cLST_POPUP_BTN_OK, Lang), null, true);
    }
}
