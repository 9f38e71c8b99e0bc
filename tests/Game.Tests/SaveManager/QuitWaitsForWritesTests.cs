using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.Engine.Tasks;
using static Tolv.Pelk.Tests.SaveManager.TestParts;

namespace Tolv.Pelk.Tests.SaveManager;

/// <summary>
/// Closing the game while the disk is slow: the writes that run or wait when the window closes still reach
/// the file, however long past the quit's limit of real time they take, since that limit is only for work
/// that holds the quit with no file being written.
/// </summary>
public sealed class QuitWaitsForWritesTests : IDisposable
{
    private const string Audio = "\"AudioSave\":\"{\\\"IsDisabledMusic\\\":true}\"";
    private const string Notes = "\"NotesSave\":\"{\\\"Text\\\":\\\"last\\\"}\"";
    private readonly SaveManagerFixture _game = new();

    public QuitWaitsForWritesTests()
    {
        _game.Load();
    }

    public void Dispose() => _game.Dispose();

    [Theory]
    // The quit's own write is the slow one.
    [InlineData(false, "{" + Audio + "}")]
    // A write runs when the window closes, with a part stored after it began: the quit's write waits behind it.
    [InlineData(true, "{" + Audio + "," + Notes + "}")]
    public void A_quit_waits_for_a_slow_write_and_the_file_holds_what_the_player_left(bool writingWhenClosed, string left)
    {
        _game.Store.HoldWrites();
        _game.Manager.Save(new AudioSave { IsDisabledMusic = true });
        if (writingWhenClosed)
        {
            _game.Run(_game.Manager.Save);
            _game.Step(3);
            Assert.Equal(1, _game.Store.RunningWrites);
            _game.Manager.Save(new NotesSave { Text = "last" });
        }

        // The disk answers thirty frames into the quit, and the quit has no real time to spare at all.
        var world = _game.World;
        var answerAt = world.Time.FrameCount + 30;
        _game.Run(() => AnswerAt(answerAt).Forget());
        world.Quit(maxWaitSeconds: 0);

        Assert.Equal(left, File.ReadAllText(_game.ProfilePath));
        Assert.Equal(writingWhenClosed ? 2 : 1, _game.Store.Written.Count);
        Assert.Equal(0, _game.Store.Pending);
        Assert.Equal(0, _game.CountLog("the quit stopped waiting"));
    }

    [Fact]
    public void A_quit_held_while_nothing_is_written_stops_waiting_and_says_what_is_lost()
    {
        // Work that never ends and writes nothing: the window still closes.
        _game.World.Application.HoldQuitWhile(() => true);

        _game.World.Quit(maxWaitSeconds: 0);

        Assert.Equal(1, _game.CountLog("the quit stopped waiting after 0 s in which no file was written"));
        Assert.False(File.Exists(_game.ProfilePath));
    }

    private async Task AnswerAt(int frame)
    {
        await _game.World.Scheduler.WaitUntil(() => _game.World.Time.FrameCount >= frame);
        _game.Store.ReleaseWrites();
    }
}
