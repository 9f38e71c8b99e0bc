using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.Engine.Animation;

/// <summary>One test of a transition on a parameter; a transition fires when all of its conditions hold.</summary>
public sealed class AnimatorCondition
{
    [SerializeField] private string _parameter = string.Empty;
    [SerializeField] private AnimatorConditionMode _mode;
    [SerializeField] private float _threshold;

    public AnimatorCondition()
    {
    }

    public AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0)
    {
        _parameter = parameter;
        _mode = mode;
        _threshold = threshold;
    }

    public string Parameter => _parameter;

    public AnimatorConditionMode Mode => _mode;

    public float Threshold => _threshold;

    /// <summary>Index of the parameter in its controller, set when the controller is checked.</summary>
    internal int ParameterIndex { get; set; } = -1;
}
