using Tolv.Pelk.Engine.Logging;

namespace Tolv.Pelk.Engine.Animation;

/// <summary>
/// Changes to what the animator plays (a switch, a fade, a new controller, a rebind, the end), applied
/// at once from outside and queued while the animator is busy raising its own handlers.
/// </summary>
public sealed partial class Animator
{
    /// <summary>How many changes handlers may ask for in answer to one another before they are cut off.</summary>
    public const int MaxChangesInARow = 64;

    private readonly List<Change> _pending = new();

    /// <summary>True while the animator steps or applies a change, that is while its handlers may run.</summary>
    private bool _busy;

    private void Request(in Change change)
    {
        if (_busy)
        {
            _pending.Add(change);
            return;
        }

        _busy = true;
        try
        {
            ApplyChange(change);
            ApplyPending();
        }
        finally
        {
            _busy = false;
        }
    }

    /// <summary>Applies the changes handlers asked for; false when the graph being stepped is gone (replaced, rebound or ended).</summary>
    private bool Settle(Graph graph)
    {
        ApplyPending();
        return _graph == graph;
    }

    private void ApplyPending()
    {
        try
        {
            // The handlers a change raises may ask for more: they join the end of the queue.
            for (var i = 0; i < _pending.Count; i++)
            {
                if (i == MaxChangesInARow)
                {
                    Log.Error($"#Animator# '{GameObject?.Path}': handlers asked for more than {MaxChangesInARow} changes in answer to one another; the rest ({_pending.Count - i}) are dropped");
                    break;
                }

                ApplyChange(_pending[i]);
            }
        }
        finally
        {
            _pending.Clear();
        }
    }

    private void ApplyChange(in Change change)
    {
        switch (change.Kind)
        {
            case ChangeKind.Play:
            case ChangeKind.CrossFade:
                var layer = change.Layer;
                if (FindState(change.StateName!, ref layer) is (var graph, var state))
                {
                    if (change.Kind == ChangeKind.Play)
                    {
                        Switch(graph, layer, state, change.NormalizedTime);
                    }
                    else
                    {
                        BeginFade(graph, layer, state, change.Duration, change.NormalizedTime);
                    }
                }

                break;
            case ChangeKind.NewController:
                Unbind();
                _controller = change.Controller;
                _bindFailed = false;
                if (IsCreated)
                {
                    EnsureGraph();
                }

                break;
            case ChangeKind.Rebind:
                Unbind();
                _bindFailed = false;
                EnsureGraph();
                break;
            case ChangeKind.Restart:
                Restart(_graph);
                break;
            case ChangeKind.Unbind:
                Unbind();
                break;
        }
    }

    private enum ChangeKind
    {
        Play,
        CrossFade,
        NewController,
        Rebind,
        Restart,
        Unbind,
    }

    private readonly record struct Change(ChangeKind Kind, string? StateName, int Layer, float NormalizedTime, float Duration, AnimatorController? Controller)
    {
        public static Change Play(string stateName, int layer, float normalizedTime) => new(ChangeKind.Play, stateName, layer, normalizedTime, 0f, null);

        public static Change CrossFade(string stateName, int layer, float duration, float normalizedTime) => new(ChangeKind.CrossFade, stateName, layer, normalizedTime, duration, null);

        public static Change NewController(AnimatorController? controller) => new(ChangeKind.NewController, null, 0, 0f, 0f, controller);

        public static Change Rebind() => new(ChangeKind.Rebind, null, 0, 0f, 0f, null);

        public static Change Restart() => new(ChangeKind.Restart, null, 0, 0f, 0f, null);

        public static Change Unbind() => new(ChangeKind.Unbind, null, 0, 0f, 0f, null);
    }
}
