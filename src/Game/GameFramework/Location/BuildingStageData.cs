using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.GameFramework.Location;

/// <summary>One stage of a building: its scene object and whether a later stage hides it.</summary>
[Serializable]
public struct BuildingStageData
{
    public GameObject? StageObject;
    public bool NeedTurnOff;

    /// <summary>The level from which this stage's object is hidden, when <see cref="NeedTurnOff"/> is set.</summary>
    public int TurnOffOnStage;

    public string StageName;

    /// <summary>The stage's icon, a sprite path of the content pack.</summary>
    public string StageIcon;

    public readonly bool CanTurnOff(int index) => NeedTurnOff && index >= TurnOffOnStage && StageObject.IsAlive() && StageObject.ActiveInHierarchy;
}
