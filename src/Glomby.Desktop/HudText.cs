using System.Text;

namespace Glomby.Desktop;

/// <summary>
/// A line of HUD text, kept both as a string and as the null-terminated UTF-8 bytes that
/// Raylib draws, so that drawing it every frame encodes nothing. Change it only when what it
/// shows changes.
/// </summary>
internal sealed class HudText
{
    private byte[] _utf8 = [0];

    public HudText(string text = "")
    {
        Set(text);
    }

    public string Text { get; private set; } = "";

    /// <summary>The text's UTF-8 bytes with a terminating zero.</summary>
    public byte[] Utf8 => _utf8;

    public void Set(string text)
    {
        if (text == Text)
        {
            return;
        }

        Text = text;
        byte[] bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _utf8 = bytes;
    }

    public override string ToString() => Text;
}
