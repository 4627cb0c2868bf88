using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The online services' managers, as the boot loader creates them.</summary>
public static class ServiceTemplates
{
    [Template("Managers/AdManager")]
    public static GameObject BuildAdManager()
    {
        var go = new GameObject("AdManager");
        go.AddComponent<clAdManager>();
        return go;
    }

    [Template("Managers/NewsManager")]
    public static GameObject BuildNewsManager()
    {
        var go = new GameObject("NewsManager");
        go.AddComponent<clNewsManager>();
        return go;
    }

    /// <summary>The news panel for a menu to place (canvas position of its centre); hidden
    /// until a video is ready.</summary>
    [Template("Services/NewsfeedPanel")]
    public static GameObject BuildNewsfeedPanel()
    {
        var go = new GameObject("Newsfeed");
        go.transform.position = new System.Numerics.Vector3(384f, 300f, 0f);
        var touch = go.AddComponent<TouchShape>();
        touch.size = new System.Numerics.Vector2(620f, 420f);
        touch.order = 50;
        touch.enabled = false;
        var root = new GameObject("Root");
        root.transform.SetParent(go.transform, false);
        var video = new GameObject("Video");
        video.transform.SetParent(root.transform, false);
        var player = video.AddComponent<VideoPlayer>();
        var caption = new GameObject("Caption");
        caption.transform.SetParent(root.transform, false);
        caption.transform.localPosition = new System.Numerics.Vector3(0f, 200f, 0f);
        var label = caption.AddComponent<TextLabel>();
        label.fontSize = 36f;
        root.SetActive(false);
        var feed = go.AddComponent<clNewsfeed>();
        feed.pRoot = root;
        feed.pVideoPlayer = player;
        feed.pCaption = label;
        return go;
    }
}
