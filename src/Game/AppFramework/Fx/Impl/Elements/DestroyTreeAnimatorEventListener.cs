using Tolv.Pelk.Engine.Animation;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Framework.Fx.Impl.Elements;

/// <summary>Sits beside the animator of a falling object; the event at the end of each fall clip reports the direction here.</summary>
public sealed class DestroyTreeAnimatorEventListener : Component
{
    private Animator? _animator;

    public Animator? Animator => _animator;

    public string FallDirection { get; set; } = string.Empty;

    /// <summary>Called by the animation event at the end of a fall clip with the direction's name.</summary>
    public void OnFallComplete(string fallDirection) => FallDirection = fallDirection;

    protected override void OnCreated() => _animator = GetComponent<Animator>();
}
