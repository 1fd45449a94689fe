namespace Glomby.Runtime.Input;

/// <summary>Something that writes a frame's input: the desktop's mouse and keys, a script, a test.</summary>
public interface IInputSource
{
    /// <summary>Writes the input of frame <paramref name="frame"/> (counted from 0) into <paramref name="input"/>.</summary>
    void Fill(InputState input, int frame);
}
