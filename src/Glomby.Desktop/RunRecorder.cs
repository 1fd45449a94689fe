using Glomby.Game;
using Glomby.Game.Autoplay;
using Glomby.Game.Save;
using Glomby.Runtime.Diagnostics;
using Glomby.Runtime.Storage;
using static System.FormattableString;

namespace Glomby.Desktop;

/// <summary>
/// Keeps the record of a run after every frame: each attempt at a level as it ends (for
/// --levels and --report) and, when given somewhere to write lines, one line per ended attempt
/// and one each time the saved level, score, coins or best score change in the file:
/// <c>level 3 ordinary 02-TheBend win 6.80 s food 56/56</c> and <c>saved level=4 score=104 coins=0 best=104</c>;
/// before the "saved" line, one each time the number of skins owned changes in the file, with the
/// coins saved beside them: <c>owned ball=2 mouth=1 coins=13</c> (first on the first frame).
/// A "saved" or "owned" line is written only once the file holds the values, so whatever a line says is safe
/// from a crash from then on.
/// </summary>
internal sealed class RunRecorder
{
    /// <summary>How long the game may take to move on after the last level of --levels before the run stops anyway.</summary>
    public const int SettleFrames = 30 * 60;

    private readonly GameApp _app;
    private readonly int? _levels;
    private readonly string? _reportPath;
    private readonly TextWriter? _lines;
    private (int Level, int Score, int Coins, int Best)? _saved;
    private string? _purchasedText;
    private (int Ball, int Mouth)? _owned;
    private int _framesSinceLast = -1;

    /// <summary>A record of the run of <paramref name="app"/> with the limits and report of <paramref name="options"/>, writing its lines to <paramref name="lines"/> when given.</summary>
    public RunRecorder(GameApp app, DesktopOptions options, TextWriter? lines)
    {
        _app = app;
        _levels = options.Levels;
        _reportPath = options.ReportPath;
        _lines = lines;
        Tracker = new LevelTracker(app.Manager);
        Tracker.LevelEnded += Ended;
    }

    /// <summary>The attempts at levels so far.</summary>
    public LevelTracker Tracker { get; }

    /// <summary>The levels --levels asked for have ended and the game has moved on from the last one (or given up waiting to).</summary>
    public bool LevelsDone
    {
        get
        {
            if (_levels is not { } wanted || Tracker.Records.Count < wanted)
            {
                return false;
            }

            GameState state = _app.Manager.CurrentGameState;
            return state is GameState.StartScreen or GameState.Gameplay || _framesSinceLast >= SettleFrames;
        }
    }

    /// <summary>Looks at the game after a frame.</summary>
    public void AfterFrame()
    {
        Tracker.AfterFrame();
        if (_framesSinceLast >= 0)
        {
            _framesSinceLast++;
        }

        if (_lines is null || _app.UnsavedChanges > 0)
        {
            return;
        }

        IPreferenceStore store = _app.Store;
        var now = (store.GetInt(SaveKeys.CurrentLevel, 1), store.GetInt(SaveKeys.Score), store.GetInt(SaveKeys.Money), store.GetInt(SaveKeys.BestScore));
        string purchased = store.GetString(SaveKeys.PurchasedData);
        if (purchased != _purchasedText)
        {
            // Nothing stored reads as a new player's record; an unreadable one leaves the last count.
            _purchasedText = purchased;
            PurchasedData? record = purchased.Length == 0 ? new PurchasedData() : PurchasedData.FromJson(purchased);
            if (record is not null && (record.OwnedCount(TypeSkinPurchase.ball), record.OwnedCount(TypeSkinPurchase.mouth)) is var owned && owned != _owned)
            {
                _owned = owned;
                _lines.WriteLine(Invariant($"owned ball={owned.Item1} mouth={owned.Item2} coins={now.Item3}"));
                _lines.Flush();
            }
        }

        if (_saved != now)
        {
            _saved = now;
            _lines.WriteLine(Invariant($"saved level={now.Item1} score={now.Item2} coins={now.Item3} best={now.Item4}"));
            _lines.Flush();
        }
    }

    /// <summary>Writes the report, when one was asked for; one that cannot be written is an <see cref="EnvironmentException"/>.</summary>
    public void Finish()
    {
        if (_reportPath is not { } path)
        {
            return;
        }

        try
        {
            LevelReport.Of(_app.Seed, Tracker.Records).WriteTo(path);
            GameLog.Message($"Report of {Tracker.Records.Count} levels written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw EnvironmentException.ForFile("--report: the file", path, "written", e);
        }
    }

    private void Ended(LevelRecord record)
    {
        _framesSinceLast = Tracker.Records.Count >= _levels ? 0 : -1;
        if (_lines is not null)
        {
            _lines.WriteLine(Invariant($"level {record.Level} {record.Kind} {record.Layout} {record.Result} {record.Seconds:0.00} s food {record.FoodEaten}/{record.FoodNeeded}"));
            _lines.Flush();
        }
    }
}
