/*
 * Describes a tutorial step by unit id, step id, index and type, all fixed at construction and
 * passed through unchecked.
 */
namespace Tolv.Pelk.Signals;

public sealed class TutorialCompletionSignal : ISignal
{
    public TutorialCompletionSignal(string unitId, string stepId, int stepIndex, string stepType)
    {
        UnitId = unitId;
        StepId = stepId;
        StepIndex = stepIndex;
        StepType = stepType;
    }

    public string UnitId { get; }

    public string StepId { get; }

    public int StepIndex { get; }

    public string StepType { get; }
}
