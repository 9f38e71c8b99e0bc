using System.Numerics;
using Tolv.Pelk.Engine.Animation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.Fx;
using Tolv.Pelk.Framework.Fx.Impl.Elements;

namespace Tolv.Pelk.GameFramework.Location.Impl;

/// <summary>
/// A gatherable resource standing on a spawn point: each hit takes a hit point and rolls that hit's
/// drop table; the last hit removes it. A resource picked up whole takes its first hit as soon as it is
/// placed and leaves only its drops.
/// </summary>
public sealed class SimpleResource : BaseLocationObject, IValidatedContent
{
    private const float RadiansToDegrees = 57.29578f;

    [SerializeField] private string _id = string.Empty;
    [SerializeField] private int _startedHitPoints = 1;
    [SerializeField] private HitDropData[] _hitDropDatas = Array.Empty<HitDropData>();
    [SerializeField] private Animator? _animator;
    [SerializeField] private BaseEffect? _hitEffect;
    [SerializeField] private GameObject? _hitEffectPointForInstance;
    [SerializeField] private bool _isBlockToPlayHitEffectOnLastHit;
    [SerializeField] private BaseEffect? _destroyEffect;

    private ISpawnPoint? _spawnPoint;
    private int _defaultDropLifeTime;
    private BaseEffect? _preInstancedEffect;
    private List<ResourceTokenValue>? _drops;

    public override string Id => _id;

    public int HitPoints { get; set; }

    public bool SelfDestroyed => InteractionType == InteractionType.PickUp;

    public ISpawnPoint? SpawnPoint => _spawnPoint;

    public HitDropData[] HitDropDatas => _hitDropDatas;

    public int StartedHitPoints => _startedHitPoints;

    /// <summary>The most units of a token that this resource can drop over all its hits.</summary>
    public int MostDropped(string tokenId)
    {
        long total = 0;
        foreach (var hit in _hitDropDatas)
        {
            foreach (var line in hit.DropData ?? Array.Empty<DropProbabilityData>())
            {
                if (string.Equals(line.DropToken.ResourceId, tokenId, StringComparison.Ordinal) && line.DropToken.Amount > 0)
                {
                    total += line.DropToken.Amount;
                }
            }
        }

        return (int)Math.Min(total, int.MaxValue);
    }

    /// <summary>The most drops this resource can leave over all its hits (each unit of a drop line is one drop).</summary>
    public int MostDrops()
    {
        long total = 0;
        foreach (var hit in _hitDropDatas)
        {
            foreach (var line in hit.DropData ?? Array.Empty<DropProbabilityData>())
            {
                total += Math.Max(0, line.DropToken.Amount);
            }
        }

        return (int)Math.Min(total, 64);
    }

    /// <summary>The angle of the last hit in the resource's own frame, degrees (which way a tree falls).</summary>
    public float LastImpactAngle { get; private set; }

    /// <summary>The roll of a drop line: a uniform value in [0, 1].</summary>
    internal Func<float> Roll { get; set; } = () => Random.Shared.NextSingle();

    /// <summary>Every hit point needs its drop table: a hit beyond the tables could never land.</summary>
    public void Validate(ContentCheck check)
    {
        check.AtLeast(_startedHitPoints, 1, "$._startedHitPoints");
        if (_hitDropDatas.Length < _startedHitPoints)
        {
            check.Report("$._hitDropDatas", $"has {_hitDropDatas.Length} drop tables for {_startedHitPoints} hit points; every hit needs one");
        }
    }

    public void Resolve(LocationModuleConfig config)
    {
        _defaultDropLifeTime = config.DropLifeTime;

        // The list of a hit's drops, made with the resource rather than at its first hit in play.
        var lines = 0;
        foreach (var hit in _hitDropDatas)
        {
            lines = Math.Max(lines, hit.DropData?.Length ?? 0);
        }

        _drops ??= new List<ResourceTokenValue>(lines);
    }

    public void SetSpawnObject(ISpawnPoint spawnPoint, bool withEffect)
    {
        _spawnPoint = spawnPoint;
        Reset();
        if (withEffect)
        {
            PlayAppearEffectTransform(Transform);
        }
    }

