/*
 * Builds the grid of spawn nodes and passes placement requests on to the enemy factory. Init
 * creates the nodes row by row as children and moves currentState from STATE_INIT to STATE_IDLE.
 */
using System.Numerics;
using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>Stand-in: the spawn grid (9 rows of 7 nodes beyond the rebirth line).</summary>
public class clMaestro : Component
{
    public const int STEPS_COUNT = 9;
    public const int NODES_PER_STEP = 7;
    public const int STATE_INIT = -1;
    public const int STATE_IDLE = 0;
    public int currentState = STATE_INIT;
    public clNode[] nodesArray = new clNode[STEPS_COUNT * NODES_PER_STEP];
    public clEnemyFactory? enemyFactory;
    public clEnemyDispenser? enemyDispenser;
    public clJumper? jumper;

    /// <summary>
    /// One x per column, unevenly spaced; Init reads an entry for each of the NODES_PER_STEP
    /// columns, so the two must change together.
    /// </summary>
    static readonly float[] nodeX = { 2.2f, 3.5f, 4.4f, 5.35f, 6.3f, 7.2f, 8.5f };

    public void Init()
    {
        for (int i = 0; i < STEPS_COUNT; i++)
            for (int j = 0; j < NODES_PER_STEP; j++)
            {
                var n = new GameObject("Node " + (i * 7 + j));
                n.transform.SetParent(transform, false);
                // Row 0 lies 5 beyond roadBirthZ and each row 2 further, so the last, row 8, is at
                // 5 + 16 = 21.
                n.transform.localPosition = new Vector3(nodeX[j], 0, clRoadManager.roadBirthZ + 5f + 2f * i);
                var c = n.AddComponent<clNode>();
                // worldId equals the index in nodesArray: row 2, column 3 gives 2 * 7 + 3 = 17.
                // The 7 is NODES_PER_STEP written out.
                c.localId = j; c.worldId = i * 7 + j;
                nodesArray[i * 7 + j] = c;
            }
        currentState = STATE_IDLE;
    }

    public void PlaceEnemyAtNode(int enemyID, int targetNode, int param, int roadBlockOverride)
    {
        // Without a factory the request is dropped silently; with one, enemyID must be a valid
        // index into enemyArray.
        enemyFactory?.enemyArray[enemyID].StartEnemy(targetNode, param, roadBlockOverride);
    }

    public void DecrementEmptyRoad() { }
    public void NotifyEnemyHasBeenKilled(int enemyID) { }
    public bool SetupAirStrike() => false;
}

/// <summary>Stand-in: a spawn point.</summary>
public class clNode : Component
{
    public int localId, worldId;
}
