using System.Globalization;

namespace Glomby.Desktop;

/// <summary>
/// While it lives, text from resources (the command-line library's usage and errors) comes in the
/// game's own language, English, whatever the system's language; disposing it puts the thread's
/// language back.
/// </summary>
internal sealed class EnglishText : IDisposable
{
    private readonly CultureInfo _before = CultureInfo.CurrentUICulture;

    public EnglishText() => CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;

    public void Dispose() => CultureInfo.CurrentUICulture = _before;
}
