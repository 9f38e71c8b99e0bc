namespace Tolv.Pelk.GameFramework.Tutorials;

/// <summary>The unit that was running when the tutorial part was written, and the step to resume at.</summary>
[Serializable]
public struct TutorialSave
{
    public string TutorialId;
    public int CurrentStep;

    public TutorialSave(string tutorialId, int currentStep)
    {
        TutorialId = tutorialId;
        CurrentStep = currentStep;
    }

    public readonly bool IsEmpty => string.IsNullOrEmpty(TutorialId);
}
