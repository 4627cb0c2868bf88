/*
 * Colours travel from a clTheme component through ApplyThemeID into static fields, so readers need
 * no reference to the manager or the theme. Awake publishes the instance and resets the index,
 * Start applies the default set, and NextTheme steps through the array. Update serves only the
 * debug switches: a forced theme change and the screenshots, which share one running number.
 */
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>One colour set of the menus and the world; configured in the scene data.</summary>
public sealed class clTheme : Component
{
    public Color BackgroundColor = Color.white;
    public Color BombColor = Color.white;
    public Color TrailColor = Color.white;
    public Color PlayerColor = Color.white;
    public string MENUS = "----------------";
    public Color menuTextColor = Color.white;
    public Color menuButtonColor = Color.white;
    public Color menuCurrencyColor = Color.white;
    public Color menuTutorialColor = Color.white;
    public Color menuFaderColor = Color.white;
}

/// <summary>Holds the themes, publishes the current one's colours for the menus to read when
/// they open, and moves on to the next theme each time the player comes back from a run.</summary>
public sealed class clThemeManager : Component
{
    public const int cSCREENSHOT_LIMIT = 35;
    public const string cSCREENSHOT_FOLDER = "/screenshots/";

    /// <summary>
    /// Index of the last set really applied. The static currentTheme is the one NextTheme advances,
    /// and it moves even when ApplyThemeID refuses the slot.
    /// </summary>
    public int theCurrentTheme;
    public int defaultTheme;
    public clTheme[] themes = Array.Empty<clTheme>();
    public bool DEBUG_DisableNextTheme;
    public bool DEBUG_NextThemeTrigger;
    public bool DEBUG_ForceDefaultTheme;
    public bool DEBUG_TakeScreens1, DEBUG_TakeScreens2;
    /// <summary>Saves a screenshot when "a" is released. Off by default: "a" is also a lane key,
    /// and a player's every lane change would otherwise leave a file behind.</summary>
    public bool DEBUG_KeyScreenshots;
    public int takeScreenShotsProcess = -1;
    public float takeScreenShotsWaitStable;
    public bool takeScreenShotsFrameRender;
    public bool darken;
    public float darkenTime;
    public object[] playerMaterials = Array.Empty<object>();
    public object[] storeTrailSprites = Array.Empty<object>();

    public static int currentTheme;
    public static clThemeManager? instance;
    public static int DEBUG_storeScreenshotID;
    /// <summary>
    /// Copies, white until a set is applied; assigning a clTheme field later shows nothing until
    /// ApplyThemeID runs for it again.
    /// </summary>
    public static Color themeBackgroundColor = Color.white, themeBombColor = Color.white, themeTrailColor = Color.white,
        themePlayerColor = Color.white, themeMenuTextColor = Color.white, themeMenuButtonColor = Color.white,
        themeMenuCurrencyColor = Color.white, themeMenuTutorialColor = Color.white, themeMenuFaderColor = Color.white;

    /// <summary>
    /// Checks IsLive as well, so a manager that is no longer live is not handed out while the
    /// static still points at it.
    /// </summary>
    public static clThemeManager? GetInstance() => instance != null && instance.IsLive ? instance : null;

    protected override void Awake()
    {
        takeScreenShotsProcess = -1;
        instance = this;
        darken = false;
        currentTheme = theCurrentTheme = defaultTheme;
        ApplyThemeID(defaultTheme);
    }

    /// <summary>
    /// Applies again because the themes may be assigned after Awake, whose own call then returned
    /// early.
    /// </summary>
    protected override void Start() => ApplyThemeID(defaultTheme);

    protected override void OnDestroy()
    {
        // An older manager being destroyed must not unpublish the newer one that replaced it.
        if (instance == this) instance = null;
    }

    public void ApplyThemeID(int themeID)
    {
        // A bad index or an empty slot leaves the previous colours and theCurrentTheme as they
        // were.
        if (themes == null || themeID < 0 || themeID >= themes.Length || themes[themeID] == null) return;
        theCurrentTheme = themeID;
        var t = themes[themeID];
        themeBackgroundColor = t.BackgroundColor;
        themeBombColor = t.BombColor;
        themeTrailColor = t.TrailColor;
        themePlayerColor = t.PlayerColor;
        themeMenuTextColor = t.menuTextColor;
        themeMenuButtonColor = t.menuButtonColor;
        themeMenuCurrencyColor = t.menuCurrencyColor;
        themeMenuTutorialColor = t.menuTutorialColor;
        themeMenuFaderColor = t.menuFaderColor;
        // Told last, when all the statics already hold the new set; without a main camera the call
        // is skipped.
        clGameRefs.pMainCamera?.pScript?.ApplyTheme();
    }

    public void NextTheme()
    {
        if (DEBUG_DisableNextTheme || themes == null || themes.Length == 0) return;
        currentTheme++;
        // Wraps to the start: with three themes the index runs 0, 1, 2, 0.
        if (currentTheme >= themes.Length) currentTheme = 0;
        ApplyThemeID(currentTheme);
    }

    public void Darken()
    {
        darken = true;
        darkenTime = 0f;
    }

    protected override void Update()
    {
        if (DEBUG_NextThemeTrigger)
        {
            DEBUG_NextThemeTrigger = false;
            NextTheme();
        }
        // Needs both switches and a number below the limit. The block below then runs in this same
        // Update: from number 0 it requests theme_00, raises the number to 1 and sets the process
        // back to -1.
        if (DEBUG_TakeScreens1 && DEBUG_TakeScreens2 && DEBUG_storeScreenshotID < cSCREENSHOT_LIMIT)
        {
            DEBUG_TakeScreens1 = DEBUG_TakeScreens2 = false;
            takeScreenShotsProcess = 0;
            takeScreenShotsFrameRender = true;
        }
        if (takeScreenShotsProcess >= 0)
        {
            if (takeScreenShotsFrameRender)
            {
                mScreenshot("theme_", DEBUG_storeScreenshotID);
                DEBUG_storeScreenshotID++;
                takeScreenShotsProcess = -1;
            }
            else NextTheme();
            // Alternates theme change and shot: a process started with the flag false changes
            // theme first and shoots on the next Update.
            takeScreenShotsFrameRender = !takeScreenShotsFrameRender;
        }
        if (DEBUG_KeyScreenshots && Input.GetKeyUp(Key.A))
        {
            // Counts before naming, unlike the theme shots: from 0 the first file is screen_01.
            DEBUG_storeScreenshotID++;
            mScreenshot("screen_", DEBUG_storeScreenshotID);
        }
    }

    static void mScreenshot(string prefix, int number)
    {
        // Beside the player's other files, never inside the installed program.
        var folder = Path.Combine(SaveFolder.Path, "screenshots");
        // Only leaves a path as the pending request, so a second call before it is taken up
        // replaces the first. The number has at least two digits: 7 gives "07".
        DeviceServices.PendingScreenshot = Path.Combine(folder,
            prefix + number.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ".png");
    }

    /// <summary>Program-start values of the statics (tests).</summary>
    public static void ResetStatics()
    {
        // Statics outlive the scene's objects, so without this one test would begin with the
        // index, manager and colours of the one before.
        currentTheme = 0;
        instance = null;
        DEBUG_storeScreenshotID = 0;
        themeBackgroundColor = themeBombColor = themeTrailColor = themePlayerColor = themeMenuTextColor =
            themeMenuButtonColor = themeMenuCurrencyColor = themeMenuTutorialColor = themeMenuFaderColor = Color.white;
    }
}
