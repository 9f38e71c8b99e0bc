using R3;

namespace Tolv.Pelk.GameFramework.Tutorials;

/// <summary>One scripted tutorial: its steps in order, its start condition and where it resumes.</summary>
public interface ITutorialUnit : IDisposable
{
    /// <summary>The unit finished, or was forced to finish (its id).</summary>
    event Action<string> OnComplete;

    /// <summary>One step completed.</summary>
    event Action<BaseTutorialStepRuntime> OnStepCompleted;

    string Id { get; }

    bool IsFinished { get; }

    /// <summary>Null until the unit may start, then the unit itself; a subscriber gets the current value at once.</summary>
    ReadOnlyReactiveProperty<ITutorialUnit?> ReadyTutorial { get; }

    /// <summary>Resume at the saved step.</summary>
    void SetSaveData(TutorialSave savedTutorial);

    void StartTutorial();

    /// <summary>The unit's id and the index of its first step that has not completed.</summary>
    TutorialSave GetSaveData();

    /// <summary>Ends the unit now: the current step is completed without being reported.</summary>
    void ForceComplete();
}
