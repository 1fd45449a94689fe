using System.Numerics;
using Glomby.Runtime.Input;

namespace Glomby.Runtime.Ui;

/// <summary>
/// The interface of a scene: its canvases, their layout for the window's size, the order
/// they are drawn in, and the pointer, which the interface has first. At the start of each
/// frame, right after the host writes the input, the layer lays every canvas out and
/// reads the pointer: a press that lands on a pointer target (an image, by default; a
/// circle only inside its circle) is
/// captured (<see cref="InputState.CapturePointer"/>), so the game sees neither it nor the
/// drag that follows, and a button under it hears its press, its release and its click.
/// The host lays the layer out again just before drawing, so what is drawn is current.
/// After the pointer come the keys: Tab, the arrows, Enter, Space and Escape, and the gamepad's
/// pad and buttons, reach the buttons of the topmost panel (see <see cref="UiFocusScope"/> and <see cref="FocusedButton"/>).
/// A press inside a <see cref="UiScrollView"/> that moves past its threshold becomes the scroll
/// view's drag (its button lets go without a click), and the wheel turns the scroll view under
/// the pointer; what a scroll view holds is hit only inside its viewport.
///
/// In the world, UI space is the window's pixels: a UI object's world position is its
/// pivot in pixels from the window's top-left corner (z is ignored), so pools and
/// fly-to tweens move UI objects with world positions like any other object.
/// </summary>
public sealed class UiLayer
{
    private readonly Scene _scene;
    private readonly List<UiCanvas> _canvases = new();
    private readonly List<UiCanvas> _ordered = new();
    private readonly List<UiRect> _drawOrder = new();
    private readonly List<List<UiRect>> _siblings = new();
    private readonly List<UiPanelGroup> _groups = new();
    private readonly UiFocus _focus = new();
    private readonly UiScrollGesture _scroll = new();
    private int _pass;
    private UiButton? _pressed;
    private UiButton? _hovered;
    private bool _pressedUnderPointer;

    internal UiLayer(Scene scene)
    {
        _scene = scene;
        // Focus moved by keys to a control a scroll view hides brings it into view.
        _focus.Changed += RevealFocused;
    }

    /// <summary>How text is measured for layout; the desktop puts its font's metrics here.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>The pictures images show by name (<see cref="UiImage.Picture"/>); the game hands the content's here before it builds its screens.</summary>
    public UiPictureLibrary Pictures { get; set; } = UiPictureLibrary.Empty;

    /// <summary>The window size of the latest layout, in pixels.</summary>
    public Vector2 ScreenSize { get; private set; }

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<UiCanvas> Canvases => _canvases;

    /// <summary>Every shown UI object of the latest layout, in the order they are drawn (later ones on top).</summary>
    public IReadOnlyList<UiRect> DrawOrder => _drawOrder;

    /// <summary>The button a press that is still down began on, if any.</summary>
    public UiButton? PressedButton => _pressed;

    /// <summary>True while the pressed button is under the pointer.</summary>
    public bool PressedButtonUnderPointer => _pressed is not null && _pressedUnderPointer;

    /// <summary>The button the pointer is over while no press is down, if any.</summary>
    public UiButton? HoveredButton => _hovered;

    /// <summary>The button the keys and the gamepad press now (drawn with a ring), or null while none has the focus.</summary>
    public UiButton? FocusedButton => _focus.Focused;

    /// <summary>The scope whose buttons the keys reach now; null when they reach the buttons under no scope.</summary>
    public UiFocusScope? FocusScope => _focus.Scope;

    /// <summary>The buttons the keys reach now, in the order Tab steps through them.</summary>
    public IReadOnlyList<UiButton> FocusableButtons => _focus.Buttons;

    /// <summary>
    /// Raised with the button that has the focus (null for none) each time it changes, within
    /// step 1 of the frame: a view that scrolls subscribes to bring the focused button into sight.
    /// </summary>
    public event Action<UiButton?>? FocusChanged
    {
        add => _focus.Changed += value;
        remove => _focus.Changed -= value;
    }

    /// <summary>
    /// Gives the focus to <paramref name="button"/> (a screen coming up may pick its first button),
    /// as if the keys had moved it there; null takes the focus away and leaves the keys to play.
    /// A button out of the keys' reach at the next frame hands the focus on.
    /// </summary>
    public void Focus(UiButton? button) => _focus.Focus(button);

