/*
 * Builds the menus, shop, profile and adverts that the store tests act on, and puts the shared
 * statics back afterwards. The constructor points the save folder at a new directory, resets
 * statics, creates the managers and hands them to clGameRefs, then opens the main menu and starts
 * the adverts. Tests then open menus by index, press buttons by posting notifications, and step
 * frames or move the clock. Because the state is static, dispose one fixture before making the
 * next.
 */
using Gravemarsh.Engine;
using Gravemarsh.Tests.Audio;
using Gravemarsh.Tests.Menus;
using Gravemarsh.Tests.Progress;

namespace Gravemarsh.Tests.Store;

/// <summary>The real menus over a fresh save folder: a shop, a profile, an ad manager, and
/// optionally a sound manager over tiny clips; the clock's "now" is fixed and movable.</summary>
public sealed class StoreFixture : IDisposable
{
    public static readonly DateTime cNOW = new(2024, 5, 1, 12, 0, 0);

    public readonly MenuFixture menus;
    public readonly string dir;
    public readonly clShop shop;
    public readonly clProfileManager profile;
    public readonly clAdManager ads;
    public clSoundManager? sound;
    /// <summary>
    /// The time provider reads this field at every call, so assigning it moves the game's clock at
    /// once. Stepping frames does not change it.
    /// </summary>
    public DateTime now = cNOW;

    /// <summary>
    /// The order matters: the save folder is set and the statics are reset before the profile is
    /// created, the advert service factory is set before the advert manager, and the managers are
    /// in clGameRefs before the menu manager is initialized.
    /// </summary>
    public StoreFixture(bool withSound = false)
    {
        dir = Path.Combine(Path.GetTempPath(), "gm-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        menus = new MenuFixture(realMenus: true);
        SaveFolder.Path = dir;
        ProgressTestBase.ResetStatics();
        clSubStore.ResetStatics();
        clThemeManager.ResetStatics();
        DeviceServices.Online = true;
        Time.NowProvider = () => now;
        shop = clGameRefs.pShop!;
        profile = Resources.Instantiate("Managers/ProfileManager")!.GetComponent<clProfileManager>()!;
        clGameRefs.pProfileManager = profile;
        clServiceSettings.mReset();
        clAdManager.ServiceFactory = () => new clDesktopAdService();
        ads = Resources.Instantiate("Managers/AdManager")!.GetComponent<clAdManager>()!;
        clGameRefs.pAdManager = ads;
        if (withSound)
        {
            Resources.RegisterClipFolder("Musics", () => SoundFixture.MusicNames.Select(n => SoundFixture.Clip(n, 5000)).ToArray());
            Resources.RegisterClipFolder("Sounds", () => Enumerable.Range(0, 8).Select(i => SoundFixture.Clip("S" + i, 100)).ToArray());
            sound = Resources.Instantiate("Managers/SoundManager", "SoundManager")!.GetComponent<clSoundManager>()!;
            sound.mLoadAudio(); sound.mLoadAudio(); sound.mLoadAudio();
            clGameRefs.pSoundManager = sound;
        }
        menus.manager.Initialize();
        Step(4);   // the main menu is open
        ads.mStart();
        Run(1f);   // the advert service is up
    }

    public void Step(int frames = 1) => menus.world.Step(frames);

    /// <summary>Frames covering this many seconds (the advert service runs on real time).</summary>
    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>
    /// Requests the menu, gives it four frames to replace the old one, and fails the test if the
    /// menu then open is of another type.
    /// </summary>
    public T Open<T>(int index) where T : clSubMenu
    {
        menus.manager.RequestMenuIndex(index);
        Step(4);
        return Assert.IsType<T>(menus.manager.pSubMenu);
    }

    /// <summary>
    /// The carousel fills one slot a frame, so loadAll steps as many frames as there are slots.
    /// Pass false to watch the loading, or when a product request loads the page in full.
    /// </summary>
    public clSubStore OpenStore(bool loadAll = true)
    {
        var store = Open<clSubStore>(clMenuManager.SUB_IDX_SHOP);
        if (loadAll) Step(clSubStore.cSLOT_COUNT);
        return store;
    }

    public void SetCoins(int coins) => profile.mSetShopTokens(coins);

    /// <summary>What a touch area posts: its product data, as text.</summary>
    public static void Press(clMenuTouchComponent button) =>
        clNotificationCenter.PostNotification(button, button.touchUpNotification, new Dictionary<string, object>
        {
            [clMenuTouchComponent.HASHTABLE_STR] = button.touchNotificationHash,
            [clMenuTouchComponent.HASHTABLE_STR2] = button.touchNotificationHash2,
        });

    /// <summary>
    /// A null argument leaves its key out of the data altogether, which is how a test posts a press
    /// with a missing id or category.
    /// </summary>
    public static void PressRaw(string? id, string? category)
    {
        var data = new Dictionary<string, object>();
        if (id != null) data[clMenuTouchComponent.HASHTABLE_STR] = id;
        if (category != null) data[clMenuTouchComponent.HASHTABLE_STR2] = category;
        clNotificationCenter.PostNotification(null, "NTF_STORE_PRODUCT_BUTTON_PRESSED", data);
    }

    public List<clPopup> Popups => menus.popups.popupList;

    /// <summary>
    /// Finds the first popup whose message is exactly this text, passing over popups without a
    /// message field; null when there is none.
    /// </summary>
    public clPopup? PopupWithMessage(string message)
    {
        foreach (var p in Popups)
            if (p.txtMessage != null && p.txtMessage.text == message) return p;
        return null;
    }

    /// <summary>The profile as stored on disk.</summary>
    public byte[] ProfileFile() => File.ReadAllBytes(Path.Combine(dir, clProfileManager.cDATA_FILENAME));

    /// <summary>
    /// The menus go first, then the statics return to their defaults and the clock to real time.
    /// The sound library is registered again only if this fixture put its tiny clips under the same
    /// folder names. An IOException while deleting the folder is ignored, so a file still in use
    /// does not fail a test.
    /// </summary>
    public void Dispose()
    {
        menus.Dispose();
        clSubStore.ResetStatics();
        clThemeManager.ResetStatics();
        ProgressTestBase.ResetStatics();
        DeviceServices.Online = true;
        clServiceSettings.mReset();
        Time.NowProvider = () => DateTime.Now;
        if (sound != null) SoundLibrary.Register();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
