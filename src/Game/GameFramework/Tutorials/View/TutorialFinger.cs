using System.Numerics;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Animation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Tweens;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.GameFramework.Tutorials.View;

/// <summary>
/// The pointing finger of the tutorial overlays: placed on the canvas, tapping or swiping. Once shown by
/// <see cref="PointAt"/> it keeps its point on the target, so a window that changes size (the canvas
/// grows around the reference box, HUD corners move apart) leaves it pointing at the same thing. It is
/// drawn only while what it points at is shown: the action button, say, comes and goes with what is in
/// reach, and a finger pointing at where it was would point at nothing.
/// </summary>
public sealed class TutorialFinger : BaseAutoInjectableMonoComponent, IValidatedContent
{
    [SerializeField] private RectTransform? _transform;
    [SerializeField] private AnimatorController? _swipeAnimatorController;
    [SerializeField] private AnimatorController? _clickAnimatorController;
    [SerializeField] private Animator? _animator;

    private readonly Action _showPending;
    private Func<Vector2>? _target;
    private (Component? Target, Func<Vector2>? Position, Vector3 Rotation, Vector3 Scale) _pending;
    private Tween? _delay;
    private GameObject? _pointedAt;
    private bool _handShown = true;

    public TutorialFinger() => _showPending = ShowPending;

    public TutorialFingerAnimationType AnimationType { get; private set; }

    /// <summary>Whether the finger is drawn now: it points, and what it points at is shown.</summary>
    public bool IsShown => GameObject.ActiveSelf && _handShown;

    /// <summary>What the finger points at while it points; null before it shows.</summary>
    public GameObject? PointedAt => _target is null ? null : _pointedAt;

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
            _pointedAt = null;
            ShowHand(true);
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
    /// Shows the finger at <paramref name="target"/>'s canvas position after <paramref name="delay"/> seconds
    /// of unscaled time; the position is read when it shows and again every frame while it shows, so the
    /// point follows its target, and the finger is drawn only while the target is shown. Kill the returned
    /// call to cancel it.
    /// </summary>
    public Tween PointAt(Component target, Func<Vector2> position, float delay, Vector3 rotation, Vector3 scale)
    {
        // The call is made again from the last one once that has ended: a dialogue kills its finger before
        // it points again, so pointing makes nothing new in play.
        _pending = (target, position, rotation, scale);
        _delay = World.Tweens.DelayedCall(delay, _showPending, unscaled: true, reusing: _delay is { IsActive: false } ? _delay : null);
        return _delay;
    }

    private void ShowPending()
    {
        var (target, position, rotation, scale) = _pending;
        _pending = default;
        if (target is null || position is null)
        {
            return;
        }

        SetPosition(position(), rotation, scale);
        SetEnabled(true);
        _target = position;
        _pointedAt = target.GameObject;
        ShowHand(target.GameObject.ActiveInHierarchy);
    }

    protected override void LateUpdate()
    {
        if (_target is null)
        {
            return;
        }

        ShowHand(_pointedAt is not { } pointedAt || (!pointedAt.IsDestroyed && pointedAt.ActiveInHierarchy));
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

    // The finger's own object keeps running (it follows its target and looks whether the target shows); only what it draws goes.
    private void ShowHand(bool value)
    {
        if (value == _handShown)
        {
            return;
        }

        _handShown = value;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.SetActive(value);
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
