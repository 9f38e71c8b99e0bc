/*
 * Covers what a load does with a missing, empty, unreadable, damaged or valid profile, and what it
 * leaves on disk and in memory. A test writes the file or sets a failure on the fixture's store,
 * stores parts through Manager.Save where it matters what happens to them, and then calls Load,
 * which steps the world until the task ends. ProfileLoadedSignal is counted from the constructor
 * on, so every load of the fixture's own manager adds to the count. Tests that go on to write use
 * Run for the request and Settle before they look at the file.
 */
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.Signals;
using static Tolv.Pelk.Tests.SaveManager.TestParts;

namespace Tolv.Pelk.Tests.SaveManager;

public sealed class SaveManagerLoadTests : IDisposable
{
    /// <summary>
    /// The outer object maps a part's name to a string that itself holds JSON, which is why the
    /// inner quotes are escaped twice here. LoadWaitsForARunningWriteAndReadsWhatItWrote also
    /// compares a written file with this text, so its spacing matters.
    /// </summary>
    private const string AudioProfile = "{\"AudioSave\":\"{\\\"IsDisabledMusic\\\":true}\"}";
    private readonly SaveManagerFixture _game = new();
    private int _announced;

    public SaveManagerLoadTests()
    {
        _game.Bus.Subscribe<ProfileLoadedSignal>(() => _announced++);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Gives bare file names in sorted order, so that tests can compare the whole list. Temporary
    /// files begin with a dot and are therefore not listed.
    /// </summary>
    private string[] DataFiles() => Directory.GetFiles(_game.DataPath).Select(Path.GetFileName).Where(n => n!.StartsWith("test_profile", StringComparison.Ordinal)).Order().ToArray()!;

    /// <summary>
    /// With no file there is nothing to replace the parts in memory, so a part stored before the
    /// load stays, while parts never stored read as their defaults.
    /// </summary>
    [Fact]
    public void NoFileAnnouncesOnceWithZeroPartsAndKeepsWhatWasStored()
    {
        _game.Manager.Save(new NotesSave { Text = "early" });

        _game.Load();

        Assert.Equal(1, _announced);
        Assert.True(_game.Manager.IsSaveLoaded);
        Assert.Equal(default, _game.Manager.GetSave<AudioSave>());
        Assert.Equal(default, _game.Manager.GetSave<WalletSave>());
        Assert.Equal("early", _game.Manager.GetSave<NotesSave>().Text);
    }

    [Fact]
    public void LoadReplacesPartsStoredBeforeIt()
    {
        _game.WriteProfile(AudioProfile);
        _game.Manager.Save(new NotesSave { Text = "early" });
        var loadedDuringSignal = false;
        // Samples the property while the signal is being delivered. It is still false there and
        // turns true by the time Load has finished, so a listener cannot use it to tell that the
        // parts are ready.
        _game.Bus.Subscribe<ProfileLoadedSignal>(() => loadedDuringSignal = _game.Manager.IsSaveLoaded);

        _game.Load();

        Assert.Equal(1, _announced);
        Assert.False(loadedDuringSignal);
        Assert.True(_game.Manager.IsSaveLoaded);
        Assert.True(_game.Manager.GetSave<AudioSave>().IsDisabledMusic);
        // The file has no NotesSave. The load replaces the whole set of parts instead of merging,
        // so the early text is gone.
        Assert.Equal(default, _game.Manager.GetSave<NotesSave>());
    }

    [Theory]
    [InlineData("")]
    [InlineData(" \r\n\t")]
    public void EmptyFileIsAnEmptyProfileWithNothingKeptAside(string text)
    {
        _game.WriteProfile(text);
        _game.Manager.Save(new NotesSave { Text = "early" });

        _game.Load();

        Assert.Equal(1, _announced);
        Assert.True(_game.Manager.IsSaveLoaded);
        // A file without content still counts as a profile that was read, so the early part is
        // dropped here, unlike when the file is missing.
        Assert.Equal(default, _game.Manager.GetSave<NotesSave>());
        Assert.Equal(new[] { "test_profile" }, DataFiles());
        Assert.Equal(0, _game.Log.WarningCount);
    }

    /// <summary>
    /// The cases fail in different ways: text that is not JSON, JSON cut off in the middle, and
    /// valid JSON whose root is an array, a number or a string where an object is needed.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("{\"AudioSave\":\"{\\\"IsDisabledMus")]
    [InlineData("[]")]
    [InlineData("5")]
    [InlineData("\"text\"")]
    public void UnreadableProfileIsKeptAsideAndTheGameStartsEmpty(string text)
    {
        _game.WriteProfile(text);
        _game.Manager.Save(new NotesSave { Text = "early" });

        _game.Load();

        var kept = _game.ProfilePath + ".unreadable-1";
        Assert.Equal(1, _announced);
        Assert.True(_game.Manager.IsSaveLoaded);
        Assert.Equal(default, _game.Manager.GetSave<AudioSave>());
        Assert.Equal(default, _game.Manager.GetSave<NotesSave>());
        Assert.Equal(text, File.ReadAllText(kept));
        // The unreadable file was moved, not copied, so the usual path is free for the new profile
        // written below.
        Assert.False(File.Exists(_game.ProfilePath));
        Assert.Equal(1, _game.CountLog("[warning] #SaveManager# the profile " + _game.ProfilePath + " cannot be read"));
        Assert.Equal(1, _game.CountLog("it is kept as " + kept));

        // The new profile goes to the usual file; the kept one is left alone.
        _game.Manager.Save(new AudioSave());
        _game.Run(_game.Manager.Save);
        _game.Settle();
        Assert.Equal("{\"AudioSave\":\"{\\\"IsDisabledMusic\\\":false}\"}", File.ReadAllText(_game.ProfilePath));
        Assert.Equal(text, File.ReadAllText(kept));
    }

    [Fact]
    public void FilesKeptEarlierAreNeverOverwritten()
    {
        File.WriteAllText(_game.ProfilePath + ".unreadable-1", "first");
        File.WriteAllText(_game.ProfilePath + ".unreadable-2", "second");
        _game.WriteProfile("third");

        _game.Load();

        // The numbers 1 and 2 are taken, so the new file gets 3 and the earlier contents stay as
        // they were.
        Assert.Equal(new[] { "test_profile.unreadable-1", "test_profile.unreadable-2", "test_profile.unreadable-3" }, DataFiles());
        Assert.Equal("first", File.ReadAllText(_game.ProfilePath + ".unreadable-1"));
        Assert.Equal("second", File.ReadAllText(_game.ProfilePath + ".unreadable-2"));
        Assert.Equal("third", File.ReadAllText(_game.ProfilePath + ".unreadable-3"));
    }

    [Fact]
    public void ReadErrorKeepsTheFileAsideAndStartsEmpty()
    {
        // The text itself is valid, so only the failing read can be the reason it is set aside.
        // Its content must survive unchanged, since it may be readable later.
        _game.WriteProfile(AudioProfile);
        _game.Store.FailReads = true;

        _game.Load();

        Assert.Equal(1, _announced);
        Assert.True(_game.Manager.IsSaveLoaded);
        Assert.Equal(default, _game.Manager.GetSave<AudioSave>());
        Assert.Equal(AudioProfile, File.ReadAllText(_game.ProfilePath + ".unreadable-1"));
        Assert.Equal(1, _game.CountLog("the read failed: read error"));
    }

    [Fact]
    public void UnreadableFileThatCannotBeMovedIsNeverWrittenOver()
    {
        _game.WriteProfile("garbage");
        // With the move failing, the garbage stays at the usual path, where the next write would
        // destroy it. The load therefore logs an error instead of a warning, and writes stay off
        // afterwards.
        _game.Store.FailMoves = true;

        _game.Load();

        Assert.Equal(1, _announced);
        Assert.True(_game.Manager.IsSaveLoaded);
        Assert.Equal(1, _game.CountLog("[error] #SaveManager# the profile " + _game.ProfilePath + " cannot be read"));

        _game.Manager.Save(new AudioSave { IsDisabledMusic = true });
        _game.Run(_game.Manager.Save);
        // Losing focus is a second trigger besides the request, and it must respect the same ban
        // on writing.
        _game.Run(() => _game.World.Application.SetFocus(false));
        _game.Settle();
        Assert.Equal(0, _game.Store.WriteAttempts);
        Assert.Equal("garbage", File.ReadAllText(_game.ProfilePath));
    }

    [Fact]
    public void ThrowingListenerIsLoggedAndTheLaterListenersStillReadTheirParts()
    {
        _game.WriteProfile(AudioProfile);
        var faulty = new FaultyListener();
        // Subscribed between the counter and the last listener, so the exception falls in the
        // middle of the delivery. A method group is passed because the log line is expected to
        // name the class and the method.
        _game.Bus.Subscribe<ProfileLoadedSignal>(faulty.OnProfileLoaded);
        // Starts as null so that a listener that never ran can be told from one that read false.
        bool? lastSawMusic = null;
        _game.Bus.Subscribe<ProfileLoadedSignal>(() => lastSawMusic = _game.Manager.GetSave<AudioSave>().IsDisabledMusic);

        _game.Load();

        Assert.Equal(1, _announced);
        Assert.True(lastSawMusic);
        Assert.True(_game.Manager.IsSaveLoaded);
        Assert.Equal(1, _game.CountLog("[error] #SaveManager# FaultyListener.OnProfileLoaded failed on ProfileLoadedSignal: System.InvalidOperationException: part missing"));
    }

    [Fact]
    public void DamagedPartsStartAfreshTheRestLoadsAndTheFileIsKeptAsideOnce()
    {
        // Three parts with different fates: AudioSave has a string where a Boolean belongs,
        // WalletSave is null instead of a text, and NotesSave is sound and must load in full.
        var profile = "{\"AudioSave\":\"{\\\"IsDisabledMusic\\\":\\\"yes\\\"}\",\"WalletSave\":null,\"NotesSave\":\"{\\\"Text\\\":\\\"kept\\\"}\"}";
        _game.WriteProfile(profile);

        _game.Load();
        AudioSave audio = default;
        WalletSave wallet = default;
        _game.Run(() => (audio, wallet) = (_game.Manager.GetSave<AudioSave>(), _game.Manager.GetSave<WalletSave>()));

        Assert.Equal(1, _announced);
        Assert.Equal(default, audio);
        Assert.Equal(default, wallet);
        Assert.Equal("kept", _game.Manager.GetSave<NotesSave>().Text);
        // Kept without the ending that names the copy, so that the same text can be counted again
        // after another read.
        var warning = "[warning] #SaveManager# the part AudioSave of the profile " + _game.ProfilePath + ": the member $.IsDisabledMusic is left out (it starts from its default): String does not fit a field of type Boolean";
        Assert.Equal(1, _game.CountLog(warning + " (the profile as it was read is kept as " + _game.ProfilePath + ".unreadable-1)"));
        Assert.Equal(1, _game.CountLog("[warning] #SaveManager# the part WalletSave of the profile " + _game.ProfilePath + ": the JSON text for WalletSave is not an object but Null"));

        // One copy per run, however many parts or reads report damage; the same report is logged once.
        _game.Run(() => _game.Manager.GetSave<AudioSave>());
        Assert.Equal(1, _game.CountLog(warning));
        // Damage in single parts leaves the profile in place beside its copy, whereas a wholly
        // unreadable profile is moved away.
        Assert.Equal(new[] { "test_profile", "test_profile.unreadable-1" }, DataFiles());
        Assert.Equal(profile, File.ReadAllText(_game.ProfilePath + ".unreadable-1"));

        // The mended profile is written as usual; the copy stays as the player had it.
        _game.Manager.Save(new AudioSave());
        _game.Run(_game.Manager.Save);
        _game.Settle();
        Assert.StartsWith("{\"AudioSave\":\"{\\\"IsDisabledMusic\\\":false}\"", File.ReadAllText(_game.ProfilePath));
        Assert.Equal(profile, File.ReadAllText(_game.ProfilePath + ".unreadable-1"));
    }

    [Fact]
    public void DamageThatCannotBeKeptAsideStopsEveryWriteOfTheSession()
    {
        // The outer object is readable, but the part's text is an array and not an object, so this
        // is damage to a part and not to the profile.
        var profile = "{\"AudioSave\":\"[]\"}";
        _game.WriteProfile(profile);
        _game.Store.FailMoves = true;

        _game.Load();
        _game.Run(() => _game.Manager.GetSave<AudioSave>());
        _game.Manager.Save(new AudioSave { IsDisabledMusic = true });
        _game.Run(_game.Manager.Save);
        _game.Settle();

        Assert.Equal(1, _game.CountLog("[error] #SaveManager# the profile " + _game.ProfilePath + " cannot be kept aside (read-only folder); no profile is written this session"));
        // Writing would replace the only copy of the damaged data, so the changed part and the
        // request lead to no attempt at all.
        Assert.Equal(0, _game.Store.WriteAttempts);
        Assert.Equal(profile, File.ReadAllText(_game.ProfilePath));
    }

    [Fact]
    public void WrittenProfileLoadsBackWithTheSameKeysOrderAndParts()
    {
        _game.Load();
        // Mixes characters that JSON must escape (quote, backslash, line feed, tab, bell) with
        // accented and Japanese letters and an emoji that takes two UTF-16 units.
        var notes = new NotesSave { Text = "quote \" backslash \\ slash / line\nfeed tab\t bell\u0007 åß日本 😀" };
        var wallet = new WalletSave { Ids = new List<string> { "wood", "\"odd\"" }, Amounts = new[] { 3, -1 } };
        _game.Manager.Save(notes);
        _game.Manager.Save(new AudioSave { IsDisabledMusic = true });
        _game.Manager.Save(wallet);
        _game.Run(_game.Manager.Save);
        _game.Settle();
        var written = File.ReadAllText(_game.ProfilePath);

        // A second manager on the same folder starts with no parts in memory, so what it returns
        // must come from the file. Its separate bus keeps its signal away from this class's
        // counter.
        var other = _game.NewManager(SaveManagerFixture.NewBus());
        _game.Load(other);

        Assert.Equal(notes.Text, other.GetSave<NotesSave>().Text);
        Assert.True(other.GetSave<AudioSave>().IsDisabledMusic);
        Assert.Equal(wallet.Ids, other.GetSave<WalletSave>().Ids);
        Assert.Equal(wallet.Amounts, other.GetSave<WalletSave>().Amounts);
        // Written again unchanged, the file is the same text: same keys, order and part texts.
        other.Save(other.GetSave<NotesSave>());
        _game.Run(other.Save);
        _game.Settle();
        Assert.Equal(written, File.ReadAllText(_game.ProfilePath));
        Assert.StartsWith("{\"NotesSave\":", written);
        // 126 is the last printable ASCII character, so letters such as 日 have to be written as
        // escapes.
        Assert.DoesNotContain(written, c => c > 126);
    }

    [Fact]
    public void LoadWaitsForARunningWriteAndReadsWhatItWrote()
    {
        _game.Load();
        _game.Manager.Save(new AudioSave { IsDisabledMusic = true });
        // Must come before the request, so that the write is still unfinished when the load is
        // asked for.
        _game.Store.HoldWrites();
        _game.Run(_game.Manager.Save);
        Task load = Task.CompletedTask;

        _game.Run(() => load = _game.Manager.Load());
        // Plain frames are stepped here because waiting for the load would never end while the
        // write is held.
        _game.Step(5);
        Assert.False(load.IsCompleted);

        _game.Run(_game.Store.ReleaseWrites);
        _game.StepUntil(() => load.IsCompleted);
        // One announcement for the load at the start of the test and one for the load that waited.
        Assert.Equal(2, _announced);
        Assert.True(_game.Manager.GetSave<AudioSave>().IsDisabledMusic);
        Assert.Equal(AudioProfile, File.ReadAllText(_game.ProfilePath));
    }

    /// <summary>
    /// A named type, since its name and the method's name are part of the expected log line.
    /// </summary>
    private sealed class FaultyListener
    {
        public void OnProfileLoaded() => throw new InvalidOperationException("part missing");
    }
}
