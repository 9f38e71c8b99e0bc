using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Rendering;

/// <summary>
/// What a world can draw: its cameras, shape renderers and particle bursts that are enabled on active
/// objects. Each joins when it is enabled and leaves when it is disabled or destroyed, so drawing a
/// frame never walks the scenes. Each list is in the order its members were enabled (for a loaded scene,
/// its order of objects).
/// </summary>
public sealed class RenderRegistry
{
    private readonly ComponentSet<Camera> _cameras = new();
    private readonly ComponentSet<ShapeRenderer> _shapes = new();
    private readonly ComponentSet<ParticleBurst> _bursts = new();
    private readonly ComponentSet<Light> _lights = new();

    /// <summary>Raised as a camera is about to decide what it draws, before it culls (the camera).</summary>
    public event Action<Camera>? BeforeCull;

    /// <summary>How many frames have been built for drawing; 0 in a world that draws nothing.</summary>
    public long FramesBuilt { get; private set; }

    /// <summary>The world's fog and ambient light.</summary>
    public RenderSettings Settings { get; } = new();

    public IReadOnlyList<Camera> Cameras => _cameras.Items;

    public IReadOnlyList<ShapeRenderer> Shapes => _shapes.Items;

    public IReadOnlyList<ParticleBurst> Bursts => _bursts.Items;

    public IReadOnlyList<Light> Lights => _lights.Items;

    /// <summary>The light of the 3D view: the first one enabled, or null.</summary>
    public Light? MainLight => _lights.Items.Count > 0 ? _lights.Items[0] : null;

    /// <summary>The camera that draws the 3D view: the enabled one of greatest depth, or null.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            var cameras = _cameras.Items;
            for (var i = 0; i < cameras.Count; i++)
            {
                var camera = cameras[i];
                if (best is null || camera.Depth > best.Depth)
                {
                    best = camera;
                }
            }

            return best;
        }
    }

    /// <summary>A frame is being built through the camera: tells the before-cull listeners and counts the frame.</summary>
    internal long BeginFrame(Camera camera)
    {
        BeforeCull?.Invoke(camera);
        return ++FramesBuilt;
    }

    internal void Add(Camera camera) => _cameras.Add(camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(ShapeRenderer shape) => _shapes.Add(shape);

    internal void Remove(ShapeRenderer shape) => _shapes.Remove(shape);

    internal void Add(ParticleBurst burst) => _bursts.Add(burst);

    internal void Remove(ParticleBurst burst) => _bursts.Remove(burst);

    internal void Add(Light light) => _lights.Add(light);

    internal void Remove(Light light) => _lights.Remove(light);

    /// <summary>
    /// A list in the order its items were added. Removing leaves a gap, in constant time; the gaps are
    /// closed, in one pass keeping the order, the next time the list is read.
    /// </summary>
    private sealed class ComponentSet<T>
        where T : Component
    {
        private readonly List<T?> _items = new();
        private bool _hasGaps;

        public IReadOnlyList<T> Items
        {
            get
            {
                if (_hasGaps)
                {
                    Compact();
                }

                return _items!;
            }
        }

        public void Add(T item)
        {
            if (item.RegistrySlot >= 0)
            {
                return;
            }

            // The gaps removes leave are closed when the set is read, and also here before the list would
            // grow: a headless run never reads it, and effects that come and go would grow it for ever.
            if (_hasGaps && _items.Count == _items.Capacity)
            {
                Compact();
            }

            item.RegistrySlot = _items.Count;
            _items.Add(item);
        }

        public void Remove(T item)
        {
            var slot = item.RegistrySlot;
            if (slot < 0 || slot >= _items.Count || !ReferenceEquals(_items[slot], item))
            {
                return;
            }

            _items[slot] = null;
            item.RegistrySlot = -1;
            _hasGaps = true;
        }

        private void Compact()
        {
            var kept = 0;
            for (var i = 0; i < _items.Count; i++)
            {
                if (_items[i] is { } item)
                {
                    item.RegistrySlot = kept;
                    _items[kept++] = item;
                }
            }

            _items.RemoveRange(kept, _items.Count - kept);
            _hasGaps = false;
        }
    }
}
