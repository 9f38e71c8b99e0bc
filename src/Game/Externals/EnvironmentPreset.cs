using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Externals;

/// <summary>
/// The older form of a map's look, kept so that its files still load: the same seventeen settings as the
/// environment preset the maps use. Nothing reads it while the game runs.
/// </summary>
public sealed class EnvironmentPreset : ConfigAsset
{
    [SerializeField] public Vector3 lightDirection;
    [SerializeField] public float lightIntensity = 1f;
    [SerializeField] public Color lightColor = Color.White;
    [SerializeField] public float shadowStrength;
    [SerializeField] public Color ambientLight = new(0.5f, 0.5f, 0.5f);
    [SerializeField] public Color fogColor = Color.White;
    [SerializeField] public float fogStartDistance;
    [SerializeField] public float fogEndDistance = 100f;
    [SerializeField] public string skyboxMaterial = string.Empty;
    [SerializeField] public int materialsMapIndex;
    [SerializeField] public float cloudsSpawnPeriod = 10f;
    [SerializeField] public int cloudsInCycle;
    [SerializeField] public Transform[] cloudPrefabs = Array.Empty<Transform>();
    [SerializeField] public Bounds cloudsStartArea;
    [SerializeField] public Bounds cloudsSpeedRange;
    [SerializeField] public Transform? environmentPrefab;
    [SerializeField] public Transform? cameraVfxPrefab;
}
