/*
 * Draws the store's product pictures from simple shapes and icons, one template method per
 * picture. The consumables place their parts by hand, some with the shared Badge on top, while the
 * guns pass a set of measurements to BuildGun, which lays the parts out; the rocket launcher is
 * placed by hand too. Positions are centres relative to the picture's own middle, with y growing
 * downwards. Parts overlap on purpose, and their sorting orders decide which edge is hidden, so
 * position and order have to be changed together.
 */
using System.Numerics;
using Gravemarsh.Engine;
using static Gravemarsh.MenuKit;

namespace Gravemarsh;

/// <summary>The store's product pictures ("Menus/StoreIcons/" + image name), built from
/// sprites: the consumables from the backend's icons with a badge, the weapons as gun
/// silhouettes. Each fits a 200 x 200 disc; orders 25..29 sit on the card.</summary>
public static class StoreIcons
{
    /// <summary>
    /// Has to be a constant, because it is used to build attribute arguments.
    /// </summary>
    const string P = clSubStore.cSTORE_ICONS_PATH;
    static readonly Color cGun = Color.Rgb(58, 62, 72);
    static readonly Color cGunLight = Color.Rgb(112, 118, 132);
    static readonly Color cStock = Color.Rgb(132, 86, 46);
    static readonly Color cRed = Color.Rgb(200, 52, 40);

    [Template(P + "MM_SH_CoinMagnet")]
    static GameObject CoinMagnet()
    {
        var o = new GameObject("MM_SH_CoinMagnet");
        Icon("Magnet", o.transform, -10, 6, 128, "magnet", cRed, 26);
        Icon("CoinA", o.transform, 58, -50, 40, "coin", cGold, 27);
        Icon("CoinB", o.transform, 70, 8, 32, "coin", cGold, 27);
        Icon("CoinC", o.transform, 50, 56, 26, "coin", cGold, 27);
        return o;
    }

    [Template(P + "MM_SH_CoinsX2")]
    static GameObject CoinsX2()
    {
        var o = new GameObject("MM_SH_CoinsX2");
        // The darker, smaller coin lies one order below the bright one, so it shows only where it
        // sticks out at the upper left.
        Icon("CoinBack", o.transform, -26, -16, 96, "coin", Color.Rgb(220, 170, 40), 25);
        Icon("Coin", o.transform, 4, 8, 112, "coin", cGold, 26);
        Badge(o.transform, "x2");
        return o;
    }

    [Template(P + "MM_SH_Wep_AirStrike")]
    static GameObject AirStrike()
    {
        var o = new GameObject("MM_SH_Wep_AirStrike");
        // A bomb falling out of the sky with a bolt of a blast beside it.
        Rect("Bomb", o.transform, -24, 0, 64, 110, cGun, 26, SpriteShape.RoundRect, cInk, 0.5f);
        // The fins span y -75 to -49 and the bomb starts at -55, so their lower 6 px are hidden
        // behind it by the lower order. They sit 20 px either side of the bomb's centre line at x
        // -24.
        Rect("FinL", o.transform, -44, -62, 22, 26, cGunLight, 25, SpriteShape.Rect);
        Rect("FinR", o.transform, -4, -62, 22, 26, cGunLight, 25, SpriteShape.Rect);
        Rect("Stripe", o.transform, -24, 14, 64, 12, cRed, 27, SpriteShape.Rect);
        Icon("Blast", o.transform, 48, 26, 90, "bolt", Color.Rgb(255, 176, 40), 28);
        return o;
    }

    [Template(P + "MM_SH_DoubleDamage")]
    static GameObject DoubleDamage()
    {
        var o = new GameObject("MM_SH_DoubleDamage");
        Icon("Skull", o.transform, -6, 4, 120, "skull", Color.Rgb(120, 170, 90), 26);
        Badge(o.transform, "x2");
        return o;
    }

    [Template(P + "MM_SH_AmmoCrate")]
    static GameObject AmmoCrate()
    {
        var o = new GameObject("MM_SH_AmmoCrate");
        var t = o.transform;
        for (int i = 0; i < 4; i++)
        {
            // Gives -42, -14, 14 and 42, so the four shells are centred over the box.
            float x = -42 + i * 28;
            Rect("Shell" + i, t, x, -52, 18, 44, Color.Rgb(214, 160, 50), 25, SpriteShape.RoundRect, cInk, 0.5f);
        }
        Rect("Box", t, 0, 24, 150, 100, cStock, 26, SpriteShape.RoundRect, cInk, 0.1f);
        // The two planks lie 28 px above and below the box's centre at y 24, which the label and
        // the plus share.
        Rect("PlankTop", t, 0, -4, 150, 8, cWoodDark, 27, SpriteShape.Rect);
        Rect("PlankBottom", t, 0, 52, 150, 8, cWoodDark, 27, SpriteShape.Rect);
        Rect("Label", t, 0, 24, 64, 40, Color.Rgb(240, 228, 196), 27, SpriteShape.RoundRect, null, 0.2f);
        Icon("Plus", t, 0, 24, 32, "plus", cRed, 28);
        return o;
    }

