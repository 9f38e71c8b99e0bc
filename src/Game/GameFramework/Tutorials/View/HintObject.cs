/*
 * Shows a speaker's picture and text, plus a label inviting the player to tap. SetTapToContinue
 * drives the label through one delayed call kept in _tapToContinueTween, and ShowTapToContinue
 * switches it directly. The picture and the label are optional, while the text is required.
 */
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Tweens;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.GameFramework.Tutorials.View;

/// <summary>The presenter's speech bubble: the picture, the text and a tap-to-continue label that shows after a delay.</summary>
public sealed class HintObject : BaseAutoInjectableMonoComponent
{
    [SerializeField] private Image? _personImage;
    [SerializeField] private Label _text = null!;
    [SerializeField] private GameObject? _tapToContinue;

    /// <summary>
    /// The delayed call still waiting, or null when none is.
    /// </summary>
    private Tween? _tapToContinueTween;

    public Label Text => _text;

    public Image? PersonImage => _personImage;

    public bool IsTapToContinueShown => _tapToContinue?.ActiveSelf ?? false;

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
