/*
 * Drives the real options and game-over menus the way a player would and checks the texts, popups,
 * opened addresses and button positions that result. Each test gets its own profile manager and
 * menu tree, moves to one menu, then posts a button's notification or reads the live objects.
 * Service settings and the language index are static, so a test sets its addresses before opening
 * the menu, and both are put back at the start or end of a test.
 */
using Gravemarsh.Engine;
using Gravemarsh.Tests.Meta;

namespace Gravemarsh.Tests.Menus;

/// <summary>The settings' language button and links, and the game-over row's heart, on the
/// real menu templates.</summary>
public sealed class LinksAndLanguageTests : MetaFixture, IDisposable
{
    readonly clMenuManager manager;
    readonly clProfileManager profile;
    readonly List<string> opened = new();

    /// <summary>
    /// The profile manager goes into clGameRefs before the menu template is built, so menu code
    /// looking there finds this test's profile. The start index is set before Initialize, leaving
    /// each test to open its own menu.
    /// </summary>
    public LinksAndLanguageTests()
    {
        clServiceSettings.mReset();
        profile = new GameObject("ProfileManager").AddComponent<clProfileManager>();
        clGameRefs.pProfileManager = profile;
        manager = Resources.Instantiate(clMenuManager.cTEMPLATE_PATH)!.GetComponent<clMenuManager>()!;
        manager.initializationMenuIndex = clMenuManager.SUB_IDX_NONE;
        manager.Initialize();
        Step(2);
        // Collects addresses in a list, so no browser starts and a test can compare what was asked
        // for.
        DeviceServices.Opener = opened.Add;
    }

    /// <summary>
    /// Hides the base method. Because the class lists IDisposable itself, a call through the
    /// interface lands here, and the base cleanup runs only because it is called explicitly at the
    /// end.
    /// </summary>
    public new void Dispose()
    {
        clServiceSettings.mReset();
        clGameData.pLocalization.pLanguageIdx = 0;
        base.Dispose();
    }

    T Open<T>(int index) where T : clSubMenu
    {
        // This only asks for the menu. The index and the idle state must both hold before the menu
        // is used, and the cast throws if another type sits at that index.
        manager.RequestMenuIndex(index);
        StepUntil(() => manager.activeSubMenuIndex == index && manager.IsMenuIdle(), what: "menu " + index);
        return (T)manager.pSubMenu!;
    }

    [Fact]
    public void The_language_button_cycles_the_tables_languages_shows_their_texts_and_keeps_the_choice_in_the_profile()
    {
        var options = Open<clSubOptions>(clMenuManager.SUB_IDX_OPTIONS);
        Assert.Equal("en", options.txtLocLanguageButton!.text);
        var seen = new List<(string label, string title, string sound, int stored)>();
        // Five presses from index 0 store 1, 2, 3, 4 and then 0, so the last one proves the wrap
        // back to English.
        for (int i = 0; i < 5; i++)
        {
            clNotificationCenter.PostNotification(null, "NTF_LANGUAGE_BTN");
            seen.Add((options.txtLocLanguageButton.text, options.txtLocTitle!.text, options.txtLocSound!.text, profile.mGetPrefsLanguage()));
        }
        Assert.Equal(new[]
        {
            ("pt", "definições", "som", 1), ("br", "definições", "som", 2), ("fr", "réglages", "son", 3),
            ("cn", "设置", "音效", 4), ("en", "settings", "sound", 0),
        }, seen);

        // Kept on disk, and used at the next start.
        clNotificationCenter.PostNotification(null, "NTF_LANGUAGE_BTN");
        clNotificationCenter.PostNotification(null, "NTF_LANGUAGE_BTN");
        clNotificationCenter.PostNotification(null, "NTF_LANGUAGE_BTN");
        var again = new GameObject("ProfileAgain").AddComponent<clProfileManager>();
        Assert.Equal(3, again.mGetPrefsLanguage());
        clGameRefs.pProfileManager = again;
        // Cleared so that the 3 left by three presses can only come back through mInitiate reading
        // the profile.
        clGameData.pLocalization.pLanguageIdx = 0;
        clGameData.mInitiate();
        Assert.Equal(3, clGameData.pLocalization.pLanguageIdx);
        Assert.Equal("fr", clLocStrings.mGet(clLocStrings.cLST_COUNTRY, clGameData.pLocalization.pLanguageIdx));
    }

