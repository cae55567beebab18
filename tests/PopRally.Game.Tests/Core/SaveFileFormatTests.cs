/*
 * Pins the byte format of the save record from both sides. Sound records go through Encode and
 * Decode and must match a stored file byte for byte, while damaged ones must be refused with a
 * message naming the cause. The damage is made in two ways: on the finished file, which trips the
 * header checks, or on the bare payload before WithHeader wraps it, which gets past the checksum
 * to the checks on the record itself.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using PopRally.Game.Core;

namespace PopRally.Game.Tests.Core;

public sealed class SaveFileFormatTests
{
    /// <summary>
    /// The six values all differ, so two members swapped by the reader or the writer would show up
    /// in the comparisons. The tests share this instance and only read it.
    /// </summary>
    private static readonly SaveData Sample = new() { cash = -7, actualLevelNumber = 12, lastLevelIndex = 2, reviveCount = 3, winsInARow = 4, failLevelNumber = int.MinValue };

    [Fact]
    public void Every_member_survives_a_round_trip_including_negative_and_extreme_values()
    {
        SaveData back = SaveFileFormat.Decode(SaveFileFormat.Encode(Sample));
        Assert.Equal(Sample.ToArray(), back.ToArray());
    }

    [Fact]
    public void Crc_matches_the_standard_check_value()
    {
        // Asks the library directly, without going through the save format, so a failure here
        // points at the checksum algorithm and not at the record layout.
        Assert.Equal(0xCBF43926u, Crc32.HashToUInt32("123456789"u8));
    }

    // Bytes written by the hand-rolled checksum the game shipped with: saves already on players' disks must keep loading
    // and the game must keep writing exactly these bytes.
    private const string ShippedSampleFile =
        "4B52565301007D000000E4894C8708005361766544617461060004006361736801F9FFFFFF110061637475616C4C6576656C4E756D626572" +
        "010C0000000E006C6173744C6576656C496E64657801020000000B00726576697665436F756E7401030000000A0077696E73496E41526F77" +
        "01040000000F006661696C4C6576656C4E756D6265720100000080";

    [Fact]
    public void A_save_written_by_an_earlier_build_still_loads_and_is_written_byte_for_byte_the_same()
    {
        byte[] shipped = Convert.FromHexString(ShippedSampleFile);
        Assert.Equal(Sample.ToArray(), SaveFileFormat.Decode(shipped).ToArray());
        // Encoding is compared as well as decoding, since a change to the layout made in both
        // directions would still pass the round trip.
        Assert.Equal(shipped, SaveFileFormat.Encode(Sample));
    }

    [Fact]
    public void File_names_the_record_type_and_each_member_with_its_type_in_order()
    {
        byte[] file = SaveFileFormat.Encode(new SaveData());
        int at = IndexOf(file, "SaveData");
        // The header stands before the type name, so a sound match cannot be at 0, and a missing
        // name gives -1.
        Assert.True(at > 0);
        foreach (string member in SaveFileFormat.MemberNames)
        {
            int found = file.AsSpan(at).IndexOf(Encoding.UTF8.GetBytes(member));
            // The search starts at the previous name, so the next one must lie at a positive
            // offset. A name that is missing, or that stands only before the previous one, gives
            // -1.
            Assert.True(found > 0, $"{member} is missing or out of order");
            int next = at + found;
            // The type code is the single byte right after the name.
            Assert.Equal(SaveFileFormat.Int32TypeCode, file[next + member.Length]);
            at = next;
        }
    }

    public static TheoryData<string, byte[], string> DamagedFiles()
    {
        byte[] good = SaveFileFormat.Encode(Sample);
        byte[] badCrc = (byte[])good.Clone();
        // Flips one bit in the last payload byte and leaves the header alone, so the length still
        // fits and only the checksum can tell.
        badCrc[^1] ^= 0x40;
        byte[] wrongMagic = (byte[])good.Clone();
        wrongMagic[0] = (byte)'X';
        byte[] payload = SaveFileFormat.EncodePayload(Sample);
        // The replacement is as long as the original name and the header is made afresh, so length
        // and checksum agree and the reader has to notice the name itself.
        byte[] foreign = SaveFileFormat.WithHeader(Replace(payload, "SaveData", "SaveDatx"));
        byte[] renamedMember = SaveFileFormat.WithHeader(Replace(payload, "winsInARow", "winsInARox"));
        byte[] floatMember = (byte[])payload.Clone();
        floatMember[IndexOf(payload, "reviveCount") + "reviveCount".Length] = 2;
        byte[] sevenMembers = (byte[])payload.Clone();
        // The member count is a 16-bit number after the type name, at offset 2 + 8 = 10. It now
        // claims 7 while the payload still holds six members.
        BinaryPrimitives.WriteUInt16LittleEndian(sevenMembers.AsSpan(2 + "SaveData".Length), 7);
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "empty" },
            { "shorter than the header", good[..9], "truncated" },
            { "payload cut short", good[..^3], "truncated" },
            { "trailing bytes", [.. good, 0], "unexpected bytes" },
            { "wrong magic", wrongMagic, "wrong magic" },
            { "bad checksum", badCrc, "checksum" },
            { "newer format", SaveFileFormat.WithHeader(payload, SaveFileFormat.Version + 1), "newer version" },
            { "version zero", SaveFileFormat.WithHeader(payload, 0), "unknown save format version" },
            { "another record type", foreign, "SaveDatx" },
            { "member renamed", renamedMember, "winsInARox" },
            { "member of another type", SaveFileFormat.WithHeader(floatMember), "type code 2" },
            { "extra member", SaveFileFormat.WithHeader(sevenMembers), "7" },
            { "payload padded inside the checksum", SaveFileFormat.WithHeader([.. payload, 1, 2]), "unexpected bytes after its members" },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Anything_but_exactly_a_sound_record_is_rejected_with_a_message_saying_why(string name, byte[] file, string messagePart)
    {
        // Throws accepts this exact exception type, so an index or overflow error escaping from
        // the reader fails the test.
        var e = Assert.Throws<InvalidDataException>(() => SaveFileFormat.Decode(file));
        Assert.True(e.Message.Contains(messagePart, StringComparison.Ordinal), $"{name}: {e.Message}");
    }

    /// <summary>
    /// Overwrites the first match in a copy, without moving any bytes. The old text must occur, as
    /// an index of -1 would throw, and the new text must have the same length, or it would run into
    /// the bytes behind it or leave a rest of the old name.
    /// </summary>
    private static byte[] Replace(byte[] bytes, string from, string to)
    {
        byte[] copy = (byte[])bytes.Clone();
        Encoding.UTF8.GetBytes(to).CopyTo(copy, IndexOf(bytes, from));
        return copy;
    }

    private static int IndexOf(byte[] bytes, string text) => bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(text));
}
