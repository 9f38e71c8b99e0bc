using System.Numerics;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Animation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Tweens;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.GameFramework.Tutorials.View;

/// <summary>The pointing finger of the tutorial overlays: placed on the canvas, tapping or swiping.</summary>
public sealed class TutorialFinger : BaseAutoInjectableMonoComponent
{
    [SerializeField] private RectTransform? _transform;
    [SerializeField] private AnimatorController? _swipeAnimatorController;
    [SerializeField] private AnimatorController? _clickAnimatorController;
    [SerializeField] private Animator? _animator;

    public TutorialFingerAnimationType AnimationType { get; private set; }

    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>Where the finger points, in canvas units.</summary>
    public Vector2 CanvasPosition => Rect.CanvasPosition;

    private RectTransform Rect => _transform ?? GetComponent<RectTransform>()!;

    /// <summary>Picks the tap or the swipe animation; another value changes nothing.</summary>
    public void SetData(TutorialFingerAnimationType animationType)
    {
        switch (animationType)
        {
            case TutorialFingerAnimationType.Click:
                AnimationType = animationType;
                SetController(_clickAnimatorController);
                break;
            case TutorialFingerAnimationType.Swipe:
                AnimationType = animationType;
                SetController(_swipeAnimatorController);
                break;
        }
    }

    public void SetEnabled(bool value) => GameObject.SetActive(value);

    /// <summary>Places the finger's point on a canvas position, turned by Euler angles in degrees and scaled.</summary>
    public void SetPosition(Vector2 position, Vector3 rotation, Vector3 scale)
    {
        var rect = Rect;
        rect.CanvasPosition = position;
        rect.Transform.LocalEulerAngles = rotation;
        rect.Transform.LocalScale = scale;
    }

    /// <summary>
    /// Shows the finger at a canvas position after <paramref name="delay"/> seconds of unscaled time; the
    /// position is read when it shows. Kill the returned call to cancel it.
    /// </summary>
    public Tween PointAt(Func<Vector2> position, float delay, Vector3 rotation, Vector3 scale) =>
        World.Tweens.DelayedCall(delay, () =>
        {
            SetPosition(position(), rotation, scale);
            SetEnabled(true);
        }, unscaled: true);

    private void SetController(AnimatorController? controller)
    {
        if (_animator is not null && controller is not null)
        {
            _animator.Controller = controller;
        }
    }
}
