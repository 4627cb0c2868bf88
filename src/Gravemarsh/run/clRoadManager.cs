using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The road: a ring of seven blocks sliding toward the player. A block that has
/// passed far enough behind is put back at the far end, re-dressed, and receives the next
/// batch. Lives for the whole program, so it also scrolls behind the menus.</summary>
public sealed class clRoadManager : Component
{
    public enum eRoadState { IDLE = 0, SCROLLING = 1 }
    public enum eScrollMode { NORMAL = 0, DASH = 1 }

    public const float cDEFAULT_ROAD_SCROLL_SPEED = -12.0f;
    public const float cDASHING_ROAD_SCROLL_SPEED = -22.0f;

    public static int ROAD_BLOCK_COUNT = 7;
    public static float roadBlockLength = 20f;
    public static float scrollSpeed;
    public static float roadBirthZ = 70f;
    public static float roadDeathZ = -70f;
    public static clRoadManager? instance;
    public static int spawningRoadBlockIndex;
    public static int roadIndexAheadOfPlayer;
    public static int currentRoad;
    public static bool noPropsMode;
    public static bool noFencesMode;

    /// <summary>The road-block template path (set by the manager's template).</summary>
    public string roadTemplate = "Game/RoadBlock";
    public clRoadBlock[] roadBlocks = Array.Empty<clRoadBlock>();
    public Vector3[] roadBlockPositions = Array.Empty<Vector3>();
    public eRoadState currentState;

    public static clRoadManager? GetInstance() => instance;

    public static Vector3 GetRoadBlockPositionForIndex(int i) => new(0f, 0f, roadBlockLength * i);

    /// <summary>Resets the statics to their program-start values (tests, a new program).</summary>
    public static void ResetStatics()
    {
        ROAD_BLOCK_COUNT = 7;
        roadBlockLength = 20f;
        scrollSpeed = 0f;
        roadBirthZ = 70f;
        roadDeathZ = -70f;
        instance = null;
        spawningRoadBlockIndex = 0;
        roadIndexAheadOfPlayer = 0;
        currentRoad = 0;
        noPropsMode = false;
        noFencesMode = false;
    }

    protected override void Awake()
    {
        instance = this;
        roadBlockPositions = new Vector3[ROAD_BLOCK_COUNT];
        for (int i = 0; i < ROAD_BLOCK_COUNT; i++) roadBlockPositions[i] = GetRoadBlockPositionForIndex(i);
        roadBirthZ = roadBlockPositions[ROAD_BLOCK_COUNT - 1].Z + roadBlockLength * -2.5f;
        roadDeathZ = roadBlockLength * -3.5f;

        roadBlocks = new clRoadBlock[ROAD_BLOCK_COUNT];
        for (int i = 0; i < ROAD_BLOCK_COUNT; i++)
        {
            var o = Resources.Instantiate(roadTemplate, "Road " + i);
            var block = o?.GetComponent<clRoadBlock>();
            if (o != null)
            {
                o.transform.SetParent(transform, false);
                o.transform.localPosition = roadBlockPositions[i];
                float z = o.transform.localPosition.Z;
                if (z > 0f && z < 6f) roadIndexAheadOfPlayer = i;
            }
            if (block == null)
            {
                Log.Error("Unable to generate road at index: " + i);
                // The ring must stay whole for the per-frame loop: keep what was built.
                Array.Resize(ref roadBlocks, i);
                break;
            }
            roadBlocks[i] = block;
            block.id = i;
        }
        currentState = eRoadState.IDLE;
    }

    protected override void Start() => StartScrolling();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void StartScrolling()
    {
        currentState = eRoadState.SCROLLING;
        scrollSpeed = cDEFAULT_ROAD_SCROLL_SPEED;
        for (int i = 0; i < roadBlocks.Length; i++) roadBlocks[i].StartScrolling();
    }

    public void StopScrolling()
    {
        currentState = eRoadState.IDLE;
        scrollSpeed = 0f;
        for (int i = 0; i < roadBlocks.Length; i++) roadBlocks[i].StopScrolling();
    }

    public void SetScrollMode(eScrollMode mode)
    {
        switch (mode)
        {
            case eScrollMode.DASH: scrollSpeed = cDASHING_ROAD_SCROLL_SPEED; break;
            case eScrollMode.NORMAL: scrollSpeed = cDEFAULT_ROAD_SCROLL_SPEED; break;
        }
    }

    public void SetDefaultRoadMode()
    {
        StartScrolling();
        noPropsMode = false;
        noFencesMode = false;
    }

    /// <summary>The road as a run finds it (where each block is, which lies ahead, the
    /// speed): a recorded run keeps it, so its playback starts on the same road.</summary>
    public void mWriteState(ref RecordWriter w)
    {
        w.WriteInt32(roadBlocks.Length);
        for (int i = 0; i < roadBlocks.Length; i++)
        {
            w.WriteInt32(BitConverter.SingleToInt32Bits(roadBlocks[i].transform.localPosition.Z));
            w.WriteByte((byte)roadBlocks[i].currentState);
        }
        w.WriteInt32(spawningRoadBlockIndex);
        w.WriteInt32(roadIndexAheadOfPlayer);
        w.WriteInt32(currentRoad);
        w.WriteInt32(BitConverter.SingleToInt32Bits(scrollSpeed));
        w.WriteByte((byte)currentState);
        w.WriteBool(noPropsMode);
        w.WriteBool(noFencesMode);
    }

    /// <summary>Puts the road back as <see cref="mWriteState"/> kept it; false when the
    /// bytes do not fit this road.</summary>
    public bool mReadState(ref RecordReader r)
    {
        int n = r.ReadInt32();
        if (n != roadBlocks.Length) return false;
        for (int i = 0; i < n; i++)
        {
            float z = BitConverter.Int32BitsToSingle(r.ReadInt32());
            var t = roadBlocks[i].transform;
            var p = t.localPosition;
            t.localPosition = new Vector3(p.X, p.Y, z);
            roadBlocks[i].currentState = (clRoadBlock.eRoadBlockState)r.ReadByte();
        }
        spawningRoadBlockIndex = r.ReadInt32();
        roadIndexAheadOfPlayer = r.ReadInt32();
        currentRoad = r.ReadInt32();
        scrollSpeed = BitConverter.Int32BitsToSingle(r.ReadInt32());
        currentState = (eRoadState)r.ReadByte();
        noPropsMode = r.ReadBool();
        noFencesMode = r.ReadBool();
        return true;
    }

    public void GameOverEvent()
    {
        for (int i = 0; i < roadBlocks.Length; i++) roadBlocks[i].ClearEnemyList();
    }

    public void UpdateRoadBlocksQuality()
    {
        for (int i = 0; i < roadBlocks.Length; i++) roadBlocks[i].UpdateRoadQuality();
    }

    protected override void Update()
    {
        for (int i = 0; i < roadBlocks.Length; i++) roadBlocks[i].Process();
    }
}
