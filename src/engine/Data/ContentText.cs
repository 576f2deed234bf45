using System.Buffers;
using System.Text;

namespace Whiskers.Engine.Data;

/// <summary>
/// Reads a content file as text: a plain file of at most <see cref="MaxFileBytes"/>, strict UTF-8 (a byte-order mark
/// at the start is allowed). What is not text is refused with the line it is on, never replaced quietly.
/// </summary>
public static class ContentText
{
    /// <summary>The largest content file read; the biggest shipped file is a small fraction of it.</summary>
    public const long MaxFileBytes = 16 << 20;

    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's text; throws <see cref="ContentException"/> naming <paramref name="shown"/> and the line.</summary>
    public static string Read(string fullPath, string shown)
    {
        byte[] bytes;
        try
        {
            bytes = SafeFiles.ReadBounded(fullPath, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new ContentException($"{shown}:1: cannot be read: {e.Message}");
        }
        return Decode(bytes, shown);
    }

    public static string Decode(byte[] bytes, string shown)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) span = span[3..];
        var bad = FirstInvalidByte(span);
        if (bad >= 0)
        {
            var line = 1 + span[..bad].Count((byte)'\n');
            throw new ContentException($"{shown}:{line}: the file is not UTF-8 text (byte 0x{span[bad]:X2} at offset {bad})");
        }
        return Strict.GetString(span);
    }

    private static int FirstInvalidByte(ReadOnlySpan<byte> span)
    {
        for (var i = 0; i < span.Length;)
        {
            if (System.Text.Rune.DecodeFromUtf8(span[i..], out _, out var used) != OperationStatus.Done) return i;
            i += used;
        }
        return -1;
    }
}
