/*
 * Writes the text of a key passed to SetData into its label, using the manager given to Resolve.
 * The key is not kept, so after a language change SetData must be called again.
 */
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.Framework.Localization.Impl.View;

/// <summary>A label whose key is given at run time.</summary>
public sealed class LocalizableComponent : BaseAutoInjectableComponent
{
    [SerializeField] private Label _text = null!;

    private ILocalizationManager? _localizationManager;

    public void Resolve(ILocalizationManager localizationManager)
    {
        _localizationManager = localizationManager;
    }

    public void SetData(string key)
    {
        if (_localizationManager is not null)
        {
            _text.Text = _localizationManager.Localize(key);
        }
    }
}
