using Tolv.Pelk.Engine.Animation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Externals;

/// <summary>
/// Runs the animators of a villager and its work table only while one of their shapes is on screen:
/// checked before every camera culls and every check interval.
/// </summary>
public sealed class AnimatorCullingInHierarchy : Component
{
    [SerializeField] private Animator? _npcTarget;
    [SerializeField] private Animator? _tableTarget;
    [SerializeField] private float _checkInterval = 0.2f;

    private readonly List<ShapeRenderer> _renderers = new();
    private float _sinceCheck;

    public bool IsVisible { get; private set; } = true;

    protected override void Start()
    {
        if (_npcTarget is not null)
        {
            _renderers.AddRange(_npcTarget.GameObject.GetComponentsInChildren<ShapeRenderer>(includeInactive: true));
        }

        if (_tableTarget is not null)
        {
            _renderers.AddRange(_tableTarget.GameObject.GetComponentsInChildren<ShapeRenderer>(includeInactive: true));
        }

        World.Rendering.BeforeCull += OnBeforeCull;
        UpdateVisibility();
    }

    // The periodic check counts scaled time in the frame loop: a check every interval, with nothing made per check.
    protected override void Update()
    {
        _sinceCheck += World.Time.DeltaTime;
        if (_sinceCheck >= _checkInterval)
        {
            _sinceCheck = 0;
            UpdateVisibility();
        }
    }

    protected override void OnDestroy() => World.Rendering.BeforeCull -= OnBeforeCull;

    /// <summary>Animators on while a shape of theirs is visible, off when none is.</summary>
    public void UpdateVisibility()
    {
        var visible = false;
        foreach (var renderer in _renderers)
        {
            if (renderer.IsAlive() && renderer.IsVisible)
            {
                visible = true;
                break;
            }
        }

        IsVisible = visible;
        if (_npcTarget.IsAlive())
        {
            _npcTarget.Enabled = visible;
        }

        if (_tableTarget.IsAlive())
        {
            _tableTarget.Enabled = visible;
        }
    }

    private void OnBeforeCull(Camera camera) => UpdateVisibility();
}
