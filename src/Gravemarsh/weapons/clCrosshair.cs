using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>
/// The aiming mark of the party vehicle, dragged with a finger on the right half of the
/// screen. The mark lies on the road and travels twice as far as the finger, held inside its
/// area. The panel's crosshair sprite, when there is one, is kept over the mark.
/// </summary>
public sealed class clCrosshair : Component
{
    public clRelativeTouch? relativeTouch;
    public float minX = CombatTunables.cCROSSHAIR_MIN_X;
    public float maxX = CombatTunables.cCROSSHAIR_MAX_X;
    public float minZ = CombatTunables.cCROSSHAIR_MIN_Z;
    public float maxZ = CombatTunables.cCROSSHAIR_MAX_Z;
    public Vector2 constraintZ;
    public Vector3 originalPosTransformed;
    public Vector3 newPosTransformed;
    public Vector3 finalPos;
    public Vector3 deltaVector;
    /// <summary>Where the mark rests when the ride begins.</summary>
    public Vector3 restPosition = new(5.4f, 0.05f, 20f);
    /// <summary>The mark's world position (it stays put while the truck changes track).</summary>
    public Vector3 markPosition;

    /// <summary>Screen point to road point; a seam for tests.</summary>
    internal Func<Vector2, Vector3>? screenToRoad;

    protected override void Awake()
    {
        relativeTouch ??= GetComponent<clRelativeTouch>() ?? gameObject.AddComponent<clRelativeTouch>();
        relativeTouch.minX = Camera.cCANVAS_W * 0.5f;
        relativeTouch.maxX = Camera.cCANVAS_W;
        relativeTouch.minY = 0f;
        relativeTouch.maxY = Camera.cCANVAS_H;
        markPosition = restPosition;
    }

    public void ResetMark()
    {
        markPosition = restPosition;
        transform.position = markPosition;
    }

    protected override void Update()
    {
        Drag();
        transform.position = markPosition;
    }

    protected override void LateUpdate()
    {
        // The panel's sprite follows the mark on screen.
        var sprite = clGameRefs.pEngine?.pScript?.jumper?.playerHud?.crosshair;
        var cam = Camera.main;
        if (sprite == null || cam == null || !sprite.activeSelf) return;
        Vector3 s = cam.WorldToScreenPoint(markPosition);
        sprite.transform.position = new Vector3(s.X, s.Y, 0f);
    }

    public void Drag()
    {
        var rt = relativeTouch;
        if (rt == null) return;
        rt.Process();
        if (!rt.hasInput) return;
        originalPosTransformed = ToRoad(rt.touchDownPos);
        newPosTransformed = ToRoad(rt.touchUpPos);
        deltaVector = newPosTransformed - originalPosTransformed;
        finalPos = originalPosTransformed + 2f * deltaVector;
        float x = finalPos.X, z = finalPos.Z;
        if (x < minX) x = minX;
        if (z < minZ) z = minZ;
        if (x > maxX) x = maxX;
        if (z > maxZ) z = maxZ;
        markPosition = new Vector3(x, markPosition.Y, z);
    }

    /// <summary>The point of the road (y 0) under a canvas point.</summary>
    Vector3 ToRoad(Vector2 screen)
    {
        if (screenToRoad != null) return screenToRoad(screen);
        var cam = Camera.main;
        if (cam == null) return markPosition;
        Vector3 a = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 1f));
        Vector3 b = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 2f));
        float dy = b.Y - a.Y;
        if (MathF.Abs(dy) < 1e-5f) return markPosition;
        float t = -a.Y / dy;
        if (t < 0f) return markPosition;
        Vector3 p = a + (b - a) * t;
        return new Vector3(p.X, 0f, p.Z);
    }
}