    [Template(P + "MM_SH_HeadStartLv1")]
    static GameObject HeadStart()
    {
        var o = new GameObject("MM_SH_HeadStartLv1");
        Icon("ArrowBack", o.transform, 0, 30, 96, "arrow_up", Color.Rgb(70, 120, 50), 25);
        Icon("Arrow", o.transform, 0, -22, 110, "arrow_up", Color.Rgb(110, 180, 70), 26);
        return o;
    }

    static void Badge(Transform t, string text)
    {
        // Covers x 19 to 93 and y 22 to 78, the lower right of the 200 px disc. Orders 28 and 29
        // keep it above the pictures that use it, which stop at 26.
        Rect("Badge", t, 56, 50, 74, 56, cRed, 28, SpriteShape.RoundRect, cInk, 0.5f);
        Label("BadgeText", t, 56, 50, text, 38, cCream, 29);
    }

    // ---- weapons ---------------------------------------------------------------------------

    /// <summary>A side view of a gun: stock, body, barrel, grip, magazine and an optional scope,
    /// laid out left to right and centred.</summary>
    struct Gun
    {
        /// <summary>
        /// Sizes before BuildGun's scaling. A field left out is zero, which drops the stock, grip,
        /// magazine or scope.
        /// </summary>
        public float stock, body, bodyH, barrel, barrelH, mag, grip, scope;
        public int barrels;
        public bool woodStock, curvedMag;
    }

    static GameObject BuildGun(string name, Gun g)
    {
        var o = new GameObject(name);
        var t = o.transform;
        // Scales the finished gun as a whole: the pistol, 96 + 10 = 106 long below, is drawn 127.2
        // long.
        t.localScale = new Vector3(1.2f, 1.2f, 1f);
        float total = g.stock + g.body + g.barrel;
        // Stock, body and barrel are laid end to end around x 0. The pistol runs from -53 to 53,
        // its body from -53 to 43. Grip, magazine and scope do not count towards the length.
        float left = -total * 0.5f;
        float bodyL = left + g.stock, bodyR = bodyL + g.body;
        if (g.stock > 0f)
            Rect("Stock", t, left + g.stock * 0.5f, 6, g.stock, g.bodyH * 0.8f, g.woodStock ? cStock : cGun, 25, SpriteShape.RoundRect, cInk, 0.3f);
        // A gun that leaves barrels at zero still gets one.
        int n = Math.Max(1, g.barrels);
        for (int i = 0; i < n; i++)
        {
            // Spreads the barrels evenly, 3 px apart, around a line above the body's middle. The
            // minigun's three land at y -23.32, -12.32 and -1.32.
            float y = -g.bodyH * 0.22f + (i - (n - 1) * 0.5f) * (g.barrelH + 3f);
            // The 8 px of extra length all go behind the body, and the muzzle still ends at bodyR
            // + barrel. For the pistol that is x 35 to 53, with the body ending at 43.
            Rect("Barrel" + i, t, bodyR + g.barrel * 0.5f - 4f, y, g.barrel + 8f, g.barrelH, cGunLight, 25, SpriteShape.RoundRect, cInk, 0.4f);
        }
        Rect("Body", t, (bodyL + bodyR) * 0.5f, 0, g.body, g.bodyH, cGun, 26, SpriteShape.RoundRect, cInk, 0.2f);
        Rect("Rail", t, (bodyL + bodyR) * 0.5f, -g.bodyH * 0.5f + 4f, g.body - 10f, 5f, cGunLight, 27, SpriteShape.Rect);
        if (g.grip > 0f)
        {
            // The top 4 px are tucked under the body, so that no gap shows at the joint once the
            // grip is tilted.
            var grip = Rect("Grip", t, bodyL + g.body * 0.28f, g.bodyH * 0.5f + g.grip * 0.5f - 4f, 22, g.grip, g.woodStock ? cStock : cGun, 25,
                SpriteShape.RoundRect, cInk, 0.3f);
            grip.transform.localEulerAngles = new Vector3(0, 0, -14f);
        }
        if (g.mag > 0f)
        {
            // The magazine's centre lies 34% of the body length ahead of the grip's. Their half
            // widths add up to 21, so a body shorter than about 62 makes them overlap; the
            // sniper's 66 leaves about 1.4 px before tilting.
            var mag = Rect("Mag", t, bodyL + g.body * 0.62f, g.bodyH * 0.5f + g.mag * 0.5f - 4f, 20, g.mag, cGun, 25, SpriteShape.RoundRect, cInk, 0.3f);
            if (g.curvedMag) mag.transform.localEulerAngles = new Vector3(0, 0, 12f);
        }
        if (g.scope > 0f)
        {
            float sx = (bodyL + bodyR) * 0.5f;
            Rect("Scope", t, sx, -g.bodyH * 0.5f - 12f, g.scope, 18, Color.Rgb(36, 38, 44), 27, SpriteShape.RoundRect, cInk, 0.5f);
            // Ends flush with the front of the scope: on the sniper the scope covers x -50 to 20
            // and the lens 12 to 20.
            Rect("Lens", t, sx + g.scope * 0.5f - 4f, -g.bodyH * 0.5f - 12f, 8, 14, Color.Rgb(120, 200, 240), 28, SpriteShape.RoundRect, null, 0.5f);
        }
        return o;
    }

