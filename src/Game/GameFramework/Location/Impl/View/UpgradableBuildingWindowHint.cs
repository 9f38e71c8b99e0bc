/*
 * Shows a hint panel whose texts, position and action come from Set, while Show and Close only
 * switch its object on and off. Start ties the two buttons to Close and Confirm, and OnDestroy
 * removes the same two listeners.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>A hint panel that a scene may place beside the upgrade window; confirming runs its action and leaves it open.</summary>
public sealed class UpgradableBuildingWindowHint : Component
{
    [SerializeField] private Button? _bgButton;
    [SerializeField] private Button? _confirmButton;
    [SerializeField] private RectTransform? _transform;
    [SerializeField] private Label? _headerName;
    [SerializeField] private Label? _description;

    /// <summary>
    /// Replaced by every Set, even with null, so Confirm runs only the latest action, or nothing.
    /// </summary>
    private Action? _confirm;

    /// <summary>
    /// Moves _transform when it is alive and this component otherwise; it does not activate the
    /// panel, so Show is a separate call.
    /// </summary>
    public void Set(string headerText, string description, Vector3 pos, Action? confirm)
    {
        _confirm = confirm;
        if (_headerName is not null)
        {
            _headerName.Text = headerText;
        }

        if (_description is not null)
        {
            _description.Text = description;
        }

        (_transform.IsAlive() ? (Component)_transform : this).Transform.Position = pos;
    }

    public void Show() => GameObject.SetActive(true);

    public void Close() => GameObject.SetActive(false);

    public void Confirm() => _confirm?.Invoke();

    protected override void Start()
    {
        _bgButton?.OnClick.AddListener(Close);
        _confirmButton?.OnClick.AddListener(Confirm);
    }

    protected override void OnDestroy()
    {
        _bgButton?.OnClick.RemoveListener(Close);
        _confirmButton?.OnClick.RemoveListener(Confirm);
    }
}