    [Theory]
    [InlineData(99)]
    [InlineData(-1)]
    public void A_stored_language_outside_the_table_starts_in_english(int stored)
    {
        profile.mSetPrefsLanguage(stored);
        clGameData.mInitiate();
        Assert.Equal(0, clGameData.pLocalization.pLanguageIdx);
    }

    [Theory]
    [InlineData("https://privacy.example.org/gravemarsh", true)]
    [InlineData("", false)]
    public void Privacy_opens_its_page_or_without_one_shows_the_games_own_privacy_text(string url, bool opens)
    {
        clServiceSettings.PrivacyURL = url;
        Open<clSubOptions>(clMenuManager.SUB_IDX_OPTIONS);
        clNotificationCenter.PostNotification(null, "NTF_PRIVACY_BTN");
        Step(2);
        // Exactly one outcome is allowed: the address opened and no popup, or nothing opened and
        // one popup.
        Assert.Equal(opens ? new[] { url } : Array.Empty<string>(), opened);
        var popups = manager.pPopupManager!.popupList;
        Assert.Equal(opens ? 0 : 1, popups.Count);
        if (!opens)
        {
            Assert.Equal(clSubOptions.cPRIVACY_TEXT, popups[0].txtMessage!.text);
            Assert.Contains("nothing is sent", popups[0].txtMessage!.text);
        }
    }

    [Theory]
    [InlineData("", false, 4)]
    [InlineData("https://social.example.org/gravemarsh", true, 5)]
    public void The_heart_shows_only_with_a_social_address_and_the_row_closes_up_evenly(string social, bool heart, int buttons)
    {
        clServiceSettings.SocialURL = social;
        profile.mSetScore(10);
        var go = Open<clSubGameOver>(clMenuManager.SUB_IDX_GAME_OVER);
        Assert.Equal(heart, go.pLikeButton!.gameObject.activeInHierarchy);
        var xs = go.pButtonRow.Where(b => b!.gameObject.activeInHierarchy).Select(b => b!.transform.position.X).ToList();
        Assert.Equal(buttons, xs.Count);
        // The midpoint of the outer buttons must be the screen's middle, to one decimal. Four
        // buttons sit at 0.5 and 1.5 spacings either side of it; with five, the third sits on it.
        Assert.Equal(clGameDefs.cSCREEN_VIRTUAL_WIDTH * 0.5f, (xs[0] + xs[^1]) * 0.5f, 1);
        for (int i = 1; i < xs.Count; i++) Assert.Equal(clSubGameOver.cROW_SPACING, xs[i] - xs[i - 1], 1);
    }

    [Fact]
    public void The_share_texts_name_this_game_in_every_language_they_have()
    {
        for (int lang = 0; lang <= clLocStrings.cLANGUAGE_IDX_CN; lang++)
        {
            var m = clLocStrings.mShareMessage(1234, lang);
            Assert.Contains("Gravemarsh", m);
            Assert.Contains("1234", m);
        }
        // The constructor's reset left no store address, so the text ends without a link.
        Assert.Equal("I Just Scored  1234 in #Gravemarsh! Can You Beat Me?!", clLocStrings.mShareMessage(1234, 0));
        clServiceSettings.StoreURL = "https://store.example.org/gravemarsh";
        Assert.Equal("I Just Scored  7 in #Gravemarsh! Can You Beat Me?! - https://store.example.org/gravemarsh", clLocStrings.mShareMessage(7, 0));
    }
}
