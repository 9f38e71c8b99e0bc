/*
 * Checks that a guarded fire hands a handler's exception, together with the handler, to a callback
 * and goes on to the later subscribers, and that it passes over an undeclared signal.
 */
using Tolv.Pelk.Engine.Injection;

namespace Tolv.Pelk.Tests.Injection;

public class SignalBusGuardedFireTests
{
    private sealed class Ping
    {
    }

    [Fact]
    public void ThrowingHandlerIsReportedAndLaterHandlersStillRun()
    {
        var bus = new SignalBus();
        bus.DeclareSignal<Ping>();
        var calls = new List<string>();
        Action failing = () =>
        {
            calls.Add("failing");
            throw new InvalidOperationException("boom");
        };
        bus.Subscribe<Ping>(() => calls.Add("first"));
        bus.Subscribe<Ping>(failing);
        bus.Subscribe<Ping>(() => calls.Add("last"));
        var errors = new List<(Delegate Handler, Exception Error)>();

        bus.TryFireGuarded(new Ping(), (handler, e) => errors.Add((handler, e)));

        Assert.Equal(new[] { "first", "failing", "last" }, calls);
        var (reported, error) = Assert.Single(errors);
        // The callback gets a delegate equal to the subscribed one, so a caller can tell which
        // handler failed.
        Assert.Equal(failing, reported);
        Assert.Equal("boom", error.Message);
    }

    [Fact]
    public void UndeclaredSignalIsIgnored()
    {
        var bus = new SignalBus();

        // The callback rethrows, so any reported error would fail the test.
        bus.TryFireGuarded(new Ping(), (_, e) => throw e);
    }
}
