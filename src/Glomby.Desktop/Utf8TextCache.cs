using System.Runtime.InteropServices;
using System.Text;

namespace Glomby.Desktop;

/// <summary>
/// The interface's texts as zero-terminated UTF-8, made once per text and kept, so that
/// drawing and measuring them each frame gives the managed heap nothing. Labels hand out
/// the same string objects until their text changes; the cache forgets everything when it
/// grows past its bound, and the texts still shown come back on their next use. Characters
/// that are not a whole string (a number's digits in its label's buffer) are written into
/// one reused buffer instead, each time they are asked for.
/// </summary>
internal sealed class Utf8TextCache
{
    public const int Capacity = 2048;

    private readonly Dictionary<string, byte[]> _bytes = new(StringComparer.Ordinal);
    private byte[] _scratch = new byte[64];

    public int Count => _bytes.Count;

    public byte[] Get(string text)
    {
        if (!_bytes.TryGetValue(text, out byte[]? bytes))
        {
            if (_bytes.Count >= Capacity)
            {
                _bytes.Clear();
            }

            bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, bytes);
            _bytes[text] = bytes;
        }

        return bytes;
    }

    /// <summary>
    /// The characters as zero-terminated UTF-8: a whole string's kept bytes, or else the reused
    /// buffer, which holds them until the next call.
    /// </summary>
    public ReadOnlySpan<byte> Get(ReadOnlyMemory<char> characters)
    {
        if (MemoryMarshal.TryGetString(characters, out string? text, out int start, out int length) && start == 0 && length == text.Length)
        {
            return Get(text);
        }

        return Encode(characters.Span);
    }

    /// <summary>The characters as zero-terminated UTF-8 in the reused buffer, which holds them until the next call.</summary>
    public ReadOnlySpan<byte> Encode(ReadOnlySpan<char> characters)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(characters.Length) + 1;
        if (_scratch.Length < needed)
        {
            _scratch = new byte[Math.Max(needed, _scratch.Length * 2)];
        }

        int written = Encoding.UTF8.GetBytes(characters, _scratch);
        _scratch[written] = 0;
        return _scratch.AsSpan(0, written + 1);
    }
}
