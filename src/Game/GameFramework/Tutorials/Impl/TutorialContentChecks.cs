using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Hud;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>
/// The checks of tutorial step descriptors at start: the window template must be one that shows the
/// descriptor's kind, and every element a finger points at must have its anchor in that template.
/// </summary>
internal static class TutorialContentChecks
{
    /// <summary>A descriptor whose window must be a <typeparamref name="TWindow"/>.</summary>
    public static void Descriptor<TWindow>(ContentCheck check, ViewData? data, string path)
        where TWindow : BaseWindow
    {
        if (data is null)
        {
            check.Report(path, "is missing");
            return;
        }

        if (!data.TemplateLeftForFirstUse && data.Original is not TWindow)
        {
            check.Report(path + "._original", $"the window {Describe(data.Original)} cannot be used here: this step needs a {typeof(TWindow).Name}");
            return;
        }

        Descriptor(check, data, path);
    }

    /// <summary>A descriptor whose window must accept it: each tutorial overlay takes only its own kind of descriptor.</summary>
    public static void Descriptor(ContentCheck check, ViewData? data, string path, bool allowMissing = false)
    {
        if (data is null)
        {
            if (!allowMissing)
            {
                check.Report(path, "is missing");
            }

            return;
        }

        if (!data.HasOriginal)
        {
            check.Report(path + "._original", "names no window");
            return;
        }

        if (data.TemplateLeftForFirstUse)
        {
            // An earlier start of these very files and this very build passed what follows.
            return;
        }

        var needed = data.Original switch
        {
            DialogueHint or TutorialHudView => typeof(TutorialDialogueHintData),
            CraftingWindowTutorial => typeof(TutorialCraftingWindowViewData),
            UpgradableWindowTutorialHint => typeof(TutorialUpgradableWindowViewData),
            OrdersWindowTutorial => typeof(TutorialDialogueDealerViewData),
            _ => null,
        };
        if (needed is not null && !needed.IsInstanceOfType(data))
        {
            check.Report(path + "._original", $"the window {Describe(data.Original)} shows a {needed.Name}, but this descriptor is a {data.GetType().Name}");
            return;
        }

        switch (data)
        {
            case TutorialDialogueHintData hint when hint.NeedFinger:
                HudElement(check, hint.FingerPosition, path + "._fingerPosition");
                break;
            case TutorialCraftingWindowViewData crafting when crafting.NeedFinger && data.Original is CraftingWindowTutorial overlay:
                if (!overlay.HasFingerAnchor(crafting.FingerPosition))
                {
                    check.Report(path + "._fingerPosition", $"the window {Describe(data.Original)} has no anchor for the finger at {crafting.FingerPosition}");
                }

                break;
            case TutorialUpgradableWindowViewData upgrade when upgrade.NeedFinger && data.Original is UpgradableWindowTutorialHint overlay:
                if (!overlay.HasFingerAnchor(upgrade.FingerPosition))
                {
                    check.Report(path + "._fingerPosition", $"the window {Describe(data.Original)} has no anchor for the finger at {upgrade.FingerPosition}");
                }

                break;
        }
    }

    /// <summary>A finger or a press aimed at the HUD names exactly one element.</summary>
    public static void HudElement(ContentCheck check, HudItems item, string path)
    {
        var value = (int)item;
        if (item == HudItems.None || item == HudItems.All || (value & (value - 1)) != 0 || !Enum.IsDefined(item))
        {
            check.Report(path, $"is {item}; it must name one HUD element");
        }
    }

    private static string Describe(BaseWindow window) =>
        $"'{window.GameObject.TemplateId ?? window.GameObject.Name}' ({window.GetType().Name})";
}
