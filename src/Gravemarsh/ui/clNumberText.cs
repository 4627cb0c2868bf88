using System.Globalization;
using System.Runtime.InteropServices;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The texts of one label that shows a number: one text per length, rewritten in
/// place, so a figure that counts up many times a second makes no garbage. A label only reads
/// its text when it is drawn. Every label needs its own (a text is shared by nobody else).</summary>
public sealed class clNumberText
{
    /// <summary>Longest text kept: a prefix, a long with its separators, and a suffix.</summary>
    public const int cMAX_LENGTH = 48;

    readonly string[] texts = new string[cMAX_LENGTH + 1];

    public clNumberText()
    {
        // Built up front: a later, longer figure needs no new text either.
        texts[0] = "";
        for (int i = 1; i <= cMAX_LENGTH; i++) texts[i] = new string(' ', i);
    }

    /// <summary>prefix + the value + suffix; grouped as the shown figures are (see
    /// <see cref="clAuxFunctions.mFormatValue"/>), or plain digits.</summary>
    public string mFormat(long value, bool grouped = true, string? prefix = null, string? suffix = null)
    {
        Span<char> buf = stackalloc char[cMAX_LENGTH];
        int n = 0;
        if (!Append(buf, ref n, prefix)) return Slow(value, grouped, prefix, suffix);
        bool ok = grouped
            ? value.TryFormat(buf[n..], out int w, "N0", clAuxFunctions.FormatCulture)
            : value.TryFormat(buf[n..], out w, default, CultureInfo.InvariantCulture);
        if (!ok) return Slow(value, grouped, prefix, suffix);
        n += w;
        if (!Append(buf, ref n, suffix)) return Slow(value, grouped, prefix, suffix);
        var s = texts[n];
        if (n == 0) return s;
        var span = MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(s.AsSpan()), s.Length);
        buf[..n].CopyTo(span);
        return s;
    }

    /// <summary>Writes the number into the label (nothing without a label).</summary>
    public void mSet(TextLabel? label, long value, bool grouped = true, string? prefix = null, string? suffix = null)
    {
        if (label != null) label.text = mFormat(value, grouped, prefix, suffix);
    }

    static bool Append(Span<char> buf, ref int n, string? part)
    {
        if (string.IsNullOrEmpty(part)) return true;
        if (n + part.Length > buf.Length) return false;
        part.AsSpan().CopyTo(buf[n..]);
        n += part.Length;
        return true;
    }

    // Past the longest kept text (a very long prefix): a new text, correct if not free.
    static string Slow(long value, bool grouped, string? prefix, string? suffix) =>
        (prefix ?? "") + (grouped ? clAuxFunctions.mFormatValue(value) : value.ToString(CultureInfo.InvariantCulture)) + (suffix ?? "");
}
