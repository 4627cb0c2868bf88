using System.Numerics;
using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>Stand-in: the road ring the combat classes attach to.</summary>
public class clRoadManager : Component
{
    public const int ROAD_BLOCK_COUNT = 7;
    public static float roadBlockLength = 20f;
    public static float scrollSpeed = -12f;
    public static float roadBirthZ = 70f;
    public static float roadDeathZ = -70f;
    public static clRoadManager? instance;
    public static int spawningRoadBlockIndex;
    public static int roadIndexAheadOfPlayer;
    public static bool noPropsMode, noFencesMode;
    public clRoadBlock[] roadBlocks = new clRoadBlock[ROAD_BLOCK_COUNT];

    public static clRoadManager? GetInstance() => instance;

    /// <summary>Seven bare blocks 20 apart, as the road builds them.</summary>
    [Template("Game/RoadManager")]
    static GameObject Build()
    {
        var root = new GameObject("RoadManager");
        var m = root.AddComponent<clRoadManager>();
        for (int i = 0; i < ROAD_BLOCK_COUNT; i++)
        {
            var b = new GameObject("Road " + i);
            b.transform.SetParent(root.transform, false);
            b.transform.localPosition = new Vector3(0, 0, 20f * i);
            var rb = b.AddComponent<clRoadBlock>();
            rb.id = i;
            rb.pTransform = b.transform;
            var ep = new GameObject("Enemies"); ep.transform.SetParent(b.transform, false);
            var pp = new GameObject("Particles"); pp.transform.SetParent(b.transform, false);
            rb.enemyPivot = ep.transform;
            rb.particlesPivot = pp.transform;
            m.roadBlocks[i] = rb;
        }
        instance = m;
        return root;
    }

    public void StartScrolling() { scrollSpeed = -12f; }
    public void StopScrolling() { scrollSpeed = 0f; }
    public void SetScrollMode(int mode) { if (mode == 1) scrollSpeed = -22f; else if (mode == 0) scrollSpeed = -12f; }
}

/// <summary>Stand-in: one road block and what is attached to it.</summary>
public class clRoadBlock : Component
{
    public List<clEnemyBase> enemyList = new(20);
    public Transform enemyPivot = null!;
    public Transform particlesPivot = null!;
    public Transform pTransform = null!;
    public int id;

    public void AttachEnemy(clEnemyBase e) => enemyList.Add(e);
    public void ClearEnemyList() => enemyList.Clear();
}
