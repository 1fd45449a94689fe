using System.Text;

namespace Glomby.Desktop;

/// <summary>
/// The interface's texts as zero-terminated UTF-8, made once per text and kept, so that
/// drawing and measuring them each frame gives the managed heap nothing. Labels hand out
/// the same string objects until their text changes; the cache forgets everything when it
/// grows past its bound, and the texts still shown come back on their next use.
/// </summary>
internal sealed class Utf8TextCache
{
    public const int Capacity = 2048;

    private readonly Dictionary<string, byte[]> _bytes = new(StringComparer.Ordinal);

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
}
