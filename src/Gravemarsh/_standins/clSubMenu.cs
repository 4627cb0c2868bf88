// Stand-in: the sub-menu base, until the menus branch brings the real one.
using Gravemarsh.Platform;

namespace Gravemarsh;

public partial class clSubMenu : Component
{
    public string pMenuName = "";
    public virtual void SpringInComponents() { }
    public virtual void SpringOutComponents() { }
    public virtual void RegisterObservers() { }
    public virtual void UnRegisterObservers() { }
    public void AttachShadow() { }
    public void RemoveShadow() { }
}
