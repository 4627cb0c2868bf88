/*
 * Checks the finished picture instead of single components: drawing order, sizes and edges on the
 * canvas. DrawnUnder rebuilds the frame's draw list and returns positions in it, where a later
 * position lies in front; ReachingBelow uses those positions to measure drawn things against the
 * advert strip. The base fixture brings the world, the menus and a player, and moving parts are
 * given frames to settle before they are measured. The y axis runs downwards, so a top edge has
 * the smaller value.
 */
using System.Numerics;
using Gravemarsh.Engine;
using Gravemarsh.Tests.Meta;

namespace Gravemarsh.Tests.Menus;

/// <summary>What the canvas shows, read from the frame's draw list: which layer is in front,
/// what the wheel's key numbers say and what lies under the advert strip.</summary>
public sealed class ScreenLayoutTests : MenuScreenFixture
{
    /// <summary>Index in this frame's drawing order of everything drawn under the root.</summary>
    List<int> DrawnUnder(GameObject root)
    {
        // Built anew on each call, so the indices of two calls can be compared only if nothing in
        // the scene changed in between.
        drawn.Build(world.scene);
        var at = new List<int>();
        for (int i = 0; i < drawn.overlay.Count; i++)
            if (IsUnder(drawn.overlay[i].transform, root.transform)) at.Add(i);
        return at;
    }

    [Theory]
    [InlineData(clMenuManager.SUB_IDX_PAUSE)]
    [InlineData(clMenuManager.SUB_IDX_GAME_OVER)]
    public void A_menu_and_its_backdrop_are_drawn_in_front_of_the_runs_panel(int index)
    {
        var (_, hud, _) = Player();
        var menu = Open(index);
        var backdrop = menu.pShadowInstance;
        Assert.NotNull(backdrop);

        var panel = DrawnUnder(hud.gameObject);
        var shade = DrawnUnder(backdrop!.gameObject);
        var art = DrawnUnder(menu.gameObject);
        // Max and Min throw on an empty list, and a layer that isn't drawn would prove nothing
        // about the order.
        Assert.NotEmpty(panel);
        Assert.NotEmpty(shade);
        Assert.NotEmpty(art);
        Assert.True(panel.Max() < shade.Min(), "the run's panel is drawn over the backdrop");
        Assert.True(shade.Max() < art.Min(), "the backdrop is drawn over the menu");
    }

    [Fact]
    public void The_game_over_backdrop_dims_the_scene_each_time_it_is_shown()
    {
        // The second round, after a visit to the main menu, catches a backdrop that comes back
        // with the state its closing left, such as a faded alpha.
        for (int showing = 0; showing < 2; showing++)
        {
            var menu = Open(clMenuManager.SUB_IDX_GAME_OVER);
            var backdrop = menu.pShadowInstance;
            Assert.NotNull(backdrop);
            Assert.True(backdrop!.gameObject.activeInHierarchy, "the backdrop is shown");
            var shade = backdrop.GetComponent<SpriteRenderer>()!;
            Assert.True(shade.size.X >= Camera.cCANVAS_W && shade.size.Y >= Camera.cCANVAS_H, "the backdrop covers the canvas");
            // At rest the scene keeps at most a quarter of its light under the board.
            Assert.True(shade.color.a >= 0.75f, "showing " + showing + ": backdrop alpha " + shade.color.a);
            // Alpha alone would also accept a bright cover; the three channels together must stay
            // below 0.3, which is near black.
            Assert.True(shade.color.r + shade.color.g + shade.color.b < 0.3f, "the backdrop darkens");
            Open(clMenuManager.SUB_IDX_MAIN_MENU);
        }
    }

    /// <summary>
    /// Only the ten digits are accepted, so an empty or wrong label fails here with its text in the
    /// message.
    /// </summary>
    static Key DigitKey(string digit) => digit switch
    {
        "1" => Key.Alpha1, "2" => Key.Alpha2, "3" => Key.Alpha3, "4" => Key.Alpha4, "5" => Key.Alpha5,
        "6" => Key.Alpha6, "7" => Key.Alpha7, "8" => Key.Alpha8, "9" => Key.Alpha9, "0" => Key.Alpha0,
        _ => throw new Xunit.Sdk.XunitException("not a key number: '" + digit + "'"),
    };

    [Fact]
    public void Each_wheel_face_shows_the_number_of_the_key_that_picks_it()
    {
        clEngine.MOD_AmmoCrate = true;
        clGameRefs.pShop!.mSetProductStock(clShopDefs.cSHOP_CATEGORY_CONSUMABLES, clCategoryConsumablesDefs.cSHOP_PRODUCT_AIR_STRIKE, 2);
        var (_, hud, _) = Player();
        hud.ShowWeaponSelect();
        StepUntil(() => hud.weaponSelectHudPivot!.IsIdle(), what: "wheel at rest");
        Step();

        var shown = new HashSet<string>();
        for (int b = 0; b < hud.weaponSelectButtons.Length; b++)
        {
            var face = hud.weaponSelectButtons[b]!;
            var number = face.transform.Find("Key")!.gameObject.GetComponent<TextLabel>()!.text;
            Assert.True(shown.Add(number), "two faces show " + number);
            // Goes the whole round: from the label to the key, and from the key back to the
            // button, which must be the same object.
            Assert.Same(face, clKeyboardInput.mButtonFor(DigitKey(number)));
        }
        Assert.Equal(10, shown.Count);
    }

