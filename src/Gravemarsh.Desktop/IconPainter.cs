/*
 * Turns an icon name into raylib draw calls around a centre point: Draw switches on the name, and
 * built-in shapes are scaled from one radius so they fit any sprite size. Names without a case go
 * to the default branch, where IsPictureName vets them and TryPicture loads the file on first use,
 * then serves it from a cache. Textures in that cache belong to this object until Unload. Draw
 * must run while raylib is drawing a frame, and Unload while its window is still open, because
 * textures live in the window's graphics context.
 */
using System.Numerics;
using Gravemarsh.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Gravemarsh.Desktop;

/// <summary>The procedural icons a sprite can name, drawn from raylib's shapes in the
/// sprite's colour; a name ending in .png is a picture from the save folder (the news
/// feed's, a screenshot). An unknown name shows a plain rounded tile, so a missing icon
/// never leaves a hole in a menu.</summary>
internal sealed class IconPainter
{
    /// <summary>The icon names this backend draws.</summary>
    public static readonly string[] Names =
    {
        "pause", "play", "coin", "heart", "star", "lock", "check", "close", "plus",
        "arrow_left", "arrow_right", "arrow_up", "arrow_down", "sound", "sound_off",
        "music", "music_off", "gear", "cart", "trophy", "gift", "video", "home", "retry",
        "skull", "bolt", "magnet", "crosshair", "info",
    };

    /// <summary>
    /// Keyed by the exact name, case included. Each entry is a live GPU texture that Unload must
    /// release, so only a successful load may add one.
    /// </summary>
    readonly Dictionary<string, Texture2D> pictures = new();
    /// <summary>
    /// Names that failed to load. Without this set a bad name would hit the disk and write a
    /// warning on every frame; a name added here stays for the painter's life.
    /// </summary>
    readonly HashSet<string> missing = new();

