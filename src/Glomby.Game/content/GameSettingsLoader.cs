using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Glomby.Game.Content;

/// <summary>
/// Reads the tuning values from their content file over the defaults of
/// <see cref="GameSettings"/>. A file the game cannot run with stops start-up with a
/// <see cref="ContentException"/> naming the file and the field.
/// </summary>
public static class GameSettingsLoader
{
    /// <summary>Where the shipped tuning file lives, relative to the content root's parent.</summary>
    public const string DefaultPath = "content/GameSettings.json";

    /// <summary>
    /// The members the file can hold. Values the game keeps but does not read from this file
    /// (the bonus-food templates, the float view of the video-gift wait) are taken out of the
    /// generated contract, so that naming them in the file is an unknown member rather than
    /// something silently skipped.
    /// </summary>
    internal static JsonTypeInfo<GameSettings> Contract { get; } = BuildContract();

    /// <summary>Reads and checks the tuning file.</summary>
    public static GameSettings Load(string path)
    {
        GameSettings settings = ContentJson.Load(path, Contract, Describe)
            ?? throw new ContentException(path, null, "expected a JSON object of tuning values, found null");
        GameSettingsValidation.Check(path, settings);
        return settings;
    }

    private static JsonTypeInfo<GameSettings> BuildContract()
    {
        var options = new JsonSerializerOptions(GameSettingsJsonContext.Default.Options)
        {
            TypeInfoResolver = GameSettingsJsonContext.Default.WithAddedModifier(static typeInfo =>
            {
                if (typeInfo.Type == typeof(Vector2) || typeInfo.Type == typeof(Vector3) ||
                    typeInfo.Type == typeof(MinMaxInt) || typeInfo.Type == typeof(MinMaxFloat))
                {
                    // A vector or a range gives all of its numbers: one left out is a fault that names it.
                    foreach (JsonPropertyInfo member in typeInfo.Properties)
                    {
                        member.IsRequired = true;
                    }

                    return;
                }

                if (typeInfo.Type != typeof(GameSettings))
                {
                    return;
                }

                // An ignored member stays in the generated contract without a getter or setter.
                for (int i = typeInfo.Properties.Count - 1; i >= 0; i--)
                {
                    JsonPropertyInfo property = typeInfo.Properties[i];
                    if (property.Get is null && property.Set is null)
                    {
                        typeInfo.Properties.RemoveAt(i);
                    }
                }
            }),
        };
        options.MakeReadOnly();
        return (JsonTypeInfo<GameSettings>)options.GetTypeInfo(typeof(GameSettings));
    }

    /// <summary>What the values of the tuning file's own kinds look like, in the words a designer reads.</summary>
    private static string? Describe(Type type)
    {
        if (type == typeof(GameSettings))
        {
            return "a JSON object of tuning values";
        }

        if (type == typeof(Vector2))
        {
            return "an object with the numbers \"x\" and \"y\"";
        }

        if (type == typeof(Vector3))
        {
            return "an object with the numbers \"x\", \"y\" and \"z\"";
        }

        if (type == typeof(MinMaxInt))
        {
            return "an object with the whole numbers \"min\" and \"max\"";
        }

        return type == typeof(MinMaxFloat) ? "an object with the numbers \"min\" and \"max\"" : null;
    }
}
