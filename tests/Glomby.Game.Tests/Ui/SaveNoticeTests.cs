/*
 * Switches a store between saving normally and holding its saves back, and watches whether the
 * save notice's panel follows. Each test hands a `RefusingStore` to a `GameWorld`, sets `Refusing`
 * before or during the run, and reads the panel through `Notice`. The store reports the state only
 * through `SavesWaiting`, while its values stay readable and writable throughout. The last test
 * audits the notice's layout over the screens, sizes and languages listed by
 * `InterfaceLayoutTests`.
 */
using Glomby.Game.Tests.Support;
using Glomby.Game.Ui;
using Glomby.Runtime;
using Glomby.Runtime.Storage;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Tests.Ui;

/// <summary>
/// The player is told, once a run, that progress cannot be saved while the store keeps its saves
/// in memory; the game plays on behind it, and the notice goes when saving works again or after a while.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class SaveNoticeTests
{
    /// <summary>
    /// Rounded up so the frames cover the whole show time: a quotient of 240.2 gives 241 frames.
    /// </summary>
    private static readonly int ShowFrames = (int)Math.Ceiling(SaveNotice.ShowSeconds / GameHost.DefaultFrameTime);

    [Fact]
    public void While_saves_reach_the_file_nothing_is_said()
    {
        var world = new GameWorld(new RefusingStore());

        world.Frames(120);

        SaveNotice notice = Notice(world);
        Assert.False(notice.Panel.ActiveInHierarchy);
        // A hidden panel alone would not do, since the notice could have come and gone within the
        // 120 frames.
        Assert.False(notice.HasShown);
    }

    [Fact]
    public void A_save_that_waits_in_memory_is_told_once_a_run_for_a_while_and_play_goes_on()
    {
        var store = new RefusingStore();
        var world = new GameWorld(store);
        world.Frames(10);

        store.Refusing = true;
        world.Frames(1);

        SaveNotice notice = Notice(world);
        Assert.True(notice.Panel.ActiveInHierarchy);
        // The length filter drops texts of one character or none, leaving the two sentences in the
        // order the search finds them.
        Assert.Equal(
            ["Can't save progress", "Play on: it saves when it can"],
            notice.Panel.GetComponentsInChildren<UiText>().Select(text => text.Text).Where(text => text.Length > 1));
        Assert.True(world.Ui.StartScreenContainer.ActiveSelf);

        world.Frames(ShowFrames + 1);
        Assert.False(notice.Panel.ActiveInHierarchy);

        // Saving works, then fails again: the player has been told already.
        store.Refusing = false;
        world.Frames(5);
        store.Refusing = true;
        // One frame was enough to raise the notice above, so five without it show that the
        // once-a-run rule holds.
        world.Frames(5);
        Assert.False(notice.Panel.ActiveInHierarchy);
    }

    [Fact]
    public void The_notice_goes_as_soon_as_saving_works_again()
    {
        var store = new RefusingStore { Refusing = true };
        var world = new GameWorld(store);
        SaveNotice notice = Notice(world);
        // These frames must stay fewer than `ShowFrames`, or the notice would leave by timeout and
        // the test would prove nothing about saving.
        world.Frames(30);
        Assert.True(notice.Panel.ActiveInHierarchy);

        store.Refusing = false;
        world.Frames(1);

        Assert.False(notice.Panel.ActiveInHierarchy);
    }

    [Theory]
    [MemberData(nameof(InterfaceLayoutTests.ScreensAndSizes), MemberType = typeof(InterfaceLayoutTests))]
    public void The_notice_stays_in_the_window_and_clear_of_every_screen(InterfaceScreens.Screen screen, int width, int height, string language)
    {
        var store = new RefusingStore { Refusing = true };
        // The level is stored before the world is built, because the game takes its starting level
        // from the store.
        store.SetInt("CurrentLevel", screen.Bonus ? 5 : 1);
        var world = new GameWorld(store, language: language, services: InterfaceScreens.Services());
        var size = new System.Numerics.Vector2(width, height);
        world.Resize(size);
        screen.Show(world.Manager);
        // Guards the audit below, which could pass without testing anything if the notice were
        // hidden.
        Assert.True(Notice(world).Panel.ActiveInHierarchy);
        world.Scene.Ui.Layout(size);

        List<string> faults = UiLayoutAudit.Faults(world.Scene.Ui, size, r => InterfaceScreens.IsFloating(world.Ui, r));

        Assert.True(faults.Count == 0, $"{screen.Name} at {width}x{height} in '{language}':\n" + string.Join("\n", faults));
    }

    private static SaveNotice Notice(GameWorld world) =>
        world.Ui.SaveNotice ?? throw new InvalidOperationException("The interface has no save notice.");

    /// <summary>A store kept in memory that says, when told to, that its saves wait because the file refuses them.</summary>
    private sealed class RefusingStore : PreferenceStore
    {
        private readonly InMemoryPreferenceStore _values = new();

        public bool Refusing { get; set; }

        public override bool SavesWaiting => Refusing;

        protected override StoredValue ReadKey(string key) => _values.Read(key);

        /// <summary>
        /// Writes are kept even while `Refusing` is set, so the game reads back its own values as
        /// usual.
        /// </summary>
        protected override void WriteBatch(IReadOnlyList<PreferenceWrite> writes) => _values.Write(writes);
    }
}
