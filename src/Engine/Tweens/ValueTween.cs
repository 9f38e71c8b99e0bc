namespace Tolv.Pelk.Engine.Tweens;

/// <summary>A tween that takes its start values when it begins and applies the eased progress to its target.</summary>
internal sealed class ValueTween : Tween
{
    private Action? _begin;
    private Action<float>? _apply;
    private Action? _reached;

    public ValueTween(float duration, Ease ease, object? target, Action? begin, Action<float>? apply, Action? reached = null)
        : base(duration, ease)
    {
        Target = target;
        _begin = begin;
        _apply = apply;
        _reached = reached;
    }

    /// <summary>The same tween made again with other work, as a caller that keeps it asks (<see cref="Tween.Rearm"/>).</summary>
    public ValueTween Reset(float duration, Ease ease, object? target, Action? begin, Action<float>? apply, Action? reached = null)
    {
        Rearm(duration, ease);
        Target = target;
        _begin = begin;
        _apply = apply;
        _reached = reached;
        return this;
    }

    private protected override void Begin() => _begin?.Invoke();

    private protected override void Render(double position, bool atEnd) => _apply?.Invoke(EaseCurve.Evaluate(Ease, LoopProgress(position, atEnd)));

    private protected override void Reached() => _reached?.Invoke();
}
