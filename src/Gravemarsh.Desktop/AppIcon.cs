using System.Numerics;

namespace Gravemarsh.Desktop;

/// <summary>The game's own icon: a zombie's head over the farm road at dusk, on a rounded
/// tile. Painted in software from distance fields, so every size is sharp and smooth-edged
/// and the release build can export it with no display or GPU.</summary>
internal static class AppIcon
{
    /// <summary>The sizes set on the window at start.</summary>
    public static readonly int[] WindowSizes = { 16, 24, 32, 48, 64, 128, 256 };

    readonly record struct Rgb(float r, float g, float b)
    {
        public static Rgb Of(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);
        public Rgb Mix(Rgb o, float t) => new(r + (o.r - r) * t, g + (o.g - g) * t, b + (o.b - b) * t);
    }

    static readonly Rgb DuskTop = Rgb.Of(200, 105, 70), DuskLow = Rgb.Of(240, 205, 150), Sun = Rgb.Of(252, 232, 165);
    static readonly Rgb Grass = Rgb.Of(96, 140, 60), GrassDark = Rgb.Of(62, 100, 40), Road = Rgb.Of(150, 115, 80), Dash = Rgb.Of(230, 220, 190);
    static readonly Rgb Skin = Rgb.Of(120, 170, 90), SkinShade = Rgb.Of(92, 136, 68), SkinLine = Rgb.Of(40, 62, 32);
    static readonly Rgb Socket = Rgb.Of(34, 28, 24), Glow = Rgb.Of(236, 228, 140), Mouth = Rgb.Of(62, 24, 22), Teeth = Rgb.Of(236, 226, 192);
    static readonly Rgb Blood = Rgb.Of(140, 20, 20), Frame = Rgb.Of(58, 40, 28);

    const float cHORIZON = 0.56f;

    /// <summary>The icon at size x size pixels, RGBA with straight alpha, rows top first.</summary>
    public static byte[] Paint(int size)
    {
        if (size < 1 || size > 4096) throw new ArgumentOutOfRangeException(nameof(size));
        var rgba = new byte[size * size * 4];
        float px = 1f / size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * px, (y + 0.5f) * px);
                var c = Pixel(p, px);
                int i = (y * size + x) * 4;
                float a = c.W;
                rgba[i + 3] = ToByte(a);
                if (a > 0f)
                {
                    rgba[i] = ToByte(c.X / a);
                    rgba[i + 1] = ToByte(c.Y / a);
                    rgba[i + 2] = ToByte(c.Z / a);
                }
            }
        return rgba;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>One pixel, premultiplied: each layer laid over the ones below, clipped to the tile.</summary>
    static Vector4 Pixel(Vector2 p, float px)
    {
        var acc = Vector4.Zero;
        float tileD = RoundBox(p, new Vector2(0.5f, 0.5f), new Vector2(0.47f, 0.47f), 0.19f);
        float tile = Cover(tileD, px);
        if (tile <= 0f) return acc;

        // Sky and field.
        var sky = DuskTop.Mix(DuskLow, Math.Clamp(p.Y / cHORIZON, 0f, 1f));
        var field = Grass.Mix(GrassDark, Math.Clamp((p.Y - cHORIZON) / (1f - cHORIZON), 0f, 1f));
        Over(ref acc, p.Y < cHORIZON ? sky : field, tile);
        Over(ref acc, Sun, Math.Min(tile, Math.Min(Cover(Circle(p, new(0.25f, 0.36f), 0.1f), px), Cover(p.Y - cHORIZON, px))));

        // The road running off to the horizon, its middle dashes.
        float road = Polygon(p, stackalloc Vector2[] { new(0.47f, cHORIZON), new(0.53f, cHORIZON), new(1.0f, 1.02f), new(0.0f, 1.02f) });
        Over(ref acc, Road, Math.Min(tile, Cover(road, px)));
        float dash = Math.Min(Segment(p, new(0.5f, 0.80f), new(0.5f, 0.86f), 0.014f), Segment(p, new(0.5f, 0.92f), new(0.5f, 1.0f), 0.018f));
        Over(ref acc, Dash, Math.Min(tile, Cover(dash, px)));

        // The head: dark rim, shaded skin, lit skin.
        var head = new Vector2(0.5f, 0.5f);
        Over(ref acc, SkinLine, Math.Min(tile, Cover(Circle(p, head, 0.3f), px)));
        Over(ref acc, SkinShade, Cover(Circle(p, head, 0.272f), px));
        Over(ref acc, Skin, Cover(Math.Max(Circle(p, head + new Vector2(-0.035f, -0.035f), 0.245f), Circle(p, head, 0.272f)), px));

        // Brows, sockets and their glow (one eye bigger: he is not well).
        Over(ref acc, Socket, Cover(Math.Min(Segment(p, new(0.33f, 0.375f), new(0.46f, 0.405f), 0.022f),
                                             Segment(p, new(0.54f, 0.41f), new(0.68f, 0.365f), 0.022f)), px));
        Over(ref acc, Socket, Cover(Math.Min(Circle(p, new(0.405f, 0.475f), 0.062f), Circle(p, new(0.6f, 0.475f), 0.076f)), px));
        Over(ref acc, Glow, Cover(Math.Min(Circle(p, new(0.415f, 0.47f), 0.022f), Circle(p, new(0.59f, 0.48f), 0.027f)), px));

        // A stitched scar across the temple.
        float scar = Segment(p, new(0.63f, 0.26f), new(0.71f, 0.36f), 0.011f);
        for (int i = 0; i < 3; i++)
        {
            var m = Vector2.Lerp(new(0.63f, 0.26f), new(0.71f, 0.36f), 0.2f + i * 0.3f);
            scar = Math.Min(scar, Segment(p, m + new Vector2(-0.028f, 0.022f), m + new Vector2(0.028f, -0.022f), 0.008f));
        }
        Over(ref acc, SkinLine, Cover(scar, px));

        // The mouth, three teeth and a drip of blood.
        Over(ref acc, Mouth, Cover(RoundBox(p, new(0.5f, 0.625f), new(0.125f, 0.045f), 0.035f), px));
        float teeth = Math.Min(RoundBox(p, new(0.43f, 0.6f), new(0.022f, 0.02f), 0.006f),
                      Math.Min(RoundBox(p, new(0.5f, 0.6f), new(0.022f, 0.022f), 0.006f), RoundBox(p, new(0.565f, 0.65f), new(0.02f, 0.02f), 0.006f)));
        Over(ref acc, Teeth, Cover(teeth, px));
        Over(ref acc, Blood, Cover(Math.Min(Segment(p, new(0.6f, 0.655f), new(0.605f, 0.71f), 0.012f), Circle(p, new(0.607f, 0.72f), 0.02f)), px));

        // A dark edge so the tile reads on a light desktop as on a dark one.
        Over(ref acc, Frame, Math.Min(tile, Cover(MathF.Abs(tileD + 0.012f) - 0.012f, px)));
        return acc;
    }

    /// <summary>Coverage of a pixel by a shape at signed distance d (negative inside).</summary>
    static float Cover(float d, float px) => Math.Clamp(0.5f - d / px, 0f, 1f);

    static void Over(ref Vector4 acc, Rgb c, float a)
    {
        if (a <= 0f) return;
        acc = new Vector4(c.r * a, c.g * a, c.b * a, a) + acc * (1f - a);
    }

    static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a; var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(r, r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>Signed distance to a simple polygon.</summary>
    static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i]; var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }
}