    /// <summary>
    /// Decides from the text alone whether a name may be looked up as a file; nothing is read.
    /// "shot.PNG" passes, while ".png", ".hidden.png" and "a/b.png" do not.
    /// </summary>
    public static bool IsPictureName(string name)
    {
        if (!name.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return false;
        // Only a bare file name inside the save folder: no folders, no way out of it.
        return name.Length > 4 && Path.GetFileName(name) == name && name.IndexOfAny(BadNameChars) < 0 && !name.StartsWith('.');
    }

    /// <summary>
    /// Path.GetFileName splits only on the running system's separators, so on Linux a backslash or
    /// colon would pass it. Listing them here gives the same verdict on each platform.
    /// </summary>
    static readonly char[] BadNameChars = { '/', '\\', ':', '\0' };

    /// <summary>
    /// Draws one icon centred on c. Shapes use the largest centred square that fits w by h, while
    /// pictures and the plain tile fill the whole rectangle.
    /// </summary>
    public void Draw(string? name, Vector2 c, float w, float h, RColor col, RColor outline)
    {
        // Half the shorter side: a 100 by 60 sprite gives r = 30. The offsets below are fractions
        // of it, with y growing downwards.
        float r = MathF.Min(w, h) * 0.5f;
        // A 55% shade of the sprite's colour for inner details, so they follow any tint: 200
        // becomes 110. Alpha is kept, so the details fade along with the icon.
        RColor dark = new((byte)(col.R * 0.55f), (byte)(col.G * 0.55f), (byte)(col.B * 0.55f), col.A);
        // A built-in name needs both a case here and an entry in Names; without the case it would
        // fall through to the default branch and show as a tile.
        switch (name)
        {
            case "pause":
                Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.62f, c.Y - r * 0.7f, r * 0.45f, r * 1.4f), 0.4f, 6, col);
                Raylib.DrawRectangleRounded(new Rectangle(c.X + r * 0.17f, c.Y - r * 0.7f, r * 0.45f, r * 1.4f), 0.4f, 6, col);
                break;
            case "play":
                // Raylib culls triangles wound the other way, so the corners of every triangle
                // here go counter-clockwise as seen on screen: top left, bottom left, then the
                // right point. Swapping two of them would make the shape vanish.
                Raylib.DrawTriangle(new(c.X - r * 0.55f, c.Y - r * 0.75f), new(c.X - r * 0.55f, c.Y + r * 0.75f), new(c.X + r * 0.75f, c.Y), col);
                break;
            case "coin":
                Raylib.DrawCircleV(c, r, dark);
                // The smaller disc leaves 0.16 r of the dark one showing as a rim.
                Raylib.DrawCircleV(c, r * 0.84f, col);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.14f, c.Y - r * 0.5f, r * 0.28f, r), 0.5f, 4, dark);
                break;
            case "heart":
                Raylib.DrawCircleV(new(c.X - r * 0.42f, c.Y - r * 0.25f), r * 0.48f, col);
                Raylib.DrawCircleV(new(c.X + r * 0.42f, c.Y - r * 0.25f), r * 0.48f, col);
                Raylib.DrawTriangle(new(c.X - r * 0.88f, c.Y - r * 0.1f), new(c.X, c.Y + r * 0.85f), new(c.X + r * 0.88f, c.Y - r * 0.1f), col);
                break;
            case "star": Star(c, r, col); break;
            case "lock":
                // Ring angles are degrees running clockwise on screen from the right, so 180 to
                // 360 is the upper half: the shackle's arch.
                Raylib.DrawRing(new(c.X, c.Y - r * 0.15f), r * 0.3f, r * 0.48f, 180f, 360f, 16, col);
                // Fills the shackle's inside down to the body. This call takes whole pixels, and
                // the added 1 makes up for the width being cut down by the cast.
                Raylib.DrawRectangle((int)(c.X - r * 0.48f), (int)(c.Y - r * 0.18f), (int)(r * 0.96f + 1), (int)(r * 0.3f), col);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.7f, c.Y - r * 0.1f, r * 1.4f, r * 0.95f), 0.25f, 6, col);
                Raylib.DrawCircleV(new(c.X, c.Y + r * 0.3f), r * 0.13f, dark);
                break;
            case "check":
                Raylib.DrawLineEx(new(c.X - r * 0.65f, c.Y), new(c.X - r * 0.15f, c.Y + r * 0.5f), r * 0.28f, col);
                // Starts 0.1 r left of where the first stroke ends, so the two square-ended lines
                // overlap and leave no notch at the corner.
                Raylib.DrawLineEx(new(c.X - r * 0.25f, c.Y + r * 0.5f), new(c.X + r * 0.7f, c.Y - r * 0.55f), r * 0.28f, col);
                break;
            case "close":
                Raylib.DrawLineEx(new(c.X - r * 0.6f, c.Y - r * 0.6f), new(c.X + r * 0.6f, c.Y + r * 0.6f), r * 0.28f, col);
                Raylib.DrawLineEx(new(c.X + r * 0.6f, c.Y - r * 0.6f), new(c.X - r * 0.6f, c.Y + r * 0.6f), r * 0.28f, col);
                break;
            case "plus":
                Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.7f, c.Y - r * 0.15f, r * 1.4f, r * 0.3f), col);
                Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.15f, c.Y - r * 0.7f, r * 0.3f, r * 1.4f), col);
                break;
            case "arrow_left": Arrow(c, r, -1f, 0f, col); break;
            case "arrow_right": Arrow(c, r, 1f, 0f, col); break;
            case "arrow_up": Arrow(c, r, 0f, -1f, col); break;
            case "arrow_down": Arrow(c, r, 0f, 1f, col); break;
            case "sound":
            case "sound_off":
                Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.75f, c.Y - r * 0.25f, r * 0.35f, r * 0.5f), col);
                // This triangle and the next split the speaker's cone along a diagonal; its narrow
                // end reaches 0.05 r into the box so no seam shows.
                Raylib.DrawTriangle(new(c.X - r * 0.45f, c.Y - r * 0.25f), new(c.X - r * 0.45f, c.Y + r * 0.25f), new(c.X + r * 0.05f, c.Y + r * 0.7f), col);
                Raylib.DrawTriangle(new(c.X - r * 0.45f, c.Y - r * 0.25f), new(c.X + r * 0.05f, c.Y + r * 0.7f), new(c.X + r * 0.05f, c.Y - r * 0.7f), col);
                // Both names share the speaker body; only the waves or the slash tell them apart.
                if (name == "sound")
                {
                    Raylib.DrawRing(new(c.X + r * 0.05f, c.Y), r * 0.32f, r * 0.44f, -50f, 50f, 12, col);
                    Raylib.DrawRing(new(c.X + r * 0.05f, c.Y), r * 0.6f, r * 0.72f, -50f, 50f, 12, col);
                }
                else Slash(c, r, col);
                break;
            case "music":
            case "music_off":
                Raylib.DrawCircleV(new(c.X - r * 0.35f, c.Y + r * 0.45f), r * 0.26f, col);
                Raylib.DrawCircleV(new(c.X + r * 0.45f, c.Y + r * 0.3f), r * 0.26f, col);
                // Each stem stands 0.22 r right of its note head's centre, just inside the head's
                // 0.26 r radius, so the two stay joined.
                Raylib.DrawLineEx(new(c.X - r * 0.13f, c.Y + r * 0.45f), new(c.X - r * 0.13f, c.Y - r * 0.6f), r * 0.13f, col);
                Raylib.DrawLineEx(new(c.X + r * 0.67f, c.Y + r * 0.3f), new(c.X + r * 0.67f, c.Y - r * 0.75f), r * 0.13f, col);
                Raylib.DrawLineEx(new(c.X - r * 0.13f, c.Y - r * 0.55f), new(c.X + r * 0.67f, c.Y - r * 0.72f), r * 0.22f, col);
                if (name == "music_off") Slash(c, r, col);
                break;
            case "gear":
                for (int i = 0; i < 8; i++)
                {
                    // Eight teeth, 45 degrees apart. They start at 0.45 r, inside the ring drawn
                    // next, so they join it without reaching into the 0.25 r hole.
                    float a = i * MathF.PI / 4f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    Raylib.DrawLineEx(c + d * r * 0.45f, c + d * r * 0.9f, r * 0.28f, col);
                }
                Raylib.DrawRing(c, r * 0.25f, r * 0.66f, 0f, 360f, 24, col);
                break;
            case "cart":
                {
                    // The handle runs into the basket's back edge, and a rail under the basket
                    // carries the wheels: nothing floats apart.
                    float bar = r * 0.14f;
                    var grip = new Vector2(c.X - r * 0.95f, c.Y - r * 0.7f);
                    var bend = new Vector2(c.X - r * 0.66f, c.Y - r * 0.7f);
                    var foot = new Vector2(c.X - r * 0.4f, c.Y + r * 0.3f);
                    Raylib.DrawLineEx(grip, bend, bar, col);
                    Raylib.DrawLineEx(bend, foot, bar, col);
                    // Thick lines have square ends, so a disc of half the bar's width rounds the
                    // outside of the bend.
                    Raylib.DrawCircleV(bend, bar * 0.5f, col);
                    // Two triangles make the basket, wider at the top. Its lower back corner is
                    // the same point as foot, so moving one means moving the other.
                    Raylib.DrawTriangle(new(c.X - r * 0.6f, c.Y - r * 0.45f), new(c.X - r * 0.4f, c.Y + r * 0.3f), new(c.X + r * 0.85f, c.Y - r * 0.45f), col);
                    Raylib.DrawTriangle(new(c.X - r * 0.4f, c.Y + r * 0.3f), new(c.X + r * 0.65f, c.Y + r * 0.3f), new(c.X + r * 0.85f, c.Y - r * 0.45f), col);
                    Raylib.DrawLineEx(foot, new(c.X - r * 0.46f, c.Y + r * 0.47f), bar, col);
                    Raylib.DrawLineEx(new(c.X - r * 0.46f, c.Y + r * 0.47f), new(c.X + r * 0.72f, c.Y + r * 0.47f), bar, col);
                    Raylib.DrawCircleV(new(c.X - r * 0.3f, c.Y + r * 0.62f), r * 0.17f, col);
                    Raylib.DrawCircleV(new(c.X + r * 0.55f, c.Y + r * 0.62f), r * 0.17f, col);
                }
                break;
            case "trophy":
                // 0 to 180 degrees is the lower half, the cup's bowl. The band drawn next is as
                // wide as the bowl and overlaps its flat top by 0.02 r.
                Raylib.DrawCircleSector(new(c.X, c.Y - r * 0.45f), r * 0.6f, 0f, 180f, 16, col);
                Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.6f, c.Y - r * 0.75f, r * 1.2f, r * 0.32f), col);
                Raylib.DrawRing(new(c.X - r * 0.6f, c.Y - r * 0.45f), r * 0.15f, r * 0.27f, 90f, 270f, 10, col);
                Raylib.DrawRing(new(c.X + r * 0.6f, c.Y - r * 0.45f), r * 0.15f, r * 0.27f, -90f, 90f, 10, col);
                Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.1f, c.Y + r * 0.1f, r * 0.2f, r * 0.45f), col);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.5f, c.Y + r * 0.5f, r, r * 0.3f), 0.3f, 4, col);
                break;
            case "gift":
                Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.75f, c.Y - r * 0.2f, r * 1.5f, r * 0.95f), col);
                Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.85f, c.Y - r * 0.45f, r * 1.7f, r * 0.3f), col);
                // Drawn after the box and lid because the ribbon has to lie over both, from the
                // lid's top edge to the box's bottom.
                Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.12f, c.Y - r * 0.45f, r * 0.24f, r * 1.2f), dark);
                Raylib.DrawRing(new(c.X - r * 0.28f, c.Y - r * 0.62f), r * 0.1f, r * 0.22f, 0f, 360f, 12, col);
                Raylib.DrawRing(new(c.X + r * 0.28f, c.Y - r * 0.62f), r * 0.1f, r * 0.22f, 0f, 360f, 12, col);
                break;
            case "video":
                Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.85f, c.Y - r * 0.5f, r * 1.2f, r), 0.3f, 6, col);
                Raylib.DrawTriangle(new(c.X + r * 0.35f, c.Y), new(c.X + r * 0.9f, c.Y + r * 0.45f), new(c.X + r * 0.9f, c.Y - r * 0.45f), col);
                break;
            case "home":
                Raylib.DrawTriangle(new(c.X, c.Y - r * 0.85f), new(c.X - r * 0.9f, c.Y - r * 0.05f), new(c.X + r * 0.9f, c.Y - r * 0.05f), col);
                Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.6f, c.Y - r * 0.1f, r * 1.2f, r * 0.85f), col);
                Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.15f, c.Y + r * 0.25f, r * 0.3f, r * 0.5f), dark);
                break;
            case "retry":
                // The arc leaves 80 degrees open at the upper right, and the arrowhead sits on its
                // end at -30 degrees.
                Raylib.DrawRing(c, r * 0.5f, r * 0.72f, -30f, 250f, 24, col);
                Raylib.DrawTriangle(new(c.X + r * 0.35f, c.Y - r * 0.95f), new(c.X + r * 0.25f, c.Y - r * 0.15f), new(c.X + r * 0.95f, c.Y - r * 0.45f), col);
                break;
            case "skull":
                Raylib.DrawCircleV(new(c.X, c.Y - r * 0.15f), r * 0.72f, col);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.42f, c.Y + r * 0.2f, r * 0.84f, r * 0.6f), 0.3f, 4, col);
                Raylib.DrawCircleV(new(c.X - r * 0.28f, c.Y - r * 0.1f), r * 0.18f, dark);
                Raylib.DrawCircleV(new(c.X + r * 0.28f, c.Y - r * 0.1f), r * 0.18f, dark);
                break;
            case "bolt":
                Raylib.DrawTriangle(new(c.X + r * 0.2f, c.Y - r * 0.95f), new(c.X - r * 0.55f, c.Y + r * 0.15f), new(c.X + r * 0.15f, c.Y + r * 0.1f), col);
                Raylib.DrawTriangle(new(c.X - r * 0.15f, c.Y - r * 0.1f), new(c.X - r * 0.2f, c.Y + r * 0.95f), new(c.X + r * 0.55f, c.Y - r * 0.15f), col);
                break;
            case "magnet":
                // The arch is 0.43 r thick, the same as the legs' width, so they continue it
                // without a step. The pole tips stay white whatever the sprite's colour.
                Raylib.DrawRing(new(c.X, c.Y - r * 0.1f), r * 0.32f, r * 0.75f, 180f, 360f, 20, col);
                Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.75f, c.Y - r * 0.1f, r * 0.43f, r * 0.55f), col);
                Raylib.DrawRectangleRec(new Rectangle(c.X + r * 0.32f, c.Y - r * 0.1f, r * 0.43f, r * 0.55f), col);
                Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.75f, c.Y + r * 0.45f, r * 0.43f, r * 0.3f), RColor.White);
                Raylib.DrawRectangleRec(new Rectangle(c.X + r * 0.32f, c.Y + r * 0.45f, r * 0.43f, r * 0.3f), RColor.White);
                break;
            case "crosshair":
                Raylib.DrawRing(c, r * 0.55f, r * 0.7f, 0f, 360f, 32, col);
                // The four hairs cross the ring but stop 0.3 r from the centre, leaving the aim
                // point clear.
                Raylib.DrawLineEx(new(c.X - r, c.Y), new(c.X - r * 0.3f, c.Y), r * 0.12f, col);
                Raylib.DrawLineEx(new(c.X + r * 0.3f, c.Y), new(c.X + r, c.Y), r * 0.12f, col);
                Raylib.DrawLineEx(new(c.X, c.Y - r), new(c.X, c.Y - r * 0.3f), r * 0.12f, col);
                Raylib.DrawLineEx(new(c.X, c.Y + r * 0.3f), new(c.X, c.Y + r), r * 0.12f, col);
                break;
            case "info":
                Raylib.DrawCircleV(new(c.X, c.Y - r * 0.55f), r * 0.16f, col);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.14f, c.Y - r * 0.25f, r * 0.28f, r * 0.95f), 0.5f, 4, col);
                break;
            default:
                // The name is checked before any file access. A null, unknown or rejected name, or
                // a picture that will not load, ends at the tile instead.
                if (name != null && IsPictureName(name) && TryPicture(name, out var tex))
                {
                    var src = new Rectangle(0, 0, tex.Width, tex.Height);
                    // The whole picture is stretched to w by h without keeping its proportions,
                    // and col multiplies its pixels, so white shows it unchanged.
                    Raylib.DrawTexturePro(tex, src, new Rectangle(c.X - w * 0.5f, c.Y - h * 0.5f, w, h), Vector2.Zero, 0f, col);
                }
                else Raylib.DrawRectangleRounded(new Rectangle(c.X - w * 0.5f, c.Y - h * 0.5f, w, h), 0.3f, 8, col);
                break;
        }
        // The outline is a circle around r whatever the icon's shape, drawn last and only when it
        // has some alpha. It is 6% of r but at least 2 pixels: r = 50 gives 3, r = 20 gives 2.
        if (outline.A > 0) Raylib.DrawRing(c, r, r + MathF.Max(2f, r * 0.06f), 0f, 360f, 32, outline);
    }

    /// <summary>
    /// Draws a head from the centre to the tip and a shaft behind it. (dx, dy) must have length 1,
    /// since it scales both directly.
    /// </summary>
    static void Arrow(Vector2 c, float r, float dx, float dy, RColor col)
    {
        var d = new Vector2(dx, dy);
        // The direction turned a quarter, which spreads the head's base to both sides.
        var n = new Vector2(-dy, dx);
        Vector2 tip = c + d * r * 0.85f, b0 = c + n * r * 0.7f, b1 = c - n * r * 0.7f;
        // Counter-clockwise on screen for raylib's triangles.
        if (Cross(b0 - tip, b1 - tip) > 0f) (b0, b1) = (b1, b0);
        // Pointing right, b0 starts below the centre and b1 above; the cross product is positive,
        // meaning clockwise with y downwards, so the swap above has put the upper corner first.
        Raylib.DrawTriangle(tip, b0, b1, col);
        Raylib.DrawLineEx(c, c - d * r * 0.85f, r * 0.4f, col);
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// The strike-through of the two "off" icons, from top left to bottom right.
    /// </summary>
    static void Slash(Vector2 c, float r, RColor col) =>
        Raylib.DrawLineEx(new(c.X - r * 0.8f, c.Y - r * 0.8f), new(c.X + r * 0.8f, c.Y + r * 0.8f), r * 0.16f, col);

    /// <summary>
    /// Builds the star from five points, each a triangle for the spike and another that fills a
    /// fifth of the pentagon in the middle.
    /// </summary>
    static void Star(Vector2 c, float r, RColor col)
    {
        for (int i = 0; i < 5; i++)
        {
            // The first tip is at -90 degrees, straight up, and the others follow every 72. The
            // inner corners lie 36 degrees to either side, shared with the neighbouring points.
            float a0 = -MathF.PI / 2f + i * 2f * MathF.PI / 5f;
            float a1 = a0 + MathF.PI / 5f, am = a0 - MathF.PI / 5f;
            var tip = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r;
            var left = c + new Vector2(MathF.Cos(am), MathF.Sin(am)) * r * 0.42f;
            var right = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r * 0.42f;
            Raylib.DrawTriangle(tip, left, right, col);
            Raylib.DrawTriangle(c, right, left, col);
        }
    }

    /// <summary>
    /// 16 MiB, counted on the file's encoded bytes rather than its decoded pixels.
    /// </summary>
    const int cMAX_PICTURE_BYTES = 16 << 20;

    /// <summary>
    /// Answers from the cache, or reads, decodes and uploads the file within the calling frame. On
    /// false, tex has Id 0 and must not be drawn.
    /// </summary>
    bool TryPicture(string name, out Texture2D tex)
    {
        if (pictures.TryGetValue(name, out tex)) return true;
        if (missing.Contains(name)) return false;
        // Read through the save folder: a regular file only, no waiting on a FIFO, no more
        // than a picture's worth of bytes.
        byte[]? bytes = null;
        // An expected file error only logs its reason here; bytes stays null, so the name goes on
        // to be recorded as missing below. Other exceptions reach the caller.
        try { if (SaveFolder.Exists(name)) bytes = SaveFolder.ReadAllBytes(name, cMAX_PICTURE_BYTES); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { Log.Warning("picture " + name + ": " + e.Message); }
        if (bytes != null && bytes.Length > 0)
        {
            // Raylib chooses the decoder by the extension, lowered here because IsPictureName
            // accepts any case.
            var img = Raylib.LoadImageFromMemory(Path.GetExtension(name).ToLowerInvariant(), bytes);
            // Data that does not decode gives an image of zero width; the default texture then has
            // Id 0 and fails the check below.
            tex = img.Width > 0 ? Raylib.LoadTextureFromImage(img) : default;
            // The upload made its own copy on the GPU, so the image in main memory is released
            // whether or not it worked.
            Raylib.UnloadImage(img);
            if (tex.Id != 0)
            {
                // The picture is rarely drawn at its own size, so neighbouring texels are blended
                // when it is scaled.
                Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                pictures[name] = tex;
                return true;
            }
        }
        // An absent, unreadable, empty or undecodable file, or a failed upload, ends up here once
        // per name.
        Log.Warning("picture not found: " + name);
        missing.Add(name);
        return false;
    }

    public void Unload()
    {
        foreach (var t in pictures.Values) Raylib.UnloadTexture(t);
        // Dropping the freed handles keeps a second Unload from releasing them again, and a later
        // Draw from using them.
        pictures.Clear();
    }
}
