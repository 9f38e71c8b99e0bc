using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Tweens;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.Localization;
using Tolv.Pelk.Framework.Notifications;
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.Framework.Location.Impl.View;

/// <summary>
/// The banner of a finished craft: the building's icon and name slide in from the top of the screen,
/// stay a moment and slide out. Its state goes Appearing, Disappearing, Hidden and is never Shown, so it
/// never counts as an open window.
/// </summary>
public sealed class CraftNotificationPopup : BaseWindow
{
    [SerializeField] private RectTransform? _rootTransform;
    [SerializeField] private Image? _buildingIcon;
    [SerializeField] private Label? _buildingName;
    [SerializeField] private float _timeToShow = 0.4f;
    [SerializeField] private float _timeToStay = 2f;
    [SerializeField] private float _timeToHide = 0.4f;

    /// <summary>Where the banner's bottom edge rests, as a fraction of the screen height from the bottom.</summary>
    [SerializeField] private float _depthOfMovement = 0.8f;

    private ILocalizationManager? _localizationManager;
    private Sequence? _animationSequence;

    public string BuildingName => _buildingName?.Text ?? string.Empty;

    public string BuildingIcon => _buildingIcon?.Sprite ?? string.Empty;

    public void Resolve(ILocalizationManager localizationManager) => _localizationManager = localizationManager;

    public void SetData(NotificationData data)
    {
        if (_buildingIcon is not null)
        {
            _buildingIcon.Sprite = data.VisualSprite;
        }

        if (_buildingName is not null)
        {
            _buildingName.Text = data.LocalizedId;
        }
    }

    public override void Show()
    {
        GameObject.SetActive(true);
        State = ViewState.Appearing;
        StopSequence();
        if (_rootTransform is null || _rootTransform.Canvas is not { } canvas)
        {
            _animationSequence = World.Tweens.Sequence()
                .AppendInterval(_timeToShow + _timeToStay)
                .AppendCallback(StartHiding)
                .AppendInterval(_timeToHide)
                .SetUpdate(true)
                .OnComplete(Hide);
            return;
        }

        // Canvas y runs down from the top edge; the banner's pivot is its bottom edge, so y = 0 is just out of sight.
        var height = canvas.Size.Y;
        var root = _rootTransform;
        _animationSequence = World.Tweens.Sequence()
            .Append(World.Tweens.To(() => root.CanvasPosition.Y, y => SetY(root, y), (1 - _depthOfMovement) * height, _timeToShow))
            .AppendInterval(_timeToStay)
            .AppendCallback(StartHiding)
            .Append(World.Tweens.To(() => root.CanvasPosition.Y, y => SetY(root, y), 0, _timeToHide))
            .SetUpdate(true)
            .OnComplete(Hide);
    }

    public void StartHiding() => State = ViewState.Disappearing;

    public override void Hide()
    {
        StopSequence();
        base.Hide();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopSequence();
    }

    private static void SetY(RectTransform root, float y) => root.CanvasPosition = root.CanvasPosition with { Y = y };

    private void StopSequence()
    {
        var sequence = _animationSequence;
        _animationSequence = null;
        sequence?.Kill();
    }
}
