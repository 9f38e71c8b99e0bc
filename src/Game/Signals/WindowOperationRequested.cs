/*
 * Carries a reference to the window concerned, but does not say which operation was requested.
 */
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.Signals;

public sealed class WindowOperationRequested : ISignal
{
    public WindowOperationRequested(BaseWindow window)
    {
        Window = window;
    }

    public BaseWindow Window { get; }
}
