namespace Tolv.Pelk.Engine.Tweens;

/// <summary>A tween that takes its start values when it begins and applies the eased progress to its target.</summary>
internal sealed class ValueTween : Tween
{
    private readonly Action? _begin;
    private readonly Action<float>? _apply;
    private readonly Action? _reached;

    public ValueTween(float duration, Ease ease, object? target, Action? begin, Action<float>? apply, Action? reached = null)
        : base(duration, ease)
    {
        Target = target;
        _begin = begin;
        _apply = apply;
        _reached = reached;
    }

    private protected override void Begin() => _begin?.Invoke();

    private protected override void Render(double position, bool atEnd) => _apply?.Invoke(EaseCurve.Evaluate(Ease, LoopProgress(position, atEnd)));

    private protected override void Reached() => _reached?.Invoke();
}
