/*
 * Breaks throwaway copies of the shipped text tables and checks what the loader says about them.
 * xunit makes a new instance of the class for each case, so the constructor gives each one fresh
 * copies and no fault carries over to the next. A test changes or adds a file, loads through the
 * path of the English table, and reads the file path, field and message of the ContentException.
 * The loader finds the other languages beside that table, so a file only has to lie in the folder
 * to be judged.
 */
using Glomby.Game.Content;
using Glomby.Game.Ui;

namespace Glomby.Game.Tests.Content;

/// <summary>
/// The tables of texts as content: a copy of the shipped English and German tables, changed one
/// fault at a time, is refused naming the file and the key, and the game's content check finds a
/// fault of a table with the faults of the other content.
/// </summary>
public sealed class TextTableContentTests : IDisposable
{
    /// <summary>
    /// Made before the constructor's body runs, so the folder is there when the tables are copied
    /// into it.
    /// </summary>
    private readonly TemporaryFolder _folder = new("texts");

    /// <summary>
    /// Both tables are copied, since the German one is judged against the keys of the English one.
    /// </summary>
    public TextTableContentTests()
    {
        foreach (string file in new[] { "Texts.json", "Texts.de.json" })
        {
            File.Copy(Path.Combine(SourceTree.Content, "ui", file), _folder.Combine(file));
        }
    }

    /// <summary>
    /// The one path handed to the loader; the other tables are found from its folder.
    /// </summary>
    private string English => _folder.Combine("Texts.json");

