using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>One spawn point of the grid.</summary>
public sealed class clNode : Component
{
    public const int STATE_IDLE = 0;

    public int localId;
    public int worldId;
    public int currentState;
    public Vector3 defaultLocalPosition;

    public static clMaestro? maestro;
    public static clJumper? jumper;

    protected override void Start()
    {
        defaultLocalPosition = transform.localPosition;
        var engine = clGameRefs.pEngine?.pScript;
        if (engine != null)
        {
            if (maestro == null || maestro.IsDestroyed) maestro = engine.maestro;
            if (jumper == null || jumper.IsDestroyed) jumper = engine.jumper;
        }
        currentState = STATE_IDLE;
    }

    // A node only marks a place on the grid; its road block moves it.
    public void Process() { }
}
