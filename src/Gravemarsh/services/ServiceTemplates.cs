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

    /// <summary>The news panel for a menu to place: a strip with the promoted game's video on
    /// the left and its title on the right, the whole strip a button to its store page;
    /// hidden until a video is ready. Its centre sits at canvas (384, 58) unless moved.</summary>
    [Template("Services/NewsfeedPanel")]
    public static GameObject BuildNewsfeedPanel()
    {
        var go = new GameObject("Newsfeed");
        go.transform.position = new System.Numerics.Vector3(384f, 58f, 0f);
        var touch = go.AddComponent<TouchShape>();
        touch.size = new System.Numerics.Vector2(640f, 104f);
        touch.order = 50;
        touch.enabled = false;
        var root = new GameObject("Root");
        root.transform.SetParent(go.transform, false);
        var back = root.AddComponent<SpriteRenderer>();
        back.shape = SpriteShape.RoundRect;
        back.size = new System.Numerics.Vector2(640f, 104f);
        back.color = Color.Rgb(40, 30, 22, 225);
        back.outline = Color.Rgb(236, 214, 170);
        back.sortingOrder = 40;
        var video = new GameObject("Video");
        video.transform.SetParent(root.transform, false);
        video.transform.localPosition = new System.Numerics.Vector3(-220f, 0f, 0f);
        var player = video.AddComponent<VideoPlayer>();
        player.size = new System.Numerics.Vector2(160f, 90f);
        player.sortingOrder = 41;
        var caption = new GameObject("Caption");
        caption.transform.SetParent(root.transform, false);
        caption.transform.localPosition = new System.Numerics.Vector3(80f, -18f, 0f);
        var label = caption.AddComponent<TextLabel>();
        label.fontSize = 34f;
        label.sortingOrder = 43;
        var hint = new GameObject("Hint");
        hint.transform.SetParent(root.transform, false);
        hint.transform.localPosition = new System.Numerics.Vector3(80f, 24f, 0f);
        var hintLabel = hint.AddComponent<TextLabel>();
        hintLabel.text = clLocStrings.mGet(clLocStrings.cLST_NEWSFEED_BTN_GET_NOW, 0);
        hintLabel.fontSize = 26f;
        hintLabel.color = Color.Rgb(245, 200, 50);
        hintLabel.sortingOrder = 43;
        root.SetActive(false);
        var feed = go.AddComponent<clNewsfeed>();
        feed.pRoot = root;
        feed.pVideoPlayer = player;
        feed.pCaption = label;
        return go;
    }
}
