using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Menus;

/// <summary>A sub-menu that records what the manager asks of it.</summary>
public sealed class RecordingSubMenu : clSubMenu
{
    public static readonly List<string> calls = new();
    public override void SpringInComponents() => calls.Add(pMenuName + ".in");
    public override void SpringOutComponents() => calls.Add(pMenuName + ".out");
    /// <summary>
    /// The observer is registered by the string alone, so it must stay equal to the name of the
    /// handler method below.
    /// </summary>
    public override void RegisterObservers() { calls.Add(pMenuName + ".reg"); clNotificationCenter.AddObserver(this, "NTF_TEST_PING"); }
    public override void UnRegisterObservers() { calls.Add(pMenuName + ".unreg"); clNotificationCenter.RemoveObserver(this, "NTF_TEST_PING"); }
    public int pings;
    public void NTF_TEST_PING() => pings++;
}

/// <summary>A world with the menu root and test sub-menus "A", "B", "C" at indexes 0..2 (and
/// a missing template at index 3).</summary>
public sealed class MenuFixture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists before any object is
    /// created.
    /// </summary>
    public readonly TestWorld world = new();
    public readonly clMenuManager manager;

    public MenuFixture(bool realMenus = false)
    {
        RecordingSubMenu.calls.Clear();
        clGameRefs.mClear();
        clMenuTouchComponent.ResetRegistry();
        foreach (var n in new[] { "A", "B", "C" })
        {
            string name = n;
            Resources.RegisterTemplate(clMenuManager.cTEMPLATE_SUB_MENUS_PATH + "Test" + name, () =>
            {
                var o = new GameObject("Test" + name);
                o.AddComponent<RecordingSubMenu>().pMenuName = name;
                return o;
            });
        }
        Resources.RegisterTemplate(clMenuManager.cTEMPLATE_SUB_MENUS_PATH + "TestBare", () => new GameObject("TestBare"));
        Resources.Instantiate("Menus/MenuCamera");
        var o = Resources.Instantiate(clMenuManager.cTEMPLATE_PATH)!;
        manager = o.GetComponent<clMenuManager>()!;
        // Must be set before Initialize, which reads the table.
        if (!realMenus) manager.pSubMenus = new[] { "TestA", "TestB", "TestC", "TestMissing", "TestBare" };
        var holder = new clGenericHolder<clMenuManager>();
        holder.mAssign(o);
        clGameRefs.pMenuManager = holder;
    }

    public clPopupManager popups => manager.pPopupManager!;

    /// <summary>Starts the manager with no menu open, as the popup tests want it.</summary>
    public MenuFixture StartedWithNoMenu()
    {
        // With -1 no menu is requested, so one step is enough to settle.
        manager.initializationMenuIndex = -1;
        manager.Initialize();
        world.Step();
        return this;
    }

    public void Dispose()
    {
        // TestMissing is left out because it was never registered.
        foreach (var n in new[] { "TestA", "TestB", "TestC", "TestBare" })
            Resources.UnregisterTemplate(clMenuManager.cTEMPLATE_SUB_MENUS_PATH + n);
        clGameRefs.mClear();
        clMenuTouchComponent.ResetRegistry();
        world.Dispose();
    }
}
