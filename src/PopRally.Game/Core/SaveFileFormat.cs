using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;

namespace PopRally.Game.Core;

/// <summary>
/// The save file's bytes. Header (14 bytes, little-endian): the magic "KRVS", a format version (uint16), the payload
/// length (uint32) and the CRC-32 of the payload (uint32). Payload: the record type name, the member count (uint16),
/// then for each member its name, a type code (1 = 32-bit signed integer) and its value (int32). Names are
/// UTF-8 with a uint16 length in front. The reader accepts exactly a <see cref="SaveData"/> with its six members in
/// order and throws <see cref="InvalidDataException"/> for anything else; it never creates a type a file names.
/// </summary>
public static class SaveFileFormat
{
    public const int Version = 1;
    public const int HeaderLength = 14;
    public const byte Int32TypeCode = 1;
    public const string TypeName = "SaveData";

    public static ReadOnlySpan<byte> Magic => "KRVS"u8;

    /// <summary>The member names in file order.</summary>
    public static readonly IReadOnlyList<string> MemberNames =
        ["cash", "actualLevelNumber", "lastLevelIndex", "reviveCount", "winsInARow", "failLevelNumber"];

    public static byte[] Encode(SaveData data)
    {
        byte[] payload = EncodePayload(data);
        var file = new byte[HeaderLength + payload.Length];
        Magic.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), Version);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(6), (uint)payload.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(10), Crc32.HashToUInt32(payload));
        payload.CopyTo(file, HeaderLength);
        return file;
    }

    /// <summary>The payload alone (tests build foreign payloads with a valid header from it).</summary>
    public static byte[] EncodePayload(SaveData data)
    {
        using var ms = new MemoryStream();
        WriteName(ms, TypeName);
        Span<byte> two = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(two, (ushort)MemberNames.Count);
        ms.Write(two);
        int[] values = data.ToArray();
        Span<byte> four = stackalloc byte[4];
        for (int i = 0; i < values.Length; i++)
        {
            WriteName(ms, MemberNames[i]);
            ms.WriteByte(Int32TypeCode);
            BinaryPrimitives.WriteInt32LittleEndian(four, values[i]);
            ms.Write(four);
        }
        return ms.ToArray();
    }

    /// <summary>Wraps a payload in a header with the given version (tests make foreign and newer files with it).</summary>
    public static byte[] WithHeader(ReadOnlySpan<byte> payload, int version = Version)
    {
        var file = new byte[HeaderLength + payload.Length];
        Magic.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), (ushort)version);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(6), (uint)payload.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(10), Crc32.HashToUInt32(payload));
        payload.CopyTo(file.AsSpan(HeaderLength));
        return file;
    }

    /// <summary>Reads a whole save file. Throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static SaveData Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length == 0) throw new InvalidDataException("the file is empty");
        if (file.Length < HeaderLength) throw new InvalidDataException($"the file is truncated ({file.Length} bytes, the header alone has {HeaderLength})");
        if (!file[..4].SequenceEqual(Magic)) throw new InvalidDataException("the file is not a PopRally save (wrong magic value)");
        int version = BinaryPrimitives.ReadUInt16LittleEndian(file[4..]);
        if (version > Version) throw new InvalidDataException($"the file was written by a newer version of the game (format {version}; this game reads format {Version})");
        if (version != Version) throw new InvalidDataException($"unknown save format version {version}");
        uint length = BinaryPrimitives.ReadUInt32LittleEndian(file[6..]);
        uint crc = BinaryPrimitives.ReadUInt32LittleEndian(file[10..]);
        ReadOnlySpan<byte> payload = file[HeaderLength..];
        if (payload.Length < length) throw new InvalidDataException($"the file is truncated (payload of {payload.Length} of {length} bytes)");
        if (payload.Length > length) throw new InvalidDataException($"the file has {payload.Length - length} unexpected bytes after the record");
        if (Crc32.HashToUInt32(payload) != crc) throw new InvalidDataException("the file is damaged (checksum mismatch)");
        return DecodePayload(payload);
    }

    private static SaveData DecodePayload(ReadOnlySpan<byte> payload)
    {
        int pos = 0;
        string type = ReadName(payload, ref pos, "the record type name");
        if (type != TypeName) throw new InvalidDataException($"the file holds a '{type}', not a {TypeName} record");
        int count = ReadUInt16(payload, ref pos, "the member count");
        if (count != MemberNames.Count) throw new InvalidDataException($"a {TypeName} record has {MemberNames.Count} members, the file has {count}");
        Span<int> values = stackalloc int[MemberNames.Count];
        for (int i = 0; i < count; i++)
        {
            string name = ReadName(payload, ref pos, $"member {i + 1}'s name");
            if (name != MemberNames[i]) throw new InvalidDataException($"member {i + 1} is '{name}', expected '{MemberNames[i]}'");
            if (pos >= payload.Length) throw new InvalidDataException($"the record ends inside member '{name}'");
            byte code = payload[pos++];
            if (code != Int32TypeCode) throw new InvalidDataException($"member '{name}' has type code {code}, expected {Int32TypeCode} (32-bit integer)");
            if (payload.Length - pos < 4) throw new InvalidDataException($"the record ends inside the value of '{name}'");
            values[i] = BinaryPrimitives.ReadInt32LittleEndian(payload[pos..]);
            pos += 4;
        }
        if (pos != payload.Length) throw new InvalidDataException($"the record has {payload.Length - pos} unexpected bytes after its members");
        return SaveData.FromArray(values);
    }

    private static void WriteName(Stream s, string name)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(name);
        Span<byte> two = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(two, (ushort)bytes.Length);
        s.Write(two);
        s.Write(bytes);
    }

    private static int ReadUInt16(ReadOnlySpan<byte> p, ref int pos, string what)
    {
        if (p.Length - pos < 2) throw new InvalidDataException($"the record ends before {what}");
        int v = BinaryPrimitives.ReadUInt16LittleEndian(p[pos..]);
        pos += 2;
        return v;
    }

    private static string ReadName(ReadOnlySpan<byte> p, ref int pos, string what)
    {
        int length = ReadUInt16(p, ref pos, what);
        if (p.Length - pos < length) throw new InvalidDataException($"the record ends inside {what}");
        var strict = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
        string name;
        try
        {
            name = strict.GetString(p.Slice(pos, length));
        }
        catch (DecoderFallbackException)
        {
            throw new InvalidDataException($"{what} is not valid UTF-8");
        }
        pos += length;
        return name;
    }
}
