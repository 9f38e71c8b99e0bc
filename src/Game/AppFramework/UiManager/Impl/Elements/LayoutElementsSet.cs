/*
 * Builds a list on screen by copying an item template under this object. Each SetData call clears
 * the former copies, makes one per record through CreateItem and returns the receivers, so a call
 * replaces the list rather than adding to it. The created objects are kept in one list, which
 * Clear and the position query walk.
 */
using System.Numerics;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Framework.UiManager.Impl.Elements;

/// <summary>Fills a list: one copy of the item template per record, each given its record.</summary>
public class LayoutElementsSet : Component
{
    [SerializeField] private GameObject _originalItem = null!;

    private readonly List<GameObject> _instances = new();

    /// <summary>The world positions of the items still alive, in creation order; computed on each enumeration.</summary>
    public IEnumerable<Vector3> InstancesPositions
    {
        get
        {
            foreach (var instance in _instances)
            {
                // An item may have been destroyed elsewhere and still be listed, so this can yield
                // fewer positions than Instances has entries.
                if (instance.IsAlive())
                {
                    yield return instance.Transform.Position;
                }
            }
        }
    }

    public IReadOnlyList<GameObject> Instances => _instances;

    public IDataReceiver<T>[] SetData<T>(IEnumerable<T> records)
    {
        Clear();
        // Copied once, after the clearing: a lazy sequence runs a single time here, and
        // receivers[i] belongs to record i.
        var array = records.ToArray();
        var receivers = new IDataReceiver<T>[array.Length];
        for (var i = 0; i < array.Length; i++)
        {
            var receiver = CreateItem<IDataReceiver<T>>();
            receiver.SetData(array[i]);
            receivers[i] = receiver;
        }

        return receivers;
    }

    public IDataReceiver<T> SetData<T>(T record)
    {
        Clear();
        var receiver = CreateItem<IDataReceiver<T>>();
        receiver.SetData(record);
        return receiver;
    }

    public IDataReceiver[] SetData(IEnumerable<string> records)
    {
        Clear();
        var array = records.ToArray();
        var receivers = new IDataReceiver[array.Length];
        for (var i = 0; i < array.Length; i++)
        {
            var receiver = CreateItem<IDataReceiver>();
            receiver.SetData(array[i]);
            receivers[i] = receiver;
        }

        return receivers;
    }

    /// <summary>Destroys every created item at once; the template stays.</summary>
    public void Clear()
    {
        foreach (var instance in _instances)
        {
            if (instance.IsAlive())
            {
                World.DestroyImmediate(instance);
            }
        }

        _instances.Clear();
    }

    private TReceiver CreateItem<TReceiver>()
        where TReceiver : class
    {
        var item = World.Instantiate(_originalItem, Transform);
        // Shows the copy even when the template itself is kept inactive.
        item.SetActive(true);
        // Listed before the component check, so that a copy without the receiver, which throws
        // below, is still destroyed by the next Clear.
        _instances.Add(item);
        return item.GetComponent<TReceiver>()
            ?? throw new InvalidOperationException($"{_originalItem.Name} has no {typeof(TReceiver).Name} component");
    }
}
