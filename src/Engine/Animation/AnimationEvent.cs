using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.Engine.Animation;

/// <summary>
/// A call a clip makes at one of its times: the method <see cref="FunctionName"/> of the components on
/// the animator's object, given no argument, the int, the float, the string or this record, according
/// to the method's parameter.
/// </summary>
public sealed class AnimationEvent
{
    [SerializeField] private float _time;
    [SerializeField] private string _functionName = string.Empty;
    [SerializeField] private int _intParameter;
    [SerializeField] private float _floatParameter;
    [SerializeField] private string _stringParameter = string.Empty;

    public AnimationEvent()
    {
    }

    public AnimationEvent(float time, string functionName, int intParameter = 0, float floatParameter = 0, string stringParameter = "")
    {
        _time = time;
        _functionName = functionName;
        _intParameter = intParameter;
        _floatParameter = floatParameter;
        _stringParameter = stringParameter;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time => _time;

    public string FunctionName => _functionName;

    public int IntParameter => _intParameter;

    public float FloatParameter => _floatParameter;

    public string StringParameter => _stringParameter;

    public override string ToString() => $"{_functionName} at {_time}s";
}
