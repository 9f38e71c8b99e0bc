using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>
/// The base of the windows a building opens when the player works it (upgrade, completed, crafting and
/// quick-crafting windows). It carries the building it shows, and its close controls raise
/// <see cref="OnClickCloseButton"/>, on which the building ends the interaction, just before it hides.
/// A window that hides itself in another way (after an upgrade or a quick craft) raises nothing.
/// </summary>
public abstract class BaseBuildingWindow : BaseWindow
{
    [SerializeField] private Button? _buttonClose;
    [SerializeField] private Button? _buttonBackground;
    [SerializeField] private ViewData? _hintViewData;
    [SerializeField] private ViewData? _hintWithRecipeViewData;

    /// <summary>The player closed the window (or confirmed a search hint); raised just before it hides.</summary>
    public event Action<BaseBuildingWindow>? OnClickCloseButton;

    /// <summary>The building the window shows; set by the building before it shows the window.</summary>
    public virtual Building? Building { get; set; }

    public ViewData? HintViewData => _hintViewData;

    public ViewData? HintWithRecipeViewData => _hintWithRecipeViewData;

    /// <summary>Explains a token the player lacks; the base shows nothing.</summary>
    public virtual void ShowSearchingHint(string tokenId, Vector3 position)
    {
    }

    public void ClickCloseButton()
    {
        OnClickCloseButton?.Invoke(this);
        Hide();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _buttonClose?.OnClick.AddListener(ClickCloseButton);
        _buttonBackground?.OnClick.AddListener(ClickCloseButton);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _buttonClose?.OnClick.RemoveListener(ClickCloseButton);
        _buttonBackground?.OnClick.RemoveListener(ClickCloseButton);
    }
}
