using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Dealer;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>One tutorial unit: its id (also its key in the save part), its start condition and its steps in order.</summary>
public sealed class TutorialConfig : ConfigAsset
{
    [SerializeField] private string _id = string.Empty;
    [SerializeField] private BuildingLevelConditionData _tutorialStartCondition;
    [SerializeField] private BaseTutorialStep[] _stepsNew = Array.Empty<BaseTutorialStep>();

    public TutorialConfig()
    {
    }

    public TutorialConfig(string id, BuildingLevelConditionData startCondition, params BaseTutorialStep[] steps)
    {
        _id = id;
        _tutorialStartCondition = startCondition;
        _stepsNew = steps;
    }

    public string Id => _id;

    /// <summary>An empty building id makes the unit ready as soon as the map has spawned.</summary>
    public BuildingLevelConditionData TutorialStartCondition => _tutorialStartCondition;

    public IReadOnlyList<BaseTutorialStep> Steps => _stepsNew;

    /// <summary>
    /// What the unit leaves on the map for all to see: the level it raises each building to, one level
    /// for every step that opens the building's upgrade window, in step order. Empty for a unit that
    /// builds nothing.
    /// </summary>
    public IReadOnlyList<(string BuildingId, int Level)> RaisedBuildings()
    {
        var levels = new List<(string BuildingId, int Level)>();
        foreach (var step in _stepsNew)
        {
            if (step is OpenUpgradableWindowTutorialStep { BuildingId.Length: > 0 } upgrade)
            {
                var index = levels.FindIndex(l => string.Equals(l.BuildingId, upgrade.BuildingId, StringComparison.Ordinal));
                if (index < 0)
                {
                    levels.Add((upgrade.BuildingId, 1));
                }
                else
                {
                    levels[index] = (upgrade.BuildingId, levels[index].Level + 1);
                }
            }
        }

        return levels;
    }

    /// <summary>
    /// A step the game cannot run, an empty entry or a window that cannot show the step's descriptor is
    /// a fault of this file, reported at start rather than in the middle of a new player's first minutes.
    /// </summary>
    public override void Validate(ContentCheck check)
    {
        check.NotEmpty(_id, "$._id");
        check.NotNull(_stepsNew, "$._stepsNew");
        if (_stepsNew.Length == 0)
        {
            check.Report("$._stepsNew", "has no steps; a tutorial needs at least one");
        }

        check.AtLeast(_tutorialStartCondition.NeededLevel, 0, "$._tutorialStartCondition.NeededLevel");
        for (var i = 0; i < _stepsNew.Length; i++)
        {
            var path = $"$._stepsNew[{i}]";
            var step = _stepsNew[i];
            if (step is null)
            {
                check.Report(path, "is an empty step entry");
                continue;
            }

            if (!TutorialStepsFactory.CanCreate(step))
            {
                check.Report(path, $"the step type {step.GetType().Name} has no runtime and cannot run");
                continue;
            }

            step.Validate(check.At(path));
        }
    }
}
