using R3;
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.GameFramework.Tutorials;

/// <summary>
/// A running tutorial step. <see cref="StartStep"/> acts and starts listening; the step completes when
/// <see cref="IsCompleted"/> turns true, which the unit hears at once (possibly inside StartStep).
/// </summary>
public class BaseTutorialStepRuntime : IDisposable
{
    private readonly bool _hideAllUi;
    private readonly ReactiveProperty<bool> _isCompleted = new(false);
    private bool _disposed;

    public BaseTutorialStepRuntime(IUiManager uiManager, BaseTutorialStep data)
    {
        UiManager = uiManager;
        _hideAllUi = data.HideAllUi;
        Id = data.Id;
        IdText = Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        KindName = GetType().Name;
        SaveCurrentState = data.SaveCurrentState;
        AlwaysDoThisStepOnRestoreFromSave = data.AlwaysDoThisStepOnRestoreFromSave;
        IsNeedToSendCompletionToAnalytics = data.IsNeedToSendCompletionToAnalytics;
    }

    public int Id { get; }

    /// <summary>The id as the analytics event sends it, written once when the step is made.</summary>
    public string IdText { get; }

    /// <summary>The step's kind (its runtime type's name), as the analytics event and the log name it.</summary>
    public string KindName { get; }

    public bool SaveCurrentState { get; }

    public bool AlwaysDoThisStepOnRestoreFromSave { get; }

    public bool IsNeedToSendCompletionToAnalytics { get; }

    public ReadOnlyReactiveProperty<bool> IsCompleted => _isCompleted;

    protected IUiManager UiManager { get; }

    /// <summary>Every override calls this first.</summary>
    public virtual void StartStep()
    {
        if (_hideAllUi)
        {
            UiManager.HideAllActiveViews();
        }
    }

    /// <summary>Overrides release their own listeners and windows first, then call this.</summary>
    public virtual void Complete()
    {
        if (!_disposed)
        {
            _isCompleted.Value = true;
        }
    }

    public virtual void Dispose()
    {
        _disposed = true;
        _isCompleted.Dispose();
        GC.SuppressFinalize(this);
    }
}
