/*
 * Slides one block of the road along z and re-dresses it when it wraps to the far end.
 * clRoadManager calls Process on its blocks in each Update, and a block moves only while its state
 * is SCROLLING. On reaching roadDeathZ it notifies its enemies, empties the list, picks new
 * scenery, publishes its id for the next batch and jumps to roadBirthZ. Speed, ring limits and the
 * road indices are shared with the manager through statics.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>One 20-unit block of the road ring. Its scenery variants are switched on and off
/// (never created during play); whatever was placed on it rides along in its enemy folder.</summary>
public sealed class clRoadBlock : Component
{
    public enum eRoadBlockState { IDLE = 0, SCROLLING = 1 }

    public GameObject[] roadsArray = Array.Empty<GameObject>();
    public GameObject[] fencesArray = Array.Empty<GameObject>();
    public GameObject[] sidePropsArray = Array.Empty<GameObject>();
    public GameObject[] buildingsArray = Array.Empty<GameObject>();
    public GameObject[] rubbleArray = Array.Empty<GameObject>();
    // Room for a full pattern and its coins: the lists must not grow during a run.
    const int cMAX_OBJECTS = 96;
    public List<clEnemyBase> enemyList = new(cMAX_OBJECTS);
    public Transform? enemyPivot;
    public Transform? particlesPivot;
    public Transform pTransform = null!;
    public GameObject? fogParticle;
    public bool highQuality;
    /// <summary>
    /// The manager sets this to the block's index in roadBlocks, and the static road indices hold
    /// the same number.
    /// </summary>
    public int id;
    public eRoadBlockState currentState;

    protected override void Awake() => pTransform = transform;

    protected override void Start()
    {
        pTransform = transform;
        enemyPivot?.ReserveChildren(cMAX_OBJECTS);
        particlesPivot?.ReserveChildren(cMAX_OBJECTS / 2);
        Randomize();
        UpdateRoadQuality();
    }

    public void StartScrolling() => currentState = eRoadBlockState.SCROLLING;
    public void StopScrolling() => currentState = eRoadBlockState.IDLE;

    public void AttachEnemy(clEnemyBase e) => enemyList.Add(e);
    public void ClearEnemyList() => enemyList.Clear();

    public void UpdateRoadQuality()
    {
        highQuality = clQualityManager.GetHighQuality();
        fogParticle?.SetActive(highQuality);
    }

    /// <summary>
    /// Everything is hidden first, then at most one variant per group is shown, except rubble,
    /// which is shown whole. The number of GameRandom draws depends on the quality and the two
    /// no-scenery modes, so changing a condition here shifts every later draw.
    /// </summary>
    public void Randomize()
    {
        HideAll(fencesArray);
        if (!clRoadManager.noFencesMode && fencesArray.Length > 0)
            fencesArray[GameRandom.Range(0, fencesArray.Length)].SetActive(true);

        HideAll(roadsArray);
        if (roadsArray.Length > 0) roadsArray[GameRandom.Range(0, roadsArray.Length)].SetActive(true);

        HideAll(sidePropsArray);
        HideAll(buildingsArray);

        if (!clQualityManager.GetHighQuality())
        {
            // Rubble was not touched either: hide it so a low-quality block stays bare.
            HideAll(rubbleArray);
            return;
        }

        if (!clRoadManager.noPropsMode && sidePropsArray.Length > 0)
            sidePropsArray[GameRandom.Range(0, sidePropsArray.Length)].SetActive(true);

        // Range excludes its upper bound, so a building appears on about one block in three,
        // turned by 0, 90, 180 or 270 degrees.
        if (!clRoadManager.noPropsMode && buildingsArray.Length > 0 && GameRandom.Range(0, 3) == 0)
        {
            var b = buildingsArray[GameRandom.Range(0, buildingsArray.Length)];
            b.SetActive(true);
            b.transform.localRotation = MathEx.Euler(0f, 90f * GameRandom.Range(0, 4), 0f);
        }

        if (!highQuality) HideAll(rubbleArray);
        else
        {
            for (int i = 0; i < rubbleArray.Length; i++)
            {
                rubbleArray[i].SetActive(true);
                rubbleArray[i].transform.localRotation = MathEx.Euler(0f, 90f * GameRandom.Range(0, 4), 0f);
            }
        }
    }

    static void HideAll(GameObject[] list)
    {
        for (int i = 0; i < list.Length; i++) list[i].SetActive(false);
    }

    public void Process()
    {
        if (currentState != eRoadBlockState.SCROLLING) return;
        Vector3 p = pTransform.localPosition;
        // scrollSpeed is negative, so z falls: at -12 with a scroll factor of 1, a frame of 1/60
        // second moves the block by -0.2.
        float z = p.Z + clEngine.scrollFactor * clRoadManager.scrollSpeed * Time.deltaTime;

        if (z > 0f && z < 6f)
        {
            clRoadManager.currentRoad = clRoadManager.roadIndexAheadOfPlayer;
            clRoadManager.roadIndexAheadOfPlayer = id;
        }

        // Birth and death lie 140 apart, seven blocks of 20, so a wrap shifts the block by exactly
        // one ring: -70.2 becomes 70 - 0.2 = 69.8.
        if (z <= clRoadManager.roadDeathZ)
        {
            // The enemies must hear of it before the list is cleared, since the loop reaches them
            // through that list.
            for (int i = 0; i < enemyList.Count; i++) enemyList[i].ParentRoadIsGone();
            enemyList.Clear();
            Randomize();
            // Set before the request, so that the loader finds this block's index. The block still
            // stands at its old z until the last statement of the method.
            clRoadManager.spawningRoadBlockIndex = id;
            clMaestro.RequestLoadNextEnemyBatch();
            clTutorial.roadIsReadyForNewEnemyBatch = true;
            // Carry the overshoot so the ring keeps its 20-unit spacing.
            z = clRoadManager.roadBirthZ + (z - clRoadManager.roadDeathZ);
        }

        pTransform.localPosition = new Vector3(p.X, p.Y, z);
    }
}
