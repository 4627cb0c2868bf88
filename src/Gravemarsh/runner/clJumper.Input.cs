using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>What the player's actions do while running or in the air: change lane, dash,
/// open the weapon wheel.</summary>
public partial class clJumper
{
    /// <summary>Touches on the screen (the jump lock waits for none); a seam for tests.</summary>
    internal static Func<bool> AnyTouch = DefaultAnyTouch;
    static bool DefaultAnyTouch() => Input.touchCount > 0 || Input.GetMouseButton(0);

    void ProcessRun()
    {
        // The tutorial moves the runner itself.
        if (clEngine.tutorialModeActive) return;
        var input = inputManager;
        if (input == null) return;
        if (isCrouching) input.ConsumeAction();

        // The lane button asks for the other lane, Left and Right for one each: a lane asked
        // for where the runner already stands is done (nothing happens); one refused mid-change
        // waits for the change to end.
        int lane = input.mLaneWanted(playerTrack);
        if (lane >= 0 && (ChangeTrack(lane) || (lane == playerTrack && !isChangingTrack))) input.ConsumeAction();

        if (jumpLockedUntilInputRelease && !AnyTouch()) jumpLockedUntilInputRelease = false;

        if (input.action == clInputManager.eAction.SWIPE_UP)
        {
            if (jumpLockedUntilInputRelease) input.ConsumeAction();
            else if (!isJumping)
            {
                StartJump();
                input.ConsumeAction();
                jumpLockedUntilInputRelease = true;
            }
        }

        if (input.action == clInputManager.eAction.SWIPE_DOWN && Crouch()) input.ConsumeAction();
    }

    void ProcessJumpInput()
    {
        var input = inputManager;
        if (input == null || hasChangedTrackMidAir) return;
        if ((input.action == clInputManager.eAction.SWIPE_LEFT && ChangeTrack(cTRACK_LEFT))
            || (input.action == clInputManager.eAction.SWIPE_RIGHT && ChangeTrack(cTRACK_RIGHT)))
        {
            input.ConsumeAction();
            hasChangedTrackMidAir = true;
        }
    }
}
