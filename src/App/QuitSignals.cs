using System.Runtime.InteropServices;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Logging;

namespace Tolv.Pelk.App;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP end the game as closing the window does: the loop stops at the next
/// frame and the quit writes the profile before the process exits. A second signal while that runs is
/// left to its default, which ends the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP };

    private readonly GameWorld _world;
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    public QuitSignals(GameWorld world)
    {
        _world = world;
    }

    public static QuitSignals Register(GameWorld world)
    {
        var signals = new QuitSignals(world);
        foreach (var signal in Handled)
        {
            signals._registrations.Add(PosixSignalRegistration.Create(signal, context => context.Cancel = signals.Handle(context.Signal)));
        }

        return signals;
    }

    /// <summary>Asks the world to quit; true when the signal is taken (the first one), false to let it end the process.</summary>
    public bool Handle(PosixSignal signal)
    {
        if (Interlocked.Increment(ref _received) > 1)
        {
            return false;
        }

        _world.Log.Write(LogLevel.Info, $"#App# {signal} received: quitting");
        _world.RequestQuit();
        return true;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }

        _registrations.Clear();
    }
}
