using System.Runtime.InteropServices;
using System.Text;

namespace Glomby.Desktop;

/// <summary>
/// The interface's texts as zero-terminated UTF-8, made once per text and kept, so that
/// drawing and measuring them each frame gives the managed heap nothing. Labels hand out
/// the same string objects until their text changes; the cache forgets everything when it
/// grows past its bound, and the texts still shown come back on their next use. Characters
/// that are not a whole string (a number's digits in its label's buffer) are written into
/// one reused buffer instead, each time they are asked for. A character the face cannot draw is
/// written as its stand-in (see <see cref="GlyphStandIns"/>), the same for drawing and measuring.
/// </summary>
internal sealed class Utf8TextCache
{
    public const int Capacity = 2048;

    private readonly Dictionary<string, byte[]> _bytes = new(StringComparer.Ordinal);
    private readonly Func<char, bool> _canDraw;
    private byte[] _scratch = new byte[64];
    private char[] _standIn = new char[64];

    /// <summary>Texts for a face that draws the characters <paramref name="canDraw"/> says it can (every one when null).</summary>
    public Utf8TextCache(Func<char, bool>? canDraw = null)
    {
        _canDraw = canDraw ?? (static _ => true);
    }

    public int Count => _bytes.Count;

    public byte[] Get(string text)
    {
        if (!_bytes.TryGetValue(text, out byte[]? bytes))
        {
            if (_bytes.Count >= Capacity)
            {
                _bytes.Clear();
            }

            string drawn = Drawable(text.AsSpan()) ? text : StandIns(text.AsSpan()).ToString();
            bytes = new byte[Encoding.UTF8.GetByteCount(drawn) + 1];
            Encoding.UTF8.GetBytes(drawn, bytes);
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
        if (!Drawable(characters))
        {
            characters = StandIns(characters);
        }

        int needed = Encoding.UTF8.GetMaxByteCount(characters.Length) + 1;
        if (_scratch.Length < needed)
        {
            _scratch = new byte[Math.Max(needed, _scratch.Length * 2)];
        }

        int written = Encoding.UTF8.GetBytes(characters, _scratch);
        _scratch[written] = 0;
        return _scratch.AsSpan(0, written + 1);
    }

    private bool Drawable(ReadOnlySpan<char> characters)
    {
        foreach (char c in characters)
        {
            if (c >= 0x7F && !_canDraw(c) && GlyphStandIns.For(c) is not null)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The characters with each one the face cannot draw replaced by its stand-in, in a reused buffer.</summary>
    private ReadOnlySpan<char> StandIns(ReadOnlySpan<char> characters)
    {
        int length = 0;
        foreach (char c in characters)
        {
            string? standIn = c >= 0x7F && !_canDraw(c) ? GlyphStandIns.For(c) : null;
            ReadOnlySpan<char> put = standIn is null ? new ReadOnlySpan<char>(in c) : standIn.AsSpan();
            if (length + put.Length > _standIn.Length)
            {
                Array.Resize(ref _standIn, Math.Max(_standIn.Length * 2, length + put.Length));
            }

            put.CopyTo(_standIn.AsSpan(length));
            length += put.Length;
        }

        return _standIn.AsSpan(0, length);
    }
}
