/*
 * Runs one level-up as a character operation. PlayerProgressManager builds it with a filled window
 * and its confirm method; StartProcessAsync then plays the animation, shows the window and waits.
 * The callback runs only if the state is still Process when the wait ends, so an operation stopped
 * from outside confirms nothing. Dispose drops the window and the callback, so start it only
 * before that.
 */
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

namespace Tolv.Pelk.GameFramework.PlayerProgress.Impl;

/// <summary>The character celebrates while the level-up window is open; closing it confirms the level.</summary>
public sealed class LevelUpOperation : BaseOperation
{
    private readonly FrameScheduler _scheduler;
    private BaseWindow? _window;

    public LevelUpOperation(BaseWindow window, IActorAnimatorController? actor, Action onWindowClosed, FrameScheduler scheduler)
        : base(null, actor)
    {
        _window = window;
        OnWindowClosed = onWindowClosed;
        _scheduler = scheduler;
    }

    public Action? OnWindowClosed { get; private set; }

    public override OperationType OperationType => OperationType.LevelUp;

    public override int Priority => 100;

    public override string AnimationName => PlayerProgressManager.LevelUpAnimation;

    public BaseWindow? Window => _window;

    public override async Task StartProcessAsync()
    {
        State = OperationState.Process;
        if (Actor is { } actor)
        {
            actor.PrepareOperation(AnimationName, (int)OperationType.LevelUp);
            actor.PlayAnimationOperation();
        }

        // The local keeps the window reachable for the wait even if Dispose clears the field
        // meanwhile.
        var window = _window!;
        window.Show();

        // A window destroyed instead of hidden counts as closed, or the character would stay busy for good.
        await _scheduler.WaitUntil(() => window.State == ViewState.Hidden || !window.IsAlive() || State != OperationState.Process);
        if (State != OperationState.Process)
        {
            return;
        }

        // The callback is read before Break and run after it, so clearing OnWindowClosed in
        // between cannot lose it, and the confirm step can queue the next level-up once this one
        // has ended.
        var closed = OnWindowClosed;
        Break();
        closed?.Invoke();
    }

    public override void Dispose()
    {
        base.Dispose();
        OnWindowClosed = null;
        _window = null;
    }
}
