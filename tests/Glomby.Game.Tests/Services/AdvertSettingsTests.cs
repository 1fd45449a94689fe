using Glomby.Game.Services;
using Glomby.Game.Tests.Support;

namespace Glomby.Game.Tests.Services;

/// <summary>
/// The advert service's settings in settings.json: good values are taken, and a value out of its
/// range or of another kind is refused by its field and range, the setting keeping its default;
/// the app key is never shown, even when it is refused.
/// </summary>
public sealed class AdvertSettingsTests : IDisposable
{
    private readonly TemporaryFolder _temp = new("advert-settings");

    public void Dispose() => _temp.Dispose();

    public static TheoryData<string, string?> Files => new()
    {
        // what the file holds, and what the one fault says (none for a good file)
        { """{ "advertAppKey": "studio-key_42", "advertTestMode": false, "advertFill": "expire", "advertLoadDelaySeconds": 0, "advertCallbackDelaySeconds": 10, "advertVideoSeconds": 60 }""", null },
        { """{ "advertLoadDelaySeconds": 30.5 }""", "field 'advertLoadDelaySeconds': must be a number from 0 to 30 (found 30.5); the game starts with its default, 1.5" },
        { """{ "advertLoadDelaySeconds": -1 }""", "field 'advertLoadDelaySeconds': must be a number from 0 to 30 (found -1)" },
        { """{ "advertCallbackDelaySeconds": 11 }""", "field 'advertCallbackDelaySeconds': must be a number from 0 to 10 (found 11); the game starts with its default, 0" },
        { """{ "advertVideoSeconds": 0.5 }""", "field 'advertVideoSeconds': must be a number from 1 to 60 (found 0.5); the game starts with its default, 6" },
        { """{ "advertVideoSeconds": "6" }""", "field 'advertVideoSeconds': must be a number from 1 to 60 (found \"6\")" },
        { """{ "advertTestMode": "yes" }""", "field 'advertTestMode': must be true or false (found \"yes\"); the game starts with its default, true" },
        { """{ "advertFill": "Normal" }""", "field 'advertFill': must be one of \"normal\", \"none\", \"loadFailure\", \"expire\" (found \"Normal\")" },
        { """{ "advertAppKey": "secret key" }""", "field 'advertAppKey': must be a key of 1 to 64 letters, digits, '-' or '_' (found a string value, not shown); the game starts with its default, the key of the game's own app" },
        { """{ "advertAppKey": "" }""", "field 'advertAppKey': must be a key of 1 to 64" },
        { "{ \"advertAppKey\": \"" + new string('k', 65) + "\" }", "field 'advertAppKey': must be a key of 1 to 64" },
        { """{ "advertAppKey": 42 }""", "(found a number value, not shown)" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Each_advert_setting_is_taken_within_its_range_and_refused_by_field_and_range_outside_it(string json, string? fault)
    {
        string path = _temp.Combine("settings.json");
        File.WriteAllText(path, json);

        PlayerSettingsRead read = PlayerSettingsFile.Read(path, PlayerSettings.Fields(["en", "de"]));

        if (fault is null)
        {
            Assert.Empty(read.Faults);
            PlayerSettings s = read.Settings;
            Assert.Equal(("studio-key_42", false, AdvertFill.Expire), (s.AdvertAppKey, s.AdvertTestMode, s.AdvertFill));
            Assert.Equal(new LocalAdvertSettings { Fill = AdvertFill.Expire, LoadDelaySeconds = 0f, CallbackDelaySeconds = 10f, VideoSeconds = 60f }, s.Adverts);
            return;
        }

        string line = Assert.Single(read.Faults);
        Assert.StartsWith(path + ": ", line);
        Assert.Contains(fault, line);
        Assert.Equal(new PlayerSettings(), read.Settings);
        // The key, right or wrong, is never in a line of the log.
        Assert.DoesNotContain("secret", line);
        Assert.DoesNotContain("kkkk", line);
        Assert.DoesNotContain(PlayerSettings.DefaultAdvertAppKey, line);
    }
}
