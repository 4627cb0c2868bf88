/*
 * Holds the ready-made colour sets that the template builders read while they build the run world.
 * The sets are created once, when the class is initialised, and a lookup hands out the stored
 * object itself, so writing to a field of it changes that theme for later readers too. Builders
 * take the set picked by the current theme index, which therefore has to be set before a template
 * is built.
 */
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The flat colours the run world is built from, one set per theme. The first is
/// the late-afternoon farm; the others re-light the same farm.</summary>
public sealed class RunPalette
{
    public Color sky, grass, grassDark, verge;
    public Color dirt, dirtDark, asphalt, asphaltDark, dash, edgeLine;
    public Color wood, woodDark, paint;
    public Color barn, barnRoof, trim, silo, siloCap, house, houseRoof;
    public Color hay, hayDark, leaf, leafDark, trunk;
    public Color tractor, tractorDark, tyre, metal, signBoard, signText;
    public Color stone, plank, mist, puddle, puddleRim;
    public Color denim, denimDark, shirt, skin, hair, boots, cap;

    /// <summary>
    /// Position is the theme number: 0 LateAfternoon, 1 Overcast, 2 Harvest. Position 0 is also the
    /// fallback for a bad index.
    /// </summary>
    static readonly RunPalette[] themes = { LateAfternoon(), Overcast(), Harvest() };

    /// <summary>The theme the next templates are built with.</summary>
    public static int currentTheme;

    public static int ThemeCount => themes.Length;

    /// <summary>The palette of a theme; an index out of range falls back to the first.</summary>
    public static RunPalette ForTheme(int i) => i >= 0 && i < themes.Length ? themes[i] : themes[0];

    /// <summary>
    /// Looked up on each read, so a changed index counts at once: 2 gives Harvest, while 3 or -1
    /// gives LateAfternoon.
    /// </summary>
    public static RunPalette Current => ForTheme(currentTheme);

    /// <summary>
    /// Returns a new object per call, which the other themes rely on. A colour added to the class
    /// needs a value here, or it stays at its default in each theme that doesn't set it.
    /// </summary>
    static RunPalette LateAfternoon() => new()
    {
        sky = Color.Rgb(236, 214, 170),
        grass = Color.Rgb(96, 140, 60), grassDark = Color.Rgb(78, 118, 48), verge = Color.Rgb(122, 150, 70),
        dirt = Color.Rgb(150, 115, 80), dirtDark = Color.Rgb(126, 94, 64),
        asphalt = Color.Rgb(78, 76, 80), asphaltDark = Color.Rgb(62, 60, 64),
        dash = Color.Rgb(230, 220, 190), edgeLine = Color.Rgb(220, 196, 90),
        wood = Color.Rgb(120, 85, 50), woodDark = Color.Rgb(92, 64, 38), paint = Color.Rgb(226, 222, 208),
        barn = Color.Rgb(160, 40, 35), barnRoof = Color.Rgb(92, 30, 28), trim = Color.Rgb(236, 230, 214),
        silo = Color.Rgb(178, 178, 170), siloCap = Color.Rgb(130, 132, 128),
        house = Color.Rgb(214, 196, 150), houseRoof = Color.Rgb(90, 70, 60),
        hay = Color.Rgb(220, 185, 95), hayDark = Color.Rgb(190, 152, 70),
        leaf = Color.Rgb(70, 118, 48), leafDark = Color.Rgb(52, 92, 40), trunk = Color.Rgb(98, 70, 45),
        tractor = Color.Rgb(60, 130, 60), tractorDark = Color.Rgb(40, 90, 42), tyre = Color.Rgb(34, 32, 30),
        metal = Color.Rgb(140, 140, 136), signBoard = Color.Rgb(232, 200, 60), signText = Color.Rgb(40, 36, 30),
        stone = Color.Rgb(128, 122, 112), plank = Color.Rgb(140, 104, 66), mist = new Color(0.97f, 0.93f, 0.86f, 0.22f), puddle = Color.Rgb(164, 160, 146), puddleRim = Color.Rgb(98, 74, 52),
        denim = Color.Rgb(40, 90, 170), denimDark = Color.Rgb(30, 64, 122), shirt = Color.Rgb(176, 52, 42),
        skin = Color.Rgb(230, 190, 150), hair = Color.Rgb(84, 56, 36), boots = Color.Rgb(70, 48, 30), cap = Color.Rgb(40, 90, 170),
    };

    static RunPalette Overcast()
    {
        // Has to be a new set and not themes[0]: this runs while that array is still being filled,
        // and the writes below would recolour the first theme.
        var p = LateAfternoon();
        p.sky = Color.Rgb(196, 200, 196);
        p.grass = Color.Rgb(88, 122, 66); p.grassDark = Color.Rgb(72, 102, 56); p.verge = Color.Rgb(106, 130, 78);
        p.dirt = Color.Rgb(130, 108, 86); p.dirtDark = Color.Rgb(110, 90, 72);
        // Denser than the farm's mist: alpha 0.3 against 0.22.
        p.mist = new Color(0.9f, 0.92f, 0.92f, 0.3f);
        return p;
    }

    static RunPalette Harvest()
    {
        var p = LateAfternoon();
        p.sky = Color.Rgb(240, 196, 140);
        p.grass = Color.Rgb(150, 140, 62); p.grassDark = Color.Rgb(128, 116, 50); p.verge = Color.Rgb(170, 150, 74);
        p.leaf = Color.Rgb(176, 104, 40); p.leafDark = Color.Rgb(150, 74, 32);
        return p;
    }
}
