using System.Numerics;
using Gravemarsh.Engine;
using Gravemarsh.Tests.Meta;

namespace Gravemarsh.Tests.Menus;

/// <summary>The settings screens at rest: their panel, and every text on it, ends above the
/// back button in the corner, so the button hides none of them (the version line included).</summary>
public sealed class BackButtonClearanceTests : MenuScreenFixture
{
    /// <summary>Left, top, right, bottom on the canvas.</summary>
    static Vector4 Box(Vector3 centre, float w, float h) => new(centre.X - w * 0.5f, centre.Y - h * 0.5f, centre.X + w * 0.5f, centre.Y + h * 0.5f);

    static Vector4 Box(SpriteRenderer s)
    {
        var k = s.transform.lossyScale;
        return Box(s.transform.position, MathF.Abs(s.size.X * k.X), MathF.Abs(s.size.Y * k.Y));
    }

    static bool Overlap(Vector4 a, Vector4 b) => a.X < b.Z && b.X < a.Z && a.Y < b.W && b.Y < a.W;

    [Theory]
    [InlineData(clMenuManager.SUB_IDX_OPTIONS, -1)]
    [InlineData(clMenuManager.SUB_IDX_SETTINGS, clSubSettings.cPAGE_PICTURE)]
    [InlineData(clMenuManager.SUB_IDX_SETTINGS, clSubSettings.cPAGE_KEYS)]
    public void Nothing_of_a_settings_screen_lies_under_its_back_button(int index, int page)
    {
        var menu = Open(index);
        if (menu is clSubSettings settings) { settings.mShowPage(page); Step(2); }
        var back = menu.transform.FindDeep("BackButton")!;
        var shape = back.gameObject.GetComponent<TouchShape>()!;
        var button = Box(back.position, shape.size.X, shape.size.Y);
        var panel = menu.transform.FindDeep("Panel")!.Find("Face")!.gameObject.GetComponent<SpriteRenderer>()!;
        var card = Box(panel);

        drawn.Build(world.scene);
        var faults = new List<string>();
        // The panel's shadow falls a few pixels below it: the face itself must end above.
        if (Overlap(card, button)) faults.Add("the panel " + card + " runs under the back button " + button);
        int texts = 0;
        foreach (var c in drawn.overlay)
        {
            if (!IsUnder(c.transform, menu.transform) || IsUnder(c.transform, back)) continue;
            if (c is TextLabel t)
            {
                texts++;
                // Its rows (lines a little over a font size apart) lie on the panel.
                var p = t.transform.position;
                float rows = (t.text.Count(ch => ch == '\n') + 1) * t.fontSize * 1.12f;
                if (p.Y - rows * 0.5f < card.Y || p.Y + rows * 0.5f > card.W || p.X < card.X || p.X > card.Z)
                    faults.Add("\"" + t.text + "\" at " + p + " is not on the panel " + card);
            }
            else if (c is SpriteRenderer s && s != panel && Overlap(Box(s), button))
                faults.Add(s.gameObject.name + " " + Box(s) + " lies under the back button " + button);
        }
        Assert.True(texts > 3, "only " + texts + " texts drawn");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_settings_screen_shows_the_version_line_on_its_panel()
    {
        var menu = Open(clMenuManager.SUB_IDX_OPTIONS);
        drawn.Build(world.scene);
        Assert.True(drawn.ShowsText("v" + clGameDefs.cVERSION + " "));
        var line = menu.transform.FindDeep("Copyright")!.gameObject.GetComponent<TextLabel>()!;
        Assert.Equal(OptionsTemplates.cCOPYRIGHT, line.text);
    }
}
