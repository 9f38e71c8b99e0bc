using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Externals;

/// <summary>
/// Gives a camera a cull distance per layer when it starts: each layer takes the distance of the first
/// entry whose layer set holds it, or the default; small props stop drawing well before the far plane.
/// </summary>
public sealed class CameraLayerCullDistances : Component
{
    [SerializeField] public Camera? realCamera;
    [SerializeField] public float defaultLayerDistance;
    [SerializeField] public LayerCullDistanceMap[] layerDistances = Array.Empty<LayerCullDistanceMap>();

    public readonly float[] distances = new float[32];

    public float GetDistance(int layerIndex) => (uint)layerIndex < 32 ? distances[layerIndex] : defaultLayerDistance;

    public void Refresh()
    {
        for (var layer = 0; layer < 32; layer++)
        {
            distances[layer] = defaultLayerDistance;
            foreach (var entry in layerDistances)
            {
                if ((entry.layers & (1 << layer)) != 0)
                {
                    distances[layer] = entry.distance;
                    break;
                }
            }
        }

        realCamera?.SetLayerCullDistances(distances);
    }

    protected override void Start() => Refresh();
}

/// <summary>A set of layers (bit n for layer n) and the distance up to which they are drawn.</summary>
[Serializable]
public struct LayerCullDistanceMap
{
    public int layers;
    public float distance;

    public LayerCullDistanceMap(int layers, float distance)
    {
        this.layers = layers;
        this.distance = distance;
    }
}
