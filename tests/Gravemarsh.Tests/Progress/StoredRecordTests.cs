/*
 * Checks the binary forms the game stores, from single fields up to whole files. The field tests
 * write into a caller's buffer, read back through a reader over the same bytes, and check that a
 * failed read or write leaves Position where it was. The round trip tests build the stored bytes
 * by hand, pass them through the game's own reading and writing code and compare the outcome byte
 * for byte. The shop test plants one level and one stock in a good block and checks what is read,
 * logged and counted.
 */
using System.Buffers.Binary;
using Gravemarsh;
using Gravemarsh.Engine;
using Gravemarsh.Tests.Audio;

namespace Gravemarsh.Tests.Progress;

public class RecordReaderWriterTests
{
    [Fact]
    public void Fields_are_little_endian_with_no_gaps_and_read_back_as_written()
    {
        // The buffer is larger than the record on purpose: Written must cover only the 19 bytes
        // used, which are 4 for the int, 1 for each bool, 8 for the long, 1 for the byte and 4 for
        // the text.
        var buf = new byte[32];
        var w = new RecordWriter(buf);
        w.WriteInt32(0x01020304);
        w.WriteBool(true);
        w.WriteBool(false);
        w.WriteInt64(-2);
        w.WriteByte(0xAB);
        // The length in front of a text counts UTF-8 bytes, not characters: é takes two bytes (C3
        // A9), so "hé" is stored with length 3.
        w.WriteString("hé");
        Assert.Equal(new byte[] { 4, 3, 2, 1, 1, 0, 0xFE, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xAB, 3, (byte)'h', 0xC3, 0xA9 },
                     w.Written.ToArray());

        var r = new RecordReader(w.Written, "x.dat");
        Assert.Equal(0x01020304, r.ReadInt32());
        Assert.True(r.ReadBool());
        Assert.False(r.ReadBool());
        Assert.Equal(-2L, r.ReadInt64());
        Assert.Equal(0xAB, r.ReadByte());
        Assert.Equal("hé", r.ReadString(16));
        Assert.True(r.AtEnd);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(127, 1)]
    [InlineData(128, 2)]
    [InlineData(16383, 2)]
    [InlineData(16384, 3)]
    public void A_text_length_takes_seven_bits_a_byte_as_the_stream_writer_does(int length, int lengthBytes)
    {
        // Plain 'a' is one byte in UTF-8, so length is also the byte count. Seven bits hold up to
        // 127 and fourteen up to 16383, which is why 128 and 16384 are the first lengths to need
        // one more length byte.
        string text = new('a', length);
        var buf = new byte[length + 8];
        var w = new RecordWriter(buf);
        w.WriteString(text);
        Assert.Equal(length + lengthBytes, w.Position);
        Assert.Equal(w.Position, RecordWriter.StringSize(text));

        var ms = new MemoryStream();
        // BinaryWriter is the yardstick here: its strings carry the same seven-bit length, so the
        // two outputs must be identical.
        new BinaryWriter(ms).Write(text);
        Assert.Equal(ms.ToArray(), w.Written.ToArray());
        var r = new RecordReader(w.Written, "x.dat");
        // The cap passed in equals the text's own length, so this also pins that a text exactly at
        // the cap is accepted.
        Assert.Equal(text, r.ReadString(length));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_field_past_the_end_throws_and_keeps_what_was_read(int tail)
    {
        // An int needs four bytes and the tail has 0, 1 or 3, so the second read fails both at the
        // very end and with part of the field present.
        var bytes = new byte[4 + tail];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, 77);
        var r = new RecordReader(bytes, "x.dat");
        Assert.Equal(77, r.ReadInt32());
        int at = r.Position;
        // Assert.Fail throws a different exception type, which this catch lets through, so a read
        // that wrongly succeeds still fails the test.
        try { r.ReadInt32(); Assert.Fail("no throw"); }
        catch (EndOfStreamException e) { Assert.Contains("x.dat ends after " + bytes.Length + " bytes", e.Message); }
        Assert.Equal(at, r.Position);
    }

    [Theory]
    [InlineData(new byte[] { 5, (byte)'a' }, typeof(EndOfStreamException))]          // text cut short
    [InlineData(new byte[] { 0x80 }, typeof(EndOfStreamException))]                   // length cut short
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 1 }, typeof(InvalidDataException))] // length too wide
    [InlineData(new byte[] { 9, 1, 2, 3, 4, 5, 6, 7, 8, 9 }, typeof(InvalidDataException))]    // over the cap
    public void A_garbled_text_throws_its_own_error(byte[] bytes, Type error)
    {
        var r = new RecordReader(bytes, "x.dat");
        Exception? caught = null;
        // The cap is 8. In the last case all nine text bytes are present, so only the cap can
        // refuse it; in the 0x80 case the top bit promises another length byte that is not there.
        try { r.ReadString(8); } catch (Exception e) { caught = e; }
        Assert.IsType(error, caught);
        // The length byte may already have been read when the error is found, so the reader has to
        // go back to the start of the field, not just stop.
        Assert.Equal(0, r.Position);
    }

    [Fact]
    public void A_writer_refuses_a_field_that_does_not_fit()
    {
        var w = new RecordWriter(new byte[5]);
        w.WriteInt32(1);
        Exception? caught = null;
        // One byte is left of the five. The refused int must not move Position, or Written would
        // take in bytes of a field that was never completed.
        try { w.WriteInt32(2); } catch (Exception e) { caught = e; }
        Assert.NotNull(caught);
        Assert.Equal(4, w.Position);
    }
}

