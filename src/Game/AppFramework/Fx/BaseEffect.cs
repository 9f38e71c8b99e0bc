using System.Numerics;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Tasks;

namespace Tolv.Pelk.Framework.Fx;

/// <summary>
/// A visual effect made from a template by the effect manager. It plays one asynchronous sequence per
/// <see cref="Play"/>, reports its state through <see cref="OnStateChanged"/>, and goes back to its pool
/// (or is destroyed) when it stops.
/// </summary>
public abstract class BaseEffect : BaseAutoInjectableComponent, IFrameRoutine
{
    private BaseEffect? _original;
    private FxState _state;
    private readonly CancellableRun _sequence = new();
    private bool _isWatching;
    private bool _isStepped;

    /// <summary>Raised on every real change of <see cref="State"/>.</summary>
    public event Action<BaseEffect, FxState>? OnStateChanged;

    /// <summary>The pool the effect returns to; null for effects made without one.</summary>
    public IPoolFactory<BaseEffect>? PoolFactory { get; set; }

    /// <summary>Where the effect was placed, in world space.</summary>
    public Vector3 StartPosition { get; set; }

    public FxState State
    {
        get => _state;
        protected set
        {
            if (_state == value)
            {
                return;
            }

            _state = value;
            OnStateChanged?.Invoke(this, value);
        }
    }

    /// <summary>The template this instance was made from.</summary>
    public BaseEffect? Original => _original;

    public void Init(BaseEffect original, Transform? parent, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _original = original;
        State = FxState.Initialized;
        if (parent is not null)
        {
            Transform.SetParent(parent, worldPositionStays: true);
        }

        StartPosition = position;
        Transform.Position = StartPosition;
        Transform.Rotation = rotation;
        Transform.LocalScale = scale;
    }

    public void Init(BaseEffect original, Vector3 position, Quaternion rotation, Vector3 scale) =>
        Init(original, null, position, rotation, scale);

    public void Init(BaseEffect original, Vector3 position) => Init(original, null, position, Quaternion.Identity, Vector3.One);

    public void Init(BaseEffect original, Transform? parent)
    {
        _original = original;
        State = FxState.Initialized;
        if (parent is not null)
        {
            Transform.SetParent(parent, worldPositionStays: false);
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalRotation = Quaternion.Identity;
        }

        StartPosition = Transform.Position;
    }

    public void Play()
    {
        if (State == FxState.Played)
        {
            Log.Warning("#FX# Already played " + GameObject.Name);
            return;
        }

        State = FxState.Played;
        GameObject.SetActive(true);
        Process().Forget();
    }

    /// <summary>Goes back to the pool (or is destroyed) and cancels the running sequence.</summary>
    public virtual void Stop()
    {
        _isWatching = false;
        if (State != FxState.None)
        {
            State = FxState.None;
            if (PoolFactory is not null)
            {
                PoolFactory.Retrieve(this, _original ?? this);
            }
            else
            {
                World.Destroy(GameObject);
            }
        }

        _sequence.Cancel();
    }

    /// <summary>An effect placed directly in a scene becomes its own template.</summary>
    public void SetSelfAsOriginal() => _original = this;

    protected virtual Task Process()
    {
        State = FxState.Completed;
        return Task.CompletedTask;
    }

    /// <summary>
    /// Has <see cref="Watch"/> stepped once per frame in the update phase, from the next frame on, until it
    /// says the sequence is over or the effect stops or is destroyed: a sequence that waits frame after
    /// frame this way needs no task, wait or closure, so it allocates nothing. The frame loop steps it
    /// whether the effect's object is active or not, as it would a wait.
    /// </summary>
    protected void WatchFrameByFrame()
    {
        _isWatching = true;
        if (!_isStepped)
        {
            _isStepped = true;
            World.Scheduler.Run(this);
        }
    }

    /// <summary>One frame of the sequence being watched; false once it is over.</summary>
    protected virtual bool Watch() => false;

    bool IFrameRoutine.Step()
    {
        bool goesOn;
        try
        {
            // An effect stopped and played again before this step goes on being watched, for its new sequence.
            goesOn = _isWatching && !IsDestroyed && Watch() && _isWatching;
        }
        catch
        {
            _isWatching = false;
            _isStepped = false;
            throw;
        }

        _isWatching = goesOn;
        _isStepped = goesOn;
        return goesOn;
    }

    /// <summary>The cancellation of the sequence about to run: it ends when the effect stops or is destroyed.</summary>
    protected CancellationToken BeginSequence() => _sequence.Begin(DestroyCancellationToken);
}
