using System.Numerics;
using Glomby.Runtime.Rendering;

namespace Glomby.Runtime.Ui;

/// <summary>
/// Builds the controls of a settings screen from the layer's pieces, in a plain look a screen may
/// recolour: a <see cref="UiToggle"/> (a rounded track with a round knob) and a <see cref="UiSlider"/>
/// (a slim track, its fill and a round knob, over a clear area that takes the pointer). Each is one
/// object with its button, hung at one anchor of its parent like <see cref="UiRect.Place(Vector2, Vector2, Vector2)"/>;
/// its parts lie one inside the other, so the layout audit sees no overlap among them.
/// </summary>
public static class UiControls
{
    /// <summary>The knob's colour.</summary>
    public static readonly ColorRgba KnobColor = ColorRgba.White;

    /// <summary>The colour of a slider's empty track.</summary>
    public static readonly ColorRgba TrackColor = ColorRgba.FromBytes(70, 70, 85);

    /// <summary>The colour of a slider's filled part.</summary>
    public static readonly ColorRgba FillColor = ColorRgba.FromBytes(255, 140, 0);

    /// <summary>A toggle <paramref name="size"/> big (wider than high) named <paramref name="name"/> under <paramref name="parent"/>, off.</summary>
    public static UiToggle Toggle(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject obj = scene.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Place(anchor, position, size);
        var track = new UiImage { Shape = UiImageShape.RoundedRectangle, CornerRadius = size.Y / 2f };
        obj.AddComponent(track);

        const float inset = 4f;
        float knobSize = MathF.Max(size.Y - 2f * inset, 1f);
        SceneObject knobObj = scene.CreateObject("Knob", obj.Transform);
        UiRect knob = knobObj.AddComponent<UiRect>();
        knob.Place(new Vector2(0f, 0.5f), new Vector2(inset, 0f), new Vector2(knobSize));
        knobObj.AddComponent(new UiImage { Shape = UiImageShape.Circle, Color = KnobColor });

        obj.AddComponent(new UiButton { TargetGraphic = track });
        var toggle = new UiToggle { Track = track, Knob = knob, KnobInset = inset };
        obj.AddComponent(toggle);
        return toggle;
    }

    /// <summary>
    /// A slider <paramref name="size"/> big (wider than high) named <paramref name="name"/> under
    /// <paramref name="parent"/>, from <paramref name="min"/> to <paramref name="max"/> by
    /// <paramref name="step"/> (0 for any value), at <paramref name="value"/>; refused as
    /// <see cref="UiSlider.SetRange"/>, <see cref="UiSlider.Step"/> and <see cref="UiSlider.Value"/> refuse.
    /// </summary>
    public static UiSlider Slider(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float min, float max, float step, float value)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject obj = scene.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Place(anchor, position, size);
        // A clear area over the whole slider takes the pointer, so the slim track is easy to hit.
        obj.AddComponent(new UiImage { Color = ColorRgba.White.WithAlpha(0f) });

        // The knob's middle runs along the track, which leaves half a knob at each end.
        float knobSize = size.Y;
        float trackHeight = MathF.Max(size.Y * 0.3f, 1f);
        SceneObject trackObj = scene.CreateObject("Track", obj.Transform);
        UiRect track = trackObj.AddComponent<UiRect>();
        track.Stretch(knobSize / 2f, (size.Y - trackHeight) / 2f, knobSize / 2f, (size.Y - trackHeight) / 2f);
        trackObj.AddComponent(new UiImage { Shape = UiImageShape.RoundedRectangle, CornerRadius = trackHeight / 2f, Color = TrackColor, RaycastTarget = false });

        SceneObject fillObj = scene.CreateObject("Fill", trackObj.Transform);
        fillObj.AddComponent<UiRect>().Stretch();
        var fill = new UiImage { Shape = UiImageShape.RoundedRectangle, CornerRadius = trackHeight / 2f, Color = FillColor, RaycastTarget = false };
        fillObj.AddComponent(fill);

        SceneObject knobObj = scene.CreateObject("Knob", fillObj.Transform);
        UiRect knob = knobObj.AddComponent<UiRect>();
        knob.Place(new Vector2(0f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(knobSize));
        var knobImage = new UiImage { Shape = UiImageShape.Circle, Color = KnobColor, RaycastTarget = false };
        knobObj.AddComponent(knobImage);

        obj.AddComponent(new UiButton { TargetGraphic = knobImage });
        var slider = new UiSlider { Track = track, Fill = fill, Knob = knob };
        slider.SetRange(min, max);
        slider.Step = step;
        slider.SetValueWithoutNotify(value);
        obj.AddComponent(slider);
        return slider;
    }
}
