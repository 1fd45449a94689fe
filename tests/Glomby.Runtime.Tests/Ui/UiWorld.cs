using System.Numerics;
using Glomby.Runtime.Input;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;

namespace Glomby.Runtime.Tests.Ui;

/// <summary>
/// A scene with one canvas in a window of a given size, a pointer and keys tests move and press,
/// and small builders for panels, buttons and labels.
/// </summary>
internal sealed class UiWorld
{
    private readonly PointerSource _pointer = new();

    public UiWorld(float width = 1280f, float height = 720f, Vector2? reference = null)
    {
        Scene = new Runtime.Scene(3);
        _pointer.Screen = new Vector2(width, height);
        Host = new GameHost(Scene, _pointer);
        SceneObject root = Scene.CreateObject("canvas");
        Canvas = root.AddComponent<UiCanvas>();
        if (reference is { } size)
        {
            Canvas.ReferenceSize = size;
        }

        // One frame writes the window's size and lays the canvas out.
        Host.RunFrame(GameHost.DefaultFrameTime);
    }

    public Runtime.Scene Scene { get; }

    public GameHost Host { get; }

    public UiCanvas Canvas { get; }

    public InputState Input => Scene.Input;

    /// <summary>Resizes the window from the next frame on.</summary>
    public void Resize(float width, float height) => _pointer.Screen = new Vector2(width, height);

    public void Frame(int count = 1) => Host.Advance(count);

    public void Pointer(bool held, Vector2 at)
    {
        _pointer.Held = held;
        _pointer.At = at;
        Frame();
    }

    /// <summary>Presses a key (or a gamepad button) in the next frame, Shift held with it when <paramref name="shift"/>, and runs that frame.</summary>
    public void Press(Key key, bool shift = false)
    {
        _pointer.Keys.Add(key);
        _pointer.Shift = shift;
        Frame();
    }

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> (above 0 up) with the pointer at <paramref name="at"/>, for one frame.</summary>
    public void Wheel(float notches, Vector2 at)
    {
        _pointer.At = at;
        _pointer.Wheel = notches;
        Frame();
    }

    /// <summary>Presses at a pixel for one frame and lets go there in the next.</summary>
    public void Tap(Vector2 at)
    {
        Pointer(true, at);
        Pointer(false, at);
    }

    /// <summary>An object with a rectangle under <paramref name="parent"/> (the canvas when null), hung at one anchor.</summary>
    public UiRect Rect(string name, Vector2 anchor, Vector2 position, Vector2 size, Transform? parent = null)
    {
        SceneObject obj = Scene.CreateObject(name, parent ?? Canvas.Transform);
        var rect = obj.AddComponent<UiRect>();
        rect.Place(anchor, position, size);
        return rect;
    }

    public UiImage Panel(string name, Vector2 anchor, Vector2 position, Vector2 size, Transform? parent = null, ColorRgba? colour = null)
    {
        UiRect rect = Rect(name, anchor, position, size, parent);
        var image = rect.SceneObject.AddComponent<UiImage>();
        image.Color = colour ?? ColorRgba.White;
        return image;
    }

    public UiButton Button(string name, Vector2 anchor, Vector2 position, Vector2 size, Transform? parent = null)
    {
        UiImage image = Panel(name, anchor, position, size, parent);
        return image.SceneObject.AddComponent<UiButton>();
    }

    public UiText Label(string name, string text, Vector2 anchor, Vector2 position, Vector2 size, Transform? parent = null)
    {
        UiRect rect = Rect(name, anchor, position, size, parent);
        var label = rect.SceneObject.AddComponent<UiText>();
        label.Text = text;
        return label;
    }

    /// <summary>Counts a button's events.</summary>
    public static Func<(int Down, int Up, int Clicks)> Count(UiButton button)
    {
        int down = 0, up = 0, clicks = 0;
        button.PointerDown += () => down++;
        button.PointerUp += () => up++;
        button.Clicked += () => clicks++;
        return () => (down, up, clicks);
    }

    private sealed class PointerSource : IInputSource
    {
        public Vector2 Screen;
        public bool Held;
        public Vector2 At;
        public float Wheel;

        public readonly List<Key> Keys = new();
        public bool Shift;

        public void Fill(InputState input, int frame)
        {
            input.SetScreenSize(Screen);
            input.SetPointer(Held, At);
            foreach (Key key in Keys)
            {
                input.PressKey(key);
            }

            input.SetShiftHeld(Shift);
            Keys.Clear();
            Shift = false;
            input.AddWheel(Wheel);
            Wheel = 0f;
        }
    }
}
