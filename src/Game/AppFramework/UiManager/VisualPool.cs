using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Framework.UiManager;

/// <summary>
/// List items of one template under one parent: items are reused instead of created again, and the
/// children's order follows the order in which they were taken.
/// </summary>
public class VisualPool<T>
    where T : Component
{
    private readonly Queue<T> _availableGridElements = new();
    private readonly List<T> _takenGridElements = new();
    private readonly T _original;
    private readonly Transform _content;

    public VisualPool(T original, Transform content)
    {
        _original = original;
        _content = content;
    }

    public IReadOnlyList<T> Taken => _takenGridElements;

    public T Create()
    {
        var item = _availableGridElements.Count > 0
            ? _availableGridElements.Dequeue()
            : _original.World.Instantiate(_original, _content);
        _takenGridElements.Add(item);
        item.GameObject.SetActive(true);
        item.Transform.SetAsLastSibling();
        return item;
    }

    public void Return(T item)
    {
        _takenGridElements.Remove(item);
        item.GameObject.SetActive(false);
        _availableGridElements.Enqueue(item);
    }

    /// <summary>Every taken item becomes idle, after the ones already idle, in the order they were taken.</summary>
    public void Reset()
    {
        foreach (var item in _takenGridElements)
        {
            _availableGridElements.Enqueue(item);
        }

        foreach (var item in _availableGridElements)
        {
            item.GameObject.SetActive(false);
        }

        _takenGridElements.Clear();
    }
}
