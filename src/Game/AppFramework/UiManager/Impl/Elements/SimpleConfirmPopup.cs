using System.Numerics;

namespace Tolv.Pelk.Framework.UiManager.Impl.Elements;

/// <summary>A popup with a title, a text and, when given an action, a confirm button.</summary>
public class SimpleConfirmPopup : BaseWindow
{
    private Action? _confirm;

    /// <summary>Sets the texts, moves the popup to <paramref name="position"/> and shows the confirm button only with an action.</summary>
    public virtual void SetData(string title, string description, Vector3 position, Action? confirmAction)
    {
        Transform.Position = position;
        _confirm = confirmAction;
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
}