    /// <summary>A UI world position as window pixels (the world's x and y are the pixels; z is dropped).</summary>
    public static Vector2 WorldToScreen(Vector3 world) => new(world.X, world.Y);

    /// <summary>Window pixels as a UI world position at depth <paramref name="z"/>.</summary>
    public static Vector3 ScreenToWorld(Vector2 screen, float z = 0f) => new(screen.X, screen.Y, z);

    /// <summary>Lays every canvas out for the window size the input last reported.</summary>
    public void Layout() => Layout(_scene.Input.ScreenSize);

    /// <summary>Lays every canvas out for a window of <paramref name="screenSize"/> pixels and rebuilds the drawing order.</summary>
    public void Layout(Vector2 screenSize)
    {
        if (!(screenSize.X >= 1f) || !(screenSize.Y >= 1f) || !float.IsFinite(screenSize.X) || !float.IsFinite(screenSize.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(screenSize), screenSize, "The window is at least 1 pixel each way.");
        }

        ScreenSize = screenSize;
        _pass++;
        _drawOrder.Clear();
        _ordered.Clear();
        _ordered.AddRange(_canvases);
        StableSortBySortOrder(_ordered);
        foreach (UiCanvas canvas in _ordered)
        {
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            canvas.LayoutOnScreen(screenSize);
            Walk(canvas, canvas, 1f, true, true, 0, null);
        }
    }

    /// <summary>The topmost shown pointer target under the window pixel, or null when the pointer there is the game's.</summary>
    public UiRect? HitTest(Vector2 screen)
    {
        for (int i = _drawOrder.Count - 1; i >= 0; i--)
        {
            UiRect rect = _drawOrder[i];
            if (rect is { BlocksInputInTree: true, Graphic: { RaycastTarget: true, IsActiveAndEnabled: true } } &&
                !rect.IsDestroyed && rect.SceneObject.ActiveInHierarchy && Hits(rect, screen) &&
                (rect.ClipRect is not { } clip || clip.Contains(screen)))
            {
                return rect;
            }
        }

        return null;
    }

    /// <summary>True when the window pixel lies on the target as it is drawn: inside a circle's circle, inside any other's rectangle.</summary>
    public static bool Hits(UiRect rect, Vector2 screen)
    {
        if (rect.Graphic is not UiImage { Shape: UiImageShape.Circle })
        {
            return rect.ContainsScreenPoint(screen);
        }

        if (!rect.ScreenToLocal(screen, out Vector2 local))
        {
            return false;
        }

        UiScreenRect area = rect.LocalRect;
        Vector2 radii = area.Size * 0.5f;
        if (radii.X <= 0f || radii.Y <= 0f)
        {
            return false;
        }

        Vector2 d = (local - area.Center) / radii;
        return d.LengthSquared() <= 1f;
    }

    /// <summary>The button a press at the window pixel would go to (interactable or not), or null.</summary>
    public UiButton? ButtonAt(Vector2 screen) => ButtonOf(HitTest(screen));

    /// <summary>Step 1 of the frame, after the host wrote the input: layout, then the pointer.</summary>
    internal void Update(InputState input)
    {
        if (_canvases.Count == 0 && _pressed is null && _hovered is null && _focus.Focused is null)
        {
            return;
        }

        Layout(input.ScreenSize);
        Vector2 at = input.PointerPosition;

        if (input.RawPointerPressed && !input.PointerCapturedByUi && HitTest(at) is { } hit)
        {
            input.CapturePointer();
            _scroll.Press(hit, at);
            if (ButtonOf(hit) is { IsInteractable: true } button)
            {
                _pressed = button;
                _pressedUnderPointer = true;
                button.RaisePointerDown();
            }
        }

        // A press inside a scroll view that has moved past its threshold is the scroll view's drag: its button lets go without a click.
        if (_scroll.Follow(at, input.RawPointerHeld) && _pressed is { } dragged)
        {
            _pressed = null;
            _pressedUnderPointer = false;
            if (!dragged.IsDestroyed)
            {
                dragged.RaisePointerUp();
            }
        }

        if (input.WheelDelta != 0f)
        {
            UiScrollGesture.Wheel(HitTest(at), input.WheelDelta);
        }

        if (_pressed is { } held)
        {
            _pressedUnderPointer = !held.IsDestroyed && ButtonAt(at) == held;
            if (!input.RawPointerHeld)
            {
                _pressed = null;
                bool over = _pressedUnderPointer;
                _pressedUnderPointer = false;
                if (!held.IsDestroyed)
                {
                    held.RaisePointerUp();
                    if (over && held.IsInteractable)
                    {
                        held.RaiseClicked();
                    }
                }
            }
        }

        _hovered = input.RawPointerHeld || _pressed is not null ? null : ButtonAt(at) is { IsInteractable: true } under ? under : null;
        _focus.Update(input, _drawOrder, input.RawPointerPressed ? _pressed : null);

        // A scope over the whole window has the pointer too, even a press that began before it came up.
        if (_focus.Scope is { TakesAllInput: true })
        {
            input.CapturePointer();
        }
    }

