using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.Framework.UiManager.Impl.Elements;

/// <summary>A popup with a title, a text and, when given an action, a confirm button.</summary>
public class SimpleConfirmPopup : BaseWindow
{
    [SerializeField] private Button _confirmButton = null!;
    [SerializeField] private Button _closeButton = null!;
    [SerializeField] private Label _titleText = null!;
    [SerializeField] private Label _descriptionText = null!;

    private Action? _confirm;

    public Label TitleText => _titleText;

    public Label DescriptionText => _descriptionText;

    public Button ConfirmButton => _confirmButton;

    /// <summary>Sets the texts, moves the popup to <paramref name="position"/> and shows the confirm button only with an action.</summary>
    public virtual void SetData(string title, string description, Vector3 position, Action? confirmAction)
    {
        _descriptionText.Text = description;
        _titleText.Text = title;
        Transform.Position = position;
        _confirm = confirmAction;
        _confirmButton.GameObject.SetActive(confirmAction is not null);
    }

    /// <summary>Runs the action, if any, then hides the popup.</summary>
    public void Confirm()
    {
        _confirm?.Invoke();
        Hide();
    }

    public override void Show()
    {
        base.Show();
        GameObject.SetActive(true);
    }

    public override void Hide()
    {
        base.Hide();
        GameObject.SetActive(false);
    }

    protected override void Start()
    {
        _closeButton.OnClick.AddListener(Hide);
        _confirmButton.OnClick.AddListener(Confirm);
    }

    protected override void OnDestroy()
    {
        _closeButton?.OnClick.RemoveListener(Hide);
        _confirmButton?.OnClick.RemoveListener(Confirm);
    }
}
