using System.Numerics;
using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>Base of every full-screen menu: slides its panels in and out and listens to its
/// notifications only while it is the open menu.</summary>
public class clSubMenu : Component
{
    public string pMenuName = "";
    public clFadeShadow? pShadowInstance;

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

    /// <summary>A darkening backdrop just behind this menu.</summary>
    public void AttachShadow()
    {
        var mm = clMenuManager.GetInstance();
        var o = mm?.mCreateShadow();
        if (o == null) return;
        var p = o.transform.localPosition;
        o.transform.localPosition = new Vector3(p.X, p.Y, p.Z + 10f);
        pShadowInstance = o.GetComponent<clFadeShadow>();
        // Behind the menu's own art, in front of everything under it.
        clMenuDepth.SetSorting(o, clMenuDepth.mLowestSorting(gameObject) - 1);
    }

    public void RemoveShadow()
    {
        if (pShadowInstance != null && !pShadowInstance.IsDestroyed) pShadowInstance.RequestfadeOut();
        pShadowInstance = null;
    }
}
