using System.Numerics;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Animation;
using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>
/// A villager standing by a building. It turns toward the player's character when the character comes
/// near, calls out once each time the character comes close, draws random idle behaviours while the
/// character is around, holds a crafting pose while its building crafts, and plays the building's named
/// triggers. It only drives its animator; it never moves.
/// </summary>
public sealed class NpcBehaviourController : BaseAutoInjectableMonoComponent
{
    public const string LookAtLayer = "LookAtPlayer";

    [SerializeField] private Animator? _animator;
    [SerializeField] private float _checkLookAtDistance = 6f;
    // Per second: each frame the look-at weight closes this share of the way (times the frame's time).
    [SerializeField] private float _speedChangeLookAtWeight = 3f;
    [SerializeField] private float _overHereDistance = 3f;
    [SerializeField] private float _behaviorThresholdIdDistance = 8f;
    [SerializeField] private float _behaviorThresholdDelayBetween = 4f;

    private ICharacterOperationsManager? _characterOperations;
    private IActorAnimatorController? _actor;
    private Quaternion _startRotation = Quaternion.Identity;
    private float _checkLookAtDistanceSqr;
    private int _lookAtLayerIndex = -1;
    private float _lookAtAnimationWeight;
    private float _behaviorThresholdDistanceSqr;
    private bool _isSendOverHereTrigger;
    private bool _isStartGenerate;
    private double _nextBehaviourAt;
    private bool _isCrafted;

    /// <summary>Draws the idle behaviour numbers, 0 to 99; tests may replace it.</summary>
    internal Func<int> NextBehaviour { get; set; } = () => Random.Shared.Next(100);

    public Animator? Animator => _animator;

    public bool IsCrafting => _isCrafted;

    /// <summary>Whether idle behaviours are being drawn.</summary>
    public bool IsGenerating => _isStartGenerate;

    /// <summary>The weight the look-at layer is given, 0 to 1.</summary>
    public float LookAtWeight => _lookAtAnimationWeight;

    public void Resolve(ICharacterOperationsManager characterOperations)
    {
        _startRotation = Transform.Rotation;
        _characterOperations = characterOperations;
        if (characterOperations.CurrentActor is { } actor)
        {
            _actor = actor;
        }
        else
        {
            characterOperations.OnChangeActor += TakeActor;
        }

        _checkLookAtDistanceSqr = _checkLookAtDistance * _checkLookAtDistance;
        _behaviorThresholdDistanceSqr = _behaviorThresholdIdDistance * _behaviorThresholdIdDistance;
        if (_animator is not null)
        {
            _lookAtLayerIndex = _animator.GetLayerIndex(LookAtLayer);
        }
    }

    /// <summary>The crafting pose on: the building started crafting.</summary>
    public void StartBuilding()
    {
        _isCrafted = true;
        if (_animator is null)
        {
            return;
        }

        _animator.SetLayerWeight(1, 0);
        _animator.SetTrigger("TriggerCraft");
        _animator.SetBool("IsCrafting", true);
    }

    /// <summary>The crafting pose off: the building stopped crafting.</summary>
    public void StopCraft()
    {
        _isCrafted = false;
        _animator?.SetBool("IsCrafting", false);
    }

    public void SetTrigger(string triggerName) => _animator?.SetTrigger(triggerName);

    public void SetBool(string flagName, bool value) => _animator?.SetBool(flagName, value);

    protected override void Update()
    {
        if (_actor is null || _animator is null)
        {
            return;
        }

        var toActor = _actor.Position - Transform.Position;
        toActor.Y = 0;
        var distanceSqr = toActor.LengthSquared();
        if (!_isCrafted)
        {
            LookAt(toActor, distanceSqr);
        }

        if (distanceSqr < _overHereDistance * _overHereDistance)
        {
            if (!_isSendOverHereTrigger)
            {
                _animator.SetTrigger("OverHere");
                _isSendOverHereTrigger = true;
            }
        }
        else
        {
            _isSendOverHereTrigger = false;
        }

        if (distanceSqr < _behaviorThresholdDistanceSqr)
        {
            // A behaviour drawn as the character comes around, then one each delay while it stays.
            var now = World.Time.Time;
            if (!_isStartGenerate || now >= _nextBehaviourAt - 1e-9)
            {
                _isStartGenerate = true;
                _animator.SetInteger("BehaviourThreshold", NextBehaviour());
                _nextBehaviourAt = now + _behaviorThresholdDelayBetween;
            }
        }
        else
        {
            _isStartGenerate = false;
        }
    }

    protected override void OnDestroy()
    {
        if (_characterOperations is not null)
        {
            _characterOperations.OnChangeActor -= TakeActor;
        }

        base.OnDestroy();
    }

    /// <summary>Degrees from <paramref name="forward"/> to <paramref name="to"/> about the vertical, positive to the right (clockwise seen from above); 0 when either is zero.</summary>
    internal static float SignedAngle(Vector3 forward, Vector3 to)
    {
        var f = new Vector2(forward.X, forward.Z);
        var v = new Vector2(to.X, to.Z);
        if (f.LengthSquared() < 1e-12f || v.LengthSquared() < 1e-12f)
        {
            return 0;
        }

        // Right of a forward (x, z) is (z, -x): the engine's transforms are left-handed with y up.
        var right = new Vector2(f.Y, -f.X);
        return MathF.Atan2(Vector2.Dot(v, right), Vector2.Dot(v, f)) * 180f / MathF.PI;
    }

    private void TakeActor(IActorAnimatorController actor)
    {
        _actor = actor;
        if (_characterOperations is not null)
        {
            _characterOperations.OnChangeActor -= TakeActor;
        }
    }

    private void LookAt(Vector3 toActor, float distanceSqr)
    {
        var nearby = distanceSqr < _checkLookAtDistanceSqr;
        var step = Math.Clamp(World.Time.DeltaTime * _speedChangeLookAtWeight, 0f, 1f);
        if (nearby)
        {
            _lookAtAnimationWeight += (1 - _lookAtAnimationWeight) * step;
            _animator!.SetFloat("AngleToPlayer", SignedAngle(Transform.Forward, toActor));
        }
        else
        {
            Transform.Rotation = _startRotation;
            _lookAtAnimationWeight -= _lookAtAnimationWeight * step;
        }

        if (_lookAtLayerIndex >= 0)
        {
            _animator!.SetLayerWeight(_lookAtLayerIndex, _lookAtAnimationWeight);
        }

        _animator!.SetBool("IsPlayerNearby", nearby);
    }
}
