/*
 * Listens for cheat commands from Resolve on and sets its own object's active state from the flag
 * of a matching one. The subscription ends in OnDestroy, not on hiding, so a later true flag can
 * show the object again.
 */
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.Cheats.Impl;

/// <summary>Shows or hides its own object when its command comes, by the command's flag.</summary>
public sealed class CheatSetActiveObjectByCommand : BaseAutoInjectableComponent
{
    [SerializeField] private string _command = string.Empty;

    private SignalBus? _signalBus;

    public string Command => _command;

    public void Resolve(SignalBus signalBus)
    {
        _signalBus = signalBus;
        signalBus.Subscribe<CheatCommandSignal>(CheckCommand);
    }

    public void CheckCommand(CheatCommandSignal signal)
    {
        // The match is exact and case-sensitive: "Grid" does not answer "grid".
        if (string.Equals(signal.Command, _command, StringComparison.Ordinal))
        {
            GameObject.SetActive(signal.Values.BoolValue);
        }
    }

    protected override void OnDestroy() => _signalBus?.TryUnsubscribe<CheatCommandSignal>(CheckCommand);
}
