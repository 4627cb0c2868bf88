using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Menus;

/// <summary>What a popup shows once it has slid in: a title band only with a title in it, and
/// everything it holds inside its panel, the message clear of its buttons, for every type of
/// the table, asked for with and without a caption, with a short and a long message.</summary>
public class PopupLayoutTests
{
    static MenuFixture Ready() => new MenuFixture().StartedWithNoMenu();

    /// <summary>Asks for a popup of the type the way its requesters do.</summary>
    static int Request(clPopupManager m, int type, string caption, string message) => type switch
    {
        clPopupManager.POPUP_ID_YES_NO_A => m.RequestPopupYesNo(type, caption, message, "yes", "no", null, true),
        clPopupManager.POPUP_ID_YES_NO_CANCEL_A => m.RequestPopupYesNoCancel(type, caption, message, "yes", "no", "later", null),
        clPopupManager.POPUP_ID_NO_BUTTONS or clPopupManager.POPUP_ID_NO_BUTTONS_SPINNER or clPopupManager.POPUP_ID_JUST_SPINNER
            => m.RequestPopupNoButtons(type, caption, message, null, false, 0f),
        _ => m.RequestPopupOK(type, caption, message, "OK", null, true),
    };

    static int Request(clPopupManager m, int type, string caption) => Request(m, type, caption, "please try\nagain later!");

    const string cLONG = "one\ntwo\nthree\nfour\nfive\nsix";

    static readonly DrawList cDrawn = new();

