using Marrowen.Views.Postprocessing;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.FX;

/// <summary>
/// Keeps the preset's number of clouds drifting across the sky in an endless cycle: at the start they
/// are spread along their paths as if one had left every period; afterwards, each time a period has
/// passed since the newest left, the oldest starts again from the start area as the newest. Clouds are
/// made once and never destroyed; spawn times move on by exactly one period, so a late frame keeps the rhythm.
/// </summary>
public sealed class CloudAnimator : Component
{
    [SerializeField] private EnvironmentPreset? _environmentPreset;

    private readonly List<Cloud> _clouds = new();
    private float _spawnPeriod;
    private int _cloudsInCycle;
    private Transform[] _cloudPrefabs = Array.Empty<Transform>();
    private Bounds _startArea;
    private Bounds _speedRange;

    /// <summary>The clouds, oldest first.</summary>
    public IReadOnlyList<Cloud> Clouds => _clouds;

    /// <summary>Gives the preset before the animator is created (content sets it in the scene).</summary>
    public void SetPreset(EnvironmentPreset preset) => _environmentPreset = preset;

    /// <summary>The engine's random numbers; tests may give their own before the animator is created.</summary>
    internal Random Random { get; set; } = Random.Shared;

    protected override void OnCreated()
    {
        if (_environmentPreset is not { } preset)
        {
            return;
        }

        _spawnPeriod = preset.CloudsSpawnPeriod;
        _cloudsInCycle = preset.CloudsInCycle;
        _cloudPrefabs = preset.CloudPrefabs;
        _startArea = preset.CloudsStartArea;
        _speedRange = preset.CloudsSpeedRange;
        _clouds.Clear();
        var now = (float)World.Time.Time;
        for (var i = 0; i < _cloudsInCycle && _cloudPrefabs.Length > 0; i++)
        {
            var template = _cloudPrefabs[Random.Next(_cloudPrefabs.Length)];
            var instance = World.Instantiate(template.GameObject, Transform);
            var cloud = instance.AddComponent<Cloud>();
            var spawnPoint = _startArea.RandomPoint(Random);
            cloud.SetData(now - _spawnPeriod * (_cloudsInCycle - i), spawnPoint, _speedRange.RandomPoint(Random));
            cloud.Transform.LocalPosition = spawnPoint;
            _clouds.Add(cloud);
        }
    }

    protected override void Update()
    {
        if (_clouds.Count == 0)
        {
            return;
        }

        var last = _clouds[^1];
        if ((float)World.Time.Time - last.SpawnTime <= _spawnPeriod)
        {
            return;
        }

        var oldest = _clouds[0];
        _clouds.RemoveAt(0);
        var spawnPoint = _startArea.RandomPoint(Random);
        oldest.SetData(last.SpawnTime + _spawnPeriod, spawnPoint, _speedRange.RandomPoint(Random));
        _clouds.Add(oldest);
    }
}
