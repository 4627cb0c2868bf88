/*
 * Sets the node's angles each frame to its starting angles plus rotationVector times the running
 * time, with the sign settled once in Awake.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>Turns its node at a constant rate since the program started (spinners, rays).</summary>
public sealed class clRotateOverTime : Component
{
    public Vector3 rotationVector;
    public bool randomDirection;
    public Vector3 initialRotation;
    public float rotationDirection = 1f;

    protected override void Awake()
    {
        initialRotation = transform.localEulerAngles;
        rotationDirection = randomDirection ? (GameRandom.Range(0, 2) == 0 ? -1f : 1f) : 1f;
    }

    protected override void Update()
    {
        // Worked out from total time, so no rounding error adds up, and unscaled, so it turns
        // while timeScale is 0: 90 a second gives 180 after 2 seconds.
        transform.localEulerAngles = initialRotation + rotationVector * Time.unscaledTime * rotationDirection;
    }
}
