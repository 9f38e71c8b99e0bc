/*
 * Applies the whole-number argument of a matching cheat command to a light's shadow type. Resolve
 * subscribes to the bus, Start finds the Light on the same object, and OnDestroy unsubscribes.
 */
using Tolv.Foundation;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.Cheats.Impl;

/// <summary>Sets the shadow type of the light on its own object on the "ShadowMode" command: 0 none, 1 hard, 2 soft.</summary>
public sealed class CheatSwitchShadowMode : BaseAutoInjectableComponent
{
    public const string COMMAND = "ShadowMode";

    private SignalBus? _signalBus;
    private Light? _light;

    public void Resolve(SignalBus signalBus)
    {
        _signalBus = signalBus;
        signalBus.Subscribe<CheatCommandSignal>(CheckCommand);
    }

    public void CheckCommand(CheatCommandSignal signal)
    {
        // The light is null until Start has run, or when the object has none; the command is then
        // ignored.
        if (!string.Equals(signal.Command, COMMAND, StringComparison.Ordinal) || _light is null)
        {
            return;
        }

        var shadows = (LightShadows)signal.Values.IntValue;
        // The cast accepts any number, so 3 would become an unnamed enum value; this check stops
        // it and the light keeps its setting.
        if (!Enum.IsDefined(shadows))
        {
            Log.Warning($"#Cheats# {COMMAND} {signal.Values.IntValue} is not a shadow type (0 none, 1 hard, 2 soft); the shadows stay {_light.Shadows}");
            return;
        }

        _light.Shadows = shadows;
    }

    protected override void Start() => _light = GetComponent<Light>();

    protected override void OnDestroy() => _signalBus?.TryUnsubscribe<CheatCommandSignal>(CheckCommand);
}
