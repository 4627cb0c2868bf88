using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>A life bar on the canvas that floats above a world point (a boss's gauge pivot).
/// The bar is built with its owner, so showing it costs nothing during a fight.</summary>
public sealed class clBossGauge : Component
{
    public Transform? follow;
    public SpriteRenderer? fillSprite;
    public Vector2 screenOffset = new(0f, -30f);
    public float value = 1f;

    public void SetValue(float v)
    {
        if (float.IsNaN(v)) v = 0f;
        value = Math.Clamp(v, 0f, 1f);
        if (fillSprite != null) fillSprite.fill = value;
    }

    public void Show(bool show) => gameObject.SetActive(show);

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (follow == null || cam == null) return;
        Vector3 s = cam.WorldToScreenPoint(follow.position);
        transform.position = new Vector3(s.X + screenOffset.X, s.Y + screenOffset.Y, 0f);
    }
}
