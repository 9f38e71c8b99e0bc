using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;

namespace Marrowen.Views.Postprocessing;

/// <summary>
/// How a map looks: its main light, ambient light and fog, and the clouds drifting over it. The map's
/// environment controller applies the light and fog, its cloud animator the clouds; the light's
/// direction, the sky, the materials map and the two templates are kept for tools.
/// </summary>
public sealed class EnvironmentPreset : ConfigAsset
{
    [SerializeField] private Vector3 _lightDirection = new(50, -30, 0);
    [SerializeField] private float _lightIntensity = 1f;
    [SerializeField] private Color _lightColor = Color.White;
    [SerializeField] private float _shadowStrength;
    [SerializeField] private Color _ambientLight = new(0.5f, 0.5f, 0.5f);
    [SerializeField] private Color _fogColor = Color.White;
    [SerializeField] private float _fogStartDistance;
    [SerializeField] private float _fogEndDistance = 100f;
    [SerializeField] private string _skyboxMaterial = string.Empty;
    [SerializeField] private int _materialsMapIndex;
    [SerializeField] private float _cloudsSpawnPeriod = 10f;
    [SerializeField] private int _cloudsInCycle;
    [SerializeField] private Transform[] _cloudPrefabs = Array.Empty<Transform>();
    [SerializeField] private Bounds _cloudsStartArea;
    [SerializeField] private Bounds _cloudsSpeedRange;
    [SerializeField] private Transform? _environmentPrefab;
    [SerializeField] private Transform? _cameraVfxPrefab;

    public Vector3 LightDirection => _lightDirection;

    public float LightIntensity => _lightIntensity;

    public Color LightColor => _lightColor;

    public float ShadowStrength => _shadowStrength;

    public Color AmbientLight => _ambientLight;

    public Color FogColor => _fogColor;

    public float FogStartDistance => _fogStartDistance;

    public float FogEndDistance => _fogEndDistance;

    public string SkyboxMaterial => _skyboxMaterial;

    public int MaterialsMapIndex => _materialsMapIndex;

    /// <summary>Seconds between two clouds.</summary>
    public float CloudsSpawnPeriod => _cloudsSpawnPeriod;

    public int CloudsInCycle => _cloudsInCycle;

    public Transform[] CloudPrefabs => _cloudPrefabs;

    public Bounds CloudsStartArea => _cloudsStartArea;

    /// <summary>The range of cloud velocities, one axis per velocity component.</summary>
    public Bounds CloudsSpeedRange => _cloudsSpeedRange;

    public Transform? EnvironmentPrefab => _environmentPrefab;

    public Transform? CameraVfxPrefab => _cameraVfxPrefab;

    public override void Validate(ContentCheck check)
    {
        check.Require(_fogEndDistance >= _fogStartDistance, "$._fogEndDistance", "must not be nearer than the fog's start");
        check.Require(_shadowStrength is >= 0 and <= 1, "$._shadowStrength", "must be from 0 to 1");
        if (_cloudsInCycle <= 0)
        {
            return;
        }

        // The cloud animator picks a template for every cloud when the map starts.
        check.Require(_cloudPrefabs.Length > 0, "$._cloudPrefabs", $"is empty, but {_cloudsInCycle} clouds are to drift");
        check.Require(_cloudsSpawnPeriod > 0, "$._cloudsSpawnPeriod", "must be above 0 when clouds drift");
        for (var i = 0; i < _cloudPrefabs.Length; i++)
        {
            check.NotNull(_cloudPrefabs[i], $"$._cloudPrefabs[{i}]");
        }
    }

    /// <summary>A preset built in code (tests, tools).</summary>
    public static EnvironmentPreset Create(int cloudsInCycle, float spawnPeriod, Transform[] clouds, Bounds startArea, Bounds speedRange) =>
        new() { _cloudsInCycle = cloudsInCycle, _cloudsSpawnPeriod = spawnPeriod, _cloudPrefabs = clouds, _cloudsStartArea = startArea, _cloudsSpeedRange = speedRange };
}
