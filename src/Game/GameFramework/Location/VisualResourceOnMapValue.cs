using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.GameFramework.Location;

/// <summary>The template of a resource or a dropped item, by its id.</summary>
[Serializable]
public struct VisualResourceOnMapValue
{
    public string Id;
    public GameObject? Template;

    public VisualResourceOnMapValue(string id, GameObject? template)
    {
        Id = id;
        Template = template;
    }

    public readonly bool IsEmpty => string.IsNullOrEmpty(Id) || !Template.IsAlive();
}
