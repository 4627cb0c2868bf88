using System.Buffers.Binary;
using System.IO.Compression;

namespace Gravemarsh.Desktop;

/// <summary>The icon in the files each desktop wants: PNGs (Linux, the window), an .ico for
/// the Windows executable, an .icns for the macOS bundle.</summary>
internal static class IconFiles
{
    /// <summary>The sizes of the PNGs (the freedesktop icon theme's usual ones).</summary>
    public static readonly int[] PngSizes = { 16, 24, 32, 48, 64, 128, 256, 512 };
    /// <summary>The sizes in the .ico: the shell picks among them, 256 for large views.</summary>
    public static readonly int[] IcoSizes = { 16, 24, 32, 48, 64, 128, 256 };
    /// <summary>The .icns entries: (type, pixels); the @2x types are the retina ones.</summary>
    public static readonly (string type, int size)[] IcnsEntries =
    {
        ("icp4", 16), ("icp5", 32), ("ic11", 32), ("icp6", 64), ("ic12", 64), ("ic07", 128),
        ("ic08", 256), ("ic13", 256), ("ic09", 512), ("ic14", 512), ("ic10", 1024),
    };

    public const string cPNG_PREFIX = "gravemarsh-", cICO = "gravemarsh.ico", cICNS = "gravemarsh.icns";

    /// <summary>Writes every icon file into the folder; answers the file names written.</summary>
    public static List<string> Export(string dir)
    {
        Directory.CreateDirectory(dir);
        var cache = new Dictionary<int, byte[]>();
        byte[] Pixels(int s) => cache.TryGetValue(s, out var p) ? p : cache[s] = AppIcon.Paint(s);
        var written = new List<string>();
        void Write(string name, byte[] bytes)
        {
            // Whole or not at all, as with every file the game writes.
            string target = Path.Combine(dir, name), tmp = target + ".tmp";
            File.WriteAllBytes(tmp, bytes);
            File.Move(tmp, target, overwrite: true);
            written.Add(name);
        }
        foreach (int s in PngSizes) Write(cPNG_PREFIX + s + ".png", Png(s, s, Pixels(s)));
        Write(cICO, Ico(IcoSizes, Pixels));
        Write(cICNS, Icns(IcnsEntries, Pixels));
        return written;
    }

    /// <summary>An 8-bit RGBA PNG of straight-alpha pixels, rows top first.</summary>
    public static byte[] Png(int w, int h, byte[] rgba)
    {
        if (rgba.Length != w * h * 4) throw new ArgumentException("pixel count does not match the size");
        var raw = new byte[(w * 4 + 1) * h];
        for (int y = 0; y < h; y++)
        {
            raw[y * (w * 4 + 1)] = 0; // no filter
            Buffer.BlockCopy(rgba, y * w * 4, raw, y * (w * 4 + 1) + 1, w * 4);
        }
        var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, leaveOpen: true)) zs.Write(raw);

        var o = new MemoryStream();
        o.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8; ihdr[9] = 6; // 8 bits per channel, RGBA
        Chunk(o, "IHDR", ihdr);
        Chunk(o, "IDAT", z.ToArray());
        Chunk(o, "IEND", []);
        return o.ToArray();
    }

    static void Chunk(Stream o, string kind, byte[] body)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)kind[i];
        o.Write(head);
        o.Write(body);
        uint crc = Crc32(head[4..], 0xFFFFFFFFu);
        crc = Crc32(body, crc) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        o.Write(tail);
    }

    static readonly uint[] CrcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>The running CRC-32 of PNG chunks (start at all ones, invert at the end).</summary>
    public static uint Crc32(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>A Windows icon: 256 as a PNG (as the shell expects it), the smaller sizes as
    /// 32-bit bitmaps with their transparency mask.</summary>
    public static byte[] Ico(int[] sizes, Func<int, byte[]> pixels)
    {
        var images = new List<byte[]>();
        foreach (int s in sizes)
        {
            if (s < 1 || s > 256) throw new ArgumentOutOfRangeException(nameof(sizes), "an .ico holds 1 to 256 pixels a side");
            images.Add(s == 256 ? Png(s, s, pixels(s)) : IcoBitmap(s, pixels(s)));
        }
        var o = new byte[6 + 16 * sizes.Length + images.Sum(i => i.Length)];
        BinaryPrimitives.WriteUInt16LittleEndian(o.AsSpan(2), 1); // an icon
        BinaryPrimitives.WriteUInt16LittleEndian(o.AsSpan(4), (ushort)sizes.Length);
        int offset = 6 + 16 * sizes.Length;
        for (int i = 0; i < sizes.Length; i++)
        {
            var e = o.AsSpan(6 + 16 * i, 16);
            e[0] = (byte)(sizes[i] & 0xFF); // 256 is written as 0
            e[1] = (byte)(sizes[i] & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1);  // planes
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(e[8..], images[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(e[12..], offset);
            images[i].CopyTo(o, offset);
            offset += images[i].Length;
        }
        return o;
    }

    /// <summary>An icon bitmap: the header says twice the height (colour rows, then the
    /// mask), BGRA rows bottom first, then a 1-bit mask (set = see-through) of 32-bit rows.</summary>
    static byte[] IcoBitmap(int s, byte[] rgba)
    {
        int maskRow = (s + 31) / 32 * 4;
        var o = new byte[40 + s * s * 4 + maskRow * s];
        BinaryPrimitives.WriteInt32LittleEndian(o, 40);
        BinaryPrimitives.WriteInt32LittleEndian(o.AsSpan(4), s);
        BinaryPrimitives.WriteInt32LittleEndian(o.AsSpan(8), s * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(o.AsSpan(12), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(o.AsSpan(14), 32);
        BinaryPrimitives.WriteInt32LittleEndian(o.AsSpan(20), s * s * 4 + maskRow * s);
        for (int y = 0; y < s; y++)
        {
            int row = s - 1 - y; // bottom first
            for (int x = 0; x < s; x++)
            {
                int src = (y * s + x) * 4, dst = 40 + (row * s + x) * 4;
                o[dst] = rgba[src + 2]; o[dst + 1] = rgba[src + 1]; o[dst + 2] = rgba[src]; o[dst + 3] = rgba[src + 3];
                if (rgba[src + 3] == 0) o[40 + s * s * 4 + row * maskRow + x / 8] |= (byte)(0x80 >> (x % 8));
            }
        }
        return o;
    }

    /// <summary>A macOS icon family: "icns", the whole length, then typed PNG entries.</summary>
    public static byte[] Icns((string type, int size)[] entries, Func<int, byte[]> pixels)
    {
        var parts = entries.Select(e => (e.type, png: Png(e.size, e.size, pixels(e.size)))).ToList();
        var o = new byte[8 + parts.Sum(p => 8 + p.png.Length)];
        "icns"u8.CopyTo(o);
        BinaryPrimitives.WriteInt32BigEndian(o.AsSpan(4), o.Length);
        int at = 8;
        foreach (var (type, png) in parts)
        {
            for (int i = 0; i < 4; i++) o[at + i] = (byte)type[i];
            BinaryPrimitives.WriteInt32BigEndian(o.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(o, at + 8);
            at += 8 + png.Length;
        }
        return o;
    }
}
