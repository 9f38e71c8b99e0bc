using R3;

namespace Tolv.Pelk.Engine.Reactive;

/// <summary>R3's frame provider driven by our frame loop (update phase).</summary>
public sealed class FrameLoopProvider : FrameProvider
{
    private readonly List<IFrameRunnerWorkItem> _items = new();
    private long _frame;

    public override long GetFrameCount() => _frame;

    public override void Register(IFrameRunnerWorkItem callback) => _items.Add(callback);

    internal void Tick()
    {
        _frame++;
        if (_items.Count == 0)
        {
            return;
        }

        var snapshot = _items.ToArray();
        _items.Clear();
        foreach (var item in snapshot)
        {
            if (item.MoveNext(_frame))
            {
                _items.Add(item);
            }
        }
    }
}
