/*
 * Combines two conditions, the HUD's wish in IsActive and the availability reported by the
 * operations manager, into the active state of one game object. SetActive and
 * OnChangeBestOperation each update their own condition and then call Refresh, so neither can
 * override the other. Resolve has to come before Start, because Start is where the manager's event
 * is subscribed.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager.Hud;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl.Hud;

/// <summary>The action button as a HUD element: shown only while the HUD wants it and an operation is in reach.</summary>
public sealed class OperationJoystick : BaseHudElement
{
    [SerializeField] private RectTransform? _root;

    private ICharacterOperationsManager? _characterOperationsManager;
    private bool _isOperationAvailable = true;
    private bool _subscribed;

    public bool IsOperationAvailable => _isOperationAvailable;

    public void Resolve(ICharacterOperationsManager? characterOperationsManager = null)
    {
        _characterOperationsManager = characterOperationsManager;
    }

    public override Vector2 GetPosition() => _root is not null ? _root.CanvasPosition : base.GetPosition();

    public override void SetActive(bool value)
    {
        IsActive = value;
        Refresh();
    }

    protected override void Start()
    {
        if (_characterOperationsManager is not null && !_subscribed)
        {
            _subscribed = true;
            _characterOperationsManager.OnChangeBestOperation += OnChangeBestOperation;
        }

        // Runs the handler by hand to start from "nothing in reach": the button stays hidden until
        // the manager reports an operation other than None, and without a manager it stays hidden.
        OnChangeBestOperation(OperationType.None);
    }

    protected override void OnDestroy()
    {
        // Unsubscribes only if Start did subscribe, and the cleared flag lets a later Start
        // subscribe again.
        if (_subscribed && _characterOperationsManager is not null)
        {
            _characterOperationsManager.OnChangeBestOperation -= OnChangeBestOperation;
        }

        _subscribed = false;
    }

    private void OnChangeBestOperation(OperationType type)
    {
        _isOperationAvailable = type != OperationType.None;
        Refresh();
    }

    private void Refresh() => GameObject.SetActive(IsActive && _isOperationAvailable);
}
