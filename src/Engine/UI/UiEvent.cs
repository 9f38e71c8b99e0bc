using Tolv.Pelk.Engine.Collections;

namespace Tolv.Pelk.Engine.UI;

/// <summary>A list of listeners a control calls in order; listeners may add or remove listeners while it runs.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        using var listeners = new ListSnapshot<Action>(_listeners);
        foreach (var listener in listeners.Items)
        {
            listener();
        }
    }
}
