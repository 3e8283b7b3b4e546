/*
 * Checks which cookie XAuthority.FindIn picks from the bytes of an X authority file for a machine
 * name and a display number. File builds those bytes in memory from tuples. The Data byte marks an
 * entry, so the first byte of the found cookie tells which entry won.
 */
using System.Text;
using Gravewick.Platform.Desktop;

namespace Gravewick.Tests.Window;

public class XAuthorityTests
{
    private const ushort Local = 256, Wild = 65535, Internet = 0;

    public static TheoryData<string, (ushort Family, string Address, string Number, string Kind, byte Data)[], byte?> Files => new()
    {
        { "this machine, this display", [(Local, "box", "7", XAuthority.MagicCookie, 1)], 1 },
        { "any machine", [(Wild, "", "7", XAuthority.MagicCookie, 2)], 2 },
        { "any display of this machine", [(Local, "box", "", XAuthority.MagicCookie, 3)], 3 },
        { "another machine", [(Local, "other", "7", XAuthority.MagicCookie, 4)], null },
        { "a network address", [(Internet, "box", "7", XAuthority.MagicCookie, 4)], null },
        { "another display", [(Local, "box", "8", XAuthority.MagicCookie, 5)], null },
        { "another kind, then ours", [(Local, "box", "7", "XDM-AUTHORIZATION-1", 6), (Local, "box", "7", XAuthority.MagicCookie, 7)], 7 },
        { "the first that fits wins", [(Local, "box", "7", XAuthority.MagicCookie, 8), (Wild, "", "7", XAuthority.MagicCookie, 9)], 8 },
        { "none at all", [], null },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void FindsTheCookieTheXLibraryWouldShow(string why, (ushort Family, string Address, string Number, string Kind, byte Data)[] entries, byte? expected)
    {
        var cookie = XAuthority.FindIn(File(entries), "box", "7");
        // A missing cookie makes the right side null, so a case expecting null fails as soon as an
        // entry is found.
        Assert.True(expected == cookie?.Data[0], why);
        if (cookie != null) Assert.Equal(XAuthority.MagicCookie, cookie.Kind);
    }

    [Fact]
    public void ADamagedFileGivesNoCookieAndNoFault()
    {
        var good = File([(Local, "box", "7", XAuthority.MagicCookie, 1)]);
        // The entry takes 2 + 5 + 3 + 20 + 18 = 48 bytes, so the cuts keep 0 to 47 of them.
        for (int cut = 0; cut < good.Length; cut++) Assert.Null(XAuthority.FindIn(good.AsSpan(0, cut), "box", "7"));
        // Family 256, then an address length of 65535 with a single byte behind it.
        Assert.Null(XAuthority.FindIn([0x01, 0x00, 0xff, 0xff, 0x00], "box", "7"));
    }

    [Fact]
    public void WithoutAKnownMachineNameOnlyCookiesForAnyMachineFit()
    {
        // The first entry fits the display but names a machine; the second has an empty number,
        // which fits display 7 too.
        var entries = File([(Local, "box", "7", XAuthority.MagicCookie, 1), (Wild, "", "", XAuthority.MagicCookie, 2)]);
        Assert.Equal((byte)2, XAuthority.FindIn(entries, null, "7")?.Data[0]);
    }

    /// <summary>
    /// Numbers go high byte first: family 256 becomes 01 00, and "box" becomes 00 03 and its
    /// letters.
    /// </summary>
    private static byte[] File((ushort Family, string Address, string Number, string Kind, byte Data)[] entries)
    {
        var bytes = new List<byte>();
        void Field(byte[] f)
        {
            bytes.Add((byte)(f.Length >> 8));
            bytes.Add((byte)f.Length);
            bytes.AddRange(f);
        }
        foreach (var e in entries)
        {
            bytes.Add((byte)(e.Family >> 8));
            bytes.Add((byte)e.Family);
            Field(Encoding.ASCII.GetBytes(e.Address));
            Field(Encoding.ASCII.GetBytes(e.Number));
            Field(Encoding.ASCII.GetBytes(e.Kind));
            Field(Enumerable.Repeat(e.Data, 16).ToArray());
        }
        return bytes.ToArray();
    }
}
