using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.Engine.Animation;

/// <summary>A named value of an animator controller that code writes and transitions read.</summary>
public sealed class AnimatorParameter
{
    [SerializeField] private string _name = string.Empty;
    [SerializeField] private AnimatorParameterType _type;
    [SerializeField] private float _defaultFloat;
    [SerializeField] private int _defaultInt;
    [SerializeField] private bool _defaultBool;

    public AnimatorParameter()
    {
    }

    public AnimatorParameter(string name, AnimatorParameterType type)
    {
        _name = name;
        _type = type;
    }

    public string Name => _name;

    public AnimatorParameterType Type => _type;

    public float DefaultFloat
    {
        get => _defaultFloat;
        set => _defaultFloat = value;
    }

    public int DefaultInt
    {
        get => _defaultInt;
        set => _defaultInt = value;
    }

    /// <summary>The start value of a bool (triggers always start cleared).</summary>
    public bool DefaultBool
    {
        get => _defaultBool;
        set => _defaultBool = value;
    }
}
