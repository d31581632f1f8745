using System.Buffers;
using System.Text;
using System.Text.Unicode;

namespace Otogi.Engine;

/// <summary>
/// Content files as text: UTF-8, with or without a byte-order mark. Bytes that are not UTF-8 are a content error at
/// their line and column, not silently replaced: a replacement character in a term or a name is a fault nobody sees
/// until it is on screen.
/// </summary>
public static class ContentText
{
    /// <summary>The text of a content file; a <see cref="ContentException"/> naming <paramref name="file"/> when it is not UTF-8.</summary>
    public static string ReadFile(string fullPath, string file) => Decode(File.ReadAllBytes(fullPath), file);

    /// <summary>The text of UTF-8 bytes (a leading byte-order mark dropped); a <see cref="ContentException"/> naming
    /// <paramref name="file"/> at the first byte that is not UTF-8.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes, string file)
    {
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        var chars = new char[bytes.Length];
        var status = Utf8.ToUtf16(bytes, chars, out int read, out int written, replaceInvalidSequences: false);
        if (status == OperationStatus.Done) return new string(chars, 0, written);
        // Line and column of the bad byte, counted in characters as an editor shows them.
        var before = new string(chars, 0, written);
        int line = 1 + before.Count(c => c == '\n');
        int column = 1 + written - (before.LastIndexOf('\n') + 1);
        throw new ContentException([new ContentError(file, line, column, "",
            $"the file is not UTF-8 text: byte 0x{bytes[read]:X2} at offset {read} cannot start or continue a character")]);
    }
}
