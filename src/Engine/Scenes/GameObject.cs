namespace Tolv.Pelk.Engine.Scenes;

/// <summary>An object of a scene: a name, a transform, components, an active flag and a layer.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>Creates an empty object at the root of the active scene (before any scene has loaded: of the persistent one).</summary>
    public GameObject(GameWorld world, string name = "GameObject")
        : this(world, name, attach: true)
    {
    }

    internal GameObject(GameWorld world, string name, bool attach)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        if (attach)
        {
            AttachToScene(world.Scenes.ActiveScene ?? world.Scenes.PersistentScene);
            World.Runner.ActivateHierarchy(this);
        }
    }

    /// <summary>Made by instantiate or from a template.</summary>
    internal bool IsClone { get; set; }

    public GameWorld World { get; }

    public Transform Transform { get; }

    public Scene? Scene { get; private set; }

    /// <summary>The render and physics layer (0 to 31).</summary>
    public int Layer { get; set; }

    public string Tag { get; set; } = string.Empty;

    /// <summary>
    /// Marks a prop that stays where it is while it is active (a tree, a rock, a fence, the ground):
    /// its shapes, and those of everything below it, are drawn merged with the still shapes around them.
    /// One that moves anyway is drawn on its own until it rests again.
    /// </summary>
    public bool IsStatic { get; set; }

    /// <summary>Whether this object or one above it is <see cref="IsStatic"/>.</summary>
    public bool IsStaticInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.IsStatic)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>A template is never updated or drawn; it is only copied by instantiate.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>The content id of the template this object is, or was instantiated from.</summary>
    public string? TemplateId { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && !IsTemplate && !IsDestroyed && Scene is not null && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);

    public IReadOnlyList<Component> Components => _components;

    /// <summary>This object's UI components sorted out, until its components change.</summary>
    internal UI.UiParts? UiParts { get; set; }

    /// <summary>Whether the object has a UI rectangle or a canvas: its moves and switches change the UI's layout.</summary>
    internal bool IsUiObject { get; private set; }

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        var was = ActiveInHierarchy;
        _activeSelf = active;
        UiChanged();
        OnHierarchyActiveChanged(was);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a component type", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        component.GameObject = this;
        _components.Add(component);
        ComponentsChanged(component);
        if (ActiveInHierarchy)
        {
            World.Runner.Activate(component);
        }

        return component;
    }

    internal Component AddComponentWhileBuilding(Component component)
    {
        component.GameObject = this;
        _components.Add(component);
        ComponentsChanged(component);
        return component;
    }

    internal void SetActiveWhileBuilding(bool active) => _activeSelf = active;

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type) => _components.FirstOrDefault(c => type.IsInstanceOfType(c) && !c.IsDestroyed);

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public ComponentsOf<T> GetComponents<T>() where T : class => new(_components);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GetComponentsInChildren<T>(includeInactive).FirstOrDefault();

    /// <summary>Components of this object and its descendants, depth first in child order.</summary>
    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            yield break;
        }

        foreach (var component in GetComponents<T>())
        {
            yield return component;
        }

        foreach (var child in Transform.Children.ToArray())
        {
            if (!includeInactive && !child.GameObject.ActiveSelf)
            {
                continue;
            }

            foreach (var component in child.GameObject.GetComponentsInChildren<T>(includeInactive))
            {
                yield return component;
            }
        }
    }

    /// <summary>
    /// Adds the components of this object and its descendants to <paramref name="results"/>, in the order
    /// <see cref="GetComponentsInChildren{T}(bool)"/> gives them, without making anything: for play frames
    /// that keep the list.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return;
        }

        foreach (var component in GetComponents<T>())
        {
            results.Add(component);
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (includeInactive || child.ActiveSelf)
            {
                child.GetComponentsInChildren(results, includeInactive);
            }
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>This object and every descendant, depth first.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Transform.Children.ToArray())
        {
            foreach (var d in child.GameObject.SelfAndDescendants())
            {
                yield return d;
            }
        }
    }

    /// <summary>The path of names from the scene root, joined with '/'.</summary>
    public string Path => Transform.Parent is null ? Name : Transform.Parent.GameObject.Path + "/" + Name;

    internal void RemoveComponentForDestroy(Component component)
    {
        _components.Remove(component);
        ComponentsChanged(component);
    }

    /// <summary>Tells the UI that this object, or what lies in it, changed in a way that can move or show things.</summary>
    internal void UiChanged()
    {
        if (IsUiObject || (Transform.Parent?.GameObject.IsUiObject ?? false))
        {
            World.Ui.MarkChanged();
        }
    }

    private void ComponentsChanged(Component component)
    {
        UiParts = null;
        if (component is UI.RectTransform or UI.Canvas)
        {
            IsUiObject = false;
            for (var i = 0; i < _components.Count; i++)
            {
                if (_components[i] is UI.RectTransform or UI.Canvas)
                {
                    IsUiObject = true;
                }
            }
        }

        UiChanged();
    }

    internal void MoveToScene(Scene? scene)
    {
        // Walked by hand: windows move between layers and scenes in play, and this must allocate nothing.
        Scene = scene;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.MoveToScene(scene);
        }
    }

    internal void AttachToScene(Scene scene)
    {
        MoveToScene(scene);
        scene.AddRoot(this);
    }

    internal void OnHierarchyActiveChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (wasActive == now)
        {
            return;
        }

        if (now)
        {
            World.Runner.ActivateHierarchy(this);
        }
        else
        {
            World.Runner.DeactivateHierarchy(this);
        }
    }
}
