using System.Numerics;
using Gravemarsh.Desktop;
using Gravemarsh.Engine;
using Gravemarsh.Tests.Store;

namespace Gravemarsh.Tests.Menus;

/// <summary>Every menu and popup at rest, read from the frame's draw list and measured with the
/// glyphs of the font the window draws with: each text's ink lies inside the frame it is
/// drawn on and clear of the icons beside it, no button that takes presses lies over
/// anything else that is shown, and no title band is shown without its title.</summary>
public sealed class LayoutAuditTests : IDisposable
{
    static readonly GlyphTable Glyphs = TextFont.LoadMetrics()
        ?? throw new InvalidOperationException("the bundled font " + TextFont.cFONT_FILE + " could not be read");

    readonly StoreFixture f = new();
    readonly DrawList drawn = new();

    public void Dispose() => f.Dispose();

    clMenuManager Manager => f.menus.manager;

    void Open(int index)
    {
        Manager.RequestMenuIndex(index);
        f.Step(4);
        for (int n = 0; n < 600 && !(Manager.activeSubMenuIndex == index && Manager.IsMenuIdle()); n++) f.Step();
        Assert.Equal(index, Manager.activeSubMenuIndex);
        f.Step(150); // slides and fades come to rest
    }

    static string Loc(string[] entry) => clLocStrings.mGet(entry, clGameData.pLocalization.pLanguageIdx);

    void Popup(int type, string caption, string message, string button)
    {
        f.menus.popups.RequestPopupOK(type, caption, message, button, null, true);
        f.Step(120);
        Assert.NotEmpty(f.Popups);
    }

    /// <summary>The shop's carousel resting on one card.</summary>
    void Card(int index)
    {
        var store = f.OpenStore();
        f.Step(150);
        store.NTF_CAT_POWER_PRESSED();
        store.swipeControl!.SnapToBlockIndex(index);
        f.Step(120);
        Assert.Equal(index, store.swipeControl.GetActiveIndex());
    }

    /// <summary>The missions carousel resting on one mission's card.</summary>
    void MissionCard(int index)
    {
        Open(clMenuManager.SUB_IDX_MISSIONS);
        var sub = (clSubMissions)Manager.pSubMenu!;
        sub.swipeControl!.SnapToBlockIndex(index);
        f.Step(120);
        Assert.Equal(index, sub.swipeControl.GetActiveIndex());
    }

