using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>Fits a popup's panel to what it is asked to show. Without a caption the header
/// band and its row at the top of the panel go: an empty coloured bar reads as a title gone
/// missing. A message taller than the room its template left grows the panel, the parts above
/// it moving up and those below it (the buttons) moving down, so no line runs under a button.
/// The template's layout is measured once; the fit then only moves what it measured.</summary>
internal sealed class clPopupFit
{
    const float cMARGIN = 10f;
    const float cLINE_SPACING = 1.12f;   // the window's lines sit this many font sizes apart

    bool measured;
    Transform[] kids = Array.Empty<Transform>();
    Vector3[] kidHome = Array.Empty<Vector3>();
    Vector2[] panelSize = Array.Empty<Vector2>();
    Vector3[] panelPlace = Array.Empty<Vector3>();
    float messageY, room;
    bool fitted, lastCaptioned;
    string? lastMessage;

    static float RelY(Transform t, Transform pivot) => t.position.Y - pivot.position.Y;

    /// <summary>Reads the template's layout (allocates: done with the build).</summary>
    public void Measure(clPopup p)
    {
        measured = true;
        var parts = p.panelParts;
        if (p.pivot == null || p.txtMessage == null || parts.Length == 0 || parts[^1] == null) return;
        var pivot = p.pivot.transform;
        var face = parts[^1]!;
        var panelNode = face.transform.parent;
        var message = p.txtMessage.transform;
        messageY = message.localPosition.Y;

        var list = new List<Transform>();
        for (int i = 0; i < pivot.childCount; i++)
        {
            var c = pivot.GetChild(i);
            if (c != panelNode && c != message) list.Add(c);
        }
        kids = list.ToArray();
        kidHome = new Vector3[kids.Length];
        for (int i = 0; i < kids.Length; i++) kidHome[i] = kids[i].localPosition;
        panelSize = new Vector2[parts.Length];
        panelPlace = new Vector3[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i] == null) continue;
            panelSize[i] = parts[i]!.size;
            panelPlace[i] = parts[i]!.transform.localPosition;
        }

        float faceY = RelY(face.transform, pivot);
        float above = p.captionBand != null
            ? RelY(p.captionBand.transform, pivot) + p.captionBand.size.Y * 0.5f
            : faceY - face.size.Y * 0.5f;
        float below = faceY + face.size.Y * 0.5f;
        float msg = RelY(message, pivot);
        var sprites = new List<SpriteRenderer>();
        var texts = new List<TextLabel>();
        foreach (var k in kids)
        {
            if (k.localPosition.Y <= messageY) continue;
            k.gameObject.GetComponentsInChildren(sprites);
            foreach (var s in sprites) below = MathF.Min(below, RelY(s.transform, pivot) - s.size.Y * 0.5f);
            k.gameObject.GetComponentsInChildren(texts);
            foreach (var t in texts)
                if (t.text.Length > 0) below = MathF.Min(below, RelY(t.transform, pivot) - Lines(t.text) * t.fontSize * cLINE_SPACING * 0.5f);
        }
        room = MathF.Max(0f, 2f * MathF.Min(msg - above - cMARGIN, below - cMARGIN - msg));
    }

    static int Lines(string s) => s.Length == 0 ? 0 : TextLabel.LineCount(s);

    public void Fit(clPopup p)
    {
        var band = p.captionBand;
        bool captioned = band == null || (p.txtCaption != null && !string.IsNullOrWhiteSpace(p.txtCaption.text));
        string? text = p.txtMessage?.text;
        if (fitted && captioned == lastCaptioned && ReferenceEquals(text, lastMessage)) return;
        if (!measured) Measure(p);
        fitted = true;
        lastCaptioned = captioned;
        lastMessage = text;
        if (band != null && band.gameObject.activeSelf != captioned) band.gameObject.SetActive(captioned);
        if (panelSize.Length == 0) return;

        float need = text == null ? 0f : Lines(text) * p.txtMessage!.fontSize * cLINE_SPACING;
        float grow = MathF.Max(0f, need - room);
        float cut = captioned ? 0f : p.captionlessCut;
        var parts = p.panelParts;
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part == null) continue;
            part.size = new Vector2(panelSize[i].X, panelSize[i].Y - cut + grow);
            // The top comes down by the band's row; the growth is shared by top and bottom.
            part.transform.localPosition = panelPlace[i] + new Vector3(0f, cut * 0.5f, 0f);
        }
        for (int i = 0; i < kids.Length; i++)
            kids[i].localPosition = kidHome[i] + new Vector3(0f, kidHome[i].Y < messageY ? -grow * 0.5f : grow * 0.5f, 0f);
    }
}
