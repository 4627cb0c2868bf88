/*
 * Moves a node between two resting places by driving a clSpring2D and copying its p1 to the local
 * position. Awake works out the working positions and snaps to the starting side; SpringTo sets a
 * new goal, and Update does the moving, one spring step a frame, until the spring reports idle.
 * processingSpring is the switch: Update moves nothing while it is false, and IsIdle reads it.
 * Without a spring on the node, snaps and springs do nothing.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>Slides its node between a hidden and a showing position on the spring of the
/// same node. Positions are local canvas positions (pixels, y down).</summary>
public sealed class clMenuPositionComponent : Component
{
    public Camera? pCamera;
    public bool processingSpring;
    public clSpring2D? springComponent;
    public bool useGameCamera;
    public bool useWorldPosition;
    /// <summary>
    /// Picks the side Awake and mReset snap to; the snaps and springs here do not update it.
    /// </summary>
    public bool isHidding = true;
    public Vector3 showingPosition;
    public Vector3 hiddenPosition;
    public float pOriginalShowingOffset;
    public float pOriginalHiddingOffset;
    public Vector2 pWorkingShowingPosition;
    public Vector2 pWorkingHiddenPosition;
    public bool debugShow, debugHide;
    public float springDelay;

    protected override void Awake()
    {
        pCamera = useGameCamera ? Camera.main : clMenuCamera.FindCamera();
        if (pCamera == null) Log.Error("No menu Camera Found!");
        pOriginalShowingOffset = showingPosition.X;
        pOriginalHiddingOffset = hiddenPosition.X;
        UpdateWorkingPositions();
        springComponent = GetComponent<clSpring2D>();
        if (springComponent == null) { Log.Write("ERROR: No spring component attached!" + gameObject.name); return; }
        if (isHidding) SnapToHiddenPosition(); else SnapToShowingPosition();
    }

    /// <summary>Back to how a fresh copy starts: still, snapped to its starting side.</summary>
    public void mReset()
    {
        debugShow = debugHide = false;
        springDelay = 0f;
        if (springComponent == null) return;
        springComponent.mReset();
        if (isHidding) SnapToHiddenPosition(); else SnapToShowingPosition();
    }

    void UpdateWorkingPositions()
    {
        float sx = pOriginalShowingOffset, hx = pOriginalHiddingOffset;
        // Scales x by the camera's aspect relative to 4:3, working from the unscaled offsets so
        // that repeated calls do not compound. At an aspect of 0.75 an x of 400 becomes about 225.
        if (useWorldPosition && pCamera != null)
        {
            sx = sx * pCamera.aspect / 1.33333f;
            hx = hx * pCamera.aspect / 1.33333f;
        }
        pWorkingShowingPosition = new Vector2(sx, showingPosition.Y);
        pWorkingHiddenPosition = new Vector2(hx, hiddenPosition.Y);
    }

    /// <summary>
    /// Puts spring and node on p at once. processingSpring is still raised, so IsIdle answers false
    /// until an Update finds the spring at rest.
    /// </summary>
    void Snap(Vector2 p)
    {
        if (springComponent == null) return;
        springComponent.p0 = p;
        springComponent.pTarget = p + springComponent.restDist;
        springComponent.SetP1(p);
        processingSpring = true;
        transform.localPosition = new Vector3(p.X, p.Y, showingPosition.Z);
    }

    public void SnapToShowingPosition() => Snap(pWorkingShowingPosition);
    public void SnapToHiddenPosition() => Snap(pWorkingHiddenPosition);

    public void SpringToShowingPosition(float delay) => SpringTo(pWorkingShowingPosition, delay);
    public void SpringToHiddenPosition(float delay) => SpringTo(pWorkingHiddenPosition, delay);

    void SpringTo(Vector2 p, float delay)
    {
        if (springComponent == null) return;
        springDelay = delay;
        springComponent.SetP0(p);
        processingSpring = true;
    }

    public bool IsIdle() => !processingSpring;
    public bool IsNearEnough() => springComponent != null && springComponent.isNearRadius;

    /// <summary>
    /// Does not move the node: the new place counts from the next snap or spring.
    /// </summary>
    public void ChangeShowingPosition(Vector3 p)
    {
        showingPosition = p;
        pOriginalShowingOffset = p.X;
        UpdateWorkingPositions();
    }

    public void ChangeHiddenPosition(Vector3 p)
    {
        hiddenPosition = p;
        pOriginalHiddingOffset = p.X;
        UpdateWorkingPositions();
    }

    protected override void Update()
    {
        if (debugShow) { debugShow = false; SpringToShowingPosition(0f); }
        if (debugHide) { debugHide = false; SpringToHiddenPosition(0f); }
        if (!processingSpring || springComponent == null) return;
        // The frame that uses up the delay still returns, so the spring starts one frame later: a
        // delay of 0.02 with steps of 0.016 waits two frames and moves on the third.
        if (springDelay > 0f)
        {
            springDelay -= clInterpolator.MenuDelta();
            return;
        }
        springComponent.Process();
        var p = springComponent.p1;
        transform.localPosition = new Vector3(p.X, p.Y, showingPosition.Z);
        if (springComponent.IsIdle()) processingSpring = false;
    }
}
