using System.Numerics;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Animation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Tweens;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.GameFramework.Tutorials.View;

/// <summary>
/// The pointing finger of the tutorial overlays: placed on the canvas, tapping or swiping. Once shown by
/// <see cref="PointAt"/> it keeps its point on the target, so a window that changes size (the canvas
/// grows around the reference box, HUD corners move apart) leaves it pointing at the same thing.
/// </summary>
public sealed class TutorialFinger : BaseAutoInjectableMonoComponent, IValidatedContent
{
    [SerializeField] private RectTransform? _transform;
    [SerializeField] private AnimatorController? _swipeAnimatorController;
    [SerializeField] private AnimatorController? _clickAnimatorController;
    [SerializeField] private Animator? _animator;

    private Func<Vector2>? _target;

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

    public void SetEnabled(bool value)
    {
        if (!value)
        {
            _target = null;
        }

        GameObject.SetActive(value);
    }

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
    /// position is read when it shows and again every frame while it shows, so the point follows its
    /// target. Kill the returned call to cancel it.
    /// </summary>
    public Tween PointAt(Func<Vector2> position, float delay, Vector3 rotation, Vector3 scale) =>
        World.Tweens.DelayedCall(delay, () =>
        {
            SetPosition(position(), rotation, scale);
            SetEnabled(true);
            _target = position;
        }, unscaled: true);

    protected override void LateUpdate()
    {
        if (_target is null)
        {
            return;
        }

        var rect = Rect;
        var point = _target();
        if (Vector2.DistanceSquared(point, rect.CanvasPosition) > 0.01f)
        {
            rect.CanvasPosition = point;
        }
    }

    public void Validate(ContentCheck check)
    {
        if (_animator is null)
        {
            check.Report("$._animator", "is missing: the finger's tap and swipe play on it");
        }

        if (_clickAnimatorController is null)
        {
            check.Report("$._clickAnimatorController", "is missing: the finger would not tap");
        }

        if (_swipeAnimatorController is null)
        {
            check.Report("$._swipeAnimatorController", "is missing: the finger would not swipe");
        }
    }

    private void SetController(AnimatorController? controller)
    {
        if (_animator is not null && controller is not null)
        {
            _animator.Controller = controller;
        }
    }
}
