using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The pig truck: a pickup that keeps ahead of the runner and hurls pigs down a lane
/// from its bed.</summary>
public sealed class clEnemy_H : clThrowingBoss
{
    public const int cPROP_PIG = 0;

    public static int soundOwnerID;
    public GameObject?[] props = Array.Empty<GameObject?>();

    protected override int EnterSound => clGameDefs.cSOUND_TRUCK_GO;
    protected override int EngineLoopSound => clGameDefs.cSOUND_TRUCK_LOOP;
    protected override Vector3 PropPosition =>
        props.Length > cPROP_PIG && props[cPROP_PIG] != null ? props[cPROP_PIG]!.transform.position : transform.position;
    protected override int ThrownType() => clEnemyFactory.cENEMY_I;

    protected override void ShowProp()
    {
        if (props.Length > cPROP_PIG) Show(props[cPROP_PIG], true);
        PlaySound(clGameDefs.cSOUND_BOSS_THROW_1);
    }

    public override void HideProps()
    {
        for (int i = 0; i < props.Length; i++) Show(props[i], false);
    }

    /// <summary>Props stay switched on and are shrunk away, which costs nothing per throw.</summary>
    static void Show(GameObject? prop, bool show)
    {
        if (prop != null) prop.transform.localScale = show ? Vector3.One : Vector3.Zero;
    }

    protected override void OnDoomed()
    {
        StopEngineLoop();
        PlaySound(clGameDefs.cSOUND_TRUCK_SKID);
    }
}