    /// <summary>
    /// Called by xunit after each case; it also clears away what a test added to the folder.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each row spoils one file in one way. The text to find has to match the shipped file exactly,
    /// spaces and line ends included, so rewording a shipped text means changing its rows. A
    /// doubled backslash writes a JSON escape into the file, not the character itself. In the row
    /// on digits, "Level " is 6, the number 4, the space 1 and "abgeschlossen!!!!" 17, which makes
    /// 28 against the 27 allowed.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Faults => new()
    {
        // the file changed, the text found in it, what it becomes, the field named, what the fault says
        { "Texts.de.json", "    \"start.best\": \"REKORD\",\n", "", "texts.start.best", "is missing; every key of Texts.json is in each language's table" },
        { "Texts.de.json", "\"start.best\": \"REKORD\",", "\"start.best\": \"REKORD\", \"start.worst\": \"MIES\",", "texts.start.worst", "is not a key of Texts.json" },
        { "Texts.de.json", "\"start.best\": \"REKORD\",", "\"start.best\": \"REKORD\", \"start.best\": \"BESTE\",", "texts.start.best", "the key is given twice" },
        { "Texts.json", "    \"start.best\": \"BEST\",\n", "", "texts.start.best", "is missing; the game shows this text" },
        { "Texts.json", "\"start.best\": \"BEST\",", "\"start.best\": \"BEST\", \"start.worst\": \"WORST\",", "texts.start.worst", "is not a key of a text the game shows" },
        { "Texts.de.json", "\"Vergiftet!\"", "\"\"", "texts.lose.poisoned", "is empty" },
        { "Texts.de.json", "\"Vergiftet!\"", "\"   \"", "texts.lose.poisoned", "is empty" },
        { "Texts.de.json", "\"Vergiftet!\"", "5", "texts.lose.poisoned", "expected a text" },
        { "Texts.de.json", "\"Bumm! Eine Bombe ging hoch\"", "\"Bumm! Eine Bombe ist explodiert\"", "texts.lose.bomb", "'Bumm! Eine Bombe ist explodiert' has 31 characters; its label holds 27" },
        // Counted as the player sees them: 27 emoji fit where 27 letters do, 28 do not.
        { "Texts.de.json", "\"Vergiftet!\"", "\"" + string.Concat(Enumerable.Repeat("😀", 28)) + "\"", "texts.lose.poisoned", "has 28 characters" },
        // The number is counted at its widest: four digits for a level.
        { "Texts.de.json", "\"Level {0} abgeschlossen!\"", "\"Level {0} abgeschlossen!!!!\"", "texts.win.line", "has 28 characters, the number counted as 4 digits; its label holds 27" },
        { "Texts.de.json", "\"Sammle alle Würfel\\nund rolle dann\\nins Maul!\"", "\"Sammle alle\\nWürfel und\\nrolle dann\\nins Maul!\"", "texts.tutorial.firstLevel", "has 4 lines; its label holds 3" },
        { "Texts.de.json", "\"Sammle alle Würfel\\nund rolle dann\\nins Maul!\"", "\"Sammle alle Würfel und\\nrolle dann\\nins Maul!\"", "texts.tutorial.firstLevel", "has 22 characters; its label holds 20 a line" },
        { "Texts.de.json", "\"Sammle alle Würfel\\nund rolle dann\\nins Maul!\"", "\"Sammle alle Würfel\\n\\nins Maul!\"", "texts.tutorial.firstLevel", "has an empty line" },
        { "Texts.de.json", "\"Vergiftet!\"", "\"Ver-\\ngiftet!\"", "texts.lose.poisoned", "has 2 lines; its label holds 1" },
        { "Texts.de.json", "\"Vergiftet!\"", "\"Ver\\tgiftet!\"", "texts.lose.poisoned", "holds a tab" },
        { "Texts.de.json", "\"Vergiftet!\"", "\"Vergiftet\\u0000!\"", "texts.lose.poisoned", "'Vergiftet\\u0000!' holds a tab, another control character" },
        { "Texts.de.json", "\"Vergiftet!\"", "\"Ver\\u2028giftet!\"", "texts.lose.poisoned", "line separator" },
        { "Texts.de.json", "\"Vergiftet!\"", "\"<color=red>Gift</color>\"", "texts.lose.poisoned", "holds markup" },
        { "Texts.de.json", "\"Level {0}\",", "\"Level\",", "texts.start.level", "has the number's place {0} 0 times" },
        { "Texts.de.json", "\"Level {0}\",", "\"Level {0}{0}\",", "texts.start.level", "has the number's place {0} 2 times" },
        { "Texts.de.json", "\"Level {0}\",", "\"Level {1}\",", "texts.start.level", "has the number's place {0} 0 times" },
        { "Texts.de.json", "\"Level {0}\",", "\"Level {0} {\",", "texts.start.level", "holds a brace besides the number's place" },
        { "Texts.de.json", "\"Vergiftet!\"", "\"Vergiftet {0}\"", "texts.lose.poisoned", "holds a brace; this text shows no number" },
        // Half of a surrogate pair is no character at all.
        { "Texts.de.json", "\"Vergiftet!\"", "\"Vergiftet\\ud83d\"", "texts.lose.poisoned", "half of a surrogate pair" },
        { "Texts.de.json", "\"texts\": {", "\"language\": \"de\", \"texts\": {", "language", "is not a field the game knows" },
        { "Texts.de.json", "\"start.level\": \"Level {0}\",", "\"start.level\": \"Level {0}\"", null!, "invalid JSON at line" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_table_with_a_fault_is_refused_naming_the_file_and_the_key(string file, string find, string replace, string field, string problem)
    {
        string path = _folder.Combine(file);
        string text = File.ReadAllText(path);
        // Replace changes nothing when the text is not found; the table would then load without a
        // fault and the failure would point to the loader instead of the outdated row.
        Assert.Contains(find, text);
        File.WriteAllText(path, text.Replace(find, replace, StringComparison.Ordinal));

        ContentException fault = Assert.Throws<ContentException>(() => TextTablesLoader.Load(English));

        Assert.Equal(path, fault.FilePath);
        // Null for the row with broken JSON, where the fault has a line but no field.
        Assert.Equal(field, fault.Field);
        // Rows give only a part of the message, so wording around it may change.
        Assert.Contains(problem, fault.Message);
    }

    /// <summary>
    /// All three are valid JSON, so it is the shape that is refused: the key is misspelt, holds a
    /// list, or holds null. The fault names "texts" each time.
    /// </summary>
    public static TheoryData<string, string> TablesThatAreNotThere => new()
    {
        { "texts", "{ \"text\": { } }" },
        { "texts", "{ \"texts\": [ \"Drag to roll\" ] }" },
        { "texts", "{ \"texts\": null }" },
    };

    [Theory]
    [MemberData(nameof(TablesThatAreNotThere))]
    public void A_table_without_its_object_of_texts_is_refused(string field, string json)
    {
        string path = _folder.Combine("Texts.de.json");
        // Overwrites the whole German table, while the English one stays intact.
        File.WriteAllText(path, json);

        ContentException fault = Assert.Throws<ContentException>(() => TextTablesLoader.Load(English));

        Assert.Equal(path, fault.FilePath);
        Assert.Equal(field, fault.Field);
    }

    [Theory]
    [InlineData("Texts.DE.json")]
    [InlineData("Texts.de-AT.json")]
    [InlineData("Texts.en.json")]
    [InlineData("Texts.deutsch.json")]
    public void A_table_named_other_than_by_a_language_code_is_refused_by_its_name(string name)
    {
        // The contents are those of a table that loads, so only the name can be at fault.
        // "Texts.DE.json" lies beside "Texts.de.json", which takes a file system that tells upper
        // and lower case apart.
        File.Copy(_folder.Combine("Texts.de.json"), _folder.Combine(name));

        ContentException fault = Assert.Throws<ContentException>(() => TextTablesLoader.Load(English));

        Assert.Equal(_folder.Combine(name), fault.FilePath);
        Assert.Contains("Texts.LANGUAGE.json", fault.Message);
    }

    [Fact]
    public void A_folder_or_a_named_pipe_in_a_table_s_place_is_refused_without_waiting_on_it()
    {
        Directory.CreateDirectory(_folder.Combine("Texts.fr.json"));
        ContentException folder = Assert.Throws<ContentException>(() => TextTablesLoader.Load(English));
        Assert.Equal(_folder.Combine("Texts.fr.json"), folder.FilePath);
        Assert.Contains("is a folder", folder.Message);
        // Removed before the second half; otherwise the folder could be reported again in place of
        // the pipe.
        Directory.Delete(_folder.Combine("Texts.fr.json"));

        string pipe = _folder.Combine("Texts.it.json");
        NamedPipeFile.Create(pipe);
        // Opening a pipe for reading waits until someone writes to it, so the load runs under
        // WithoutWaitingOn to keep a loader that opens it from hanging the test run.
        ContentException fault = NamedPipeFile.WithoutWaitingOn(pipe, () => Assert.Throws<ContentException>(() => TextTablesLoader.Load(English)));
        Assert.Equal(pipe, fault.FilePath);
        Assert.Contains("named pipe", fault.Message);
    }

    [Fact]
    public void Without_the_english_table_no_table_loads()
    {
        // The German table stays in place, which shows that it cannot stand in for the English
        // one.
        File.Delete(English);

        ContentException fault = Assert.Throws<ContentException>(() => TextTablesLoader.Load(English));

        Assert.Equal(English, fault.FilePath);
        Assert.Contains("cannot be read", fault.Message);
    }

    [Fact]
    public void A_new_language_is_one_more_table_with_the_keys_of_the_english_one()
    {
        // A copy of the English table has exactly the keys asked for, and no code has to know the
        // new language.
        File.Copy(English, _folder.Combine("Texts.nl.json"));

        TextTables tables = TextTablesLoader.Load(English);

        // The order matters here: English first, then the others by code.
        Assert.Equal(["en", "de", "nl"], tables.Languages);
        Assert.Equal(tables.English.All, tables.Find("nl")!.All);
        Assert.Null(tables.Find("fr"));
    }

    /// <summary>
    /// Plants faults in three files of a full content copy and expects one check to report them
    /// all.
    /// </summary>
    [Fact]
    public void The_content_check_reports_a_fault_of_a_table_with_the_faults_of_the_other_content()
    {
        using var content = new ContentCopy();
        // The new text has 49 characters where the label holds 27.
        content.Replace(Path.Combine("ui", "Texts.de.json"), "\"Vergiftet!\"", "\"Vergiftet, weil du giftige Würfel gefressen hast!\"");
        // Copied after the change, so this file has a wrong name as well as the long text; below,
        // only its path is asked for.
        File.Copy(content.Combine("ui", "Texts.de.json"), content.Combine("ui", "Texts.DE.json"));
        // Splices in a new value and hands the old one to another key, which keeps the JSON valid:
        // "ballInnertion": 5 would become "ballInnertion": -1, "unused": 5.
        content.Replace("GameSettings.json", "\"ballInnertion\": ", "\"ballInnertion\": -1, \"unused\": ");

        var errors = new List<ContentException>();
        // Check returns null when there are faults and puts them into the list instead of throwing
        // at the first.
        Assert.Null(GameContent.Check(content.FullPath, errors));

        Assert.Contains(errors, e => e.FilePath == content.Combine("ui", "Texts.de.json") && e.Field == "texts.lose.poisoned" && e.Problem.Contains("its label holds 27"));
        Assert.Contains(errors, e => e.FilePath == content.Combine("ui", "Texts.DE.json"));
        Assert.Contains(errors, e => e.FilePath.EndsWith("GameSettings.json", StringComparison.Ordinal));
        // Load, in contrast, throws a single fault. Which one comes first is left open; it only
        // has to name a file.
        ContentException first = Assert.Throws<ContentException>(() => GameContent.Load(content.FullPath));
        Assert.NotNull(first.FilePath);
    }
}
