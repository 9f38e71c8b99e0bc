using System.Numerics;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>
/// Passes the stick to the operations manager, runs the best operation on the action button (or Space),
/// shows the best operation's icon on the button (the tool it wears, where it wears one), and hands the
/// button to a tutorial that asks for it.
/// </summary>
public sealed class ActorInput : BaseAutoInjectableMonoComponent
{
    [SerializeField] private OperationIconMap? _operationIconMap;
    [SerializeField] private Joystick? _virtualJoystick;
    [SerializeField] private Button? _buttonOperation;
    [SerializeField] private Image? _operationIcon;

    private ICharacterOperationsManager? _characterOperationsManager;
    private SignalBus _signalBus = null!;
    private bool _changedCallbackMode;
    private bool _subscribed;

    /// <summary>A tutorial has taken the action button over.</summary>
    public bool IsTutorialMode => _changedCallbackMode;

    /// <summary>The icon the action button shows now.</summary>
    public string IconSprite => _operationIcon?.Sprite ?? string.Empty;

    public void Resolve(SignalBus signalBus, ICharacterOperationsManager? characterOperationsManager = null)
    {
        _signalBus = signalBus;
        _characterOperationsManager = characterOperationsManager;
    }

    /// <summary>The action button was pressed.</summary>
    public void Press()
    {
        if (_changedCallbackMode)
        {
            _signalBus.TryFire(new RightStickButtonPressed());
            return;
        }

        _characterOperationsManager?.ExecuteBestOperation();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_characterOperationsManager is null)
        {
            return;
        }

        _subscribed = true;
        _characterOperationsManager.OnChangeBestOperation += OnChangeBestOperation;
        _buttonOperation?.OnClick.AddListener(Press);
        if (_virtualJoystick is not null)
        {
            _virtualJoystick.OnInput += OnInput;
        }

        // A bus without the tutorial's signals (a test's, a tool's) has no tutorial mode to switch to.
        if (_signalBus.IsDeclared<ChangeUpgradeViewForTutorial>())
        {
            _signalBus.Subscribe<ChangeUpgradeViewForTutorial>(OnChangeMode);
        }
        OnChangeBestOperation(_characterOperationsManager.BestOperation?.OperationType ?? OperationType.None);
    }

    protected override void Update()
    {
        // Space stands for a click on the action button: only while a click there would land on it, so a
        // hint or a window drawn over the button keeps it (and may take the key itself).
        if (World.Input.WasPressed(Engine.Input.Key.Space)
            && _buttonOperation is { IsActiveAndEnabled: true } button
            && button.GetComponent<RectTransform>() is { } rect
            && World.Ui.IsUncovered(rect))
        {
            World.Input.Consume(Engine.Input.Key.Space);
            Press();
        }
    }

    protected override void OnDestroy()
    {
        if (!_subscribed)
        {
            return;
        }

        _subscribed = false;
        if (_characterOperationsManager is not null)
        {
            _characterOperationsManager.OnChangeBestOperation -= OnChangeBestOperation;
        }

        _buttonOperation?.OnClick.RemoveListener(Press);
        if (_virtualJoystick is not null)
        {
            _virtualJoystick.OnInput -= OnInput;
        }

        _signalBus.TryUnsubscribe<ChangeUpgradeViewForTutorial>(OnChangeMode);
    }

    private void OnInput(Vector2 value)
    {
        if (_characterOperationsManager is not null)
        {
            _characterOperationsManager.Move = value;
        }
    }

    private void OnChangeMode(ChangeUpgradeViewForTutorial signal) => _changedCallbackMode = signal.ActiveTutor;

    // The icon names the tool the best operation would wear, not only its type.
    private void OnChangeBestOperation(OperationType type)
    {
        if (_operationIcon is not null && _operationIconMap is not null)
        {
            var instrument = _characterOperationsManager?.GetInstrument(_characterOperationsManager.BestOperation) ?? string.Empty;
            _operationIcon.Sprite = _operationIconMap.GetSprite(type, instrument);
        }
    }
}
