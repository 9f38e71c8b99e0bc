/*
 * Ends a tutorial step on a map event instead of a player's button press. StartStep subscribes to
 * the location manager and shows the dialogue, OnObjectDestroyed filters the reported ids and
 * calls Complete, and Complete and Dispose both unsubscribe through StopListening.
 */
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Shows a dialogue until a resource of one id is removed from the map (felled, dug out).</summary>
public sealed class ShowDialogueUntilObjectDestroyedRuntime : BaseTutorialStepRuntime
{
    private readonly ILocationManager _locationManager;
    private readonly string _resourceIdToBeDestroyed;
    private readonly TutorialDialogueHintData _dialogueHint;
    private DialogueHint? _hint;
    private readonly Action<string> _onObjectDestroyed;
    private bool _listening;

    public ShowDialogueUntilObjectDestroyedRuntime(IUiManager uiManager, ShowDialogueUntilObjectDestroyed data, ILocationManager locationManager)
        : base(uiManager, data)
    {
        _locationManager = locationManager;
        _resourceIdToBeDestroyed = data.ResourceId;
        _dialogueHint = data.TutorialDialogueHintData;
        _onObjectDestroyed = OnObjectDestroyed;
    }

    public DialogueHint? Hint => _hint;

    public override void StartStep()
    {
        base.StartStep();
        // Only removals raised from here on count; the map is not searched for a resource that is
        // already gone.
        _locationManager.OnObjectDestroyed += _onObjectDestroyed;
        _listening = true;
        _hint = UiManager.GetWindow<DialogueHint>(_dialogueHint);
        _hint.Show();
    }

    public override void Complete()
    {
        // Unsubscribing before base.Complete keeps another removal of the same id from completing
        // the step twice.
        StopListening();
        _hint?.Hide();
        _hint = null;
        base.Complete();
    }

    public override void Dispose()
    {
        StopListening();
        base.Dispose();
    }

    private void OnObjectDestroyed(string id)
    {
        // The match is exact and case-sensitive: "Tree" does not complete a step waiting for
        // "tree".
        if (string.Equals(id, _resourceIdToBeDestroyed, StringComparison.Ordinal))
        {
            Complete();
        }
    }

    private void StopListening()
    {
        // The flag makes repeated calls harmless, as when Dispose follows Complete or StartStep
        // never ran.
        if (_listening)
        {
            _locationManager.OnObjectDestroyed -= _onObjectDestroyed;
            _listening = false;
        }
    }
}