    void Reach(string state)
    {
        switch (state)
        {
            case "main menu": Open(clMenuManager.SUB_IDX_MAIN_MENU); break;
            case "missions": Open(clMenuManager.SUB_IDX_MISSIONS); break;
            case "pause": Open(clMenuManager.SUB_IDX_PAUSE); break;
            case "game over": Open(clMenuManager.SUB_IDX_GAME_OVER); break;
            case "options": Open(clMenuManager.SUB_IDX_OPTIONS); break;
            case "settings": Open(clMenuManager.SUB_IDX_SETTINGS); break;
            case "tutorial": Open(clMenuManager.SUB_IDX_TUTORIAL); break;
            case "board": Open(clMenuManager.SUB_IDX_BOARD); break;
            case "shop categories": f.OpenStore(); f.Step(150); break;
            case "not enough coins":
                f.OpenStore(); f.Step(150);
                Popup(clPopupManager.POPUP_ID_OK_A, "", "not enough coins!", "OK");
                break;
            case "coins earned":
                Open(clMenuManager.SUB_IDX_GAME_OVER);
                clPopupEarnedStars.rewardAmount = 100;
                Popup(clPopupManager.POPUP_ID_EARNED_STARS, "congratulations", "you earned", "ok");
                break;
            case "settings keys":
                Open(clMenuManager.SUB_IDX_SETTINGS);
                ((clSubSettings)Manager.pSubMenu!).mShowPage(clSubSettings.cPAGE_KEYS);
                f.Step(4);
                break;
            // The popups the game asks for, each with its requester's own texts.
            case "not enough coins at the till":
                f.OpenStore().BuyProduct(clShopDefs.cSHOP_CATEGORY_CONSUMABLES, clCategoryConsumablesDefs.cSHOP_PRODUCT_COIN_MAGNET);
                f.Step(120);
                Assert.NotEmpty(f.Popups);
                break;
            case "try again later":
                f.OpenStore(); f.Step(150);
                Popup(clPopupManager.POPUP_ID_OK_A, "", clSubStore.cMSG_TRY_AGAIN_LATER, clSubStore.cBTN_OK);
                break;
            case "waiting for a video":
                f.OpenStore(); f.Step(150);
                f.menus.popups.RequestPopupNoButtons(clPopupManager.POPUP_ID_NO_BUTTONS_SPINNER, "", Loc(clLocStrings.cLST_POPUP_MSG_PLEASE_WAIT), null, false, 0f);
                f.Step(120);
                break;
            case "no internet":
                Open(clMenuManager.SUB_IDX_MAIN_MENU);
                DeviceServices.Online = false;
                Assert.False(clSubMain.ValidateInternetWithWarningPopup());
                DeviceServices.Online = true;
                f.Step(120);
                break;
            case "tutorial reset":
                Open(clMenuManager.SUB_IDX_OPTIONS);
                ((clSubOptions)Manager.pSubMenu!).NTF_RESET_TUTORIAL_BTN();
                f.Step(120);
                Assert.NotEmpty(f.Popups);
                break;
            case "privacy":
                Open(clMenuManager.SUB_IDX_OPTIONS);
                Popup(clPopupManager.POPUP_ID_OK_A, clSubOptions.cPRIVACY_TITLE, clSubOptions.cPRIVACY_TEXT, Loc(clLocStrings.cLST_POPUP_BTN_OK));
                break;
            case "free gift":
                Open(clMenuManager.SUB_IDX_GAME_OVER);
                clPopupEarnedStars.rewardAmount = 1000;
                Popup(clPopupManager.POPUP_ID_EARNED_STARS, Loc(clLocStrings.cLST_POPUP_TITLE_CONGRATULATIONS), Loc(clLocStrings.cLST_POPUP_MSG_YOU_EARNED), Loc(clLocStrings.cLST_POPUP_BTN_OK));
                break;
            case "video failed":
                Open(clMenuManager.SUB_IDX_GAME_OVER);
                Popup(clPopupManager.POPUP_ID_OK_A, Loc(clLocStrings.cLST_POPUP_TITLE_OOPS), Loc(clLocStrings.cLST_POPUP_MSG_PLEASE_TRY_AGAIN_LATER), Loc(clLocStrings.cLST_POPUP_BTN_OK));
                break;
            case "offline error":
                Open(clMenuManager.SUB_IDX_GAME_OVER);
                Popup(clPopupManager.POPUP_ID_OK_A, Loc(clLocStrings.cLST_POPUP_TITLE_ERROR), Loc(clLocStrings.cLST_POPUP_MSG_PLEASE_TRY_AGAIN_LATER), Loc(clLocStrings.cLST_POPUP_BTN_OK));
                break;
            case "waiting for free coins":
                Open(clMenuManager.SUB_IDX_GAME_OVER);
                f.menus.popups.RequestPopupNoButtons(clPopupManager.POPUP_ID_NO_BUTTONS_SPINNER, Loc(clLocStrings.cLST_POPUP_TITLE_FREE_STARS), Loc(clLocStrings.cLST_POPUP_MSG_PLEASE_WAIT), null, false, 0f);
                f.Step(120);
                break;
            case "mission reward":
            {
                Open(clMenuManager.SUB_IDX_MAIN_MENU);
                var slots = clMissionSystem.missionSlots = new clMissionSystem.stMissionData[clMissionDefs.MISSION_COUNT];
                for (int i = 0; i < slots.Length; i++) slots[i] = new clMissionSystem.stMissionData { missionID = i };
                // The longest description of the table, as the longest the popup must hold.
                static int Length(int m) => clAuxFunctions.mBoxStringAtCharCount(15, clMissionLocStrings.mGet(clMissionDefs.missionDefinitions[m].missionDesc, 0)).Length;
                int longest = 0;
                for (int i = 1; i < slots.Length; i++) if (Length(i) > Length(longest)) longest = i;
                slots[longest].displayEndGameAchievement = 1;
                Popup(clPopupManager.POPUP_ID_MISSION_REWARD, "", "", "");
                break;
            }
            default:
                const string card = "shop card ", mission = "mission card ";
                if (state.StartsWith(mission, StringComparison.Ordinal))
                {
                    MissionCard(int.Parse(state[mission.Length..], System.Globalization.CultureInfo.InvariantCulture));
                    break;
                }
                if (!state.StartsWith(card, StringComparison.Ordinal)) throw new ArgumentException(state);
                Card(int.Parse(state[card.Length..], System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }

    public static TheoryData<string> States()
    {
        var d = new TheoryData<string> { "main menu", "missions", "pause", "game over", "options", "settings", "tutorial", "board", "shop categories", "not enough coins", "coins earned",
            "settings keys", "not enough coins at the till", "try again later", "waiting for a video", "no internet", "tutorial reset", "privacy",
            "free gift", "video failed", "offline error", "waiting for free coins", "mission reward" };
        // The carousel: two headings, six consumables, nine weapons.
        for (int i = 0; i < 17; i++) d.Add("shop card " + i);
        // Every mission's text on its own card.
        for (int i = 0; i < clMissionDefs.MISSION_COUNT; i++) d.Add("mission card " + i);
        return d;
    }

    // ---- what is drawn where ------------------------------------------------------------------

    readonly record struct Box(float l, float t, float r, float b)
    {
        public float Area => MathF.Max(0f, r - l) * MathF.Max(0f, b - t);
        public bool Contains(Vector2 p) => p.X >= l && p.X <= r && p.Y >= t && p.Y <= b;
        public bool Holds(Box o, float slack = 0f) => o.l >= l - slack && o.r <= r + slack && o.t >= t - slack && o.b <= b + slack;
        public float Overlap(Box o) => new Box(MathF.Max(l, o.l), MathF.Max(t, o.t), MathF.Min(r, o.r), MathF.Min(b, o.b)).Area;
        public Box Inset(float d) => new(l + d, t + d, r - d, b - d);
        public bool OnCanvas => r > 0f && l < Camera.cCANVAS_W && b > 0f && t < Camera.cCANVAS_H;
        public override string ToString() => $"[{l:0}..{r:0} x {t:0}..{b:0}]";
    }

    static Box SpriteBox(SpriteRenderer s)
    {
        var p = s.transform.position;
        var sc = s.transform.lossyScale;
        float w = MathF.Abs(s.size.X * sc.X) * 0.5f, h = MathF.Abs(s.size.Y * sc.Y) * 0.5f;
        return new Box(p.X - w, p.Y - h, p.X + w, p.Y + h);
    }

    /// <summary>Where a label's glyphs put ink, laid out as the window lays them out (lines
    /// centred on the anchor, each by its alignment), with the outline round them.</summary>
    static Box? InkBox(TextLabel l)
    {
        var p = l.transform.position;
        float size = l.fontSize * MathF.Abs(l.transform.lossyScale.Y);
        string s = l.text;
        if (!(size >= 1f) || string.IsNullOrWhiteSpace(s)) return null;
        var g = Glyphs;
        float k = g.Scale(size);
        int lines = TextLabel.LineCount(s);
        float top = GlyphTable.BlockTop(p.Y, lines, size), lh = GlyphTable.LineHeight(size);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        int start = 0;
        for (int line = 0; line < lines && start <= s.Length; line++)
        {
            int end = GlyphTable.LineEnd(s, start);
            float x = GlyphTable.LineLeft(p.X, g.LineWidth(s, start, end, size, 0f), l.alignment);
            float y = top + lh * line;
            foreach (var (gi, gx) in g.Inked(s, start, end, x, size, 0f))
            {
                x0 = MathF.Min(x0, gx + g.offsetX[gi] * k);
                x1 = MathF.Max(x1, gx + (g.offsetX[gi] + g.recW[gi]) * k);
                y0 = MathF.Min(y0, y + g.offsetY[gi] * k);
                y1 = MathF.Max(y1, y + (g.offsetY[gi] + g.recH[gi]) * k);
            }
            start = end + 1;
        }
        if (x0 > x1) return null;
        float o = l.outline ? MathF.Max(1.5f, size * 0.06f) : 0f;
        return new Box(x0 - o, y0 - o, x1 + o, y1 + o);
    }

    static bool Under(Transform? t, Transform root)
    {
        for (; t != null; t = t.parent) if (t == root) return true;
        return false;
    }

    static string PathOf(Transform t)
    {
        var parts = new List<string>();
        for (var p = t; p != null && parts.Count < 4; p = p.parent) parts.Insert(0, p.gameObject.name);
        return string.Join("/", parts);
    }

    /// <summary>A shape as wide as the canvas is a backdrop or a bar that buttons sit on.</summary>
    static bool CanvasWide(Component c, Box b) => c is SpriteRenderer && b.r - b.l >= Camera.cCANVAS_W - 8f;

    /// <summary>What the player sees: drawn, not see-through, reaching onto the canvas.</summary>
    List<(Component c, Box box)> Shown()
    {
        drawn.Build(f.menus.world.scene);
        var list = new List<(Component, Box)>();
        foreach (var c in drawn.overlay)
        {
            Box? b = null;
            if (c is SpriteRenderer s && s.color.a > 0.05f && s.fill > 0f) b = SpriteBox(s);
            else if (c is TextLabel t && t.color.a > 0.05f) b = InkBox(t);
            if (b is { } box && box.Area > 0f && box.OnCanvas) list.Add((c, box));
        }
        return list;
    }

    /// <summary>The frame a label is drawn on: the smallest solid shape drawn before it, beside
    /// it or beside one of its parents, under its anchor (of two alike, the one drawn later).
    /// Without one, the canvas (index −1).</summary>
    static (string name, Box box, int at) FrameOf(TextLabel l, List<(Component c, Box box)> shown)
    {
        var anchor = new Vector2(l.transform.position.X, l.transform.position.Y);
        (string, Box, int) best = ("the canvas", new Box(0f, 0f, Camera.cCANVAS_W, Camera.cCANVAS_H), -1);
        float bestArea = float.MaxValue;
        for (int i = 0; i < shown.Count; i++)
        {
            var (c, box) = shown[i];
            if (c == l) break; // drawn after the label: in front of it, not under it
            // A see-through highlight (a button's shine) is no frame.
            if (c is not SpriteRenderer s || s.shape == SpriteShape.Icon || s.color.a < 0.3f || !box.Contains(anchor)) continue;
            var home = s.transform.parent;
            if (home == null || !Under(l.transform, home)) continue;
            if (box.Area <= bestArea)
            {
                bestArea = box.Area;
                float rim = s.outline.a > 0.004f ? Math.Clamp(MathF.Min(box.r - box.l, box.b - box.t) * 0.04f, 2f, 6f) : 0f;
                best = (PathOf(s.transform), box.Inset(rim), i);
            }
        }
        return best;
    }

    /// <summary>Each shown text that spills out of its frame or runs over an icon beside it
    /// (an icon under the frame, as a badge's picture under the badge, is not beside it).</summary>
    static List<string> TextFaults(List<(Component c, Box box)> shown)
    {
        var faults = new List<string>();
        foreach (var (c, ink) in shown)
        {
            if (c is not TextLabel l) continue;
            var (frame, inside, at) = FrameOf(l, shown);
            // Half a pixel: the edge of a glyph's antialiasing.
            if (!inside.Holds(ink, 0.5f))
                faults.Add($"\"{l.text.Replace("\n", "\\n")}\" ({PathOf(l.transform)}) ink {ink} spills out of {frame} {inside}");
            for (int i = at + 1; i < shown.Count; i++)
                if (shown[i].c is SpriteRenderer s && s.shape == SpriteShape.Icon && s.transform.parent == l.transform.parent && shown[i].box.Overlap(ink) > 1f)
                    faults.Add($"\"{l.text}\" ({PathOf(l.transform)}) ink {ink} runs over the icon {PathOf(s.transform)} {shown[i].box}");
        }
        return faults;
    }

    static Box ShapeBox(TouchShape s)
    {
        var c = clTouchAreas.mCentre(s);
        var sc = s.transform.lossyScale;
        float w = MathF.Abs(s.size.X * sc.X) * 0.5f, h = MathF.Abs(s.size.Y * sc.Y) * 0.5f;
        return new Box(c.X - w, c.Y - h, c.X + w, c.Y + h);
    }

    /// <summary>What a thing is part of: its carousel card, else its popup, else its menu.</summary>
    static Component? Home(Component c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var o = t.gameObject;
            if (o.GetComponent<clSwipeControlBlock>() is { } card) return card;
            if (o.GetComponent<clPopup>() is { } popup) return popup;
            if (o.GetComponent<clSubMenu>() is { } menu) return menu;
        }
        return null;
    }

    /// <summary>Each shown thing on the front layer that a button taking presses lies over. Its
    /// own parts aside, and the plain shapes of its own card, popup or menu drawn behind it
    /// (the panel it is set on); a text, an icon or another card's face is never something a
    /// button may sit on.</summary>
    List<string> CoverFaults(List<(Component c, Box box)> shown)
    {
        var faults = new List<string>();
        var areas = new List<(clMenuTouchComponent a, Box box, int first)>();
        for (int i = 0; i < shown.Count; i++)
        {
            for (var t = shown[i].c.transform; t != null; t = t.parent)
            {
                var a = t.gameObject.GetComponent<clMenuTouchComponent>();
                if (a == null || areas.Exists(x => x.a == a)) continue;
                var shape = a.GetComponent<TouchShape>();
                if (shape != null && clTouchAreas.mIsShown(a)) areas.Add((a, ShapeBox(shape), i));
            }
        }
        foreach (var (a, press, first) in areas)
            for (int i = 0; i < shown.Count; i++)
            {
                var (c, box) = shown[i];
                if (Under(c.transform, a.transform) || CanvasWide(c, box) || box.Holds(press) || !clPressRouting.mOnFrontLayer(c)) continue;
                bool setOn = i < first && c is SpriteRenderer s && s.shape != SpriteShape.Icon && Home(s) == Home(a);
                if (!setOn && press.Overlap(box) > 1f)
                    faults.Add($"{PathOf(a.transform)} {press} lies over {PathOf(c.transform)} {box}");
            }
        return faults;
    }

    /// <summary>A title band (a "Header", or the face of a "Header" panel) is there to carry a
    /// title: each shown one has a text drawn on it, in front of it.</summary>
    static List<string> BandFaults(List<(Component c, Box box)> shown)
    {
        var faults = new List<string>();
        for (int i = 0; i < shown.Count; i++)
        {
            if (shown[i].c is not SpriteRenderer s) continue;
            var o = s.gameObject;
            bool band = o.name == "Header" || (o.name == "Face" && o.transform.parent?.gameObject.name == "Header");
            if (!band) continue;
            var box = shown[i].box;
            bool titled = false;
            for (int j = i + 1; j < shown.Count && !titled; j++)
                if (shown[j].c is TextLabel t && box.Contains(new Vector2(t.transform.position.X, t.transform.position.Y))) titled = true;
            if (!titled) faults.Add($"the title band {PathOf(s.transform)} {box} has no title on it");
        }
        return faults;
    }

    [Theory]
    [MemberData(nameof(States))]
    public void Every_text_fits_its_frame_and_no_button_lies_over_anything_shown(string state)
    {
        Reach(state);
        var shown = Shown();
        Assert.Contains(shown, x => x.c is TextLabel);
        var faults = TextFaults(shown);
        faults.AddRange(CoverFaults(shown));
        faults.AddRange(BandFaults(shown));
        Assert.True(faults.Count == 0, state + ":\n" + string.Join("\n", faults.Distinct().Take(16)));
    }

    public static TheoryData<string, int> StatesInOtherLanguages()
    {
        var d = new TheoryData<string, int>();
        // The shop's cards hold the catalogue's own texts, the same in every language.
        // So do the mission cards (the mission texts are English only).
        foreach (var row in States())
            for (int lang = 1; !row.StartsWith("shop card ", StringComparison.Ordinal) && !row.StartsWith("mission card ", StringComparison.Ordinal) && lang < clLocStrings.cLST_COUNTRY.Length; lang++) d.Add(row, lang);
        return d;
    }

    /// <summary>The same audit with the game in each of its other languages: a translation
    /// longer than the English text must still fit its frame and its popup.</summary>
    [Theory]
    [MemberData(nameof(StatesInOtherLanguages))]
    public void Every_text_fits_its_frame_in_the_other_languages_too(string state, int language)
    {
        clGameData.pLocalization.pLanguageIdx = language;
        try { Every_text_fits_its_frame_and_no_button_lies_over_anything_shown(state); }
        finally { clGameData.pLocalization.pLanguageIdx = 0; }
    }

    [Fact]
    public void The_splash_title_leaves_a_margin_each_side_and_clears_its_subtitle()
    {
        var splash = StartScene.BuildSplash();
        var title = splash.transform.Find("Title")!.gameObject.GetComponent<TextLabel>()!;
        var sub = splash.transform.Find("Subtitle")!.gameObject.GetComponent<TextLabel>()!;
        var ink = InkBox(title)!.Value;
        var under = InkBox(sub)!.Value;
        float w = Camera.cCANVAS_W;
        // A title, not a banner: at most four fifths of the width, a tenth or more clear each side.
        Assert.True(ink.r - ink.l <= 0.8f * w, "title " + ink + " is " + (ink.r - ink.l) / w * 100f + " % of the width");
        Assert.True(ink.l >= 0.1f * w && ink.r <= 0.9f * w, "title " + ink);
        Assert.True(under.l >= 0f && under.r <= w, "subtitle " + under);
        Assert.True(ink.b < under.t, "title " + ink + " over subtitle " + under);
        // Still the biggest thing on it.
        Assert.True(ink.b - ink.t > 1.5f * (under.b - under.t));
    }
}
