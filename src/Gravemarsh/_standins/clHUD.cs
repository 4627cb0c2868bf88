/*
 * Remembers whether the display is enabled; updating values does nothing.
 */
using Gravemarsh.Platform;

namespace Gravemarsh;

public sealed class clHUD : Component
{
    public bool pEnabled = true;
    public void mUpdateValues() { }
    public void mEnabled(bool aEnabled) => pEnabled = aEnabled;
}
