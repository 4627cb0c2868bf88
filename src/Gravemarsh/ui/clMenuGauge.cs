/*
 * Shows a value as the size of a bar by setting the target's local X or Y scale, leaving the other
 * axes as they are.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>A bar whose target node is scaled along one axis with a 0..1 value.</summary>
public sealed class clMenuGauge : Component
{
    public enum GAUGE_TYPE { HORIZONTAL = 0, VERTICAL = 1 }

    public Transform? target;
    public GAUGE_TYPE gaugeType = GAUGE_TYPE.HORIZONTAL;
    public float value;
    public float scaleFull = 1f;
    public float scaleEmpty;

    protected override void Awake()
    {
        target ??= transform;
        if (target.gameObject.GetComponentInChildren<SpriteRenderer>() == null)
            Log.Write("ERROR: clMenuGauge on " + gameObject.name + ": no target sprite assigned and the node has no sprite image");
    }

    public void SetValue(float val)
    {
        // A call may come before Awake has picked the target.
        target ??= transform;
        // Math.Clamp lets NaN through, which would end up in the scale.
        if (float.IsNaN(val)) val = 0f;
        value = Math.Clamp(val, 0f, 1f);
        // With scaleEmpty 0.2 and scaleFull 1, a value of 0.5 gives a scale of 0.6.
        float s = scaleEmpty + (scaleFull - scaleEmpty) * value;
        Vector3 ls = target.localScale;
        if (gaugeType == GAUGE_TYPE.HORIZONTAL) ls.X = s; else ls.Y = s;
        target.localScale = ls;
    }
}