    /// <summary>The strip's top edge on the canvas.</summary>
    static float StripTop()
    {
        // Measures a real banner and destroys it at once, so the limit follows the advert's own
        // size and place and the banner doesn't stay in the scene.
        var strip = clAdCard.mCreateBanner();
        var s = strip.GetComponent<SpriteRenderer>()!;
        float top = strip.transform.position.Y - s.size.Y * 0.5f;
        GameObject.DestroyImmediate(strip);
        return top;
    }

    /// <summary>Names of drawn things under the root that reach below the line.</summary>
    List<string> ReachingBelow(GameObject root, float line)
    {
        var low = new List<string>();
        foreach (int i in DrawnUnder(root))
        {
            var c = drawn.overlay[i];
            // Anything that's not a sprite must be a text label, or the cast throws; a label's
            // height is taken as its font size.
            float half = c is SpriteRenderer s ? s.size.Y * 0.5f : ((TextLabel)c).fontSize * 0.5f;
            float bottom = c.transform.position.Y + half * MathF.Abs(c.transform.lossyScale.Y);
            // The top mirrors the bottom about the centre: with y 500 and a scaled half height of
            // 40, bottom is 540 and top is 1000 - 540 = 460.
            float top = 2f * c.transform.position.Y - bottom;
            if (top >= clGameDefs.cSCREEN_VIRTUAL_HEIGHT) continue; // parked off the canvas
            // Full-canvas backdrops are meant to cover everything.
            if (c is SpriteRenderer sr && sr.size.Y * c.transform.lossyScale.Y >= 1000f) continue;
            // Half a pixel is allowed for rounding. The name and edge end up in the failure
            // message, as the callers expect an empty list.
            if (bottom > line + 0.5f) low.Add(c.gameObject.name + "@" + bottom.ToString("0"));
        }
        return low;
    }

    /// <summary>
    /// Each entry is a test case of its own; a new menu is checked against the strip only once it's
    /// listed here.
    /// </summary>
    public static TheoryData<int> Menus => new()
    {
        clMenuManager.SUB_IDX_MAIN_MENU, clMenuManager.SUB_IDX_OPTIONS, clMenuManager.SUB_IDX_GAME_OVER,
        clMenuManager.SUB_IDX_TUTORIAL, clMenuManager.SUB_IDX_PAUSE, clMenuManager.SUB_IDX_SHOP, clMenuManager.SUB_IDX_MISSIONS,
    };

    [Theory]
    [MemberData(nameof(Menus))]
    public void Nothing_of_a_menu_at_rest_lies_under_the_advert_strip(int index)
    {
        var menu = Open(index);
        Assert.Empty(ReachingBelow(menu.gameObject, StripTop()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Nothing_of_the_runs_panel_lies_under_the_advert_strip(bool wheelOpen)
    {
        var (_, hud, _) = Player();
        if (wheelOpen)
        {
            hud.ShowWeaponSelect();
            StepUntil(() => hud.weaponSelectHudPivot!.IsIdle(), what: "wheel at rest");
        }
        Step(30);
        Assert.Empty(ReachingBelow(hud.gameObject, StripTop()));
    }
    static (float top, float bottom) Span(GameObject o)
    {
        var s = o.GetComponent<SpriteRenderer>()!;
        float half = s.size.Y * 0.5f * MathF.Abs(o.transform.lossyScale.Y);
        return (o.transform.position.Y - half, o.transform.position.Y + half);
    }

    /// <summary>
    /// The banner may already be up when the menu opens, or appear while the menu is open; both
    /// orders must keep it off the title.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mission_banner_stays_clear_of_the_game_over_title(bool bannerFirst)
    {
        GameObject? banner = null;
        void Show()
        {
            banner = Resources.Instantiate(clMissionFeedback.cTEMPLATE)!;
            banner.GetComponent<clMissionFeedback>()!.SetText("run 200m");
        }
        if (bannerFirst) { Show(); Step(); }
        manager.RequestMenuIndex(clMenuManager.SUB_IDX_GAME_OVER);
        StepUntil(() => manager.activeSubMenuIndex == clMenuManager.SUB_IDX_GAME_OVER, what: "game over open");
        if (!bannerFirst) Show();
        var menu = manager.pSubMenu!;
        // While the banner is up and the panel has come down to its place.
        for (int i = 0; i < 55; i++) Step();
        // A banner that's already gone would make the comparison below meaningless, so it must
        // still be alive after the 55 frames, about 0.9 s.
        Assert.False(banner!.IsDestroyed);
        var header = Span(menu.transform.Find("MainPivot")!.Find("Header")!.gameObject);
        var strip = Span(banner.transform.Find("Base")!.gameObject);
        Assert.True(strip.bottom <= header.top, $"banner {strip.top:0}..{strip.bottom:0} over the title {header.top:0}..{header.bottom:0}");
        // Without this, a banner moved up out of sight would pass the check above.
        Assert.True(strip.top >= 0f, "banner pushed off the canvas");
    }
}
