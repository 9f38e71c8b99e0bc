/*
 * Bundles the four kinds of argument a cheat command can carry; a sender may set just one, as the
 * toggle does, leaving StringValue null.
 */
namespace Tolv.Pelk.GameFramework.Cheats;

/// <summary>The arguments of a cheat command; carried by value.</summary>
public struct CheatsParameters
{
    public bool BoolValue;
    public string StringValue;
    public int IntValue;
    public float FloatValue;

    public CheatsParameters(bool boolValue, string stringValue, int intValue, float floatValue)
    {
        BoolValue = boolValue;
        StringValue = stringValue;
        IntValue = intValue;
        FloatValue = floatValue;
    }
}
