/*
 * Walks a controller description from the top down and throws a ContentException at the first
 * fault, so one run reports one problem. Check tests the parameters, then hands each layer to
 * CheckLayer, which goes on through CheckState and CheckClip to CheckCurve. Each level extends the
 * field path it was given, so a fault deep inside reads like
 * layers[0].states[1].clip.curves[2].keys[0].value. Nothing is changed or returned: coming back
 * normally is the sign of success. Null tests come before the uses that rely on them, so the order
 * of the steps matters.
 */
using Glomby.Runtime.Content;

namespace Glomby.Runtime.Animation;

/// <summary>
/// Checks a controller description before it is used, so that a broken content file stops
/// start-up with the field at fault instead of playing something odd later.
/// </summary>
internal static class AnimationDescriptionCheck
{
    /// <summary>The values of float parameters.</summary>
    private static readonly ContentRange ParameterValues = new(-1000f, 1000f);

    /// <summary>The scale a key may set: down to nothing, for an object that shrinks away.</summary>
    private static readonly ContentRange KeyScale = new(0f, 100f);

    /// <summary>The turns of a key: up to ten whole turns either way, for spins.</summary>
    private static readonly ContentRange KeyDegrees = new(-3600f, 3600f);

    /// <summary>
    /// A normal return means the controller is not null, which AnimationContent.Parse relies on
    /// when it returns the description with a null-forgiving operator. The source is used for
    /// messages and is not opened here.
    /// </summary>
    public static void Check(string source, AnimatorControllerDescription? controller)
    {
        if (controller is null)
        {
            throw new ContentException(source, null, "expected a JSON object describing an animator controller, found null");
        }

        // The JSON reader can put an explicit null into a property declared as non-null, so these
        // members are tested in spite of their types. An empty name passes.
        if (controller.Name is null)
        {
            throw Problem(source, "name", "expected a string");
        }

        if (controller.Bools is null)
        {
            throw Problem(source, "bools", "expected an object of bool parameters");
        }

        if (controller.Floats is null)
        {
            throw Problem(source, "floats", "expected an object of float parameters");
        }

        // Bool values need no test, as both are valid; the names do. This loop also reads Floats,
        // so both null tests have to come first.
        foreach (string name in controller.Bools.Keys)
        {
            if (name.Length == 0)
            {
                throw Problem(source, "bools", "a parameter needs a name");
            }

            // Bools and floats share one set of names: a "speed" in both is refused here, and
            // reported against the bool.
            if (controller.Floats.ContainsKey(name))
            {
                throw Problem(source, $"bools.{name}", "the name is also a float parameter");
            }
        }

        foreach (KeyValuePair<string, float> pair in controller.Floats)
        {
            if (pair.Key.Length == 0)
            {
                throw Problem(source, "floats", "a parameter needs a name");
            }

            if (!ParameterValues.Contains(pair.Value))
            {
                throw Problem(source, $"floats.{pair.Key}", ParameterValues.Problem(pair.Value));
            }
        }

        if (controller.Layers is null || controller.Layers.Count == 0)
        {
            throw Problem(source, "layers", "expected at least one layer");
        }

        // Layers come after the parameters because states and transitions look their parameter
        // names up in Bools and Floats, which are known by now to be non-null.
        for (int l = 0; l < controller.Layers.Count; l++)
        {
            CheckLayer(source, controller, controller.Layers[l], $"layers[{l}]");
        }
    }

    /// <summary>
    /// Works in two passes over the states: the first gathers their names, the second checks their
    /// contents against the full set. A state may therefore name one that stands later in the list.
    /// </summary>
    private static void CheckLayer(string source, AnimatorControllerDescription controller, AnimatorLayerDescription? layer, string field)
    {
        if (layer is null)
        {
            throw Problem(source, field, "expected a layer object");
        }

        if (layer.Name is null)
        {
            throw Problem(source, $"{field}.name", "expected a string");
        }

        if (layer.States is null || layer.States.Count == 0)
        {
            throw Problem(source, $"{field}.states", "expected at least one state");
        }

        // Ordinal comparison makes names case-sensitive, so "Idle" and "idle" are two states, and
        // a reference has to match exactly.
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int s = 0; s < layer.States.Count; s++)
        {
            AnimatorStateDescription? state = layer.States[s];
            if (state is null)
            {
                throw Problem(source, $"{field}.states[{s}]", "expected a state object");
            }

            if (string.IsNullOrEmpty(state.Name))
            {
                throw Problem(source, $"{field}.states[{s}].name", "a state needs a name");
            }

            if (!names.Add(state.Name))
            {
                throw Problem(source, $"{field}.states[{s}].name", $"the layer already has a state named '{state.Name}'");
            }
        }

