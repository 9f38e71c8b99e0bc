/*
 * Localizes the label found on its own object once, in Start, with the manager that Resolve must
 * have supplied by then. It does not subscribe to language changes, so the text stays as first
 * written.
 */
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.Framework.Localization.Impl.View;

/// <summary>Puts the text of its key into the label on its own object when it starts.</summary>
public sealed class LocalizationTextField : BaseAutoInjectableMonoComponent
{
    [SerializeField] [LocalizationKey] private string _localizationKey = string.Empty;

    private ILocalizationManager? _localizationManager;

    public string LocalizationKey => _localizationKey;

    public void Resolve(ILocalizationManager localizationManager)
    {
        _localizationManager = localizationManager;
    }

    protected override void Start()
    {
        // Checked before the manager, so a missing label throws even when there is nothing to
        // localize with.
        var label = GetComponent<Label>() ?? throw new InvalidOperationException($"{GameObject.Name} has no label to localize");
        if (_localizationManager is not null)
        {
            label.Text = _localizationManager.Localize(_localizationKey);
        }
    }
}