    [Template(P + "MM_SH_Wep_Pistol")]
    static GameObject Pistol() => BuildGun("MM_SH_Wep_Pistol", new Gun { body = 96, bodyH = 34, barrel = 10, barrelH = 14, grip = 60 });

    [Template(P + "MM_SH_Wep_SMG")]
    static GameObject Smg() => BuildGun("MM_SH_Wep_SMG", new Gun { stock = 26, body = 90, bodyH = 34, barrel = 34, barrelH = 12, grip = 44, mag = 60 });

    [Template(P + "MM_SH_Wep_Rifle")]
    static GameObject Rifle() => BuildGun("MM_SH_Wep_Rifle", new Gun { stock = 48, body = 70, bodyH = 28, barrel = 64, barrelH = 10, grip = 30, woodStock = true });

    [Template(P + "MM_SH_Wep_Shotgun")]
    static GameObject Shotgun() => BuildGun("MM_SH_Wep_Shotgun", new Gun { stock = 52, body = 56, bodyH = 30, barrel = 76, barrelH = 10, barrels = 2, grip = 30, woodStock = true });

    [Template(P + "MM_SH_Wep_AR_1")]
    static GameObject Ar1() => BuildGun("MM_SH_Wep_AR_1", new Gun { stock = 42, body = 80, bodyH = 32, barrel = 50, barrelH = 12, grip = 40, mag = 50 });

    [Template(P + "MM_SH_Wep_AR_2")]
    static GameObject Ar2() => BuildGun("MM_SH_Wep_AR_2", new Gun { stock = 42, body = 84, bodyH = 34, barrel = 48, barrelH = 12, grip = 40, mag = 56, curvedMag = true, woodStock = true });

    [Template(P + "MM_SH_Wep_Sniper")]
    static GameObject Sniper() => BuildGun("MM_SH_Wep_Sniper", new Gun { stock = 46, body = 66, bodyH = 28, barrel = 76, barrelH = 9, grip = 34, mag = 30, scope = 70 });

    [Template(P + "MM_SH_Wep_Minigun")]
    static GameObject Minigun() => BuildGun("MM_SH_Wep_Minigun", new Gun { body = 72, bodyH = 56, barrel = 92, barrelH = 8, barrels = 3, grip = 40 });

    [Template(P + "MM_SH_Wep_RPG")]
    static GameObject Rpg()
    {
        var o = new GameObject("MM_SH_Wep_RPG");
        var t = o.transform;
        // Placed by hand, since Gun has no fields for a tube or a warhead. Rear, warhead and tip
        // each overlap their neighbour and are drawn over it.
        Rect("Tube", t, -14, 0, 150, 30, Color.Rgb(86, 104, 64), 25, SpriteShape.RoundRect, cInk, 0.4f);
        Rect("Rear", t, -92, 0, 22, 40, cGun, 26, SpriteShape.RoundRect, cInk, 0.3f);
        Rect("Sight", t, -20, -24, 26, 16, cGun, 26, SpriteShape.RoundRect, cInk, 0.3f);
        // Order 24 puts it behind the tube but still above the card's icon disc, which uses 22.
        Rect("Grip", t, -30, 30, 20, 36, cGun, 24, SpriteShape.RoundRect, cInk, 0.3f);
        Rect("Warhead", t, 74, 0, 44, 40, Color.Rgb(120, 130, 90), 26, SpriteShape.RoundRect, cInk, 0.5f);
        Rect("Tip", t, 98, 0, 22, 22, cRed, 27, SpriteShape.Circle, cInk);
        return o;
    }
}
