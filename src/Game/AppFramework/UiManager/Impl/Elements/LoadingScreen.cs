using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.Framework.UiManager.Impl.Elements;

/// <summary>
/// The screen over scene loads. Hiding only deactivates it (it is never pooled or destroyed); with a
/// canvas group on it, it first fades out over <c>_fadeDuration</c> seconds of real time, letting clicks
/// through while it fades.
/// </summary>
public class LoadingScreen : BaseWindow
{
    [SerializeField] private Image? _splash;
    [SerializeField] private float _fadeDuration = 0.3f;

    private CanvasGroup? _canvasGroup;
    private bool _isFading;

    public bool IsFading => _isFading;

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
            _isFading = true;
            _canvasGroup.BlocksRaycasts = false;
            return;
        }

        GameObject.SetActive(false);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _canvasGroup = GetComponent<CanvasGroup>();
    }

    protected override void Update()
    {
        if (!_isFading || _canvasGroup is null)
        {
            return;
        }

        _canvasGroup.Alpha = Math.Max(0, _canvasGroup.Alpha - World.Time.UnscaledDeltaTime / _fadeDuration);
        if (_canvasGroup.Alpha <= 0)
        {
            StopFade();
            GameObject.SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        StopFade();
    }

    private void StopFade()
    {
        _isFading = false;
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = 1;
            _canvasGroup.BlocksRaycasts = true;
        }
    }
}
