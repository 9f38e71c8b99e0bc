/*
 * Plays a building's particle ring by its own awaited sequence, replacing the parent's
 * frame-by-frame watch for the end. The play methods store a colour first and then start the
 * effect, so the fade begins from that colour made transparent. Process starts the particles and
 * waits until none plays, while Update advances the fade beside it. Both share the running flag,
 * which also decides whether a colour change is applied at once or left to the fade.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;

namespace Tolv.Pelk.Framework.Fx.Impl.Elements;

/// <summary>
/// The ring of particles around a building's interaction area: it fades in, and its colour tells whether
/// the player is near the area or inside it.
/// </summary>
public sealed class HighlightOfBuildingAreaEffect : AppearanceEffect
{
    [SerializeField] private float _appearanceDuration = 1f;
    [SerializeField] private Color _inAreaColor = Color.White;
    [SerializeField] private Color _nearbyAreaColor = Color.White;

    private float _timer;
    private bool _fadeInRunning;
    private Color _fadeStartColor;

    public Color AppearanceColor { get; private set; } = Color.White;

    /// <summary>The colour while the player is inside the area.</summary>
    public Color InAreaColor => _inAreaColor;

    /// <summary>The colour while the player is near the area.</summary>
    public Color NearbyAreaColor => _nearbyAreaColor;

    public bool IsFadingIn => _fadeInRunning;

    public void PlayInArea()
    {
        SetAppearanceColor(_inAreaColor);
        Play();
    }

    public void PlayNearbyArea()
    {
        SetAppearanceColor(_nearbyAreaColor);
        Play();
    }

    public void SetAppearanceColor(Color color)
    {
        AppearanceColor = color;
        // During a fade the new colour is only stored: the next step reads it as its target, so
        // the ring turns to it without jumping to full opacity.
        if (!_fadeInRunning)
        {
            ApplyColor(color);
        }
    }

    protected override async Task Process()
    {
        if (ParticleSystems is { } systems)
        {
            var token = BeginSequence();
            foreach (var system in systems)
            {
                system.Play();
            }

            StartFadeIn();
            await World.Scheduler.WaitUntil(() => !AnyPlaying(systems), token);
        }

        State = FxState.Completed;
        Stop();
    }

    protected override void Update()
    {
        if (_fadeInRunning)
        {
            FadeInStep();
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Without this a fade cut off by disabling would keep later colour changes from being
        // applied directly.
        _fadeInRunning = false;
    }

    private void StartFadeIn()
    {
        _fadeStartColor = AppearanceColor.WithAlpha(0);
        _timer = 0;
        _fadeInRunning = true;
        // The first step runs at once with t = 0, so the ring is transparent from the start.
        FadeInStep();
    }

    private void FadeInStep()
    {
        // With a duration of 1, a timer of 0.25 gives a quarter of the blend; a duration of 0
        // skips the division and goes straight to the full colour.
        if (_timer < _appearanceDuration)
        {
            var t = Math.Clamp(_timer / _appearanceDuration, 0f, 1f);
            ApplyColor(Color.Lerp(_fadeStartColor, AppearanceColor, t));
            _timer += World.Time.DeltaTime;
            return;
        }

        ApplyColor(AppearanceColor);
        _fadeInRunning = false;
    }

    private void ApplyColor(Color color)
    {
        if (ParticleSystems is not { } systems)
        {
            return;
        }

        foreach (var system in systems)
        {
            system.SetColor(color);
        }
    }
}
