using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager.Hud;

namespace Tolv.Pelk.Framework.UiManager.Impl.Hud;

/// <summary>
/// Holds an element's place in the HUD until its module brings its own element: it shows, hides, locks
/// and reports presses as every element does, and its button (if any) follows the element's interaction.
/// </summary>
public sealed class PlaceholderHudElement : BaseHudElement
{
    [SerializeField] private Button? _button;

    protected override void SetInteraction(bool value)
    {
        if (_button is not null)
        {
            _button.Interactable = value;
        }
    }
}
