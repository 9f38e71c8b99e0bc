namespace Tolv.Pelk.Engine.Animation;

/// <summary>The kind of value an animator parameter holds. A trigger is a bool that a transition clears when it uses it.</summary>
public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}
