using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Tweens;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.Framework.UiManager.Impl.Elements;

/// <summary>
/// The screen over scene loads. Hiding only deactivates it (it is never pooled or destroyed); with a
/// canvas group on it, it first fades out over <c>_fadeDuration</c> seconds of real time (a tween), letting clicks
/// through while it fades.
/// </summary>
public class LoadingScreen : BaseWindow
{
    [SerializeField] private Image? _splash;
    [SerializeField] private float _fadeDuration = 0.3f;

    private CanvasGroup? _canvasGroup;
    private Tween? _fade;

    public bool IsFading => _fade is { IsActive: true };

    public void SetSplash(string splash)
    {
        if (_splash is not null)
        {
            _splash.Sprite = splash;
        }
    }

    public override void Show()
    {
        StopFade();
        base.Show();
        GameObject.SetActive(true);
    }

    public override void Hide()
    {
        if (State == ViewState.Hidden)
        {
            return;
        }

        State = ViewState.Hidden;
        if (_canvasGroup is not null && _fadeDuration > 0 && GameObject.ActiveInHierarchy)
        {
            _canvasGroup.BlocksRaycasts = false;
            _fade = World.Tweens.Fade(_canvasGroup, 0, _fadeDuration)
                .SetUpdate(unscaled: true)
                .OnComplete(() => GameObject.SetActive(false));
            return;
        }

        GameObject.SetActive(false);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _canvasGroup = GetComponent<CanvasGroup>();
    }

    protected override void OnDisable()
    {
        StopFade();
    }

    private void StopFade()
    {
        var fade = _fade;
        _fade = null;
        fade?.Kill();
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = 1;
            _canvasGroup.BlocksRaycasts = true;
        }
    }
}
