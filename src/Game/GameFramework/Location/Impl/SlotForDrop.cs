using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.GameFramework.Location.Impl;

/// <summary>A place around a spawn point where dropped items lie.</summary>
public sealed class SlotForDrop
{
    // Room for a few drops from the start, so that the first drops of a felled tree grow nothing in play.
    private readonly List<BaseDropOnLocation> _drops = new(4);

    public SlotForDrop(GameObject container)
    {
        Container = container;
    }

    public GameObject Container { get; }

    public bool IsFree => _drops.Count == 0;

    public int CountDrop => _drops.Count;

    public void AddDrop(BaseDropOnLocation drop) => _drops.Add(drop);

    public void RemoveDrop(BaseDropOnLocation drop) => _drops.Remove(drop);
}
