using R3;

namespace Tolv.Pelk.Engine.Reactive;

/// <summary>R3's frame provider driven by our frame loop (update phase).</summary>
public sealed class FrameLoopProvider : FrameProvider
{
    private List<IFrameRunnerWorkItem> _items = new();
    private List<IFrameRunnerWorkItem> _running = new();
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

        // Two lists swapped each frame, so a frame with work items allocates nothing; an item registered
        // while the others run waits for the next frame.
        var running = _items;
        _items = _running;
        _running = running;
        for (var i = 0; i < running.Count; i++)
        {
            if (running[i].MoveNext(_frame))
            {
                _items.Add(running[i]);
            }
        }

        running.Clear();
    }
}
