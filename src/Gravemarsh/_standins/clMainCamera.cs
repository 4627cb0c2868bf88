/*
 * Records a shake request; nothing here counts shakeTime down, so isShaking holds until mReset.
 */
using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>Stand-in: the main camera's shake.</summary>
public class clMainCamera : Component
{
    public float shakeTime;
    public bool isShaking;
    public void Shake(float time) { shakeTime = time; isShaking = true; }
    public void mReset() { isShaking = false; shakeTime = 0; }
}
