using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The moving parts of a kept menu or popup, found once: slides (with their springs),
/// fades, scalings, buttons and carousels. <see cref="mReset"/> puts each back as a fresh copy
/// of the template has it.</summary>
public sealed class clMenuParts
{
    readonly List<clMenuPositionComponent> slides = new();
    readonly List<clMenuColorFader> faders = new();
    readonly List<clMenuScaler> scalers = new();
    readonly List<clMenuTouchComponent> buttons = new();
    readonly List<clSwipeControl> carousels = new();
    bool found;

    /// <summary>Finds the parts under root (again after more were built, such as a store's
    /// cards): done with the build, so that the resets later find them at hand.</summary>
    public void mFind(GameObject root)
    {
        found = true;
        slides.Clear(); faders.Clear(); scalers.Clear(); buttons.Clear(); carousels.Clear();
        root.GetComponentsInChildren(slides);
        root.GetComponentsInChildren(faders);
        root.GetComponentsInChildren(scalers);
        root.GetComponentsInChildren(buttons);
        root.GetComponentsInChildren(carousels);
    }

    /// <summary>Resets every part found under root (found now if never looked for).</summary>
    public void mReset(GameObject root)
    {
        if (!found) mFind(root);
        for (int i = 0; i < carousels.Count; i++) if (!carousels[i].IsDestroyed) carousels[i].mReset();
        for (int i = 0; i < slides.Count; i++) if (!slides[i].IsDestroyed) slides[i].mReset();
        for (int i = 0; i < faders.Count; i++) if (!faders[i].IsDestroyed) faders[i].mReset();
        for (int i = 0; i < scalers.Count; i++) if (!scalers[i].IsDestroyed) scalers[i].mReset();
        for (int i = 0; i < buttons.Count; i++) if (!buttons[i].IsDestroyed) buttons[i].mReset();
    }
}
