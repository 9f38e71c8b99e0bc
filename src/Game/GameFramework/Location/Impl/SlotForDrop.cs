using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.GameFramework.Location.Impl;

/// <summary>A place around a spawn point where dropped items lie.</summary>
public sealed class SlotForDrop
{
    // Room for a few drops from the start, here and among the container's children, so that the first
    // drops of a felled tree grow nothing in play.
    private const int DropsAtStart = 4;

    private readonly List<BaseDropOnLocation> _drops = new(DropsAtStart);

    public SlotForDrop(GameObject container)
    {
        Container = container;
        container.Transform.ReserveChildren(DropsAtStart);
    }

    public GameObject Container { get; }

    public bool IsFree => _drops.Count == 0;

    public int CountDrop => _drops.Count;

    public void AddDrop(BaseDropOnLocation drop) => _drops.Add(drop);

    public void RemoveDrop(BaseDropOnLocation drop) => _drops.Remove(drop);
}
