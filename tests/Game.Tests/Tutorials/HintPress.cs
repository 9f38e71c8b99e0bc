namespace Tolv.Pelk.Tests.Tutorials;

/// <summary>The ways a player goes on through a tutorial hint.</summary>
public enum HintPress
{
    Box,
    Label,
    Background,
    Space,
    Enter,
}