    static bool Under(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.parent) if (p == root) return true;
        return false;
    }

    /// <summary>The canvas box a sprite covers (left, top, right, bottom).</summary>
    static Vector4 Box(SpriteRenderer s)
    {
        var c = s.transform.position;
        var k = s.transform.lossyScale;
        float w = MathF.Abs(s.size.X * k.X) * 0.5f, h = MathF.Abs(s.size.Y * k.Y) * 0.5f;
        return new Vector4(c.X - w, c.Y - h, c.X + w, c.Y + h);
    }

    /// <summary>The rows a text takes (lines a little over one font size apart), with the
    /// width of the widest line estimated from nothing: only its height is checked here.</summary>
    static (float top, float bottom) Rows(TextLabel t)
    {
        float size = t.fontSize * MathF.Abs(t.transform.lossyScale.Y);
        int lines = t.text.Count(ch => ch == '\n') + 1;
        float half = lines * size * 1.12f * 0.5f;
        return (t.transform.position.Y - half, t.transform.position.Y + half);
    }

    /// <summary>Every fault of the popup as it is drawn.</summary>
    static List<string> Faults(MenuFixture f, clPopup p, string asked, bool ownCaption)
    {
        cDrawn.Build(f.world.scene);
        var faults = new List<string>();
        var root = p.transform;
        var texts = cDrawn.overlay.OfType<TextLabel>().Where(t => Under(t.transform, root)).ToList();
        var sprites = cDrawn.overlay.OfType<SpriteRenderer>().Where(s => Under(s.transform, root)).ToList();

        // A title band carries a title: a text drawn on it, in front of it.
        var bands = sprites.Where(s => s.gameObject.name == "Header").ToList();
        foreach (var band in bands)
        {
            var b = Box(band);
            bool titled = texts.Any(t => t.sortingOrder > band.sortingOrder && !string.IsNullOrWhiteSpace(t.text)
                && t.transform.position.Y > b.Y && t.transform.position.Y < b.W
                && t.transform.position.X > b.X && t.transform.position.X < b.Z);
            if (!titled) faults.Add("a title band with no title on it");
        }
        // A title asked for is shown, in a band.
        if (!ownCaption && asked.Length > 0 && p.captionBand != null)
        {
            if (!texts.Any(t => t.text == asked)) faults.Add("the title \"" + asked + "\" is not drawn");
            if (bands.Count == 0) faults.Add("the title \"" + asked + "\" has no band");
        }

        // The panel holds everything else: no text or part sticks out of its face.
        var face = p.pivot?.transform.Find("Panel/Face")?.gameObject.GetComponent<SpriteRenderer>();
        if (face != null && sprites.Contains(face))
        {
            var panel = Box(face);
            foreach (var s in sprites)
            {
                if (Under(s.transform, face.transform.parent!)) continue;
                var b = Box(s);
                if (b.Y < panel.Y - 1f || b.W > panel.W + 1f || b.X < panel.X - 1f || b.Z > panel.Z + 1f)
                    faults.Add(s.gameObject.name + " sticks out of the panel (" + b + " in " + panel + ")");
            }
            foreach (var t in texts)
            {
                var (top, bottom) = Rows(t);
                if (top < panel.Y || bottom > panel.W) faults.Add("\"" + t.text + "\" runs over the panel's edge");
            }
        }
        // The message's lines stay clear of everything else the popup holds.
        if (p.txtMessage != null && texts.Contains(p.txtMessage))
        {
            var (top, bottom) = Rows(p.txtMessage);
            foreach (var s in sprites)
            {
                if (s.gameObject.name != "Face" || s.transform.parent!.gameObject.GetComponent<clMenuTouchComponent>() == null) continue;
                var b = Box(s);
                if (b.Y < bottom && b.W > top) faults.Add("the message's lines " + top + ".." + bottom + " run into " + s.transform.parent.gameObject.name + " " + b);
            }
            foreach (var t in texts)
            {
                if (t == p.txtMessage || Under(t.transform, p.txtMessage.transform)) continue;
                var (tt, tb) = Rows(t);
                if (tt < bottom && tb > top && !string.IsNullOrWhiteSpace(t.text)) faults.Add("the message's lines " + top + ".." + bottom + " run into \"" + t.text + "\"");
            }
        }
        return faults;
    }

    public static TheoryData<int, bool> Types()
    {
        // (type, it shows a title of its own whatever the request says)
        var d = new TheoryData<int, bool>();
        for (int t = 0; t <= clPopupManager.POPUP_ID_MISSION_REWARD; t++)
            d.Add(t, t is clPopupManager.POPUP_ID_UNLOCK_CHAR or clPopupManager.POPUP_ID_SOCIAL_SHARE
                or clPopupManager.POPUP_ID_NEWSFEED or clPopupManager.POPUP_ID_MISSION_REWARD);
        return d;
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void A_popup_shows_a_title_band_only_with_a_title_on_it_and_grows_its_panel_to_hold_its_message(int type, bool ownCaption)
    {
        using var f = Ready();
        var faults = new List<string>();
        // One request after the other, on the same kept popup: a popup put away without its
        // band, or grown for a long message, is fitted again to the next request.
        foreach (var (caption, message) in new[] { ("", "not enough coins!"), ("a title", "sure?"), ("", cLONG), ("oops", cLONG), ("", "ok") })
        {
            int id = Request(f.popups, type, caption, message);
            Assert.True(id > 0, "type " + type);
            f.world.Step(90);
            var p = f.popups.GetPopupInstanceByID(id)!;
            foreach (var why in Faults(f, p, caption, ownCaption)) faults.Add("type " + type + ", caption \"" + caption + "\": " + why);
            Assert.True(f.popups.RequestDismissPopUp(id));
            f.world.Step(2);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_shops_not_enough_coins_popup_is_a_compact_card_without_an_empty_band()
    {
        using var f = Ready();
        int titled = Request(f.popups, clPopupManager.POPUP_ID_OK_A, "error");
        f.world.Step(90);
        var face = f.popups.GetPopupInstanceByID(titled)!.panelParts[1]!;
        float full = face.size.Y, fullBottom = Box(face).W;
        f.popups.RequestDismissPopUp(titled);
        f.world.Step(2);

        int id = f.popups.RequestPopupOK(clPopupManager.POPUP_ID_OK_A, "", clSubStore.cMSG_NOT_ENOUGH_COINS, clSubStore.cBTN_OK, null, true);
        f.world.Step(90);
        var p = f.popups.GetPopupInstanceByID(id)!;
        cDrawn.Build(f.world.scene);
        Assert.True(cDrawn.ShowsText("not enough coins!"));
        Assert.False(p.captionBand!.gameObject.activeInHierarchy);
        // The band's row is gone from the top; the bottom, under the button, stays put.
        Assert.True(face.size.Y < full - 60f, "panel " + face.size.Y + " of " + full);
        Assert.Equal(fullBottom, Box(face).W, 1);
    }
}