/// <summary>Every stored file read and written again gives its bytes back unchanged.</summary>
public class StoredFileRoundTripTests : ProgressTestBase
{
    /// <summary>
    /// Builds a missions file: an int 3, then 100 pairs of ints (4 + 100 * 8 = 804 bytes). Entry 17
    /// has its amount at 4 + 8 * 17 = 140 and its completed mark at 144; entries not named stay
    /// zero.
    /// </summary>
    static byte[] Ms(params (int index, int amount, int completed)[] entries)
    {
        var b = new byte[804];
        BinaryPrimitives.WriteInt32LittleEndian(b, 3);
        foreach (var (i, a, c) in entries)
        {
            BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4 + 8 * i), a);
            BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8 + 8 * i), c);
        }
        return b;
    }

    [Fact]
    public void Missions_file_loaded_and_saved_is_the_same_bytes()
    {
        var file = Ms((0, 41, 0), (17, 5, 1), (38, 900, 0), (52, 1, 1));
        // The file has to be in place before NewMissions, because the save below can only give
        // these entries back if that object took them from the folder.
        WriteFile("ms.dat", file);
        var ms = NewMissions();
        Assert.True(ms.mSaveData());
        Assert.Equal(file, ReadFile("ms.dat"));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(1, 1)]
    public void Sound_file_loaded_and_saved_is_the_same_bytes(byte music, byte sound)
    {
        // prepareFolder puts the two bytes, music first, into the fixture's folder so that load:
        // true has a file to find. The four cases cover both values of both bytes, so a swapped
        // order would show.
        using var f = new SoundFixture(load: true, prepareFolder: d => File.WriteAllBytes(Path.Combine(d, "sound.dat"), new[] { music, sound }));
        Assert.True(f.sm.mSaveData());
        Assert.Equal(new[] { music, sound }, File.ReadAllBytes(Path.Combine(f.dir, "sound.dat")));
    }

    [Theory]
    [InlineData(new byte[] { 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new byte[] { 7, 0, 0, 0, 0xFE, 0xFF, 0xFF, 0x7F, 1, 0, 1 })]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 2, 0, 0, 0, 0, 1, 0 })]
    public void News_progress_read_and_written_is_the_same_bytes(byte[] record)
    {
        var d = new clNewsManager.clData();
        // mReadData fills the object it is handed, and mWriteData must rebuild the record from
        // that object alone, so a field lost on the way in shows as a changed byte.
        clNewsManager.mReadData(record, d);
        Assert.Equal(record, clNewsManager.mWriteData(d));
    }

    [Fact]
    public void News_list_read_and_written_is_the_same_bytes()
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // Entries follow one another with no count in front, so the reader has to go on until the
        // bytes run out. The values cover a negative id, an empty text, a two-byte letter and a
        // 300-byte name whose length needs two bytes.
        foreach (var (id, name) in new[] { (3, "Barn Rush"), (27, "Gravemarsh"), (-1, new string('z', 300)) })
        {
            w.Write(id); w.Write(name); w.Write("https://cdn.example.org/" + id); w.Write(""); w.Write("market://details?id=é" + id);
        }
        var bytes = ms.ToArray();
        var list = new List<clNewsManager.stEntry>();
        clNewsManager.mReadEntries(bytes, list);
        Assert.Equal(3, list.Count);
        Assert.Equal(bytes, clNewsManager.mWriteEntries(list));
    }
}

public class ShopBlockRangeTests : ProgressTestBase
{
    [Theory]
    // category, product, level stored, stock stored, level read, stock read, warning
    [InlineData(1, 2, -770102936, 1, 0, 1, "levels outside 0..99 read as 0")]
    [InlineData(1, 2, 100, 0, 0, 0, "levels outside 0..99 read as 0")]
    [InlineData(1, 2, 99, 1, 99, 1, null)]
    [InlineData(1, 5, 0, 9, 0, 0, "weapon stocks other than 0 or 1 read as the default")]
    [InlineData(1, 3, 0, 2, 0, 1, "weapon stocks other than 0 or 1 read as the default")] // the pistol's default is owned
    [InlineData(0, 4, 0, -5, 0, 0, "negative stocks read as 0")]
    [InlineData(0, 4, 0, 5000, 0, 5000, null)]                                          // consumables have no top
    [InlineData(1, 40, 0, 7, 0, 7, null)]                                               // no weapon there: kept as stored
    public void Block_values_outside_the_catalogue_ranges_read_as_the_default_and_are_logged(
        int category, int product, int level, int stock, int levelRead, int stockRead, string? warning)
    {
        var block = new byte[clShop.cSHOP_BLOCK_BYTES];
        var w = new RecordWriter(block);
        // Starting from a fresh shop's own save keeps the other values in range, so a warning can
        // come only from the pair planted below.
        new clShop().mSaveData(ref w);
        // Each product takes 8 bytes, level then stock, with 64 products to a category: category
        // 1, product 2 starts at 8 * (64 + 2) = 528 and its stock is at 532.
        int at = 8 * (64 * category + product);
        BinaryPrimitives.WriteInt32LittleEndian(block.AsSpan(at), level);
        BinaryPrimitives.WriteInt32LittleEndian(block.AsSpan(at + 4), stock);

        var shop = new clShop();
        var r = new RecordReader(block, "profiles.dat");
        shop.mLoadData(ref r);

        Assert.Equal((levelRead, stockRead), (shop.mGetProductLevel(category, product), shop.mGetProductStock(category, product)));
        // The 1 in the message is the number of values replaced, so a neighbour repaired by
        // mistake would fail here too.
        if (warning == null) Assert.DoesNotContain(Log.Lines, l => l.StartsWith("WARNING: clShop:mLoadData"));
        else Assert.Contains(Log.Lines, l => l.StartsWith("WARNING: clShop:mLoadData: 1 " + warning));
        Assert.Equal(warning == null ? 0 : 1, shop.pLoadRepairs);
    }
}
