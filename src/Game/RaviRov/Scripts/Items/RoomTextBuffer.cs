using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

using Softpaw.Engine;

namespace RaviRov;

/// <summary>
/// The room text as it is written: UTF-8 bytes in one growing buffer, JSON lines written straight
/// into it, one string made at the end. A room at the cost limit is a few hundred kilobytes; building
/// it from per-line strings cost more than the JSON itself. An item that fails half-way is cut off
/// by resetting <see cref="Length"/>.
/// </summary>
internal sealed class RoomTextBuffer : IBufferWriter<byte>
{
    [ThreadStatic]
    [StaticStateExempt("a per-thread write buffer, emptied on every rent")]
    private static RoomTextBuffer? cached;

    private byte[] bytes = new byte[16 * 1024];
    private Utf8JsonWriter? json;

    public int Length { get; set; }

    /// <summary>The thread's buffer, emptied. Not re-entrant: component writers must not write room texts.</summary>
    public static RoomTextBuffer Rent()
    {
        RoomTextBuffer buffer = cached ?? new RoomTextBuffer();
        cached = null;
        buffer.Length = 0;
        return buffer;
    }

    public static void Return(RoomTextBuffer buffer)
    {
        if (buffer.bytes.Length <= 4 * 1024 * 1024)
        {
            cached = buffer;
        }
    }

    /// <summary>A JSON writer onto the end of the buffer; flush it before appending anything else.</summary>
    public Utf8JsonWriter Json()
    {
        if (json is null)
        {
            json = new Utf8JsonWriter(this, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = false });
        }
        else
        {
            json.Reset(this);
        }

        return json;
    }

    public void Append(char ascii)
    {
        Reserve(1);
        bytes[Length++] = (byte)ascii;
    }

    public void Append(string text)
    {
        Reserve(Encoding.UTF8.GetMaxByteCount(text.Length));
        Length += Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, Length);
    }

    public override string ToString() => Encoding.UTF8.GetString(bytes, 0, Length);

    public void Advance(int count) => Length += count;

    public Memory<byte> GetMemory(int sizeHint = 0)
    {
        Reserve(Math.Max(sizeHint, 256));
        return bytes.AsMemory(Length);
    }

    public Span<byte> GetSpan(int sizeHint = 0)
    {
        Reserve(Math.Max(sizeHint, 256));
        return bytes.AsSpan(Length);
    }

    private void Reserve(int count)
    {
        if (bytes.Length - Length < count)
        {
            Array.Resize(ref bytes, Math.Max(bytes.Length * 2, Length + count));
        }
    }
}