    internal void AddCanvas(UiCanvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(UiCanvas canvas) => _canvases.Remove(canvas);

    private void Walk(UiRect rect, UiCanvas canvas, float alpha, bool interactable, bool blocks, int depth, UiScreenRect? clip)
    {
        SceneObject obj = rect.SceneObject;
        _groups.Clear();
        obj.GetComponents(_groups);
        foreach (UiPanelGroup group in _groups)
        {
            if (group.IsActiveAndEnabled)
            {
                alpha *= group.Alpha;
                interactable &= group.Interactable;
                blocks &= group.BlocksInput;
            }
        }

        UiGraphic? graphic = obj.GetComponent<UiGraphic>() is { IsActiveAndEnabled: true } g ? g : null;
        UiButton? button = obj.GetComponent<UiButton>() is { IsActiveAndEnabled: true } b ? b : null;
        rect.SetTreeState(_pass, canvas, alpha, interactable, blocks, graphic, button);
        rect.ClipRect = clip;
        if (button is not null && (button.TargetGraphic ?? graphic) is { } tinted)
        {
            tinted.MarkTintedBy(button, _pass);
        }

        if (graphic is UiText text)
        {
            text.LayoutText(TextMeasurer, canvas.ScaleFactor, rect.Size, rect.Pivot);
        }

        _drawOrder.Add(rect);

        Transform t = obj.Transform;
        int count = t.ChildCount;
        if (count == 0)
        {
            return;
        }

        // Containers place their children, and a scroll view its content, before they are laid out; a scroll view clips what it holds.
        if (obj.GetComponent<UiLayoutGroup>() is { IsActiveAndEnabled: true } layout)
        {
            layout.Arrange(rect);
        }

        if (obj.GetComponent<UiScrollView>() is { IsActiveAndEnabled: true } scroll)
        {
            scroll.Arrange(rect);
            clip = clip is { } outer ? outer.Intersect(rect.ScreenRect) : rect.ScreenRect;
        }

        List<UiRect> children = Siblings(depth);
        bool sorted = true;
        for (int i = 0; i < count; i++)
        {
            SceneObject child = t.GetChild(i).SceneObject;
            if (child.ActiveInHierarchy && child.GetComponent<UiRect>() is { } childRect and not UiCanvas)
            {
                childRect.LayoutIn(rect);
                sorted &= children.Count == 0 || children[^1].SortOrder <= childRect.SortOrder;
                children.Add(childRect);
            }
        }

        if (!sorted)
        {
            StableSortBySortOrder(children);
        }

        for (int i = 0; i < children.Count; i++)
        {
            Walk(children[i], canvas, alpha, interactable, blocks, depth + 1, clip);
        }

        children.Clear();
    }

    private List<UiRect> Siblings(int depth)
    {
        while (_siblings.Count <= depth)
        {
            _siblings.Add(new List<UiRect>());
        }

        return _siblings[depth];
    }

    private static UiButton? ButtonOf(UiRect? hit)
    {
        for (Transform? t = hit?.Transform; t is not null; t = t.Parent)
        {
            SceneObject obj = t.SceneObject;
            if (obj.GetComponent<UiButton>() is { IsActiveAndEnabled: true } button)
            {
                return button;
            }

            if (obj.GetComponent<UiRect>() is UiCanvas)
            {
                break;
            }
        }

        return null;
    }

    /// <summary>Insertion sort: the lists are short and mostly in order, and equal orders keep their places.</summary>
    private static void StableSortBySortOrder<T>(List<T> list) where T : UiRect
    {
        for (int i = 1; i < list.Count; i++)
        {
            T item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].SortOrder > item.SortOrder)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }

    private static void RevealFocused(UiButton? button)
    {
        if (button?.GetComponent<UiRect>() is { } rect)
        {
            UiScrollView.Reveal(rect);
        }
    }
}
