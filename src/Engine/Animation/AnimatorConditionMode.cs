namespace Tolv.Pelk.Engine.Animation;

/// <summary>
/// How a transition condition tests its parameter: <see cref="If"/> and <see cref="IfNot"/> for bools
/// (<see cref="If"/> also for triggers), the comparisons with the threshold for floats and integers.
/// </summary>
public enum AnimatorConditionMode
{
    If,
    IfNot,
    Greater,
    Less,
    Equal,
    NotEqual,
}
