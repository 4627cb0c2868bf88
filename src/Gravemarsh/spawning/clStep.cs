/*
 * Moves a row through the nine home positions in clMaestro.stepPositions, which must be filled
 * before a move is processed. DoStep picks the destination and Process carries the row there over
 * several frames, then returns it to IDLE, so the homes form a loop that a row completes in nine
 * moves.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>One row of the maestro's spawn grid: seven nodes across the road.</summary>
public sealed class clStep : Component
{
    public enum eStepState { IDLE = 0, ROTATE = 1, FALLING = 2, DEAD = 333 }

    public int id;
    public clNode[] nodeArray = Array.Empty<clNode>();
    public eStepState currentState;
    public int currentIndex;
    public int nextIndex;
    public float currentInterpolationValue;
    public Color[] nodeMaterials = Array.Empty<Color>();

    /// <summary>Starts moving the row one home position toward the player.</summary>
    public void DoStep()
    {
        // Home 0 has nothing nearer to go to, so the row drops away and wraps to 8; otherwise it
        // goes one down, such as 5 to 4.
        if (currentIndex == 0)
        {
            currentState = eStepState.FALLING;
            nextIndex = 8;
        }
        else
        {
            currentState = eStepState.ROTATE;
            nextIndex = currentIndex - 1;
        }
        currentInterpolationValue = 0f;
    }

    public void Process()
    {
        var home = clMaestro.stepPositions;
        switch (currentState)
        {
            case eStepState.ROTATE:
            {
                // At scroll factor 1 a move lasts 1 / 2.1, about 0.48 seconds. currentIndex
                // changes only on arrival, which keeps the starting point of the interpolation
                // fixed.
                float v = currentInterpolationValue + Time.deltaTime * clEngine.scrollFactor * 2.1f;
                currentInterpolationValue = MathF.Min(v, 1f);
                transform.position = Vector3.Lerp(home[currentIndex], home[nextIndex], currentInterpolationValue);
                if (v >= 1f)
                {
                    currentState = eStepState.IDLE;
                    currentIndex = nextIndex;
                }
                break;
            }
            case eStepState.FALLING:
            {
                float v = currentInterpolationValue + Time.deltaTime * clEngine.scrollFactor * 2.1f;
                currentInterpolationValue = MathF.Min(v, 1f);
                transform.position = Vector3.Lerp(home[0], home[0] + new Vector3(0f, -1f, -1f), currentInterpolationValue);
                if (v >= 1f)
                {
                    currentIndex = 8;
                    // The fall ends one unit down and one back, so the row must be placed at the
                    // far home explicitly.
                    transform.position = home[8];
                    currentState = eStepState.IDLE;
                }
                break;
            }
        }
        for (int i = 0; i < nodeArray.Length; i++) nodeArray[i].Process();
    }
}
