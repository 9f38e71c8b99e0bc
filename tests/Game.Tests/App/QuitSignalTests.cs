/*
 * Checks that a termination signal ends the game in an orderly way with the profile saved. The
 * first test calls the handler directly in a headless game; the second starts the real program as
 * a child process, waits for its map line on standard output and sends it the signal. Both use the
 * profile written to the folder in the constructor.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Tolv.Pelk.App;
using Tolv.Pelk.Framework.AudioPlayer;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.Installer;

namespace Tolv.Pelk.Tests.App;

public sealed class QuitSignalTests : IDisposable
{
    private readonly ProfileFolder _folder = new();

    public QuitSignalTests()
    {
        _folder.With(("LoaderSaveData", ProfileFolder.LoaderJson(true, true)), ("CharacterSaveData", "{\"CharacterName\":\"girl\"}"));
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_signal_stops_the_loop_at_the_next_frame_and_the_quit_writes_what_changed()
    {
        using (var game = _folder.Start())
        {
            game.WaitForScene("GameMap");
            game.Settle();
            using (game.World.Enter())
            {
                // Gives the profile a change that the quit has to write; the file is read only
                // after the using block has disposed the game.
                game.Resolve<IAudioPlayer>().SetActiveMusic(false);
            }

            var signals = new QuitSignals(game.World);
            Assert.True(signals.Handle(PosixSignal.SIGTERM));
            // Only the first signal is taken: the second returns false even though it is of
            // another kind.
            Assert.False(signals.Handle(PosixSignal.SIGINT));
            game.Step();
            Assert.True(game.World.IsQuitRequested);
        }

        Assert.Equal("{\"IsDisabledMusic\":true}", _folder.Part("AudioSave"));
    }

    [Fact]
    public async Task The_program_sent_SIGTERM_on_the_map_writes_the_profile_and_exits_fine()
    {
        var program = Path.Combine(AppContext.BaseDirectory, "brisa.dll");
        var start = new ProcessStartInfo("dotnet", new[] { program, "--headless", "--data-dir", _folder.Path })
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        var onMap = new TaskCompletionSource();
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data?.StartsWith("#Scene# loaded GameMap", StringComparison.Ordinal) == true)
            {
                onMap.TrySetResult();
            }
        };
        process.BeginOutputReadLine();
        // Reading starts before the wait, because a child that fills an unread error pipe would
        // block.
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            // However long a busy machine takes: a game that hangs is for the test run's hang timeout to report.
            await Task.WhenAny(onMap.Task, process.WaitForExitAsync());
            Assert.True(onMap.Task.IsCompleted, "the game ended before it reached the map");
            // 15 is SIGTERM, and a result of 0 means that it was sent.
            Assert.Equal(0, kill(process.Id, 15));
            await process.WaitForExitAsync();
        }
        finally
        {
            // Reached with the child still running when a check above has failed; it must not
            // outlive the test.
            if (!process.HasExited)
            {
                process.Kill();
            }
        }

        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        var log = File.ReadAllText(Path.Combine(_folder.Path, "brisa.log"));
        Assert.Contains("#App# SIGTERM received: quitting", log);
        Assert.Equal(ProfileFolder.LoaderJson(true, true), _folder.Part("LoaderSaveData"));
        Assert.Equal("{\"CharacterName\":\"girl\"}", _folder.Part("CharacterSaveData"));
        Assert.DoesNotContain("Unhandled", await errors);
    }

    /// <summary>
    /// Called directly because Process.Kill sends SIGKILL on Unix, which a program cannot catch, so
    /// the orderly quit would not run.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
