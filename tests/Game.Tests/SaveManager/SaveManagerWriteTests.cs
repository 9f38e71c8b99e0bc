/*
 * Covers what makes the manager write the profile, what the written text holds, and when a write
 * is held back. The constructor loads first, since nothing is written before a load. Manager.Save
 * with a part only stores it in memory; Manager.Save without arguments requests a write, as do the
 * timer, a loss of focus, a scene change and a signal that blocks saves. Tests fire one of these
 * through Run, step until the store is idle, and then look at the attempts, the written texts or
 * the file.
 */
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.Signals;
using static Tolv.Pelk.Tests.SaveManager.TestParts;

namespace Tolv.Pelk.Tests.SaveManager;

public sealed class SaveManagerWriteTests : IDisposable
{
    /// <summary>
    /// One member without the outer braces, so that tests can join it with others into a whole
    /// document.
    /// </summary>
    private const string Audio = "\"AudioSave\":\"{\\\"IsDisabledMusic\\\":true}\"";
    private readonly SaveManagerFixture _game = new();

    public SaveManagerWriteTests()
    {
        // No profile file: the load is immediate and writes are allowed from here on.
        _game.Load();
    }

    public void Dispose() => _game.Dispose();

    private void StoreAudio() => _game.Manager.Save(new AudioSave { IsDisabledMusic = true });

    /// <summary>
    /// Returns only when no write runs or waits, so the caller can check the file and the counts at
    /// once.
    /// </summary>
    private void RequestAndSettle()
    {
        _game.Run(_game.Manager.Save);
        _game.Settle();
    }

    [Fact]
    public void WriteHasThePartsInFirstStoredOrderAndLogsCompletion()
    {
        _game.Manager.Save(new WalletSave { Ids = new List<string> { "a" }, Amounts = new[] { 1 } });
        _game.Manager.Save(new AudioSave());
        // Storing WalletSave again replaces its value but keeps its place, so it is still written
        // ahead of AudioSave, now with "b" and 2.
        _game.Manager.Save(new WalletSave { Ids = new List<string> { "b" }, Amounts = new[] { 2 } });

        RequestAndSettle();

        Assert.Equal(
            "{\"WalletSave\":\"{\\\"Ids\\\":[\\\"b\\\"],\\\"Amounts\\\":[2]}\",\"AudioSave\":\"{\\\"IsDisabledMusic\\\":false}\"}",
            File.ReadAllText(_game.ProfilePath));
        Assert.Equal(1, _game.CountLog("... save complete"));
    }

    [Fact]
    public void PartsStoredWithoutARequestAreNotWritten()
    {
        StoreAudio();
        _game.Step(30);

        Assert.Equal(0, _game.Store.WriteAttempts);
    }

    /// <summary>
    /// Of the three requests only the middle one has something to write: the first comes before any
    /// part is stored, the last after the stored part has reached the file. Hence one attempt in
    /// all.
    /// </summary>
    [Fact]
    public void RequestWithNothingChangedWritesNothing()
    {
        RequestAndSettle();
        StoreAudio();
        RequestAndSettle();

        RequestAndSettle();

        Assert.Equal(1, _game.Store.WriteAttempts);
        Assert.Equal(1, _game.CountLog("... save complete"));
    }

    [Fact]
    public void BlockWritesAChangedProfileFirstThenBlocksUntilUnblocked()
    {
        StoreAudio();
        // The change is still unwritten when the block arrives, so it is written first; otherwise
        // it would stay only in memory for as long as the block lasts.
        _game.Run(() => _game.Bus.Fire(new BlockAllSavesSignal(true)));
        _game.Settle();
        Assert.Equal(new[] { "{" + Audio + "}" }, _game.Store.Written);

        // Parts can still be stored during a block. Neither the request nor the scene change below
        // may write them.
        _game.Manager.Save(new NotesSave { Text = "later" });
        RequestAndSettle();
        _game.Run(() => _game.Bus.Fire(new ChangeSceneSignal("Map")));
        _game.Settle();
        Assert.Single(_game.Store.Written);

        // Lifting the block does not write by itself. The waiting part needs a new request, which
        // follows the next check.
        _game.Run(() => _game.Bus.Fire(new BlockAllSavesSignal(false)));
        _game.Settle();
        Assert.Single(_game.Store.Written);

        RequestAndSettle();
        Assert.Equal(2, _game.Store.Written.Count);
        Assert.Contains("later", _game.Store.Written[1]);
    }

    [Fact]
    public void PartsSavedWhileWritesAreBlockedAreWrittenOnceFreeAsTheyWereLastSaved()
    {
        // Nothing has changed yet, so this block writes nothing and the count of attempts can stay
        // at zero until it is lifted.
        _game.Run(() => _game.Bus.Fire(new BlockAllSavesSignal(true)));
        _game.Manager.Save(new NotesSave { Text = "first" });
        StoreAudio();
        var amounts = new[] { 1 };
        _game.Manager.Save(new WalletSave { Ids = new List<string> { "a" }, Amounts = amounts });
        _game.Manager.Save(new NotesSave { Text = "second" });
        RequestAndSettle();
        Assert.Equal(0, _game.Store.WriteAttempts);

        // What a part holds is read back before any write, as it was saved.
        Assert.Equal("{\"Text\":\"second\"}", _game.Manager.PartText(nameof(NotesSave)));

        _game.Run(() => _game.Bus.Fire(new BlockAllSavesSignal(false)));
        RequestAndSettle();

        // The order follows the first time each part was stored. NotesSave was saved first and
        // last, so it leads the document but carries "second".
        Assert.Equal(
            "{\"NotesSave\":\"{\\\"Text\\\":\\\"second\\\"}\"," + Audio + ",\"WalletSave\":\"{\\\"Ids\\\":[\\\"a\\\"],\\\"Amounts\\\":[1]}\"}",
            File.ReadAllText(_game.ProfilePath));
    }

