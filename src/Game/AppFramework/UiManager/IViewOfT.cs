namespace Tolv.Pelk.Framework.UiManager;

/// <summary>A view that reports its state changes with itself as the sender.</summary>
public interface IView<out T> : IView
{
    event Action<T, ViewState>? OnStateChanged;
}
