/*
 * Bundles the completed tutorial ids with the running tutorial's save and writes the pair as JSON.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.SaveManager;

namespace Tolv.Pelk.GameFramework.Tutorials;

/// <summary>The tutorials' save part: the completed units and the one that was running.</summary>
[Serializable]
public struct TutorialModuleSave : ISavePart
{
    public string[] TutorialIdsCompleted;
    public TutorialSave CurrentTutorialSave;

    public TutorialModuleSave(string[] tutorialIdsCompleted, TutorialSave currentTutorialSave)
    {
        TutorialIdsCompleted = tutorialIdsCompleted;
        CurrentTutorialSave = currentTutorialSave;
    }

    /// <summary>
    /// A default struct holds a null array, so null counts as empty here; one completed id or a
    /// running tutorial id makes it false.
    /// </summary>
    public readonly bool IsEmpty => CurrentTutorialSave.IsEmpty && (TutorialIdsCompleted is null || TutorialIdsCompleted.Length == 0);

    public readonly string ToJson() => JsonUtility.ToJson(this);
}
