using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Tweens;
using Tolv.Pelk.Framework.Fx;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.Location.Impl;

/// <summary>
/// One unit of a token lying on the ground at a spawn point. The character collects it into the
/// inventory; a drop made by a hit vanishes by itself after its life time (wall-clock, unscaled).
/// </summary>
public class ResourceDrop : BaseDropOnLocation
{
    [SerializeField] private BaseEffect? _destroyEffect;

    private string _id = string.Empty;
    private ResourceTokenValue _tokenValue;
    private SlotForDrop? _slotForDrop;
    private SignalBus? _signalBus;
    private bool _isCollected;
    private DateTime? _dieTime;
    private Tween? _dieTween;
    private IDropFactory? _dropFactory;
    private Tween? _spawnSequence;
    private bool _hasTimer;

    // Made once: a pooled drop lands and times out again and again.
    private Action? _remove;
    private Action? _onLanded;
    private PlayFlyTokenEffectSignal? _flySignal;

    /// <summary>The drop left the map, collected or expired.</summary>
    public event Action<ResourceDrop>? OnDropCollected;

    public override string Id => _id;

    public IDropFactory? SpawnPoint => _dropFactory;

    public ResourceTokenValue TokenValue => _tokenValue;

    public bool HasTimer => _hasTimer;

    /// <summary>When a timed drop vanishes; null without a timer.</summary>
    public DateTime? DieTime => _dieTime;

    public SlotForDrop? Slot => _slotForDrop;

    public void Resolve(SignalBus signalBus) => _signalBus = signalBus;

    /// <summary>
    /// Makes the timeout and the landing jump that <see cref="Init"/> plays, stopped at once, and the
    /// signal its collection sends: a drop made while the map loads lands and is collected in play
    /// without making them.
    /// </summary>
    public void PrepareLanding()
    {
        _flySignal ??= new PlayFlyTokenEffectSignal(default, default);
        _dieTween = World.Tweens.DelayedCall(0, _remove ??= Remove, unscaled: true);
        _spawnSequence = World.Tweens.Jump(Transform, Transform.Position, 0, 1, 0).OnComplete(_onLanded ??= () => PlayAppearEffectTransform(Transform));
        StopTimers();
    }

    public void Init(IDropFactory dropFactory, ResourceTokenValue tokenValue, SlotForDrop slotForDrop, Vector3 fromSpawnPosition, bool hasTimer, TimeSpan lifeTime, bool withEffect)
    {
        _isCollected = false;
        _dropFactory = dropFactory;
        _tokenValue = tokenValue;
        _id = tokenValue.ResourceId;
        _slotForDrop = slotForDrop;
        _hasTimer = hasTimer;
        slotForDrop.AddDrop(this);
        var target = slotForDrop.Container.Transform.Position;
        Transform.Position = target;
        StopTimers();
        if (hasTimer)
        {
            _dieTime = World.Clock.LocalNow + lifeTime;
            _dieTween = World.Tweens.DelayedCall((float)lifeTime.TotalSeconds, _remove ??= Remove, unscaled: true, reusing: _dieTween);
        }
        else
        {
            _dieTime = null;
        }

        if (withEffect)
        {
            var settings = LocationManager.DropEffectSettings;
            Transform.Position = fromSpawnPosition;
            _spawnSequence = World.Tweens.Jump(Transform, target, settings.Power, 1, settings.Duration, reusing: _spawnSequence)
                .SetEase(settings.Ease)
                .OnComplete(_onLanded ??= () => PlayAppearEffectTransform(Transform));
        }
    }

    public override void Hit(Vector3 fromPoint)
    {
        if (_isCollected)
        {
            Cancel();
            return;
        }

        Collect();
    }

    public override void Remove()
    {
        _slotForDrop?.RemoveDrop(this);
        _slotForDrop = null;
        StopTimers();
        // Raised before the base removal, because OnDisable empties the listener list.
        OnDropCollected?.Invoke(this);
        base.Remove();
    }

    public override DropSaveData GenerateSave() => new(
        new TokenValue(_id, _tokenValue.Amount),
        _hasTimer,
        _dieTime is { } die ? SaveDates.ToPackedLocal(die, World.Clock.LocalZone) : SaveDates.None);

    protected override void OnDisable()
    {
        base.OnDisable();
        StopTimers();
        OnDropCollected = null;
    }

    private void Collect()
    {
        var token = _tokenValue.ToTokenValue();
        if (!LocationManager.TryReceive(token, false))
        {
            return;
        }

        _isCollected = true;
        var position = Transform.Position;
        Remove();
        var screen = ScreenPositionOf(position);
        if (_destroyEffect.IsAlive())
        {
            FxManager?.Play(_destroyEffect, position, true);
        }

        _signalBus?.TryFire(_flySignal?.With(token, screen) ?? (_flySignal = new PlayFlyTokenEffectSignal(token, screen)));
    }

    /// <summary>Stops both tweens; they are kept, to be made again when the pooled drop is placed again.</summary>
    private void StopTimers()
    {
        _dieTween?.Kill();
        _spawnSequence?.Kill();
    }
}
