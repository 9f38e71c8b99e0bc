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
    /// A step the game cannot run, an empty entry or a window that cannot show the step's descriptor is
    /// a fault of this file, reported at start rather than in the middle of a new player's first minutes.
    /// </summary>
    public override void Validate(ContentCheck check)
    {
        check.NotEmpty(_id, "$._id");
        check.NotNull(_stepsNew, "$._stepsNew");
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
