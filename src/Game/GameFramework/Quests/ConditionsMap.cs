using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.Quests;

/// <summary>A designer's list of condition records; the game itself does not read it.</summary>
public sealed class ConditionsMap : ConfigAsset
{
    [SerializeField] private IConditionData[] _conditionData = Array.Empty<IConditionData>();

    public IConditionData[] Data => _conditionData;
}
