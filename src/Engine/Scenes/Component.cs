using System.Collections.Concurrent;
using System.Reflection;

namespace Tolv.Pelk.Engine.Scenes;

/// <summary>
/// A script on a scene object. The engine calls, in this order: <see cref="OnCreated"/> once when the
/// object is first active, <see cref="OnEnable"/>, <see cref="Start"/> before its first frame,
/// <see cref="Update"/> and <see cref="LateUpdate"/> every frame while enabled, <see cref="OnDisable"/>
/// and, when destroyed, <see cref="OnDestroy"/>.
/// </summary>
public abstract class Component : EngineObject
{
    private static readonly ConcurrentDictionary<Type, (bool Start, bool Update, bool LateUpdate)> FrameHooks = new();
    private bool _enabled = true;
    private CancellationTokenSource? _lifetime;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public GameWorld World => GameObject.World;

    public override string Name
    {
        get => GameObject?.Name ?? string.Empty;
        set => GameObject.Name = value;
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (GameObject is not null && GameObject.ActiveInHierarchy && IsCreated && !IsDestroyed)
            {
                if (value)
                {
                    World.Runner.Enable(this);
                }
                else
                {
                    World.Runner.Disable(this);
                }
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>
    /// Ends when the component is destroyed (alone or with its object, a scene unload or the world's
    /// end), before its <see cref="OnDestroy"/>. Pass it to the waits and delays the component starts so
    /// that none of them resumes on a destroyed component; a wait cancelled this way ends its task quietly.
    /// Read after the destroy, it is already cancelled.
    /// </summary>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            if (IsDestroyed)
            {
                return new CancellationToken(canceled: true);
            }

            _lifetime ??= new CancellationTokenSource();
            return _lifetime.Token;
        }
    }

    internal bool IsCreated { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsEnabledCallbackDone { get; set; }

    /// <summary>Where a registry of the world (the drawables) keeps this component; -1 when in none.</summary>
    internal int RegistrySlot { get; set; } = -1;

    internal bool HasUpdate => Hooks.Update;

    internal bool HasLateUpdate => Hooks.LateUpdate;

    internal bool HasFrameCallbacks => Hooks.Start || Hooks.Update || Hooks.LateUpdate;

    private (bool Start, bool Update, bool LateUpdate) Hooks => FrameHooks.GetOrAdd(
        GetType(),
        static type => (Overrides(type, nameof(Start)), Overrides(type, nameof(Update)), Overrides(type, nameof(LateUpdate))));

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Tells the world's UI that a setting its layout, drawing or pointer depend on changed.</summary>
    private protected void UiSettingChanged() => GameObject?.World.Ui.MarkChanged();

    /// <summary>Sets a UI setting, telling the UI when the value changes.</summary>
    private protected void SetUi<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            UiSettingChanged();
        }
    }

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>The creation hook: runs once, when the object is first active.</summary>
    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    private protected override void OnMarkedDestroyed()
    {
        if (_lifetime is null)
        {
            return;
        }

        _lifetime.Cancel();
        _lifetime.Dispose();
        _lifetime = null;
    }

    /// <summary>Sets the enabled flag of a component that is not in a scene yet, with no callbacks.</summary>
    internal void SetEnabledWhileBuilding(bool enabled) => _enabled = enabled;

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
