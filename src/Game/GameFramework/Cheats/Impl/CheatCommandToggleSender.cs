using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.Cheats.Impl;

/// <summary>A toggle of the cheat panel: each change sends its command with the new state as the flag argument.</summary>
public sealed class CheatCommandToggleSender : BaseAutoInjectableComponent
{
    [SerializeField] private string _command = string.Empty;

    private SignalBus? _signalBus;
    private Toggle? _tglCommand;

    public string Command => _command;

    public void Resolve(SignalBus signalBus) => _signalBus = signalBus;

    public void Send(bool isOn) => _signalBus?.Fire(new CheatCommandSignal(_command, new CheatsParameters { BoolValue = isOn }));

    protected override void Start()
    {
        _tglCommand = GetComponent<Toggle>();
        _tglCommand?.OnValueChanged.AddListener(Send);
    }

    protected override void OnDestroy() => _tglCommand?.OnValueChanged.RemoveListener(Send);
}
