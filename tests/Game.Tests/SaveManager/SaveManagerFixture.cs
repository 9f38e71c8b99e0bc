using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Signals;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.SaveManager;

/// <summary>
/// A headless world on a temporary folder, stepped by hand, with a profile store on a scripted file
/// store. Code run between frames goes through <see cref="Run"/> so that its awaits resume on the loop.
/// </summary>
public sealed class SaveManagerFixture : IDisposable
{
    private const float Frame = HeadlessGame.FrameSeconds;
    private readonly BareWorld _bare;

    public SaveManagerFixture()
    {
        _bare = new BareWorld(new BareWorldOptions { Enter = false, Files = Store, Log = Log });
        Bus = NewBus();
        Manager = NewManager(Bus);
    }

    public ScriptedFileStore Store { get; } = new();

    public EngineLog Log { get; } = new(toConsole: false, logFilePath: null);

    public GameWorld World => _bare.World;

    public SignalBus Bus { get; }

    public Framework.SaveManager.Impl.SaveManager Manager { get; }

    public string DataPath => World.Data.Path;

    public string ProfilePath => Path.Combine(DataPath, "test_profile");

    public static SignalBus NewBus()
    {
        var bus = new SignalBus();
        bus.DeclareSignal<ProfileLoadedSignal>();
        bus.DeclareSignal<ChangeSceneSignal>();
        bus.DeclareSignal<BlockAllSavesSignal>();
        return bus;
    }

    /// <summary>Another store on the same world and folder, initialized.</summary>
    public Framework.SaveManager.Impl.SaveManager NewManager(SignalBus bus)
    {
        var timers = new FrameTimers(World.ScaledTimeProvider, World.UnscaledTimeProvider, World.FrameProvider);
        var manager = new Framework.SaveManager.Impl.SaveManager(bus, World.Data, Store, World.Scheduler, timers, World.Application);
        Run(manager.Initialize);
        return manager;
    }

    public void WriteProfile(string text) => File.WriteAllText(ProfilePath, text);

    public void Run(Action action)
    {
        using var scope = World.Enter();
        action();
    }

    /// <summary>Loads the profile and steps until the load has finished.</summary>
    public void Load(Framework.SaveManager.Impl.SaveManager? manager = null)
    {
        Task load = Task.CompletedTask;
        Run(() => load = (manager ?? Manager).Load());
        StepUntil(() => load.IsCompleted);
        load.GetAwaiter().GetResult();
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(Frame);
        }
    }

    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds / Frame));

    /// <summary>
    /// Steps until the condition holds, within <paramref name="maxFrames"/>. File work runs on other threads:
    /// before each frame it is let hand back (unless the test holds the writes), however long a busy machine
    /// takes, so the frames a read or a write needs are the same on every machine.
    /// </summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var frames = 0; !condition(); frames++)
        {
            Assert.True(frames < maxFrames, $"the condition did not come true within {maxFrames} frames");
            if (!Store.IsHoldingWrites)
            {
                FileWork.WaitForHandBack(World);
            }

            World.Step(Frame);
        }
    }

    /// <summary>Steps until no write runs or waits.</summary>
    public void Settle()
    {
        StepUntil(() => Store.Pending == 0 && World.Scheduler.PendingWaits == 0 && !World.Context.HasPending);
        Step();
    }

    public int CountLog(string text) => Log.Lines.Count(line => line.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        _bare.Dispose();
        Log.Dispose();
    }
}