    public override void Reset()
    {
        HitPoints = _startedHitPoints;
        if (!SelfDestroyed)
        {
            GameObject.SetActive(true);
            return;
        }

        ReceiveDamage(Transform.Position, selfSpawned: true);
        Remove();
    }

    public override void PreHit(Vector3 fromPoint)
    {
        // Prepared once: a second approach before the last hit lands reuses it. It comes from the effect
        // pool, like every other effect, so that felling a tree makes no new object.
        if (HitPoints == 1 && _destroyEffect.IsAlive() && !_preInstancedEffect.IsAlive())
        {
            _preInstancedEffect = FxManager?.Create(_destroyEffect, Transform.Position, Transform.Rotation, true);
        }
    }

    public override void Hit(Vector3 fromPoint)
    {
        if (HitPoints <= 0)
        {
            Cancel();
            return;
        }

        ReceiveDamage(fromPoint, selfSpawned: false);
        if (HitPoints <= 0)
        {
            PlayDestroyEffect();
            Remove();
        }
    }

    public override void Remove()
    {
        DropPreparedEffect();
        GameObject.SetActive(false);
        base.Remove();
    }

    public ResourceSaveData GenerateSave() => new(_id, HitPoints);

    public void SetHitPoints(int hitPoints)
    {
        HitPoints = hitPoints;
        if (hitPoints <= 0)
        {
            Remove();
        }
    }

    private void ReceiveDamage(Vector3 fromPoint, bool selfSpawned)
    {
        var index = _startedHitPoints - HitPoints;
        if (index < 0 || index >= _hitDropDatas.Length)
        {
            throw new InvalidOperationException(string.Format("#GetDropForHit# data for [{0} :: Lvl = {1}] isn't found", _id, index));
        }

        // The list of this hit's drops is kept from hit to hit; a hit inside a hit takes its own.
        var drops = _drops ?? new List<ResourceTokenValue>();
        _drops = null;
        drops.Clear();
        _hitDropDatas[index].GetResultDrop(Roll, drops);
        HitPoints--;
        foreach (var drop in drops)
        {
            _spawnPoint?.SpawnDrop(drop, !selfSpawned, selfSpawned ? int.MaxValue : _defaultDropLifeTime, !selfSpawned);
        }

        drops.Clear();
        _drops = drops;

        LastImpactAngle = ImpactAngle(fromPoint);
        PlayHitEffect(LastImpactAngle);
    }

    private void PlayHitEffect(float impactAngle)
    {
        if (_isBlockToPlayHitEffectOnLastHit && HitPoints <= 0)
        {
            return;
        }

        if (_animator.IsAlive())
        {
            _animator.SetFloat("ImpactAngle", impactAngle);
            _animator.SetTrigger("Harvest");
        }

        if (_hitEffect.IsAlive())
        {
            var at = _hitEffectPointForInstance.IsAlive() ? _hitEffectPointForInstance.Transform.Position : Transform.Position;
            FxManager?.Play(_hitEffect, at, true);
        }
    }

    /// <summary>
    /// Plays the prepared effect; a felled tree plays only an animated fall, turned the way the last hit
    /// sent it. An effect that does not play is stopped, so none is left behind in the world.
    /// </summary>
    private void PlayDestroyEffect()
    {
        var effect = _preInstancedEffect;
        _preInstancedEffect = null;
        if (!effect.IsAlive())
        {
            return;
        }

        if (InteractionType != InteractionType.Chop)
        {
            effect.Play();
        }
        else if (effect is AnimationDestroyEffect fall)
        {
            fall.ImpactAngle = LastImpactAngle;
            fall.Play();
        }
        else
        {
            effect.Stop();
        }
    }

    /// <summary>A prepared effect whose last hit never came goes away with the resource.</summary>
    private void DropPreparedEffect()
    {
        var effect = _preInstancedEffect;
        _preInstancedEffect = null;
        if (effect.IsAlive())
        {
            effect.Stop();
        }
    }

    private float ImpactAngle(Vector3 fromPoint)
    {
        var direction = Transform.Position - fromPoint;
        var local = Vector3.Transform(direction, Quaternion.Inverse(Transform.Rotation));
        return MathF.Atan2(local.Z, local.X) * RadiansToDegrees;
    }
}
