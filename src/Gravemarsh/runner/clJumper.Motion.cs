/*
 * Moves the runner through values that run from 0 to 1. Calls such as ChangeTrack, StartJump and
 * NotifyStaticCollision check or set the flags and request a state; the Process methods then
 * advance the matching value by dt times clEngine.scrollFactor and clear the flag at the end.
 * pTransform carries the lane position, while thePlayer's transform carries jump height, roll and
 * yaw. playerTrack names the lane being moved to, not the one being left.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The runner's motion: lane changes, the jump (the dash), the crouch, the trip,
/// and the body tables by held weapon that the animation blends between.</summary>
public partial class clJumper
{
    // Body tables by the held weapon's model row.
    int WeaponRow()
    {
        int row = weapon != null ? weapon.currentWeapon.modelIndex : 0;
        // The body tables are read with rows 0 to 12, so a missing weapon or an index outside that
        // range uses row 0.
        return row < 0 || row >= 13 ? 0 : row;
    }

    /// <summary>
    /// The mask keeps the lane index at 0 or 1, the two columns of the table.
    /// </summary>
    float RUNV(int lane) => cRUN_BODY_VERT[WeaponRow(), lane & 1];
    float RUNH(int lane) => cRUN_BODY_HORIZ[WeaponRow(), lane & 1];
    float CROUCHV(int lane) => cCROUCH_BODY_VERT[WeaponRow(), lane & 1];

    /// <summary>
    /// Rises from 0 to 1 at the halfway point and falls back to 0: 0.25 and 0.75 both give 0.5.
    /// Jump and trip use it to end where they began.
    /// </summary>
    static float Tri(float t) => t <= 0.5f ? 2f * t : 2f - 2f * t;
    static float Blend(float a, float b, float t) => a + (b - a) * MathEx.Clamp01(t);
    static float Smooth(float a, float b, float t)
    {
        t = MathEx.Clamp01(t);
        // Eases in and out with zero slope at both ends; t = 0.25 gives 0.0625 * 2.5, about 0.16
        // of the way.
        return a + (b - a) * (t * t * (3f - 2f * t));
    }

    void SetFloat(string n, float v) => playerAnimator?.SetFloat(n, v);
    void SetBool(string n, bool v) => playerAnimator?.SetBool(n, v);
    float GetFloat(string n) => playerAnimator != null ? playerAnimator.GetFloat(n) : 0f;

    static void PlaySound(int idx) => clGameRefs.pSoundManager?.mPlaySound(idx);

    // ---- moves ----

    public bool ChangeTrack(int destTrack)
    {
        // Refuses a change under way, the current lane and unknown lanes. Callers rely on the
        // result: the input code consumes the action on true.
        if (isChangingTrack || destTrack == playerTrack || (destTrack != cTRACK_LEFT && destTrack != cTRACK_RIGHT)) return false;
        trackInterpolationValue = 0f;
        // Switched at once, so during the slide the lane left behind is worked out as 1 -
        // playerTrack.
        playerTrack = destTrack;
        isChangingTrack = true;
        PlaySound(clGameDefs.cSOUND_CHANGE_SIDE);
        return true;
    }

    /// <summary>
    /// Places the runner in a lane without any slide, ending a lane change and clearing the height
    /// and rotation of the character. A trip finishes with it to remove leftover pitch and yaw.
    /// </summary>
    public void SnapToTrack(int destTrack)
    {
        playerTrack = destTrack & 1;
        if (pTransform != null) pTransform.position = new Vector3(cTRACK_POS_X[playerTrack], 0f, 0f);
        isChangingTrack = false;
        trackInterpolationValue = 0f;
        SetFloat(cANIM_HORIZ, RUNH(playerTrack));
        SetFloat(cANIM_VERT, RUNV(playerTrack));
        if (thePlayer != null)
        {
            thePlayer.transform.localRotation = Quaternion.Identity;
            thePlayer.transform.localPosition = Vector3.Zero;
        }
    }

    public bool Jump()
    {
        if (isJumping) return false;
        StartJump();
        return true;
    }

    /// <summary>
    /// Does not check isJumping, so callers must. A lane change under way is no obstacle: both
    /// motions write different axes and can overlap.
    /// </summary>
    void StartJump()
    {
        isJumping = true;
        jumpInterpolationValue = 0f;
        RequestState(ePlayerState.JUMP);
        hasChangedTrackMidAir = false;
        jumpHeightBoost = false;
    }

    public bool Crouch()
    {
        if (isCrouching || isJumping || isChangingTrack) return false;
        isCrouching = true;
        crouchingInterpolationValue = 0f;
        RequestState(ePlayerState.CROUCH);
        return true;
    }

    /// <summary>
    /// Only records the request and its delay; isCrouching stays true here.
    /// </summary>
    public bool StopCrouching(float delay)
    {
        if (willDie || !isCrouching || isJumping || isChangingTrack) return false;
        stopCrouchingDelay = delay;
        stopCrouchingRequestFlag = true;
        return true;
    }

    public void NotifyStaticCollision(Vector3 impactPoint)
    {
        isTripping = true;
        tripImpactPoint = impactPoint;
        float x = pTransform.position.X;
        // The dodge goes away from the obstacle: a runner left of the impact is pushed towards
        // negative x. The lane to return to comes from the runner's actual x, since a lane change
        // may have been cut short.
        tripDogeDirection = x < impactPoint.X ? -1f : 1f;
        playerTrack = x < cTRACK_MIDDLE_POS_X ? cTRACK_LEFT : cTRACK_RIGHT;
        RequestState(ePlayerState.TRIP);
        clGameRefs.pMainCamera?.pScript?.Shake(cTRIP_SHAKE);
    }

    void ProcessTrackChange(float dt)
    {
        // Works because the two lanes are numbered 0 and 1.
        int from = 1 - playerTrack;
        float t = trackInterpolationValue + dt * clEngine.scrollFactor * cLANE_CHANGE_RATE;
        trackInterpolationValue = MathF.Min(t, 1f);
        float v = trackInterpolationValue;

        Vector3 p = pTransform.position;
        p.X = Smooth(cTRACK_POS_X[from], cTRACK_POS_X[playerTrack], v);
        pTransform.position = p;

        SetFloat(cANIM_VERT, Blend(RUNV(from), RUNV(playerTrack), v));
        SetFloat(cANIM_HORIZ, Blend(RUNH(from), RUNH(playerTrack), v));

        var ct = thePlayer.transform;
        Vector3 e = ct.localEulerAngles;
        // The roll starts at its full angle and fades to zero on arrival, with opposite signs for
        // the two directions.
        float roll = playerTrack == cTRACK_LEFT ? Blend(cLANE_ROLL, 0f, v) : Blend(-cLANE_ROLL, 0f, v);
        ct.localRotation = MathEx.Euler(e.X, e.Y, roll);

        if (t >= 1f) isChangingTrack = false;
    }

    void ProcessJump(float dt)
    {
        float j = jumpInterpolationValue + cJUMP_RATE * dt * clEngine.scrollFactor;
        bool ended = j >= 1f;
        if (ended) jumpInterpolationValue = 1f;
        else
        {
            jumpInterpolationValue = j;
            // The animation flag drops before landing, which gives the rig time to blend the legs
            // back while the body is still coming down.
            if (j > cJUMP_ANIM_FLAG_END) SetBool(cANIM_JUMP, false);
        }

        float peak = cJUMP_PEAK;
        // On the final frame the value is 1 and the triangle gives 0, so the character is set
        // exactly on the ground before RUN is requested.
        float k = Tri(jumpInterpolationValue);
        if (jumpHeightBoost)
        {
            peak = cJUMP_PEAK_BOOSTED;
            SetFloat(cANIM_VERT, Blend(0f, -1f, k));
        }
        var ct = thePlayer.transform;
        Vector3 lp = ct.localPosition;
        lp.Y = Blend(0f, peak, k);
        ct.localPosition = lp;

        if (ended)
        {
            isJumping = false;
            RequestState(ePlayerState.RUN);
        }
    }

    void ProcessTrip(float dt)
    {
        float t = tripInterpolationValue + dt * clEngine.scrollFactor;
        tripInterpolationValue = MathF.Min(t, 1f);
        float v = tripInterpolationValue;
        float k = Tri(v);

        Vector3 rp = pTransform.localPosition;
        // Swings from the lane to one unit beside the impact point at the halfway mark, then back
        // to the lane. With an impact at x 2 and direction -1, the farthest point is x 1.
        rp.X = Blend(cTRACK_POS_X[playerTrack], tripImpactPoint.X + tripDogeDirection, k);
        pTransform.localPosition = rp;

        var ct = thePlayer.transform;
        Vector3 lp = ct.localPosition;
        // A trip can begin in mid-air, so the remaining height shrinks by a tenth per call instead
        // of dropping at once.
        lp.Y = lp.Y > 0f ? Blend(lp.Y, 0f, 0.1f) : 0f;
        ct.localPosition = lp;

        float yaw;
        if (playerTrack == cTRACK_RIGHT) yaw = v <= 0.5f ? Blend(-cTRIP_YAW, 0f, v) : Blend(0f, cTRIP_YAW, v);
        else yaw = v <= 0.5f ? Blend(cTRIP_YAW, 0f, v) : Blend(0f, -cTRIP_YAW, v);
        ct.localRotation = MathEx.Euler(Blend(0f, cTRIP_PITCH, k), yaw, 0f);

        SetFloat(cANIM_VERT, Blend(0f, -1f, k));
        SetFloat(cANIM_HORIZ, Blend(0.5f, playerTrack == cTRACK_RIGHT ? 1f : 0f, k));

        if (t >= 1f)
        {
            // Snap first, so that running resumes from the exact lane position and an upright
            // character.
            SnapToTrack(playerTrack);
            isTripping = false;
            RequestState(ePlayerState.RUN);
        }
    }
}
