namespace Glomby.Runtime.Input;

/// <summary>An input script that cannot be read; the message names the file and line.</summary>
public sealed class InputScriptException : Exception
{
    /// <summary>A fault in a script, described by <paramref name="message"/>, which names the file and line.</summary>
    public InputScriptException(string message) : base(message)
    {
    }
}
