using System.Buffers.Binary;
using System.Text;

namespace Gravemarsh.Engine;

/// <summary>Reads a stored record field by field: little-endian integers one after another
/// with no gaps, a bool as one byte (any non-zero byte is true), texts as a 7-bit length and
/// UTF-8 bytes. A field that runs past the end throws <see cref="EndOfStreamException"/> and
/// leaves the position where the field began, so every field read before it stays read.</summary>
public ref struct RecordReader
{
    readonly ReadOnlySpan<byte> bytes;
    readonly string name;
    int pos;

    /// <param name="fileName">named in the error texts</param>
    public RecordReader(ReadOnlySpan<byte> data, string fileName)
    {
        bytes = data; name = fileName; pos = 0;
    }

    public readonly int Position => pos;
    public readonly int Length => bytes.Length;
    public readonly int Remaining => bytes.Length - pos;
    public readonly bool AtEnd => pos >= bytes.Length;

    ReadOnlySpan<byte> Take(int n)
    {
        if (bytes.Length - pos < n) throw new EndOfStreamException(name + " ends after " + bytes.Length + " bytes");
        var s = bytes.Slice(pos, n);
        pos += n;
        return s;
    }

    public byte ReadByte() => Take(1)[0];
    public bool ReadBool() => Take(1)[0] != 0;
    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    /// <summary>A text of at most <paramref name="maxBytes"/> UTF-8 bytes, trimmed.</summary>
    public string ReadString(int maxBytes)
    {
        int start = pos;
        try
        {
            int len = 0, shift = 0;
            while (true)
            {
                if (pos >= bytes.Length) throw new EndOfStreamException(name + " ends inside a text length at byte " + pos);
                if (shift > 28) throw new InvalidDataException(name + ": bad text length at byte " + pos);
                byte b = bytes[pos++];
                len |= (b & 0x7f) << shift;
                shift += 7;
                if ((b & 0x80) == 0) break;
            }
            if (len < 0 || len > maxBytes) throw new InvalidDataException(name + ": text of " + (uint)len + " bytes at byte " + pos);
            if (len > bytes.Length - pos) throw new EndOfStreamException(name + " ends inside a text at byte " + pos);
            var s = Encoding.UTF8.GetString(bytes.Slice(pos, len)).Trim();
            pos += len;
            return s;
        }
        catch
        {
            pos = start;
            throw;
        }
    }
}

/// <summary>Writes a stored record into a caller's buffer in the layout
/// <see cref="RecordReader"/> reads. Writing into a kept buffer makes no garbage, so saves
/// during play can use it. A field that does not fit throws.</summary>
public ref struct RecordWriter
{
    readonly Span<byte> buf;
    int pos;

    public RecordWriter(Span<byte> buffer) { buf = buffer; pos = 0; }

    public readonly int Position => pos;
    /// <summary>The bytes written so far.</summary>
    public readonly ReadOnlySpan<byte> Written => buf[..pos];

    Span<byte> Take(int n)
    {
        if (buf.Length - pos < n) throw new InternalBufferOverflowException("record buffer of " + buf.Length + " bytes is full");
        var s = buf.Slice(pos, n);
        pos += n;
        return s;
    }

    public void WriteByte(byte v) => Take(1)[0] = v;
    public void WriteBool(bool v) => Take(1)[0] = v ? (byte)1 : (byte)0;
    public void WriteInt32(int v) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), v);
    public void WriteInt64(long v) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), v);

    public void WriteString(string? text)
    {
        text ??= "";
        int n = Encoding.UTF8.GetByteCount(text);
        uint len = (uint)n;
        while (len >= 0x80) { WriteByte((byte)(len | 0x80)); len >>= 7; }
        WriteByte((byte)len);
        Encoding.UTF8.GetBytes(text, Take(n));
    }

    /// <summary>Bytes a text takes: its length's 7-bit groups and its UTF-8 bytes.</summary>
    public static int StringSize(string? text)
    {
        int n = Encoding.UTF8.GetByteCount(text ?? "");
        int size = n;
        uint len = (uint)n;
        do { size++; len >>= 7; } while (len != 0);
        return size;
    }
}
