/*
 * Builds the start scene in code as one object tree, with a main camera, a backdrop and two text
 * labels under a single root. Build puts the TitleCard component on that root, and its Update then
 * drives the fade frame by frame until the fader reports that it is done.
 */
using System.Numerics;
using Gravemarsh.Platform;

namespace Gravemarsh.Content;

/// <summary>The start scene until the boot loader takes over: the game's name on the
/// canvas, faded in from black by the screen fader.</summary>
public sealed class TitleCard : Component
{
    bool fading = true;

    [Template("Scenes/Start")]
    static GameObject Build()
    {
        var root = new GameObject("TitleCard");
        var cam = new GameObject("MainCamera");
        cam.transform.SetParent(root.transform);
        // The camera and its target share x 5.35, the road's middle line in cSTEP_NODE_POS_X, so
        // the view tilts down without turning sideways.
        cam.transform.localPosition = new Vector3(5.35f, 6.5f, -10f);
        cam.transform.LookAt(new Vector3(5.35f, 0f, 16f));
        cam.AddComponent<Camera>().MakeMain();

        var bg = new GameObject("Backdrop");
        bg.transform.SetParent(root.transform);
        bg.transform.localPosition = new Vector3(384, 512, 0);
        var s = bg.AddComponent<SpriteRenderer>();
        s.size = new Vector2(768, 1024);
        s.color = Color.Rgb(236, 214, 170);
        s.sortingOrder = -100;

        var title = new GameObject("Title");
        title.transform.SetParent(root.transform);
        title.transform.localPosition = new Vector3(384, 420, 0);
        var t = title.AddComponent<TextLabel>();
        t.text = "GRAVEMARSH";
        t.fontSize = 110;
        t.color = Color.Rgb(160, 40, 35);

        var sub = new GameObject("Subtitle");
        sub.transform.SetParent(root.transform);
        sub.transform.localPosition = new Vector3(384, 540, 0);
        var st = sub.AddComponent<TextLabel>();
        st.text = "the farm road is not safe";
        st.fontSize = 44;
        st.color = Color.Rgb(90, 110, 70);

        root.AddComponent<TitleCard>();
        return root;
    }

    protected internal override void Update()
    {
        // The fader's result is stored back, so the first false ends the calls for good.
        if (fading) fading = clScreenFader.mFade(-10, Color.black, 1f, 0f, 0.5f, true);
    }
}