    [Fact]
    public void APartWhoseTextCannotBeMadeIsLeftOutAndTheOthersAreWritten()
    {
        _game.Manager.Save(new NotesSave { Text = "kept" });
        RequestAndSettle();
        _game.Manager.Save(new NotesSave { Text = "changed" });
        // Stored between two sound parts, so the test shows that a failure in the middle drops
        // neither the one before nor the one after.
        _game.Manager.Save(new BrokenSave());
        StoreAudio();

        RequestAndSettle();

        Assert.Equal("{\"NotesSave\":\"{\\\"Text\\\":\\\"changed\\\"}\"," + Audio + "}", File.ReadAllText(_game.ProfilePath));
        Assert.Equal(1, _game.CountLog("#SaveManager# the part BrokenSave cannot be written"));
    }

    [Fact]
    public void BlockWithNothingChangedWritesNothing()
    {
        _game.Run(() => _game.Bus.Fire(new BlockAllSavesSignal(true)));
        _game.Settle();

        Assert.Equal(0, _game.Store.WriteAttempts);
    }

    [Fact]
    public void PartStoredDuringARunningWriteIsWrittenByTheNextRequest()
    {
        // Holding comes before the request, so the first write starts and then stays unfinished
        // while more parts and requests arrive.
        _game.Store.HoldWrites();
        StoreAudio();
        _game.Run(_game.Manager.Save);
        _game.Step(3);
        Assert.Equal(1, _game.Store.RunningWrites);

        _game.Manager.Save(new NotesSave { Text = "during" });
        // Two requests while the first write runs: they wait for it, one at a time.
        _game.Run(_game.Manager.Save);
        _game.Run(_game.Manager.Save);
        _game.Step(3);
        _game.Run(_game.Store.ReleaseWrites);
        _game.Settle();

        Assert.Equal("{" + Audio + "}", _game.Store.Written[0]);
        // The last write is checked instead of a fixed number of writes: what matters is that the
        // final document has both parts and that no two writes overlapped.
        Assert.Equal("{" + Audio + ",\"NotesSave\":\"{\\\"Text\\\":\\\"during\\\"}\"}", _game.Store.Written[^1]);
        Assert.Equal(1, _game.Store.MaxConcurrentWrites);
        Assert.Equal(_game.Store.Written[^1], File.ReadAllText(_game.ProfilePath));
    }

    [Fact]
    public void TimerWritesEveryTenSecondsOfUnscaledTimeWhenChanged()
    {
        // A paused game still saves.
        _game.World.Time.TimeScale = 0;
        StoreAudio();

        // Stops half a second short of the ten-second tick. The next step reaches 10.5 seconds and
        // passes it.
        _game.StepSeconds(9.5);
        Assert.Equal(0, _game.Store.WriteAttempts);

        _game.StepSeconds(1);
        _game.Settle();
        Assert.Single(_game.Store.Written);

        // Another tick passes with nothing changed since the last write, so the count stays at
        // one.
        _game.StepSeconds(10);
        _game.Settle();
        Assert.Single(_game.Store.Written);

        _game.Manager.Save(new NotesSave { Text = "x" });
        _game.StepSeconds(10);
        _game.Settle();
        Assert.Equal(2, _game.Store.Written.Count);
    }

    [Fact]
    public void FocusLossWritesAndFocusGainDoesNot()
    {
        StoreAudio();

        _game.Run(() => _game.World.Application.SetFocus(false));
        _game.Settle();
        Assert.Single(_game.Store.Written);

        // Leaves a change waiting, so that gaining focus would have something to write if it were
        // a trigger.
        _game.Manager.Save(new NotesSave { Text = "x" });
        _game.Run(() => _game.World.Application.SetFocus(true));
        _game.Settle();
        Assert.Single(_game.Store.Written);
    }

    [Fact]
    public void SceneChangeWrites()
    {
        StoreAudio();

        _game.Run(() => _game.Bus.Fire(new ChangeSceneSignal("Map")));
        _game.Settle();

        Assert.Equal("{" + Audio + "}", File.ReadAllText(_game.ProfilePath));
    }

    [Fact]
    public void FailedWriteIsLoggedWithThePathAndTheNextRequestWritesTheDocument()
    {
        // Only the first write fails, so the second request can succeed with the same document.
        _game.Store.FailNextWrites = 1;
        StoreAudio();

        RequestAndSettle();

        Assert.Equal(1, _game.CountLog("[error] #SaveManager# writing the profile to " + _game.ProfilePath + " failed: disk full"));
        Assert.Equal(0, _game.CountLog("... save complete"));
        Assert.False(File.Exists(_game.ProfilePath));

        // Nothing was stored since: the document is still due and the write is not stuck.
        RequestAndSettle();

        Assert.Equal("{" + Audio + "}", File.ReadAllText(_game.ProfilePath));
        Assert.Equal(1, _game.CountLog("... save complete"));
    }

    [Fact]
    public void DisposeStopsEveryTrigger()
    {
        StoreAudio();
        _game.Run(_game.Manager.Dispose);

        _game.Run(() => _game.World.Application.SetFocus(false));
        _game.Run(() => _game.Bus.Fire(new ChangeSceneSignal("Map")));
        // Longer than the timer's ten seconds, so a timer still running would have written the
        // stored part.
        _game.StepSeconds(11);
        _game.Settle();

        Assert.Equal(0, _game.Store.WriteAttempts);
        // The manager has to leave the bus when disposed, or the bus would go on holding and
        // calling it.
        Assert.Equal(0, _game.Bus.SubscriberCount<ChangeSceneSignal>());
    }
}
