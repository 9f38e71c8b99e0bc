using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Loop;

/// <summary>
/// The life of a world's components. A component is created (its creation hook) the first time its
/// object is active, enabled and disabled as its object or it is switched, started before its first
/// frame, updated and late-updated every frame while enabled, and destroyed at once or at the end of
/// the frame. Only components that override a frame callback are visited every frame. A callback that
/// throws is reported with the component and its object, and the others carry on.
/// </summary>
internal sealed class ComponentRunner
{
    private readonly List<Component> _live = new();
    private readonly List<EngineObject> _destroyQueue = new(16);
    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _components = new();
    private Component[] _snapshot = Array.Empty<Component>();
    private EngineObject[] _destroying = new EngineObject[16];
    private int _frameCount;

    /// <summary>
    /// Starts and updates the components live at the start of the frame: those created by this
    /// frame's callbacks wait for the next frame.
    /// </summary>
    public void RunUpdates()
    {
        _frameCount = _live.Count;
        if (_snapshot.Length < _frameCount)
        {
            _snapshot = new Component[Math.Max(_frameCount, _snapshot.Length * 2)];
        }

        _live.CopyTo(_snapshot);
        for (var i = 0; i < _frameCount; i++)
        {
            var component = _snapshot[i];
            if (!component.IsActiveAndEnabled || !component.IsCreated)
            {
                continue;
            }

            if (!component.IsStarted)
            {
                component.IsStarted = true;
                Guard(component, static c => c.Start());
            }

            if (component.HasUpdate && component.IsActiveAndEnabled)
            {
                Guard(component, static c => c.Update());
            }
        }
    }

    /// <summary>The late updates of the same components, after physics and tweens.</summary>
    public void RunLateUpdates()
    {
        for (var i = 0; i < _frameCount; i++)
        {
            var component = _snapshot[i];
            if (component.HasLateUpdate && component.IsStarted && component.IsActiveAndEnabled)
            {
                Guard(component, static c => c.LateUpdate());
            }
        }
    }

