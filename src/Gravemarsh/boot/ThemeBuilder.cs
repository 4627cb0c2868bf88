/*
 * Builds the theme manager with three child objects, each holding one colour set. Build makes the
 * sets through Theme, hands them over as an array and leaves the manager to publish the chosen
 * one.
 */
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The theme manager's object and its colour sets: late afternoon, dusk, night.</summary>
public static class ThemeBuilder
{
    public static GameObject Build()
    {
        var o = new GameObject("ThemeManager");
        var themes = new[]
        {
            Theme(o, "Afternoon", Color.Rgb(236, 214, 170), Color.Rgb(255, 240, 215), Color.Rgb(245, 200, 50), Color.Rgb(160, 40, 35)),
            Theme(o, "Dusk", Color.Rgb(214, 160, 130), Color.Rgb(255, 232, 210), Color.Rgb(255, 190, 70), Color.Rgb(150, 60, 110)),
            Theme(o, "Night", Color.Rgb(70, 80, 110), Color.Rgb(225, 235, 255), Color.Rgb(250, 215, 90), Color.Rgb(60, 110, 170)),
        };
        var m = o.AddComponent<clThemeManager>();
        // Only Start can be sure to find these sets; an Awake run inside AddComponent sees an
        // empty array and applies nothing.
        m.themes = themes;
        m.defaultTheme = 0;
        return o;
    }

    static clTheme Theme(GameObject owner, string name, Color background, Color text, Color currency, Color button)
    {
        var child = new GameObject("Theme " + name);
        child.transform.SetParent(owner.transform);
        var t = child.AddComponent<clTheme>();
        t.BackgroundColor = background;
        t.BombColor = Color.Rgb(170, 40, 30);
        // One argument colours both trail and currency: Dusk's (255, 190, 70) lands in both. Bomb,
        // player, tutorial and fader colours are fixed across themes.
        t.TrailColor = currency;
        t.PlayerColor = Color.Rgb(40, 90, 170);
        t.menuTextColor = text;
        t.menuButtonColor = button;
        t.menuCurrencyColor = currency;
        t.menuTutorialColor = Color.Rgb(96, 140, 60);
        t.menuFaderColor = Color.white;
        return t;
    }
}
