/*
 * Collects the binary form of a record in memory. Take reserves space for numbers and blocks and
 * moves the length forward, while Byte appends singly. Clear only resets the length, so a reused
 * sink keeps the array it has grown to. Written is a view of that array, good only until the next
 * write or Clear; ToArray gives a copy that outlives both.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;

namespace TableCaps.RecordStream;

/// <summary>A growable little-endian byte buffer, reused between writes.</summary>
internal sealed class ByteSink
{
    private byte[] _buffer;
    private int _length;

    public ByteSink(int capacity = 1024) => _buffer = new byte[capacity];

    public int Length => _length;
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _length);

    public void Clear() => _length = 0;

    public byte[] ToArray() => _buffer.AsSpan(0, _length).ToArray();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Span<byte> Take(int count)
    {
        if (_length + count > _buffer.Length) Grow(count);
        var span = _buffer.AsSpan(_length, count);
        _length += count;
        return span;
    }

    private void Grow(int count)
    {
        // Doubling keeps repeated small appends cheap; the second operand covers one large write:
        // with 1000 of 1024 bytes used, 5000 more gives 6000, not 2048.
        int size = Math.Max(_buffer.Length * 2, _length + count);
        Array.Resize(ref _buffer, size);
    }

    public void Byte(byte value)
    {
        if (_length == _buffer.Length) Grow(1);
        _buffer[_length++] = value;
    }

    public void Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

    public void Int32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), value);

    public void Single(float value) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), value);

    public void Bytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Take(bytes.Length));

    /// <summary>A length-prefixed string: 7-bit encoded byte count, then UTF-8 (lone surrogates become U+FFFD).</summary>
    public void String(string value)
    {
        int count = Encoding.UTF8.GetByteCount(value);
        uint n = (uint)count;
        // The low seven bits go first, with bit 7 set while more follow: a count of 300 becomes AC
        // 02.
        while (n >= 0x80)
        {
            Byte((byte)(n | 0x80));
            n >>= 7;
        }
        Byte((byte)n);
        Encoding.UTF8.GetBytes(value, Take(count));
    }

    /// <summary>The bytes of <paramref name="value"/> as <see cref="String(string)"/> writes them.</summary>
    public static byte[] StringBytes(string value)
    {
        var sink = new ByteSink(value.Length + 8);
        sink.String(value);
        return sink.ToArray();
    }
}
