using R3;
using Tolv.Pelk.Engine.Logging;

namespace Tolv.Pelk.Engine.Reactive;

/// <summary>
/// What a subscriber of an observable throws reaches the engine log as an uncaught exception, and from
/// there the crash reports, instead of vanishing into the reactive library's own handler. The library
/// keeps one handler for the process; it writes to the log of the engine whose frame loop runs the
/// callback, as every uncaught exception does.
/// </summary>
internal static class ReactiveErrors
{
    public const string Context = "#Reactive# a subscriber threw";

    private static readonly Action<Exception> Handler = OnUnhandled;

    public static void Install() => ObservableSystem.RegisterUnhandledExceptionHandler(Handler);

    private static void OnUnhandled(Exception exception) => Log.Uncaught(Context, exception);
}
