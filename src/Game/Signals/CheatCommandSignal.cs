/*
 * Pairs a command string with its parameters, both stored unchecked and still assignable after
 * construction.
 */
using Tolv.Pelk.GameFramework.Cheats;

namespace Tolv.Pelk.Signals;

public sealed class CheatCommandSignal : ISignal
{
    public string Command;
    public CheatsParameters Values;

    public CheatCommandSignal(string command, CheatsParameters values)
    {
        Command = command;
        Values = values;
    }
}
