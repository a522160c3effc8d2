using System.Text;

namespace Emberkite.Engine.Hosting;

/// <summary>
/// Reading a file a person may have put in the data directory: bounded, never blocking on a fifo or a
/// device, and forgiving of the encodings a text editor saves in.
/// </summary>
public static class PlayerFileBytes
{
    /// <summary>
    /// The file's bytes, at most <paramref name="maxBytes"/> of them; <paramref name="whole"/> tells whether
    /// that was all of it. Something that is not a regular file with content (a fifo, a device) reads as
    /// empty without being opened: opening a fifo waits for a writer, and a device may never end.
    /// </summary>
    public static byte[] ReadStart(string path, int maxBytes, out bool whole)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) info = File.ResolveLinkTarget(path, returnFinalTarget: true) as FileInfo ?? info;
        whole = info.Length <= maxBytes;
        if (info.Length == 0) return [];
        var bytes = new byte[Math.Min(info.Length, maxBytes)];
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        int read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        return read == bytes.Length ? bytes : bytes[..read];
    }

    // A file saved by a text editor may start with a byte order mark, or be saved as UTF-16 ("Unicode"
    // in some editors); the JSON reader takes neither.
    public static ReadOnlySpan<byte> AsUtf8(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) return span[3..];
        if (span.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE])) return Encoding.UTF8.GetBytes(Encoding.Unicode.GetString(span[2..]));
        if (span.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF])) return Encoding.UTF8.GetBytes(Encoding.BigEndianUnicode.GetString(span[2..]));
        return span;
    }
}
