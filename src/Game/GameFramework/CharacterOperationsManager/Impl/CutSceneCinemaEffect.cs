/*
 * Slides two bars into view when the window is shown and back to their resting places when it is
 * hidden. Show records the resting positions the first time it runs with both bars set, and Hide
 * relies on them. Both methods kill running slides before starting new ones, so a bar is never
 * pulled by two tweens. If either bar is missing, the window shows and hides through its base with
 * no animation.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Tweens;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>The letterbox bars of a cut-scene: they slide in from the top and bottom edges and back out.</summary>
public sealed class CutSceneCinemaEffect : BaseWindow
{
    [SerializeField] private RectTransform? _topElementTween;
    [SerializeField] private RectTransform? _bottomElementTween;
    [SerializeField] private float _distination = 90f;
    [SerializeField] private float _duration = 0.35f;
    [SerializeField] private Ease _ease = Ease.OutQuad;

    private Vector2 _topStart;
    private Vector2 _bottomStart;
    private Vector2 _topFinish;
    private Vector2 _bottomFinish;
    private Tween? _lastTween;
    private bool _hasStart;

    public override void Show()
    {
        base.Show();
        if (_topElementTween is null || _bottomElementTween is null)
        {
            return;
        }

        KillTweens();
        // Taken once only: on a later Show the bars may stand at their finish or partway through a
        // slide, and reading them again would shift the resting place.
        if (!_hasStart)
        {
            // Anchored positions are y up: the top bar travels down, the bottom one up.
            _topStart = _topElementTween.AnchoredPosition;
            _bottomStart = _bottomElementTween.AnchoredPosition;
            _hasStart = true;
        }

        _topElementTween.AnchoredPosition = _topStart;
        _bottomElementTween.AnchoredPosition = _bottomStart;
        // With a distance of 90 and both bars resting at y 0, the top one ends at -90 and the
        // bottom one at 90.
        _topFinish = _topStart - new Vector2(0, _distination);
        _bottomFinish = _bottomStart + new Vector2(0, _distination);
        Slide(_bottomElementTween, _bottomFinish);
        _lastTween = Slide(_topElementTween, _topFinish);
    }

    public override void Hide()
    {
        // A window that is not in the Shown state has no bars to slide back, so the base hides it
        // at once.
        if (_topElementTween is null || _bottomElementTween is null || State != ViewState.Shown)
        {
            base.Hide();
            return;
        }

        KillTweens();
        Slide(_bottomElementTween, _bottomStart);
        // The base hide waits for the top bar's slide, otherwise the window would vanish before
        // the bars had left. The bottom bar has the same duration and needs no callback.
        _lastTween = Slide(_topElementTween, _topStart).OnComplete(() => base.Hide());
    }

    private Tween Slide(RectTransform bar, Vector2 to) =>
        World.Tweens.To(() => bar.AnchoredPosition, v => bar.AnchoredPosition = v, to, _duration).SetEase(_ease).SetTarget(bar);

    private void KillTweens()
    {
        // Only the top bar's tween is kept in the field; the bottom bar's is found through the
        // target that Slide sets on it.
        _lastTween?.Kill();
        _lastTween = null;
        if (_topElementTween is not null)
        {
            World.Tweens.Kill(_topElementTween);
        }

        if (_bottomElementTween is not null)
        {
            World.Tweens.Kill(_bottomElementTween);
        }
    }
}
