/*
 * Holds the tutorial until a pending level-up has been taken. StartStep compares the experience
 * with the amount needed and either completes on the spot or subscribes to the progress manager,
 * whose event then leads to Complete.
 */
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.PlayerProgress;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Completes at once when no level-up is pending; otherwise when the level rises.</summary>
public sealed class CheckLevelUpRuntime : BaseTutorialStepRuntime
{
    private readonly IPlayerProgressManager? _progress;
    private bool _listening;

    public CheckLevelUpRuntime(IUiManager uiManager, CheckLevelUpStep data, IPlayerProgressManager? progress)
        : base(uiManager, data)
    {
        _progress = progress;
    }

    public override void StartStep()
    {
        base.StartStep();
        // Equality counts as pending: 100 of 100 waits, 99 of 100 completes now. Without a
        // progress manager there is nothing to wait for.
        if (_progress is null || _progress.CurrentExperience < _progress.NecessaryExp)
        {
            Complete();
            return;
        }

        _progress.OnLevelUp += OnLevelUp;
        _listening = true;
    }

    public override void Complete()
    {
        // Unsubscribes before completion is announced; the flag lets Dispose repeat the call
        // without effect.
        StopListening();
        base.Complete();
    }

    public override void Dispose()
    {
        StopListening();
        base.Dispose();
    }

    private void OnLevelUp(int level) => Complete();

    private void StopListening()
    {
        if (_listening && _progress is not null)
        {
            _progress.OnLevelUp -= OnLevelUp;
            _listening = false;
        }
    }
}
