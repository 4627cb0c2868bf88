using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>Base of every full-screen menu: slides its panels in and out and listens to its
/// notifications only while it is the open menu. A menu is built once and kept: shown again,
/// it is put back as a fresh copy starts (<see cref="mShowAgain"/>).</summary>
public class clSubMenu : Component
{
    public string pMenuName = "";
    public clFadeShadow? pShadowInstance;

    // Only menus with springs of their own override these; the others have nothing to move.
    public virtual void SpringInComponents() { }
    public virtual void SpringOutComponents() { }

    /// <summary>The notifications this menu answers while it is the open one.</summary>
    protected virtual string[] Notifications => Array.Empty<string>();

    public virtual void RegisterObservers()
    {
        var names = Notifications;
        for (int i = 0; i < names.Length; i++) clNotificationCenter.AddObserver(this, names[i]);
    }

    public virtual void UnRegisterObservers()
    {
        var names = Notifications;
        for (int i = 0; i < names.Length; i++) clNotificationCenter.RemoveObserver(this, names[i]);
    }

    // ---- shown again ---------------------------------------------------------------------

    /// <summary>What the menu sets up each time it opens, from the game as it stands; menus with
    /// nothing to refresh leave it empty.</summary>
    protected virtual void mEnter() { }

    bool pShownBefore;

    /// <summary>Called by the manager each time the menu opens, before it springs in. Shown
    /// before, it is first put back as a fresh copy starts: every slide, spring, fade, scale,
    /// button and carousel of it at its first state. Then its own opening.</summary>
    public void mOpen()
    {
        if (pShownBefore)
        {
            if (mCompleteBuild()) pParts.mFind(gameObject);
            pParts.mReset(gameObject);
        }
        pShownBefore = true;
        mEnter();
    }

    /// <summary>Menus that darken what lies under them build their backdrop up front.</summary>
    protected virtual bool UsesShadow => false;

    readonly clMenuParts pParts = new();

    /// <summary>Finishes building what a fresh copy builds over its first frames (a kept
    /// menu is shown again complete); answers whether it built anything.</summary>
    protected virtual bool mCompleteBuild() => false;

    /// <summary>Done with the build (the manager's load): the parts a reset will need are
    /// found now.</summary>
    public void mFindParts() => pParts.mFind(gameObject);

    // ---- backdrop --------------------------------------------------------------------------

    GameObject? pShadowObject;

    /// <summary>A darkening backdrop just behind this menu (the one built the first time,
    /// faded in again).</summary>
    public void AttachShadow()
    {
        if (pShadowObject != null && !pShadowObject.IsDestroyed)
        {
            pShadowInstance = pShadowObject.GetComponent<clFadeShadow>();
            if (pShadowInstance != null) { clKeptShadows.mShow(pShadowInstance); return; }
        }
        var o = BuildShadow();
        if (o != null) pShadowInstance = o.GetComponent<clFadeShadow>();
    }

    /// <summary>Builds the backdrop hidden, ahead of the first showing (the manager's load).</summary>
    public void mPrepareShadow()
    {
        if (!UsesShadow || (pShadowObject != null && !pShadowObject.IsDestroyed)) return;
        BuildShadow()?.SetActive(false);
    }

    GameObject? BuildShadow()
    {
        var mm = clMenuManager.GetInstance();
        var o = mm?.mCreateShadow();
        if (o == null) return null;
        var p = o.transform.localPosition;
        o.transform.localPosition = new Vector3(p.X, p.Y, p.Z + 10f);
        pShadowObject = o;
        // Behind the menu's own art, in front of everything under it.
        clMenuDepth.SetSorting(o, clMenuDepth.mLowestSorting(gameObject) - 1);
        return o;
    }

    /// <summary>Fades the backdrop out; it is put away, not removed, once faded.</summary>
    public void RemoveShadow()
    {
        if (pShadowInstance != null && !pShadowInstance.IsDestroyed) clKeptShadows.mFadeOut(pShadowInstance);
        pShadowInstance = null;
    }
}
