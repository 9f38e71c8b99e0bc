/*
 * Turns a click on the Button of its own object into a CheatCommandSignal on the signal bus, where
 * receivers match it by command name. Start hooks Send to the button and OnDestroy unhooks it.
 */
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.Cheats.Impl;

/// <summary>A button of the cheat panel: each click sends its command with its arguments.</summary>
public sealed class CheatCommandButtonSender : BaseAutoInjectableComponent
{
    [SerializeField] private string _command = string.Empty;
    [SerializeField] private CheatsParameters _value;

    private SignalBus? _signalBus;
    private Button? _btnCommand;

    public string Command => _command;

    public void Resolve(SignalBus signalBus) => _signalBus = signalBus;

    /// <summary>
    /// The bus comes from Resolve; until then a click sends nothing.
    /// </summary>
    public void Send() => _signalBus?.Fire(new CheatCommandSignal(_command, _value));

    protected override void Start()
    {
        _btnCommand = GetComponent<Button>();
        _btnCommand?.OnClick.AddListener(Send);
    }

    protected override void OnDestroy() => _btnCommand?.OnClick.RemoveListener(Send);
}