        // A null or empty default state is accepted as not given; a name that is given must be
        // among the states.
        if (!string.IsNullOrEmpty(layer.DefaultState) && !names.Contains(layer.DefaultState))
        {
            throw Problem(source, $"{field}.defaultState", $"the layer has no state named '{layer.DefaultState}'");
        }

        // The first pass has shown that the entries are not null and have unique names, so
        // CheckState can take them without testing again.
        for (int s = 0; s < layer.States.Count; s++)
        {
            CheckState(source, controller, names, layer.States[s], $"{field}.states[{s}]");
        }
    }

    /// <summary>
    /// Expects the complete set of the layer's state names. The speed parameter and next state are
    /// optional and are looked up when given, whereas a transition must name both its bool and its
    /// target.
    /// </summary>
    private static void CheckState(string source, AnimatorControllerDescription controller, HashSet<string> stateNames, AnimatorStateDescription state, string field)
    {
        if (!ContentRange.Speed.Contains(state.Speed))
        {
            throw Problem(source, $"{field}.speed", ContentRange.Speed.Problem(state.Speed, "expected a finite number, 0 or more"));
        }

        if (!string.IsNullOrEmpty(state.SpeedParameter) && !controller.Floats.ContainsKey(state.SpeedParameter))
        {
            throw Problem(source, $"{field}.speedParameter", $"there is no float parameter named '{state.SpeedParameter}'");
        }

        if (!string.IsNullOrEmpty(state.NextState) && !stateNames.Contains(state.NextState))
        {
            throw Problem(source, $"{field}.nextState", $"the layer has no state named '{state.NextState}'");
        }

        if (state.Transitions is null)
        {
            throw Problem(source, $"{field}.transitions", "expected a list of transitions");
        }

        for (int t = 0; t < state.Transitions.Count; t++)
        {
            AnimatorTransitionDescription? transition = state.Transitions[t];
            string at = $"{field}.transitions[{t}]";
            if (transition is null)
            {
                throw Problem(source, at, "expected a transition object");
            }

            // The null test comes first because a dictionary lookup with a null key throws its own
            // exception, which would lose the field path.
            if (string.IsNullOrEmpty(transition.Bool) || !controller.Bools.ContainsKey(transition.Bool))
            {
                throw Problem(source, $"{at}.bool", $"there is no bool parameter named '{transition.Bool}'");
            }

            if (string.IsNullOrEmpty(transition.To) || !stateNames.Contains(transition.To))
            {
                throw Problem(source, $"{at}.to", $"the layer has no state named '{transition.To}'");
            }

            // This applies to transitions on a bool; a state that names itself as its NextState
            // passes the check above.
            if (transition.To == state.Name)
            {
                throw Problem(source, $"{at}.to", "a state cannot move on to itself on a bool (it would restart every frame)");
            }
        }

        if (state.Clip is null)
        {
            throw Problem(source, $"{field}.clip", "expected a clip object");
        }

        CheckClip(source, state.Clip, $"{field}.clip");
    }

    /// <summary>
    /// The length is checked first because the times of keys and events are then measured against
    /// it.
    /// </summary>
    private static void CheckClip(string source, AnimationClipDescription clip, string field)
    {
        if (!ContentRange.Seconds.Contains(clip.Length))
        {
            throw Problem(source, $"{field}.length", ContentRange.Seconds.Problem(clip.Length, "expected a number of seconds, 0 or more"));
        }

        // A loop of length 0 would reach its end as soon as it began, again and again. A clip that
        // does not loop may have length 0.
        if (clip.Loop && clip.Length <= 0f)
        {
            throw Problem(source, $"{field}.length", "a looping clip needs a length above 0");
        }

        if (clip.Curves is null)
        {
            throw Problem(source, $"{field}.curves", "expected a list of curves");
        }

        // Keyed by path and property together: "Mouth" may have one curve for its scale and
        // another for its position, but not two for its scale.
        var driven = new HashSet<(string, AnimatedProperty)>();
        for (int c = 0; c < clip.Curves.Count; c++)
        {
            AnimationCurveDescription? curve = clip.Curves[c];
            string at = $"{field}.curves[{c}]";
            if (curve is null)
            {
                throw Problem(source, at, "expected a curve object");
            }

            // Runs before the pair is recorded, so a bad path or property is reported as such and
            // not as a duplicate.
            CheckCurve(source, clip.Length, curve, at);
            if (!driven.Add((curve.Path, curve.Property)))
            {
                throw Problem(source, at, $"the clip already has a curve for {curve.Property} of '{curve.Path}'");
            }
        }

        if (clip.Events is null)
        {
            throw Problem(source, $"{field}.events", "expected a list of events");
        }

        // Events may stand in any order, unlike keys, because AnimationClip sorts them by time
        // when it is built.
        for (int e = 0; e < clip.Events.Count; e++)
        {
            AnimationEventDescription? animationEvent = clip.Events[e];
            string at = $"{field}.events[{e}]";
            if (animationEvent is null)
            {
                throw Problem(source, at, "expected an event object");
            }

            if (string.IsNullOrEmpty(animationEvent.Name))
            {
                throw Problem(source, $"{at}.name", "an event needs a name");
            }

            if (!InClip(animationEvent.Time, clip.Length))
            {
                throw Problem(source, $"{at}.time", $"expected a time from 0 to the clip's length ({ContentRange.Number(clip.Length)}) (found {ContentRange.Number(animationEvent.Time)})");
            }
        }
    }

    private static void CheckCurve(string source, float length, AnimationCurveDescription curve, string field)
    {
        if (curve.Path is null)
        {
            throw Problem(source, $"{field}.path", "expected a string (empty for the animated object)");
        }

        // "Mouth//Inside" splits into "Mouth", "" and "Inside" and is refused, as is a slash at
        // either end. The length test is needed because splitting an empty path also gives one
        // empty name, though that path is valid and means the animated object.
        if (curve.Path.Length > 0 && Array.IndexOf(curve.Path.Split('/'), "") >= 0)
        {
            throw Problem(source, $"{field}.path", $"'{curve.Path}' has an empty child name");
        }

        // An enum can hold a number with no named member. Without this test ValuesOf and Name
        // would treat such a value as Euler angles through their default arms.
        if (!Enum.IsDefined(curve.Property))
        {
            throw Problem(source, $"{field}.property", "expected \"localPosition\", \"localScale\" or \"localEulerAngles\"");
        }

        if (!Enum.IsDefined(curve.Interpolation))
        {
            throw Problem(source, $"{field}.interpolation", "expected \"linear\" or \"smooth\"");
        }

        if (curve.Keys is null || curve.Keys.Count == 0)
        {
            throw Problem(source, $"{field}.keys", "expected at least one key");
        }

        for (int k = 0; k < curve.Keys.Count; k++)
        {
            AnimationKeyDescription? key = curve.Keys[k];
            string at = $"{field}.keys[{k}]";
            if (key is null)
            {
                throw Problem(source, at, "expected a key object");
            }

            if (!InClip(key.Time, length))
            {
                throw Problem(source, $"{at}.time", $"expected a time from 0 to the clip's length ({ContentRange.Number(length)}) (found {ContentRange.Number(key.Time)})");
            }

            // Equal times pass, so keys at 0.2, 0.2 and 0.5 are in order, while 0.5 followed by
            // 0.2 is not. The earlier key was tested on the previous turn of the loop, so it is
            // not null and its time is finite.
            if (k > 0 && key.Time < curve.Keys[k - 1].Time)
            {
                throw Problem(source, $"{at}.time", $"the key comes before the one ahead of it (time {ContentRange.Number(curve.Keys[k - 1].Time)})");
            }

            // The length is tested before the elements are read, so a short array gives this
            // message and not an index error.
            if (key.Value is null || key.Value.Length != 3 || !float.IsFinite(key.Value[0]) ||
                !float.IsFinite(key.Value[1]) || !float.IsFinite(key.Value[2]))
            {
                throw Problem(source, $"{at}.value", "expected three finite numbers [x, y, z]");
            }

            // The range depends on the property: a z of 360 fits a rotation but is over the limit
            // of 100 for a scale.
            ContentRange values = ValuesOf(curve.Property);
            var value = new System.Numerics.Vector3(key.Value[0], key.Value[1], key.Value[2]);
            if (!values.Contains(value))
            {
                throw Problem(source, $"{at}.value", $"a key of {Name(curve.Property)}: {values.Problem(value)}");
            }
        }
    }

    /// <summary>What a key may set: a place in the play space, a scale up to 100, a turn of up to ten whole turns.</summary>
    private static ContentRange ValuesOf(AnimatedProperty property) => property switch
    {
        AnimatedProperty.LocalPosition => ContentRange.Position,
        AnimatedProperty.LocalScale => KeyScale,
        _ => KeyDegrees,
    };

    /// <summary>
    /// Gives the spelling used in the JSON files, so the message matches what the writer of the
    /// content typed.
    /// </summary>
    private static string Name(AnimatedProperty property) => property switch
    {
        AnimatedProperty.LocalPosition => "localPosition",
        AnimatedProperty.LocalScale => "localScale",
        _ => "localEulerAngles",
    };

    /// <summary>
    /// Both ends count as inside: with a length of 0.5, times 0 and 0.5 pass and 0.6 fails. With a
    /// length of 0, time 0 alone passes. NaN and the infinities fail.
    /// </summary>
    private static bool InClip(float time, float length) => float.IsFinite(time) && time >= 0f && time <= length;

    /// <summary>
    /// Returns the exception for the caller to throw, so the compiler sees that the branch ends
    /// there and treats the tested value as non-null afterwards.
    /// </summary>
    private static ContentException Problem(string source, string field, string problem) => new(source, field, problem);
}
