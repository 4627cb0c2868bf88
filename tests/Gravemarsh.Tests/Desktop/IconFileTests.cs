/*
 * Checks the painted application icon and the PNG, ICO and ICNS files built from it by decoding
 * the bytes again and comparing them with fresh output of the painter. ReadPng is the shared
 * decoder: it asserts the format as it walks the chunks, so the container tests also verify the
 * PNGs embedded in them. The comparisons rely on the painter giving the same pixels for the same
 * size.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Gravemarsh.Desktop;

namespace Gravemarsh.Tests.Desktop;

public class IconFileTests
{
    /// <summary>
    /// Pixels run row by row from the top, four bytes each: at size 16, x 2, y 1 starts at (16 + 2)
    /// * 4 = 72.
    /// </summary>
    static (byte r, byte g, byte b, byte a) At(byte[] rgba, int size, int x, int y)
    {
        int i = (y * size + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void The_icon_is_a_rounded_tile_with_a_picture_on_it(int size)
    {
        var p = AppIcon.Paint(size);
        Assert.Equal(size * size * 4, p.Length);
        // The rounded corners are see-through, the middle is solid.
        Assert.Equal(0, At(p, size, 0, 0).a);
        Assert.Equal(0, At(p, size, size - 1, size - 1).a);
        Assert.Equal(255, At(p, size, size / 2, size / 2).a);
        // Just below the top edge at mid-width, row 2 of 16 or 26 of 256, the tile must already be
        // solid.
        Assert.Equal(255, At(p, size, size / 2, size / 10 + 1).a);
        var colours = new HashSet<(byte, byte, byte)>();
        // Only the middle half is counted, 8 x 8 pixels at size 16. A plain tile with no picture
        // would yield too few colours.
        for (int y = size / 4; y < size * 3 / 4; y++)
            for (int x = size / 4; x < size * 3 / 4; x++) { var c = At(p, size, x, y); colours.Add((c.r, c.g, c.b)); }
        Assert.True(colours.Count >= (size >= 48 ? 12 : 6), "only " + colours.Count + " colours in the middle");
    }

    /// <summary>
    /// The upper limit must still let 1024 through, since the icns needs it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(5000)]
    public void A_size_out_of_reason_is_refused(int size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => AppIcon.Paint(size));

    [Fact]
    public void The_chunk_checksum_is_the_standard_crc32() =>
        Assert.Equal(0xCBF43926u, IconFiles.Crc32("123456789"u8, 0xFFFFFFFFu) ^ 0xFFFFFFFFu);

    /// <summary>Reads back an unfiltered RGBA PNG, checking every chunk's checksum.</summary>
    static (int w, int h, byte[] rgba) ReadPng(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int at = 8, w = 0, h = 0;
        var idat = new MemoryStream();
        bool end = false;
        while (at < png.Length)
        {
            int n = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string kind = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + n));
            // The checksum covers the four type bytes and the body but not the length field, so it
            // spans 4 + n bytes from at + 4.
            Assert.Equal(IconFiles.Crc32(png.AsSpan(at + 4, 4 + n), 0xFFFFFFFFu) ^ 0xFFFFFFFFu, crc);
            var body = png.AsSpan(at + 8, n);
            if (kind == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(body); h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Bit depth 8 and colour type 6 mean RGBA with one byte a channel, which the row
                // arithmetic below depends on.
                Assert.Equal(8, body[8]); Assert.Equal(6, body[9]);
            }
            else if (kind == "IDAT") idat.Write(body);
            else if (kind == "IEND") end = true;
            // Length, type and checksum take 4 bytes each around the n bytes of body.
            at += 12 + n;
        }
        Assert.True(end, "no IEND chunk");
        // The bodies were gathered into one zlib stream, which must be rewound before it is
        // unpacked.
        idat.Position = 0;
        var raw = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(raw);
        var r = raw.ToArray();
        // Each row carries a leading filter byte: 3 x 2 pixels unpack to 13 * 2 = 26 bytes.
        Assert.Equal((w * 4 + 1) * h, r.Length);
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            // Filter 0 stores the row as it is, so it can be copied without undoing a prediction.
            Assert.Equal(0, r[y * (w * 4 + 1)]);
            Buffer.BlockCopy(r, y * (w * 4 + 1) + 1, rgba, y * w * 4, w * 4);
        }
        return (w, h, rgba);
    }

    [Fact]
    public void A_png_reads_back_as_the_pixels_it_was_given()
    {
        // 3 x 2, every pixel different, so a swapped row, column or channel shows.
        var px = new byte[3 * 2 * 4];
        // The 24 values stay distinct even though the last, 256, wraps to 0.
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 11 + 3);
        var (w, h, back) = ReadPng(IconFiles.Png(3, 2, px));
        Assert.Equal((3, 2), (w, h));
        Assert.Equal(px, back);
        // 3 x 3 needs 36 bytes and only 24 are given.
        Assert.Throws<ArgumentException>(() => IconFiles.Png(3, 3, px));
    }

    [Fact]
    public void The_ico_holds_each_size_with_bitmaps_bottom_first_and_a_mask_of_the_clear_pixels()
    {
        int[] sizes = { 16, 32, 256 };
        var ico = IconFiles.Ico(sizes, AppIcon.Paint);
        Assert.Equal(new byte[] { 0, 0, 1, 0, 3, 0 }, ico[..6]);
        // Image data starts right after the 6-byte header and the 16-byte entries, at 54 for three
        // sizes.
        int lastEnd = 6 + 16 * sizes.Length;
        for (int i = 0; i < sizes.Length; i++)
        {
            int s = sizes[i];
            var e = ico.AsSpan(6 + 16 * i, 16);
            // The size field is one byte, so 256 is written as 0.
            Assert.Equal(s == 256 ? 0 : s, e[0]);
            Assert.Equal(s == 256 ? 0 : s, e[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(e[6..]));
            int len = BinaryPrimitives.ReadInt32LittleEndian(e[8..]), off = BinaryPrimitives.ReadInt32LittleEndian(e[12..]);
            Assert.Equal(lastEnd, off); // packed in order, none overlapping
            lastEnd = off + len;
            var img = ico.AsSpan(off, len);
            var painted = AppIcon.Paint(s);
            // The 256 entry is embedded as a PNG; the smaller ones are bitmaps, checked below.
            if (s == 256)
            {
                var (w, h, rgba) = ReadPng(img.ToArray());
                Assert.Equal((256, 256), (w, h));
                Assert.Equal(painted, rgba);
                continue;
            }
            Assert.Equal(40, BinaryPrimitives.ReadInt32LittleEndian(img));
            // The header states double the height because the colour rows and the mask rows are
            // counted together.
            Assert.Equal((s, 2 * s), (BinaryPrimitives.ReadInt32LittleEndian(img[4..]), BinaryPrimitives.ReadInt32LittleEndian(img[8..])));
            // Mask rows hold one bit a pixel, padded to 4 bytes. Size 16 gives 40 + 1024 + 4 * 16
            // = 1128 bytes in all.
            int maskRow = (s + 31) / 32 * 4;
            Assert.Equal(40 + s * s * 4 + maskRow * s, len);
            // The corner (0, 0) is see-through, so a set mask bit is tested as well as clear ones.
            foreach (var (x, y) in new[] { (s / 2, 1), (s / 2, s / 2), (2, s - 3), (0, 0) })
            {
                // Rows are stored bottom first: y 0 is found in row s - 1.
                int row = s - 1 - y;
                var bgra = img.Slice(40 + (row * s + x) * 4, 4);
                var c = At(painted, s, x, y);
                Assert.Equal((c.b, c.g, c.r, c.a), (bgra[0], bgra[1], bgra[2], bgra[3]));
                // The leftmost pixel is the high bit of its byte, so x 2 is tested with 0x20.
                bool clear = (img[40 + s * s * 4 + row * maskRow + x / 8] & (0x80 >> (x % 8))) != 0;
                Assert.Equal(c.a == 0, clear);
            }
        }
        Assert.Equal(ico.Length, lastEnd);
        Assert.Throws<ArgumentOutOfRangeException>(() => IconFiles.Ico(new[] { 512 }, AppIcon.Paint));
    }

    [Fact]
    public void The_icns_lists_typed_pngs_of_the_sizes_its_types_promise()
    {
        var icns = IconFiles.Icns(IconFiles.IcnsEntries, AppIcon.Paint);
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var found = new Dictionary<string, int>();
        int at = 8;
        while (at < icns.Length)
        {
            string type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            int len = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // An entry's length includes its own 8-byte header, so the PNG ends at at + len and
            // the next entry starts there.
            var (w, h, _) = ReadPng(icns[(at + 8)..(at + len)]);
            Assert.Equal(w, h);
            found[type] = w;
            at += len;
        }
        Assert.Equal(icns.Length, at);
        // The types macOS reads for the Finder and the Dock, 1024 being 512 at double density.
        foreach (var (type, size) in new[] { ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024), ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512) })
            Assert.Equal(size, found[type]);
    }

    [Fact]
    public void Exporting_writes_every_icon_file_whole_into_the_folder()
    {
        // The "new" folder does not exist yet, so the export has to create it. Clean-up deletes
        // its uniquely named parent.
        string dir = Path.Combine(Path.GetTempPath(), "gm-icons-" + Guid.NewGuid().ToString("N"), "new");
        try
        {
            var names = IconFiles.Export(dir);
            var expected = IconFiles.PngSizes.Select(s => "gravemarsh-" + s + ".png").Append("gravemarsh.ico").Append("gravemarsh.icns").ToArray();
            Assert.Equal(expected.OrderBy(n => n), names.OrderBy(n => n));
            // Both lists are sorted because the order of a directory listing is not guaranteed.
            // Comparing whole lists also catches stray files left behind.
            Assert.Equal(expected.OrderBy(n => n), Directory.GetFiles(dir).Select(Path.GetFileName).OrderBy(n => n));
            var (w, _, rgba) = ReadPng(File.ReadAllBytes(Path.Combine(dir, "gravemarsh-24.png")));
            Assert.Equal(24, w);
            Assert.Equal(AppIcon.Paint(24), rgba);
        }
        finally { try { Directory.Delete(Path.GetDirectoryName(dir)!, true); } catch (IOException) { } }
    }
}
