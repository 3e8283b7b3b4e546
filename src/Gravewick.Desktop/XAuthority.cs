using System.Buffers.Binary;
using System.Text;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// Reads the X cookie file (the one xauth writes) the way the X library does for a local
/// display: the first cookie of the one kind we can show, filed for this machine or for any
/// machine, and for this display number or for any display.
/// </summary>
internal static class XAuthority
{
    /// <summary>The only kind of cookie the greeting shows.</summary>
    public const string MagicCookie = "MIT-MAGIC-COOKIE-1";

    // Families of address an entry is filed under.
    private const ushort LocalFamily = 256, AnyFamily = 65535;

    /// <summary>A cookie: its kind and its secret bytes.</summary>
    public sealed record Cookie(string Kind, byte[] Data);

    /// <summary>The cookie in <paramref name="file"/> for display <paramref name="number"/> of <paramref name="host"/>, or null (no file, no match, a damaged file).</summary>
    public static Cookie? Find(string? file, string? host, string number)
    {
        if (file is null) return null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return FindIn(bytes, host, number);
    }

    /// <summary>The cookie among the file's <paramref name="entries"/>; a damaged tail ends the search.</summary>
    public static Cookie? FindIn(ReadOnlySpan<byte> entries, string? host, string number)
    {
        byte[]? hostBytes = host is null ? null : Encoding.UTF8.GetBytes(host);
        byte[] numberBytes = Encoding.ASCII.GetBytes(number);
        int at = 0;
        while (entries.Length - at >= 2)
        {
            ushort family = BinaryPrimitives.ReadUInt16BigEndian(entries[at..]);
            at += 2;
            if (!TryField(entries, ref at, out var address) || !TryField(entries, ref at, out var display)
                || !TryField(entries, ref at, out var kind) || !TryField(entries, ref at, out var data))
                return null;
            bool forHost = family == AnyFamily || (family == LocalFamily && hostBytes != null && address.SequenceEqual(hostBytes));
            bool forDisplay = display.Length == 0 || display.SequenceEqual(numberBytes);
            if (forHost && forDisplay && kind.SequenceEqual("MIT-MAGIC-COOKIE-1"u8)) return new Cookie(MagicCookie, data.ToArray());
        }
        return null;
    }

    /// <summary>A field: two bytes of length, most significant first, then that many bytes.</summary>
    private static bool TryField(ReadOnlySpan<byte> entries, ref int at, out ReadOnlySpan<byte> field)
    {
        field = default;
        if (entries.Length - at < 2) return false;
        int length = BinaryPrimitives.ReadUInt16BigEndian(entries[at..]);
        at += 2;
        if (entries.Length - at < length) return false;
        field = entries.Slice(at, length);
        at += length;
        return true;
    }
}
