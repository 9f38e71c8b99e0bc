using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.GameFramework.Location;

/// <summary>The template of a resource or a dropped item, by its id.</summary>
[Serializable]
public struct VisualResourceOnMapValue
{
    public string Id;
    public TemplateReference<GameObject>? Template;

    public VisualResourceOnMapValue(string id, GameObject? template)
    {
        Id = id;
        Template = template is null ? null : new TemplateReference<GameObject>(template);
    }

    // A template still to be built names a template file of the pack, which cannot have been destroyed.
    public readonly bool IsEmpty => string.IsNullOrEmpty(Id) || Template is null || (Template.PendingId is null && !Template.Value.IsAlive());
}
