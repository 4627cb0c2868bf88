using Gravemarsh.Engine;
using Gravemarsh.Tests.Meta;

namespace Gravemarsh.Tests.Menus;

/// <summary>The menus built as the game builds them, none open yet; a test opens one and
/// reads what the frame draws.</summary>
public abstract class MenuScreenFixture : MetaFixture
{
    protected readonly clMenuManager manager;
    protected readonly DrawList drawn = new();

    protected MenuScreenFixture()
    {
        clGameRefs.pProfileManager = new GameObject("ProfileManager").AddComponent<clProfileManager>();
        manager = Resources.Instantiate(clMenuManager.cTEMPLATE_PATH)!.GetComponent<clMenuManager>()!;
        manager.initializationMenuIndex = clMenuManager.SUB_IDX_NONE;
        manager.Initialize();
        Step(2);
    }

    protected clSubMenu Open(int index)
    {
        manager.RequestMenuIndex(index);
        StepUntil(() => manager.activeSubMenuIndex == index && manager.IsMenuIdle(), what: "menu " + index + " open");
        Step(150); // slides and fades come to rest
        return manager.pSubMenu!;
    }

    protected static bool IsUnder(Transform? t, Transform root)
    {
        for (; t != null; t = t.parent) if (t == root) return true;
        return false;
    }
}
