using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>The small hint over a queued recipe that offers to take it out of the queue.</summary>
public sealed class CraftingWindowHint : Component
{
    [SerializeField] private Button? _bgButton;
    [SerializeField] private Button? _okButton;
    [SerializeField] private RectTransform? _transform;

    private Action? _onConfirm;

    public Button? OkButton => _okButton;

    /// <summary>Places the hint's pivot at <paramref name="pos"/> (a canvas point) and keeps the action.</summary>
    public void SetData(Vector3 pos, Action? onConfirmCallback)
    {
        _onConfirm = onConfirmCallback;
        if (_transform is not null)
        {
            // The move is relative to where the last layout put the hint.
            World.Ui.Layout();
            _transform.CanvasPosition = new Vector2(pos.X, pos.Y);
        }
    }

    public void Show() => GameObject.SetActive(true);

    public void Close() => GameObject.SetActive(false);

    public void Remove()
    {
        _onConfirm?.Invoke();
        Close();
    }

    protected override void Start()
    {
        _bgButton?.OnClick.AddListener(Close);
        _okButton?.OnClick.AddListener(Remove);
    }

    protected override void OnDestroy()
    {
        _onConfirm = null;
        _bgButton?.OnClick.RemoveListener(Close);
        _okButton?.OnClick.RemoveListener(Remove);
    }
}
