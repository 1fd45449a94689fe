using System.Numerics;
using System.Text.Json.Serialization.Metadata;

namespace Glomby.Game.Content;

/// <summary>
/// The limits of the tuning values: every value the file can set has a range, declared on its
/// property in <see cref="GameSettings"/>, and values that parse but would break the game, such
/// as a negative duration, a wait of years or a range whose end lies before its start, stop
/// start-up naming the field and its range.
/// </summary>
internal static class GameSettingsValidation
{
    /// <summary>
    /// The range declared on the property of <see cref="GameSettings"/> that the file's member
    /// sets (its <see cref="TuningAttribute"/>); a value without one is a fault of the game, found
    /// the first time any tuning file is read.
    /// </summary>
    internal static ContentRange RangeOf(JsonPropertyInfo property)
    {
        object[] declared = property.AttributeProvider?.GetCustomAttributes(typeof(TuningAttribute), inherit: false) ?? [];
        return declared.Length == 1
            ? ((TuningAttribute)declared[0]).Range
            : throw new InvalidOperationException($"The tuning value '{property.Name}' declares no range: give its property in {nameof(GameSettings)} a [Tuning] attribute.");
    }

    /// <summary>Refuses a value outside its declared range, and ranges whose ends lie the wrong way round, naming the field.</summary>
    public static void Check(string path, GameSettings settings)
    {
        // Walks every value the file can set, so that a new setting without a range is found at once.
        foreach (JsonPropertyInfo property in GameSettingsLoader.Contract.Properties)
        {
            if (property.Get is null)
            {
                continue;
            }

            CheckValue(path, property.Name, property.Get(settings), RangeOf(property));
        }

        MinMaxInt countdown = settings.SpecialLevelsAfterNLevels;
        if (countdown.Max <= countdown.Min)
        {
            Fail(path, "specialLevelsAfterNLevels",
                FormattableString.Invariant($"max ({countdown.Max}) must be greater than min ({countdown.Min}): the countdown is drawn from min up to max - 1"));
        }

        MinMaxFloat thrown = settings.MinMaxStrangeTrowPoisonedFood;
        if (thrown.Max < thrown.Min)
        {
            Fail(path, "minMaxStrangeTrowPoisonedFood",
                $"max ({ContentRange.Number(thrown.Max)}) must not be less than min ({ContentRange.Number(thrown.Min)})");
        }

        if (settings.MaxLevelNumberSimpleAndRandomPreset < settings.MaxLevelNumberSimplePresets)
        {
            Fail(path, "maxLevelNumberSimpleAndRandomPreset",
                FormattableString.Invariant($"must not be less than maxLevelNumberSimplePresets ({settings.MaxLevelNumberSimplePresets}), where the mixed levels start (found {settings.MaxLevelNumberSimpleAndRandomPreset})"));
        }
    }

    private static void CheckValue(string path, string field, object? value, ContentRange range)
    {
        string? lead = Lead(range);
        switch (value)
        {
            case float f when !range.Contains(f):
                Fail(path, field, range.Problem(f, lead));
                break;
            case int i when !range.Contains(i):
                Fail(path, field, range.Problem((long)i, lead));
                break;
            case Vector2 v when !range.Contains(v):
                Fail(path, field, range.Problem(v, lead));
                break;
            case Vector3 v when !range.Contains(v):
                Fail(path, field, range.Problem(v, lead));
                break;
            case MinMaxFloat r:
                CheckValue(path, $"{field}.min", r.Min, range);
                CheckValue(path, $"{field}.max", r.Max, range);
                break;
            case MinMaxInt r:
                CheckValue(path, $"{field}.min", r.Min, range);
                CheckValue(path, $"{field}.max", r.Max, range);
                break;
        }
    }

    /// <summary>What a value below its range is first told.</summary>
    private static string? Lead(ContentRange range) => range.Min switch
    {
        0f => "must be 0 or more, not negative",
        > 0f and < 1f => "must be greater than 0",
        >= 1f => $"must be at least {ContentRange.Number(range.Min)}",
        _ => null,
    };

    private static void Fail(string path, string field, string problem) =>
        throw new ContentException(path, field, problem);
}
