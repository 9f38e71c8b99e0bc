/*
 * Lists None first, so a default-initialised Key is None, not W.
 */
namespace Tolv.Pelk.Engine.Input;

public enum Key
{
    None,
    W,
    A,
    S,
    D,
    Up,
    Down,
    Left,
    Right,
    Space,
    Enter,
    Escape,
    LeftShift,
    E,
    Tab,
    F1,
}
