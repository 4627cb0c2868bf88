using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>A damped 2D spring: <see cref="p1"/> is pulled towards the anchor plus
/// <see cref="restDist"/> and comes to rest exactly on it.</summary>
public sealed class clSpring2D : Component
{
    public enum SPRING_STATE { STATE_IDLE = 0, STATE_MOVING = 1 }

    public SPRING_STATE currentState = SPRING_STATE.STATE_IDLE;
    public Vector2 p0;
    public Vector2 p1;
    public float dampFactor = 0.8f;
    public float springForce = 2f;
    public float nearRadius = 0.2f;
    public Vector2 restDist;
    public Vector2 pTarget;
    public Vector2 energy;
    /// <summary>Rest test, in canvas pixels: both the distance left and the last step's move.</summary>
    public float tolerance = 0.01f;
    public bool isNearRadius;

    /// <summary>Longest step one frame may take (keeps a stalled frame from overshooting).</summary>
    public const float cMAX_STEP = 0.1f;

    protected override void Awake()
    {
        currentState = SPRING_STATE.STATE_IDLE;
        pTarget = p0 + restDist;
        energy = Vector2.Zero;
        isNearRadius = false;
    }

    /// <summary>At rest on its anchor, as a fresh spring.</summary>
    public void mReset()
    {
        currentState = SPRING_STATE.STATE_IDLE;
        pTarget = p0 + restDist;
        energy = Vector2.Zero;
        isNearRadius = false;
    }

    /// <summary>One step; called by the slide that owns the spring.</summary>
    public void Process()
    {
        if (currentState != SPRING_STATE.STATE_MOVING) return;
        float step = MathF.Min(clInterpolator.MenuDelta(), cMAX_STEP);
        Vector2 f = springForce * (pTarget - p1);
        Vector2 e = energy + dampFactor * f;
        energy = dampFactor * e;
        Vector2 move = step * (f + e);
        p1 += move;
        float d = Vector2.Distance(pTarget, p1);
        isNearRadius = d < nearRadius;
        // Measured in pixels like the distance: the energy itself is a speed, and held to a
        // pixel tolerance it kept a still panel "moving" for most of a second.
        if (d <= tolerance && MathF.Abs(move.X) <= tolerance && MathF.Abs(move.Y) <= tolerance)
        {
            p1 = pTarget;
            energy = Vector2.Zero;
            currentState = SPRING_STATE.STATE_IDLE;
        }
    }

    public void SetParams(Vector2 p0, Vector2 p1, Vector2 restDist, float dampFactor, float springForce, float tolerance)
    {
        this.p0 = p0; this.p1 = p1; this.restDist = restDist;
        this.dampFactor = dampFactor; this.springForce = springForce; this.tolerance = tolerance;
        pTarget = p0 + restDist;
        energy = Vector2.Zero;
        currentState = SPRING_STATE.STATE_MOVING;
    }

    public void SetP0(Vector2 p)
    {
        p0 = p;
        pTarget = p + restDist;
        energy = Vector2.Zero;
        currentState = SPRING_STATE.STATE_MOVING;
    }

    public void SetP1(Vector2 p)
    {
        p1 = p;
        energy = Vector2.Zero;
        currentState = SPRING_STATE.STATE_MOVING;
    }

    public bool IsIdle() => currentState == SPRING_STATE.STATE_IDLE;
    public bool IsInsideNearRadius() => isNearRadius;
}
