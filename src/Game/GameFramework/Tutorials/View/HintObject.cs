using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Tweens;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.GameFramework.Tutorials.View;

/// <summary>
/// The presenter's speech bubble: the picture, the text and a click-to-continue label that shows after a
/// delay. A click anywhere on the bubble (its picture, text or label) is reported to the window that shows it.
/// </summary>
public sealed class HintObject : BaseAutoInjectableMonoComponent, IPointerClickHandler
{
    [SerializeField] private Image? _personImage;
    [SerializeField] private Label _text = null!;
    [SerializeField] private GameObject? _tapToContinue;

    /// <summary>
    /// The delayed call still waiting, or null when none is.
    /// </summary>
    private Tween? _tapToContinueTween;

    /// <summary>The bubble was clicked.</summary>
    public event Action? OnClicked;

    public Label Text => _text;

    public Image? PersonImage => _personImage;

    public bool IsTapToContinueShown => _tapToContinue?.ActiveSelf ?? false;

    /// <summary>The click-to-continue label's object, shown or not.</summary>
    public GameObject? TapToContinue => _tapToContinue;

    public void SetEnable(bool value) => GameObject.SetActive(value);

    public void SetData(string sprite, string text)
    {
        if (_personImage is not null)
        {
            _personImage.Sprite = sprite;
        }

        _text.Text = text;
    }

    /// <summary>Hides the label; when active, shows it again after <paramref name="time"/> seconds of unscaled time.</summary>
    public void SetTapToContinue(bool isActive, float time)
    {
        // Cancelling first means a new setting restarts the delay: with 3 seconds asked for and
        // then 5, the label appears 5 seconds after the second call.
        KillTween();
        ShowTapToContinue(false);
        if (isActive)
        {
            _tapToContinueTween = World.Tweens.DelayedCall(time, () =>
            {
                // The call has fired, so its reference is dropped and a later KillTween has
                // nothing to kill.
                _tapToContinueTween = null;
                ShowTapToContinue(true);
            }, unscaled: true);
        }
    }

    public void ShowTapToContinue(bool value) => _tapToContinue?.SetActive(value);

    public void OnPointerClick(PointerEventData eventData) => OnClicked?.Invoke();

    protected override void OnDestroy()
    {
        // Stops a waiting call from reaching the label of a destroyed bubble.
        KillTween();
        base.OnDestroy();
    }

    private void KillTween()
    {
        _tapToContinueTween?.Kill();
        _tapToContinueTween = null;
    }
}
