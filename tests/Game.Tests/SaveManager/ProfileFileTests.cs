/*
 * Loads a profile when its path holds something other than an ordinary file, or when interrupted
 * writes left files beside it, and checks what is logged, moved or deleted. Each test prepares the
 * folder before calling Load, because the load is what inspects it. A counter subscribed to
 * ProfileLoadedSignal in the constructor shows that a refused profile is still announced once, so
 * listeners are not left waiting.
 */
using System.Diagnostics;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.Signals;
using static Tolv.Pelk.Tests.SaveManager.TestParts;

namespace Tolv.Pelk.Tests.SaveManager;

/// <summary>What stands where the profile should be, and what a killed write left beside it.</summary>
public sealed class ProfileFileTests : IDisposable
{
    private readonly SaveManagerFixture _game = new();
    private int _announced;

    public ProfileFileTests()
    {
        _game.Bus.Subscribe<ProfileLoadedSignal>(() => _announced++);
    }

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("named pipe", "is a named pipe, not a file")]
    [InlineData("device", "is a device, not a file")]
    public void Something_that_is_not_a_file_is_refused_in_one_line_and_never_written_over(string kind, string problem)
    {
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(_game.ProfilePath);
                break;
            case "named pipe":
                // mkfifo has to finish before the load looks at the path. Opening a pipe that has
                // no writer would block a reader.
                Process.Start("mkfifo", _game.ProfilePath)!.WaitForExit();
                break;
            case "device":
                // Reading /dev/zero never reaches an end, so the kind of the path must be known
                // before its content is read.
                File.CreateSymbolicLink(_game.ProfilePath, "/dev/zero");
                break;
        }

        _game.Load();
        // A changed part and a request would normally lead to a write, so zero attempts below
        // means refusal, not that nothing was due.
        _game.Manager.Save(new AudioSave { IsDisabledMusic = true });
        _game.Run(_game.Manager.Save);
        _game.Settle();

        Assert.Equal(1, _announced);
        Assert.Equal(1, _game.CountLog($"[error] #SaveManager# the profile {_game.ProfilePath} {problem}; the game starts with an empty profile and writes no profile this session"));
        Assert.Equal(0, _game.Store.WriteAttempts);
        Assert.False(File.Exists(_game.ProfilePath + ".unreadable-1"));
    }

    [Fact]
    public void A_huge_file_is_kept_aside_unread()
    {
        using (var stream = File.Create(_game.ProfilePath))
        {
            // Sets the size without writing any content: one byte past the limit.
            stream.SetLength(Framework.SaveManager.Impl.SaveManager.MaxProfileBytes + 1);
        }

        _game.Load();

        Assert.Equal(1, _announced);
        Assert.False(File.Exists(_game.ProfilePath));
        Assert.Equal(Framework.SaveManager.Impl.SaveManager.MaxProfileBytes + 1, new FileInfo(_game.ProfilePath + ".unreadable-1").Length);
        Assert.Equal(1, _game.CountLog("larger than any profile (16 MiB)); it is kept as"));
    }

    [Fact]
    public void Temporary_files_of_killed_writes_are_removed_at_the_load()
    {
        _game.WriteProfile("{}");
        var leftovers = new[] { ".test_profile.0a1b.tmp", ".test_profile.ffff.tmp" };
        foreach (var name in leftovers)
        {
            File.WriteAllText(Path.Combine(_game.DataPath, name), "{\"half");
        }

        // Lacks the ".test_profile." prefix, so the cleanup must pass it by and the logged count
        // stays 2.
        File.WriteAllText(Path.Combine(_game.DataPath, ".other.tmp"), "not ours");

        _game.Load();

        Assert.All(leftovers, name => Assert.False(File.Exists(Path.Combine(_game.DataPath, name))));
        Assert.True(File.Exists(Path.Combine(_game.DataPath, ".other.tmp")));
        Assert.Equal(1, _game.CountLog("removed 2 temporary file(s) left by an interrupted write"));
    }
}
