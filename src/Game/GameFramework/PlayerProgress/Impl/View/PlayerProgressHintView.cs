using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Hud;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.Framework.UiManager.Impl.Hud;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.PlayerProgress.Impl.View;

/// <summary>The rewards of the next level, beside the HUD's level panel; it closes at the next press anywhere else.</summary>
public sealed class PlayerProgressHintView : BaseWindow
{
    [SerializeField] private LayoutElementsSet? _itemsOnNextLevelUp;
    [SerializeField] private MissClickHudElement? _missClick;
    [SerializeField] private Engine.Scenes.Transform? _panel;

    private IUiManager? _uiManager;
    private IHud? _hud;

    public LayoutElementsSet? Items => _itemsOnNextLevelUp;

    public void Resolve(IUiManager uiManager)
    {
        _uiManager = uiManager;
        if (_missClick is not null)
        {
            _missClick.OnClicked += Hide;
        }
    }

    public void SetData(IEnumerable<TokenValue> rewards) => _itemsOnNextLevelUp?.SetData<TokenValue>(rewards);

    /// <summary>Places the hint's panel at a world position (the HUD button's hint root); a hint without its movable panel stays where its template puts it.</summary>
    public void SetPosition(Vector3 position)
    {
        if (_panel is not null)
        {
            _panel.Position = position;
        }
    }

    public override void Show()
    {
        _hud = _uiManager?.GetHud();
        if (_hud is not null)
        {
            _hud.OnClickHudElement -= OnHudPressed;
            _hud.OnClickHudElement += OnHudPressed;
        }

        base.Show();
    }

    public override void Hide()
    {
        if (_hud is not null)
        {
            _hud.OnClickHudElement -= OnHudPressed;
            _hud = null;
        }

        base.Hide();
    }

    protected override void OnDestroy()
    {
        if (_missClick is not null)
        {
            _missClick.OnClicked -= Hide;
        }

        base.OnDestroy();
    }

    private void OnHudPressed(BaseHudElement element) => Hide();
}
