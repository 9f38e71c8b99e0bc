/*
 * Carries the designer's view data for the upgrade overlay from content to the matching runtime,
 * which sets it on the current window.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Sets the upgrade overlay anew and waits until a building reaches a new level.</summary>
public sealed class ClickButtonInUpgradeWindowStep : BaseTutorialStep
{
    [SerializeField] private TutorialUpgradableWindowViewData _dialogueHintData = null!;

    public ClickButtonInUpgradeWindowStep()
    {
    }

    public ClickButtonInUpgradeWindowStep(TutorialUpgradableWindowViewData dialogueHintData)
    {
        _dialogueHintData = dialogueHintData;
    }

    public TutorialUpgradableWindowViewData TutorialUpgradableWindowViewData => _dialogueHintData;

    /// <summary>
    /// The path names the serialized field, not the property, and the type argument is the window
    /// type the runtime requires.
    /// </summary>
    public override void Validate(ContentCheck check)
    {
        TutorialContentChecks.Descriptor<UpgradableWindowTutorialHint>(check, _dialogueHintData, "$._dialogueHintData");
    }
}
