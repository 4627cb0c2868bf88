using System.Globalization;
using System.Text;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>Paths, platform test, number formatting and text wrapping.</summary>
public static class clAuxFunctions
{
    /// <summary>The folder of the game's files, with a trailing separator.</summary>
    public static string mGetApplicationSavePath()
    {
        var p = SaveFolder.Path;
        return p.EndsWith(Path.DirectorySeparatorChar) ? p : p + Path.DirectorySeparatorChar;
    }

    public static bool mIsMobile() => Input.deviceType == DeviceType.Handheld;

    /// <summary>Whether the game behaves as a phone build where adverts are concerned: on the
    /// desktop only when the services settings say "ads = mobile".</summary>
    public static bool mRunsAsPhoneBuild() =>
        mIsMobile() || clServiceSettings.AdsMode == clServiceSettings.enAdsMode.Mobile;

    /// <summary>Digit grouping, no decimals (the player's locale; English groups with commas).</summary>
    public static string mFormatValue(long value) => value.ToString("N0", FormatCulture);

    /// <summary>The culture numbers are shown in (English unless a test or platform changes it).</summary>
    public static CultureInfo FormatCulture = CultureInfo.GetCultureInfo("en-US");

    public static string mBoxStringAtCharCount(int count, string text) => Box(count, text, true);
    public static string mBoxStringAtCharCountNoReturnAtTheEnd(int count, string text) => Box(count, text, false);

    static string Box(int count, string text, bool newlineAfterEach)
    {
        var sb = new StringBuilder(text.Length + 8);
        foreach (var line in text.Split('\n'))
        {
            int since = 0;
            for (int i = 0; i < line.Length; i++)
            {
                char c = line[i];
                sb.Append(c);
                since++;
                if (c == ' ' && since >= count - 1 && i != line.Length - 1)
                {
                    sb.Append('\n');
                    since = 0;
                }
            }
            if (newlineAfterEach) sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Strictly inside: a point on an edge is outside.</summary>
    public static bool mPointInRect(System.Numerics.Vector2 p, float x, float y, float w, float h) =>
        p.X > x && p.X < x + w && p.Y > y && p.Y < y + h;

    /// <summary>Makes the sprite show a loaded picture (by its key in the backend's picture cache).</summary>
    public static void mSetTextureOnSpriteRenderer(string textureKey, SpriteRenderer sprite)
    {
        sprite.icon = textureKey;
        sprite.shape = SpriteShape.Icon;
    }
}