    /// <summary>Destroys what was asked for during the frame and forgets destroyed components.</summary>
    public void EndFrame()
    {
        Array.Clear(_snapshot, 0, _frameCount);
        _frameCount = 0;
        ProcessDestroyQueue();
        _live.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>Destroys at the end of the frame.</summary>
    public void DestroyLater(EngineObject obj)
    {
        if (!obj.IsDestroyed && !_destroyQueue.Contains(obj))
        {
            _destroyQueue.Add(obj);
        }
    }

    /// <summary>Destroys now: disable and destroy hooks run, and the object counts as missing from here on.</summary>
    public void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject gameObject:
                DestroyObject(gameObject);
                break;
            case Component component:
                DestroyComponent(component);
                break;
        }
    }

    public void ActivateHierarchy(GameObject root)
    {
        var start = Collect(root);
        ForEachComponent(start, static (runner, c) => runner.Activate(c), activeOnly: true);
        _objects.RemoveRange(start, _objects.Count - start);
    }

    public void DeactivateHierarchy(GameObject root)
    {
        var start = Collect(root);
        ForEachComponent(start, static (runner, c) => runner.Disable(c));
        _objects.RemoveRange(start, _objects.Count - start);
    }

    public void Activate(Component component)
    {
        if (component.IsDestroyed || !component.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (!component.IsCreated)
        {
            component.IsCreated = true;
            if (component.HasFrameCallbacks)
            {
                _live.Add(component);
            }
            else
            {
                component.IsStarted = true;
            }

            Guard(component, static c => c.OnCreated());
        }

        Enable(component);
    }

    public void Enable(Component component)
    {
        if (!component.IsCreated)
        {
            Activate(component);
            return;
        }

        if (component.Enabled && !component.IsEnabledCallbackDone && !component.IsDestroyed && component.GameObject.ActiveInHierarchy)
        {
            component.IsEnabledCallbackDone = true;
            Guard(component, static c => c.OnEnable());
            component.GameObject.UiChanged();
        }
    }

    public void Disable(Component component)
    {
        if (component.IsEnabledCallbackDone)
        {
            component.IsEnabledCallbackDone = false;
            Guard(component, static c => c.OnDisable());
            component.GameObject.UiChanged();
        }
    }

    private void DestroyObject(GameObject gameObject)
    {
        if (gameObject.IsDestroyed)
        {
            return;
        }

        var start = Collect(gameObject);
        ForEachComponent(start, static (runner, c) => runner.Disable(c));

        // Each object counts as destroyed once its own components are: a parent before its children's hooks run.
        ForEachComponent(start, static (_, c) => DestroyHooks(c), markObjectsDestroyed: true);
        _objects.RemoveRange(start, _objects.Count - start);
        if (gameObject.Transform.Parent is not null)
        {
            gameObject.Transform.DetachFromParent();
        }
        else
        {
            gameObject.Scene?.RemoveRoot(gameObject);
        }
    }

    private void DestroyComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        Disable(component);
        DestroyHooks(component);
        component.GameObject.RemoveComponentForDestroy(component);
    }

    private void ProcessDestroyQueue()
    {
        var count = _destroyQueue.Count;
        if (count == 0)
        {
            return;
        }

        if (_destroying.Length < count)
        {
            _destroying = new EngineObject[Math.Max(count, _destroying.Length * 2)];
        }

        // What the destroy hooks ask to destroy waits for the next frame.
        _destroyQueue.CopyTo(_destroying);
        _destroyQueue.Clear();
        for (var i = 0; i < count; i++)
        {
            var obj = _destroying[i];
            _destroying[i] = null!;
            DestroyNow(obj);
        }
    }

    /// <summary>
    /// Appends the object and its descendants, depth first in child order, to the shared object list
    /// and returns where they start. Callbacks may activate or destroy other hierarchies meanwhile: each
    /// call works on its own range at the end of the list and takes it off again, like a stack.
    /// </summary>
    private int Collect(GameObject root)
    {
        var start = _objects.Count;
        Append(root);
        return start;
    }

    private void Append(GameObject obj)
    {
        _objects.Add(obj);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Append(children[i].GameObject);
        }
    }

    /// <summary>
    /// Runs the action on every component of the objects collected from <paramref name="start"/> on (up to
    /// the end of the list as it stands now), each object's components as they stand when it is reached.
    /// </summary>
    private void ForEachComponent(int start, Action<ComponentRunner, Component> action, bool activeOnly = false, bool markObjectsDestroyed = false)
    {
        var end = _objects.Count;
        for (var o = start; o < end; o++)
        {
            var obj = _objects[o];
            if (activeOnly && !obj.ActiveInHierarchy)
            {
                continue;
            }

            var first = CollectComponents(obj);
            var last = _components.Count;
            for (var c = first; c < last; c++)
            {
                action(this, _components[c]);
            }

            _components.RemoveRange(first, last - first);
            if (markObjectsDestroyed)
            {
                obj.IsDestroyed = true;
            }
        }
    }

    private static void DestroyHooks(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        component.IsDestroyed = true;
        if (component.IsCreated)
        {
            Guard(component, static c => c.OnDestroy());
        }
    }

    private int CollectComponents(GameObject obj)
    {
        var start = _components.Count;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            _components.Add(components[i]);
        }

        return start;
    }

    /// <summary>
    /// A component that throws is logged and the frame goes on, except for bad content: a designer's file
    /// that cannot be played (an installer's asset check, a template that does not build) stops the game
    /// with its file and field, rather than leaving a half-built world that logs and carries on.
    /// </summary>
    private static void Guard(Component component, Action<Component> callback)
    {
        try
        {
            callback(component);
        }
        catch (Exception e) when (e is not Content.ContentException)
        {
            Logging.Log.Uncaught($"#Engine# {component.GetType().Name} on '{component.GameObject.Path}' threw", e);
        }
    }
}
