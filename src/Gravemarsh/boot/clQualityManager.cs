using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>Applies the profile's one graphics switch: decorative objects and the fog on or
/// off, and the road blocks told to lay themselves out again.</summary>
public sealed class clQualityManager : Component
{
    public GameObject[] qualityObjects = Array.Empty<GameObject>();
    public static clQualityManager? instance;
    public bool hiQuality = true;

    static clQualityManager? Live => instance != null && instance.IsLive ? instance : null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static void UpdateQualityToProfiles()
    {
        var q = Live;
        var profile = clGameRefs.pProfileManager;
        if (q == null || profile == null) return;
        q.SetQuality(profile.mGetHighQuality());
    }

    public void SetQuality(bool high)
    {
        hiQuality = high;
        for (int i = 0; i < qualityObjects.Length; i++) qualityObjects[i]?.SetActive(high);
        RenderSettings.fog = high;
        clRoadManager.GetInstance()?.UpdateRoadBlocksQuality();
    }

    public static bool GetHighQuality()
    {
        var q = Live;
        return q == null || q.hiQuality;
    }
}
