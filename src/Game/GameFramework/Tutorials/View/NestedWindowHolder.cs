using Tolv.Foundation;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.GameFramework.Tutorials.View;

/// <summary>
/// The "pool" of a game window that lives inside a tutorial overlay: hiding the wrapped window only
/// turns it off, so the overlay can show it again (a window without a pool would destroy itself).
/// </summary>
internal sealed class NestedWindowHolder : IPoolFactory<BaseWindow>
{
    public static readonly NestedWindowHolder Instance = new();

    public BaseWindow Spawn(BaseWindow original) => throw new InvalidOperationException("a wrapped window is never spawned from its holder");

    public void Retrieve(BaseWindow instance, BaseWindow original) => instance.GameObject.SetActive(false);

    /// <summary>
    /// Readies the wrapped window to be shown from inside the overlay with the overlay's descriptor. Its close
    /// button shows only where the overlay lets a press on it do something: elsewhere the overlay shields it,
    /// and a button that does nothing is not drawn.
    /// </summary>
    public static void Wrap(BaseWindow window, ViewData descriptor, Button? closeButton, bool closeAnswers)
    {
        window.WindowPoolFactory = Instance;
        window.SetData(descriptor);
        closeButton?.GameObject.SetActive(closeAnswers);
    }
}
