/*
 * Builds the options menu: a header with the language button, two large sound switches, four rows
 * of buttons, a version line and a back button. Options lays them out under a sliding pivot, then
 * passes the faces, icons and labels that can change to a clSubOptions on the root. Each button
 * carries the name of the notification it sends, and no press is handled here. Row gives the
 * height of a row, while Face and IconOf pick a button's parts by child name.
 */
using System.Numerics;
using Gravemarsh.Engine;
using static Gravemarsh.MenuKit;

namespace Gravemarsh;

/// <summary>The options menu ("Menus/SubMenus/Options").</summary>
public static class OptionsTemplates
{
    public static readonly string cCOPYRIGHT = "Gravemarsh v" + clGameDefs.cVERSION + "  -  (c) the Gravemarsh team";

    // The panel ends above the back button (whose face starts at y 855), so neither the rows
    // nor the version line sit under it.
    const float cPANEL_TOP = 140, cPANEL_BOTTOM = 832;
    /// <summary>
    /// A step of 86 and a height of 80 leave 6 between rows. The last row, Row(3), is centred on
    /// 744 and ends at 784, just above the version line at 806; a fifth would be centred on 830 and
    /// run past the panel's end at 832.
    /// </summary>
    const float cROW_TOP = 486, cROW_STEP = 86, cROW_H = 80;
    const float cCOPYRIGHT_Y = 806;
    static float Row(int i) => cROW_TOP + i * cROW_STEP;

    [Template(clMenuManager.cTEMPLATE_SUB_MENUS_PATH + "Options")]
    static GameObject Options()
    {
        var root = Node("Options", null, 0, 0);
        var main = Node("MainPivot", root.transform, 0, -1100);
        var slide = Slide(main, Vector3.Zero, new Vector3(0, -1100, 0));
        var m = main.transform;

        // Panel takes a centre and a size, so the two edges are turned into centre 486 and height
        // 692.
        Panel("Panel", m, 384, (cPANEL_TOP + cPANEL_BOTTOM) * 0.5f, 600, cPANEL_BOTTOM - cPANEL_TOP, cCream, 10);
        Rect("Header", m, 384, 180, 576, 92, cBarn, 12, SpriteShape.RoundRect, cInk, 0.3f);
        Icon("Gear", m, 200, 180, 56, "gear", cCream, 13);
        var title = Label("Title", m, 384, 180, "settings", 60, cCream, 14);
        // The language sits in the header, so the rows below stay free for more settings.
        var language = Button("LanguageButton", m, 606, 180, 104, 68, "en", cWood, "NTF_LANGUAGE_BTN", null, 36, 15);

        var sfx = Button("SoundButton", m, 270, 318, 170, 140, "", Color.Rgb(96, 150, 60), "NTF_SOUND_BTN", "sound");
        var music = Button("MusicButton", m, 498, 318, 170, 140, "", Color.Rgb(96, 150, 60), "NTF_MUSIC_BTN", "music");
        var sfxLabel = Label("SoundLabel", m, 270, 416, "sound", 32, cInk, 14, TextAlign.Center, false);
        Label("MusicLabel", m, 498, 416, "music", 32, cInk, 14, TextAlign.Center, false);

        // The desktop's own settings: volumes, window, picture and keys.
        var more = Button("MoreSettingsButton", m, 384, Row(0), 460, cROW_H, "controls & screen", cWood, "NTF_MORE_SETTINGS_BTN", "gear", 34);
        var reset = Button("ResetTutorialButton", m, 384, Row(1), 460, cROW_H, "reset tutorial", cWood, "NTF_RESET_TUTORIAL_BTN", "retry", 34);
        // The result is null when the button has no "Text" child, and sub then receives null.
        var resetText = reset.transform.Find("Text")?.gameObject.GetComponent<TextLabel>();
        var quality = Button("QualityButton", m, 384, Row(2), 460, cROW_H, clLocStrings.mGet(clLocStrings.cLST_SUB_OPTIONS_BTN_HD_FX, 0),
            Color.Rgb(96, 150, 60), "NTF_QUALITY_BTN", "star", 40);
        // The state is a child of the button, so 178 is counted from the button's centre and lies
        // inside its right edge at 230.
        var qualityState = Label("State", quality.transform, 178, 0, "on", 34, cCream, 34);
        var privacy = Button("PrivacyButton", m, 384, Row(3), 460, cROW_H, "privacy policy", cWood, "NTF_PRIVACY_BTN", "info", 36);
        // The version line closes the panel, above the back button's corner rather than beside it.
        var copyright = Label("Copyright", m, 384, cCOPYRIGHT_Y, "", 20, Color.Rgb(110, 90, 70), 14, TextAlign.Center, false);

        // This button spans x 25 to 195 and the panel starts at x 84, so they share a strip; only
        // the gap between y 832 and 855 keeps them apart.
        Button("BackButton", m, 110, 910, 170, 110, "", cBarn, "NTF_BACK_BTN_PRESSED", "arrow_left");

        var sub = root.AddComponent<clSubOptions>();
        sub.pMenuName = "Options";
        sub.pMainPivot = slide;
        sub.btnSfx = Face(sfx);
        sub.btnMusic = Face(music);
        sub.iconSfx = IconOf(sfx);
        sub.iconMusic = IconOf(music);
        sub.btnQuality = Face(quality);
        sub.txtQualityState = qualityState;
        sub.txtCopyright = copyright;
        // The label is built empty and its text travels separately, so both fields have to be set.
        sub.copyrightText = cCOPYRIGHT;
        sub.txtLocLanguageButton = language.transform.Find("Text")?.gameObject.GetComponent<TextLabel>();
        sub.txtLocTitle = title;
        sub.txtLocSound = sfxLabel;
        sub.txtLocResetTutorial = resetText;
        // Face can return null, so entries of this array may be null.
        sub.themedSprites = new[] { Face(more), Face(reset), Face(privacy) };
        sub.themedTexts = new TextLabel?[] { title };
        return root;
    }

    /// <summary>
    /// Relies on MenuKit's child name "Face"; a missing child or renderer gives null rather than an
    /// exception.
    /// </summary>
    static SpriteRenderer? Face(clMenuTouchComponent b) => b.transform.Find("Face")?.gameObject.GetComponent<SpriteRenderer>();
    static SpriteRenderer? IconOf(clMenuTouchComponent b) => b.transform.Find("Icon")?.gameObject.GetComponent<SpriteRenderer>();
}
