using System.Buffers;
using System.Text;
using System.Text.Unicode;

namespace Gravewick.Platform;

/// <summary>
/// A scene data file's bytes, read into a pooled buffer for the JSON reader to parse as they are:
/// reading the file as text first would make a string twice the file's size and turn it back
/// into UTF-8 for the reader. Dispose it once the document made from it is disposed.
/// </summary>
internal readonly struct Utf8File : IDisposable
{
    private readonly byte[] rented;

    private Utf8File(byte[] rented, ReadOnlyMemory<byte> json)
    {
        this.rented = rented;
        Json = json;
    }

    /// <summary>The file's JSON as UTF-8, without a byte order mark.</summary>
    public ReadOnlyMemory<byte> Json { get; }

    /// <summary>
    /// Reads the file whole. A file that is not plain UTF-8 (another encoding's byte order mark, a
    /// bad sequence) is read as text instead, as it always was, so it loads or fails as before.
    /// </summary>
    public static Utf8File Read(string fullPath)
    {
        using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        long length = stream.Length;
        if (length > Array.MaxLength) throw new IOException($"{length} bytes is too large a file");
        var buffer = ArrayPool<byte>.Shared.Rent((int)length);
        int read = 0;
        try
        {
            for (int n; read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0;) read += n;
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }
        var bytes = buffer.AsSpan(0, read);
        if (Utf8.IsValid(bytes))
        {
            int start = bytes.StartsWith("\uFEFF"u8) ? 3 : 0;
            return new Utf8File(buffer, buffer.AsMemory(start, read - start));
        }
        ArrayPool<byte>.Shared.Return(buffer);
        return new Utf8File([], Encoding.UTF8.GetBytes(File.ReadAllText(fullPath)));
    }

    public void Dispose()
    {
        if (rented is { Length: > 0 }) ArrayPool<byte>.Shared.Return(rented);
    }
}
