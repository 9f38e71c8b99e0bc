using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Tweens;

namespace Tolv.Pelk.Engine.UI;

/// <summary>
/// Fades, disables or lets clicks through a whole UI subtree: alpha multiplies down the hierarchy,
/// a group that is not interactable makes every control under it ignore the pointer (they still block
/// it), and one that does not block raycasts lets the pointer through to what lies beneath.
/// </summary>
public sealed class CanvasGroup : Component, IFadeable
{
    [SerializeField] private float _alpha = 1;
    [SerializeField] private bool _interactable = true;
    [SerializeField] private bool _blocksRaycasts = true;
    [SerializeField] private bool _ignoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable
    {
        get => _interactable;
        set => SetUi(ref _interactable, value);
    }

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => SetUi(ref _blocksRaycasts, value);
    }

    /// <summary>Groups above this one no longer change its alpha or interactable flag.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set => SetUi(ref _ignoreParentGroups, value);
    }

    /// <summary>True when every enabled group over the object (up to one that ignores its parents) allows interaction.</summary>
    public static bool AllowsInteraction(GameObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            // The object's groups as sorted out once: this is asked for every control in every layout pass.
            foreach (var group in UiParts.Of(t.GameObject).Groups)
            {
                if (!group.Enabled || group.IsDestroyed)
                {
                    continue;
                }

                if (!group._interactable)
                {
                    return false;
                }

                if (group._ignoreParentGroups)
                {
                    return true;
                }
            }
        }

        return true;
    }

    /// <summary>True when every enabled group over the object blocks raycasts (parents' flags always count).</summary>
    public static bool AllowsRaycasts(GameObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            foreach (var group in UiParts.Of(t.GameObject).Groups)
            {
                if (group.Enabled && !group.IsDestroyed && !group._blocksRaycasts)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
