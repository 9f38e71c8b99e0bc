using System.Numerics;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.Fx;
using Tolv.Pelk.Framework.Fx.Impl.Elements;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Hud;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFrameworkExtension.FX;

/// <summary>
/// Sits on a HUD target and flies one icon to itself for every gain of its token. The target's HUD
/// element stays locked visible while icons are in flight.
/// </summary>
public class TokenCollectEffect : BaseAutoInjectableComponent
{
    [SerializeField, TokenId] private string _tokenId = string.Empty;
    [SerializeField] private FlyEffect? _flyEffect;
    [SerializeField] private HudItems _connectedHudElement;

    private IFxManager _fxManager = null!;
    private SignalBus? _signalBus;
    private IUiManager _uiManager = null!;
    private readonly List<BaseEffect> _spawnedEffects = new();
    private bool _subscribed;

    // Made once: every icon subscribes it when it flies and drops it when it lands.
    private Action<BaseEffect, FxState>? _onEffectStateChanged;

    public FlyEffect? FlyEffect => _flyEffect;

    public string TokenId => _tokenId;

    /// <summary>Icons in flight.</summary>
    public IReadOnlyList<BaseEffect> SpawnedEffects => _spawnedEffects;

    public void Resolve(SignalBus signalBus, IFxManager fxManager, IUiManager uiManager)
    {
        _signalBus = signalBus;
        _fxManager = fxManager;
        _uiManager = uiManager;
    }

    public virtual void PlayCollectEffect(PlayFlyTokenEffectSignal flyTokenEffectSignal)
    {
        if (!string.Equals(flyTokenEffectSignal.Token.ItemId, _tokenId, StringComparison.Ordinal))
        {
            return;
        }

        Launch(CreateIcon(flyTokenEffectSignal.StartPosition));
    }

    protected override void Start()
    {
        if (_signalBus is null)
        {
            return;
        }

        _signalBus.Subscribe<PlayFlyTokenEffectSignal>(PlayCollectEffect);
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_subscribed)
        {
            _signalBus?.TryUnsubscribe<PlayFlyTokenEffectSignal>(PlayCollectEffect);
            _subscribed = false;
        }
    }

    protected virtual void OnEffectStateChanged(BaseEffect effect, FxState state)
    {
        if (ForgetEnded(effect, state) && _spawnedEffects.Count == 0)
        {
            ReleaseHudElement();
        }
    }

    /// <summary>
    /// Bookkeeping for an icon whose flight is over: landed, or stopped before it landed (sent back to
    /// its pool), which would otherwise hold the element for good. False while it is still flying.
    /// </summary>
    protected bool ForgetEnded(BaseEffect effect, FxState state)
    {
        if (state is not (FxState.Completed or FxState.None))
        {
            return false;
        }

        Forget(effect);
        return true;
    }

    /// <summary>
    /// Locks the HUD element and plays a created icon. Whatever can fail before the flight (the icon's
    /// template, its image) is done before this, so a failure never leaves the element locked; a flight
    /// that still fails to start lets go of it again.
    /// </summary>
    protected void Launch(FlyEffect icon)
    {
        LockHudElement();
        try
        {
            icon.Play();
        }
        catch
        {
            Forget(icon);
            if (_spawnedEffects.Count == 0)
            {
                ReleaseHudElement();
            }

            throw;
        }
    }

    /// <summary>A pooled icon under this target, aimed at it and tracked, not yet played.</summary>
    protected FlyEffect CreateIcon(Vector3 startPosition)
    {
        var icon = _fxManager.Create(_flyEffect!, Transform, ToFlightSpace(startPosition), true)!;
        icon.Target = Transform;
        icon.OnStateChanged += _onEffectStateChanged ??= OnEffectStateChanged;
        _spawnedEffects.Add(icon);
        return icon;
    }

    private void Forget(BaseEffect effect)
    {
        effect.OnStateChanged -= _onEffectStateChanged;
        _spawnedEffects.Remove(effect);
        _spawnedEffects.RemoveAll(e => !e.IsAlive());
    }

    protected void LockHudElement() => _uiManager.GetHud().ShowWithLockedViewState(_connectedHudElement, this);

    protected void ReleaseHudElement() => _uiManager.GetHud().RemoveLocker(_connectedHudElement, this);

    /// <summary>
    /// Gains are reported at a screen position (pixels, from the top left). A target on a canvas is laid out
    /// by its rectangle, and its icons move in the offsets its transform adds to that, y up in canvas units,
    /// so the start is taken relative to the target's centre on screen. A target outside any canvas flies
    /// in world space and takes the position as it is.
    /// </summary>
    protected Vector3 ToFlightSpace(Vector3 screenPosition)
    {
        if (GetComponent<RectTransform>() is not { Canvas: { } canvas } rect)
        {
            return screenPosition;
        }

        var start = canvas.ScreenToCanvas(new Vector2(screenPosition.X, screenPosition.Y));
        var centre = rect.GetWorldRect().Center;
        return Transform.Position + new Vector3(start.X - centre.X, centre.Y - start.Y, 0);
    }
}
