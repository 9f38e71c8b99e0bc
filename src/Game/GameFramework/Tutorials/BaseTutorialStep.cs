using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.Tutorials;

/// <summary>The designer's data of one tutorial step; the step factory makes its runtime from it.</summary>
public abstract class BaseTutorialStep
{
    [SerializeField] private int _id;
    [SerializeField] private bool _hideAllUi;
    [SerializeField] private bool _saveCurrentState;
    [SerializeField] private bool _alwaysDoThisStepOnRestoreFromSave;
    [SerializeField] private bool _isNeedToSendCompletionToAnalytics;

    /// <summary>The step's number as the designers gave it; reported to analytics.</summary>
    public int Id => _id;

    /// <summary>Hide every open window when the step starts.</summary>
    public bool HideAllUi => _hideAllUi;

    /// <summary>The tutorials are saved when this step completes.</summary>
    public bool SaveCurrentState => _saveCurrentState;

    /// <summary>Run this step again when the unit resumes past it.</summary>
    public bool AlwaysDoThisStepOnRestoreFromSave => _alwaysDoThisStepOnRestoreFromSave;

    public bool IsNeedToSendCompletionToAnalytics => _isNeedToSendCompletionToAnalytics;

    /// <summary>Sets the common fields of a step made in code (tests; content sets them in its file).</summary>
    internal BaseTutorialStep With(int id = 0, bool saveCurrentState = false, bool alwaysDoOnRestore = false, bool sendToAnalytics = false, bool hideAllUi = false)
    {
        _id = id;
        _saveCurrentState = saveCurrentState;
        _alwaysDoThisStepOnRestoreFromSave = alwaysDoOnRestore;
        _isNeedToSendCompletionToAnalytics = sendToAnalytics;
        _hideAllUi = hideAllUi;
        return this;
    }

    /// <summary>Checks the step's own fields; <paramref name="check"/>'s "$" is the step.</summary>
    public virtual void Validate(ContentCheck check)
    {
    }
}
