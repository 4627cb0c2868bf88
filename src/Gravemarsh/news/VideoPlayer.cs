using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>A video surface on the canvas, given a file path. The desktop build has no video
/// decoder: while "playing" it shows a still frame with a play mark and counts the time.
/// The file is only ever read by a player, never opened by the system or run.</summary>
public sealed class VideoPlayer : Component
{
    public string url = "";
    public bool isPlaying;
    public bool isLooping = true;
    public float time;
    public Vector2 size = new(600f, 340f);
    public int sortingOrder;

    SpriteRenderer? pFrame;
    SpriteRenderer? pMark;

    protected override void Awake()
    {
        pFrame = gameObject.AddComponent<SpriteRenderer>();
        pFrame.size = size;
        pFrame.color = Color.Rgb(18, 16, 14);
        pFrame.outline = Color.Rgb(236, 214, 170);
        pFrame.sortingOrder = sortingOrder;
        var mark = new GameObject("PlayMark");
        mark.transform.SetParent(transform, false);
        pMark = mark.AddComponent<SpriteRenderer>();
        pMark.shape = SpriteShape.Icon;
        pMark.icon = "play";
        pMark.size = new Vector2(96f, 96f);
        pMark.color = Color.Rgb(236, 214, 170);
        pMark.sortingOrder = sortingOrder + 1;
    }

    public void Play()
    {
        if (string.IsNullOrEmpty(url)) return;
        isPlaying = true;
        time = 0f;
    }

    public void Stop() { isPlaying = false; time = 0f; }

    protected override void Update()
    {
        if (isPlaying) time += Time.unscaledDeltaTime;
    }
}
