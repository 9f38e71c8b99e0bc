/*
 * Parks its sequence on the world's scheduler until a test sets Finish, counting the runs and,
 * once Listen is called, recording each state change.
 */
using Tolv.Pelk.Framework.Fx;

namespace Tolv.Pelk.Tests.Fx;

/// <summary>An effect whose sequence runs until the test lets it finish.</summary>
public sealed class ProbeEffect : BaseEffect
{
    private CancellationTokenSource? _tokenSource;

    public int Runs { get; private set; }

    public bool Finish { get; set; }

    public List<FxState> States { get; } = new();

    public void Listen() => OnStateChanged += (_, state) => States.Add(state);

    public override void Stop()
    {
        base.Stop();
        _tokenSource?.Cancel();
        _tokenSource = null;
    }

    protected override async Task Process()
    {
        Runs++;
        _tokenSource = new CancellationTokenSource();
        await World.Scheduler.WaitUntil(() => Finish, _tokenSource.Token);
        // Clear the flag here, or the next run would find it set and complete without waiting.
        Finish = false;
        State = FxState.Completed;
        Stop();
    }
}
