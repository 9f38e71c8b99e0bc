/*
 * Holds an on/off state that clicks and code change through Set, while its group changes it
 * through SetFromGroup. Set asks the group before going off and tells it after going on, so the
 * others can be turned off. The toggle is in the group's list only while enabled, and
 * _registeredGroup remembers which group that is.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.UI;

/// <summary>An on/off control: a click flips it; its graphic (a checkmark) is drawn only while it is on; a group keeps one on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] private bool _isOn;
    [SerializeField] private UiGraphic? _graphic;
    [SerializeField] private ToggleGroup? _group;

    private ToggleGroup? _registeredGroup;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, sendCallback: true);
    }

    /// <summary>Shown while on.</summary>
    public UiGraphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            RefreshGraphic();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group = value;
            if (IsActiveAndEnabled)
            {
                Register();
                // Read after Register, which may have changed it: a started group that already has
                // a toggle on turns this one off.
                if (_isOn && _group is { } group)
                {
                    group.NotifyToggleOn(this, sendCallback: true);
                }
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, sendCallback: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsOn = !_isOn;
        }
    }

    /// <summary>
    /// Skips the KeepsOn check and the notice to the group, because the group itself is calling;
    /// otherwise SetAllTogglesOff could not turn off the last one.
    /// </summary>
    internal void SetFromGroup(bool value, bool sendCallback)
    {
        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        RefreshGraphic();
        if (sendCallback)
        {
            OnValueChanged.Invoke(value);
        }
    }

    protected internal override void OnEnable()
    {
        Register();
        RefreshGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _registeredGroup?.Unregister(this);
        _registeredGroup = null;
    }

    private void Set(bool value, bool sendCallback)
    {
        if (_isOn == value)
        {
            return;
        }

        var group = _group.IsAlive() ? _group : null;
        // Applies to code as well as clicks: the only toggle on stays on, with no callback.
        if (!value && group is not null && group.KeepsOn(this))
        {
            return;
        }

        // Set before the group is told, so the listeners of the toggle going off, which run first,
        // already see this one on.
        _isOn = value;
        if (value && group is not null && IsActiveAndEnabled)
        {
            group.NotifyToggleOn(this, sendCallback);
        }

        RefreshGraphic();
        if (sendCallback)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void Register()
    {
        var group = _group.IsAlive() ? _group : null;
        if (_registeredGroup == group)
        {
            return;
        }

        // Leaves the old group first, so that it no longer counts this toggle.
        _registeredGroup?.Unregister(this);
        _registeredGroup = group;
        group?.Register(this);
    }

    private void RefreshGraphic()
    {
        if (_graphic.IsAlive())
        {
            _graphic.Enabled = _isOn;
        }
    }
}
