using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>A strip at the top of the screen for a stored file that could not be read: the
/// player learns once that the game plays on defaults and leaves the file alone, rather than
/// finding the progress gone.</summary>
public sealed class clSaveNotice : Component
{
    public const float cSHOW_SECONDS = 8f;
    const int cORDER = 3000;

    SpriteRenderer strip = null!;
    TextLabel label = null!;
    int shown;
    float left;

    public static GameObject Build()
    {
        var root = new GameObject("SaveNotice");
        var n = root.AddComponent<clSaveNotice>();
        var bg = new GameObject("Strip");
        bg.transform.SetParent(root.transform);
        bg.transform.localPosition = new Vector3(384, 34, 0);
        n.strip = bg.AddComponent<SpriteRenderer>();
        n.strip.size = new Vector2(768, 56);
        n.strip.color = new Color(0.45f, 0.08f, 0.06f, 0.92f);
        n.strip.sortingOrder = cORDER;
        var t = new GameObject("Text");
        t.transform.SetParent(root.transform);
        t.transform.localPosition = new Vector3(384, 34, 0);
        n.label = t.AddComponent<TextLabel>();
        n.label.fontSize = 22;
        n.label.color = Color.white;
        n.label.sortingOrder = cORDER + 1;
        n.Hide();
        return root;
    }

    /// <summary>The line on screen, empty when nothing is shown (tests).</summary>
    public string Text => strip.enabled ? label.text : "";

    void Hide() { strip.enabled = false; label.enabled = false; }

    protected override void Update()
    {
        var files = SaveFolder.UnreadableFiles;
        if (files.Count > shown)
        {
            shown = files.Count;
            label.text = shown == 1
                ? "Cannot read " + files[0] + ": playing on defaults, the file is left alone"
                : "Cannot read " + shown + " saved files: playing on defaults, they are left alone";
            strip.enabled = true;
            label.enabled = true;
            left = cSHOW_SECONDS;
        }
        if (!strip.enabled) return;
        left -= Time.unscaledDeltaTime;
        if (left <= 0f) Hide();
    }
}
