using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>Moves its node by a fixed offset on notched screens.</summary>
public sealed class clMenuOffsetComponent : Component
{
    public Vector3 iPhoneX;

    protected override void Awake()
    {
        if (clMenuCamera.isIphoneX) transform.localPosition += Vector3.Transform(iPhoneX, transform.localRotation);
    }
}
