/*
 * Holds one value of the save file together with its kind, and turns it into bytes and back. The
 * Of factories fill the storage field that the kind uses, and the As readers take it out again
 * without checking Kind, so the caller has to pick the reader that matches. Write puts a one-byte
 * kind before the payload, and Read uses that byte to decide how many bytes follow. No entry
 * length is stored, so the two methods must agree byte for byte or the entries after a mismatch
 * are misread.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Kelvorn.Game;

/// <summary>The type a value was stored with in the save file; a value loads back only as its own type.</summary>
public enum SaveValueKind : byte
{
    /// <summary>
    /// These numbers are the kind bytes in the file, so renumbering one makes existing saves read
    /// as another kind. A new kind needs its own case in Write, Read and ToString, whose last arm
    /// casts to a BigInteger array. Zero is no kind, so Read rejects a zero byte.
    /// </summary>
    Int = 1,
    Long = 2,
    Float = 3,
    Text = 4,
    IntList = 5,
    LongList = 6,
    TextList = 7,
    BigIntegerList = 8,
    Structured = 9,
}

/// <summary>
/// One typed value of the save file. Lists are copied when a value is made, so later changes of the
/// owner's list never leak into the stored copy; readers get a fresh copy again.
/// </summary>
public sealed class SaveValue
{
    public SaveValueKind Kind { get; }

    /// <summary>
    /// Shared by Int and Long: an int is widened here, which lets SavedRange read both kinds
    /// through AsLong.
    /// </summary>
    internal readonly long Number;
    internal readonly float Single;
    internal readonly string? Text;
    /// <summary>
    /// An array whose element type follows Kind, such as int[] for IntList; the As list readers
    /// cast to exactly that type and throw on another list kind.
    /// </summary>
    internal readonly object? List;

    private SaveValue(SaveValueKind kind, long number = 0, float single = 0, string? text = null, object? list = null)
    {
        Kind = kind;
        Number = number;
        Single = single;
        Text = text;
        List = list;
    }

    public static SaveValue Of(int value) => new(SaveValueKind.Int, value);

    public static SaveValue Of(long value) => new(SaveValueKind.Long, value);

    public static SaveValue Of(float value) => new(SaveValueKind.Float, single: value);

    public static SaveValue Of(string? value) => new(SaveValueKind.Text, text: value ?? "");

    public static SaveValue Of(IEnumerable<int>? list) => new(SaveValueKind.IntList, list: (list ?? Array.Empty<int>()).ToArray());

    public static SaveValue Of(IEnumerable<long>? list) => new(SaveValueKind.LongList, list: (list ?? Array.Empty<long>()).ToArray());

    /// <summary>
    /// Null members become empty texts because BinaryWriter refuses a null string.
    /// </summary>
    public static SaveValue Of(IEnumerable<string>? list) =>
        new(SaveValueKind.TextList, list: (list ?? Array.Empty<string>()).Select(s => s ?? "").ToArray());

    public static SaveValue Of(IEnumerable<BigInteger>? list) =>
        new(SaveValueKind.BigIntegerList, list: (list ?? Array.Empty<BigInteger>()).ToArray());

    /// <summary>A structured record or list of records, kept as its JSON text.</summary>
    public static SaveValue OfStructured(JsonNode? node) => new(SaveValueKind.Structured, text: node?.ToJsonString() ?? "null");

    /// <summary>
    /// Takes the text unparsed, so malformed JSON shows up only when AsStructured parses it.
    /// </summary>
    internal static SaveValue OfStructuredText(string json) => new(SaveValueKind.Structured, text: json);

    public int AsInt() => (int)Number;

    public long AsLong() => Number;

    public float AsFloat() => Single;

    public string AsText() => Text ?? "";

    public List<int> AsIntList() => new((int[])List!);

    public List<long> AsLongList() => new((long[])List!);

    public List<string> AsTextList() => new((string[])List!);

    public List<BigInteger> AsBigIntegerList() => new((BigInteger[])List!);

    /// <summary>
    /// A null record is stored as the text "null", which parses back to a null node. Each call
    /// builds a new tree, so changing the result leaves this entry as it was.
    /// </summary>
    public JsonNode? AsStructured() => JsonNode.Parse(Text ?? "null");

    public override string ToString() => Kind switch
    {
        SaveValueKind.Int or SaveValueKind.Long => Number.ToString(SRTools.usCulture),
        SaveValueKind.Float => Single.ToString("R", SRTools.usCulture),
        SaveValueKind.Text or SaveValueKind.Structured => Text ?? "",
        SaveValueKind.IntList => string.Join("/", (int[])List!),
        SaveValueKind.LongList => string.Join("/", (long[])List!),
        SaveValueKind.TextList => string.Join("/", (string[])List!),
        _ => string.Join("/", (BigInteger[])List!),
    };

    // ---- binary form inside the encrypted file ----

    internal void Write(BinaryWriter writer)
    {
        writer.Write((byte)Kind);
        switch (Kind)
        {
            case SaveValueKind.Int:
                // The cast selects the four-byte overload; writing the long itself would put out
                // eight bytes where Read takes four.
                writer.Write((int)Number);
                break;
            case SaveValueKind.Long:
                writer.Write(Number);
                break;
            case SaveValueKind.Float:
                writer.Write(Single);
                break;
            case SaveValueKind.Text:
            case SaveValueKind.Structured:
                writer.Write(Text ?? "");
                break;
            case SaveValueKind.IntList:
            {
                var a = (int[])List!;
                writer.Write(a.Length);
                foreach (int v in a) writer.Write(v);
                break;
            }
            case SaveValueKind.LongList:
            {
                var a = (long[])List!;
                writer.Write(a.Length);
                foreach (long v in a) writer.Write(v);
                break;
            }
            case SaveValueKind.TextList:
            {
                var a = (string[])List!;
                writer.Write(a.Length);
                foreach (string v in a) writer.Write(v);
                break;
            }
            case SaveValueKind.BigIntegerList:
            {
                var a = (BigInteger[])List!;
                writer.Write(a.Length);
                foreach (BigInteger v in a)
                {
                    // The bytes are two's complement and vary in number, hence the length before
                    // them: 200 takes two bytes (C8 00), while -56 takes one (C8).
                    byte[] bytes = v.ToByteArray();
                    writer.Write(bytes.Length);
                    writer.Write(bytes);
                }

                break;
            }
        }
    }

    internal static SaveValue Read(BinaryReader reader)
    {
        var kind = (SaveValueKind)reader.ReadByte();
        switch (kind)
        {
            case SaveValueKind.Int:
                return Of(reader.ReadInt32());
            case SaveValueKind.Long:
                return Of(reader.ReadInt64());
            case SaveValueKind.Float:
                return Of(reader.ReadSingle());
            case SaveValueKind.Text:
                return Of(reader.ReadString());
            case SaveValueKind.Structured:
                return OfStructuredText(reader.ReadString());
            case SaveValueKind.IntList:
            {
                var a = new int[Count(reader, 4)];
                for (int i = 0; i < a.Length; i++) a[i] = reader.ReadInt32();
                // The array was just built here and has no other owner, so the constructor takes
                // it without the copy that Of makes.
                return new SaveValue(kind, list: a);
            }
            case SaveValueKind.LongList:
            {
                var a = new long[Count(reader, 8)];
                for (int i = 0; i < a.Length; i++) a[i] = reader.ReadInt64();
                return new SaveValue(kind, list: a);
            }
            case SaveValueKind.TextList:
            {
                // Even an empty string takes one byte, its length prefix, so one is the minimum
                // per element.
                var a = new string[Count(reader, 1)];
                for (int i = 0; i < a.Length; i++) a[i] = reader.ReadString();
                return new SaveValue(kind, list: a);
            }
            case SaveValueKind.BigIntegerList:
            {
                // Each number has at least its four-byte length prefix.
                var a = new BigInteger[Count(reader, 4)];
                for (int i = 0; i < a.Length; i++)
                {
                    int length = Count(reader, 1);
                    // ReadBytes returns a shorter array at the end of the stream instead of
                    // throwing; the Count check beforehand ensures that all the bytes are there.
                    a[i] = new BigInteger(reader.ReadBytes(length));
                }

                return new SaveValue(kind, list: a);
            }
            default:
                throw new InvalidDataException("unknown value kind " + (byte)kind);
        }
    }

    /// <summary>A list length that the remaining bytes can actually hold (a damaged length never allocates wildly).</summary>
    private static int Count(BinaryReader reader, int minBytesPerElement)
    {
        int count = reader.ReadInt32();
        // Measured after the count is read, so its own four bytes are excluded. The stream must
        // support Length and Position.
        long remaining = reader.BaseStream.Length - reader.BaseStream.Position;
        // With 20 bytes left and 4 per element, a count of 5 passes and 6 throws. The product is
        // taken as long because 1073741824 * 4 would wrap to 0 in an int and pass.
        if (count < 0 || (long)count * minBytesPerElement > remaining)
        {
            throw new InvalidDataException("bad list length " + count);
        }

        return count;
    }
}
