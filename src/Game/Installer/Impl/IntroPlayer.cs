using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.Engine.Tweens;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.Installer.Impl;

/// <summary>
/// The intro: pages turned one per tap, with taps held off for a moment after the window opens and
/// after each turn. When the last page has turned the player goes on to the character selection.
/// </summary>
public sealed class IntroPlayer : BaseWindow
{
    private static readonly Vector3 TurnedPage = new(0, -90, 0);

    [SerializeField] private GameObject[] _frames = Array.Empty<GameObject>();
    [SerializeField] private Button _buttonNextStep = null!;
    [SerializeField] private float _delayBeforeEnableClick = 0.5f;
    [SerializeField] private GameObject? _tapToContinue;
    [SerializeField] private float _fadeOffEffectDuration = 0.5f;

    private ILoader _loader = null!;
    private int _currentFrameIndex;
    private int _totalFramesCount;
    private readonly CancellableRun _tapDelay = new();
    private bool _finished;
    private Quaternion[]? _restRotations;

    public int CurrentFrameIndex => _currentFrameIndex;

    public void Resolve(ILoader loader)
    {
        _loader = loader;
    }

    public override void Show()
    {
        if (State != ViewState.Shown)
        {
            // The window comes back from its pool with every page turned away: start from the first.
            RestartPages();
        }

        base.Show();
        StartTapDelay();
        _buttonNextStep.OnClick.RemoveListener(ShowNextClip);
        _buttonNextStep.OnClick.AddListener(ShowNextClip);
        _totalFramesCount = _frames.Length;
    }

    protected override void OnDestroy()
    {
        _buttonNextStep?.OnClick.RemoveListener(ShowNextClip);
        base.OnDestroy();
    }

    private void RestartPages()
    {
        if (_restRotations is null)
        {
            // A plain loop: a query that makes rotations would be compiled while the first intro shows.
            _restRotations = new Quaternion[_frames.Length];
            for (var i = 0; i < _frames.Length; i++)
            {
                _restRotations[i] = _frames[i].Transform.LocalRotation;
            }
        }

        for (var i = 0; i < _frames.Length; i++)
        {
            World.Tweens.Kill(_frames[i].Transform);
            _frames[i].Transform.LocalRotation = _restRotations[i];
            _frames[i].SetActive(true);
        }

        _currentFrameIndex = 0;
        _finished = false;
    }

    private void ShowNextClip()
    {
        // A tap that lands after the last page was tapped, before its turn ends, has no page left to turn.
        if (_currentFrameIndex >= _frames.Length)
        {
            return;
        }

        TurnPage(_frames[_currentFrameIndex]);
        _currentFrameIndex++;
    }

    private void TurnPage(GameObject page)
    {
        StartTapDelay();
        World.Tweens.LocalRotate(page.Transform, TurnedPage, _fadeOffEffectDuration).OnComplete(() =>
        {
            page.SetActive(false);
            if (_currentFrameIndex >= _totalFramesCount)
            {
                Finish();
            }
        });
    }

    private void StartTapDelay()
    {
        SetTapsEnabled(false);
        EnableTapsLater(_tapDelay.Begin(DestroyCancellationToken)).Forget();
    }

    private async Task EnableTapsLater(CancellationToken cancellation)
    {
        try
        {
            await World.Scheduler.Delay(_delayBeforeEnableClick, unscaled: false, cancellation);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        SetTapsEnabled(true);
    }

    private void SetTapsEnabled(bool enabled)
    {
        _buttonNextStep.Interactable = enabled;
        _tapToContinue?.SetActive(enabled);
    }

    private void Finish()
    {
        if (_finished)
        {
            return;
        }

        _finished = true;
        _tapDelay.Cancel();
        _loader.LoadSelectCharacterScene();
        Hide();
    }
}
