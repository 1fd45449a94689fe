namespace Glomby.Runtime.Input;

/// <summary>Something that writes a frame's input: the desktop's mouse and keys, a script, a test.</summary>
public interface IInputSource
{
    void Fill(InputState input, int frame);
}
