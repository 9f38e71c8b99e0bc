/*
 * Keeps a label in step with the current language. Resolve must supply the manager before Start,
 * which writes the first text and subscribes Localize to language changes; OnDestroy ends that
 * subscription.
 */
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.Framework.Localization.Impl.View;

/// <summary>Localizes its label when it starts and again whenever the language changes.</summary>
public sealed class AutoLocalizableComponent : BaseAutoInjectableComponent
{
    [SerializeField] [LocalizationKey] private string _key = string.Empty;
    [SerializeField] private Label _text = null!;

    private ILocalizationManager? _localizationManager;

    public void Resolve(ILocalizationManager localizationManager)
    {
        _localizationManager = localizationManager;
    }

    public void Localize()
    {
        // Without a manager the label keeps the text it already has.
        if (_localizationManager is not null)
        {
            _text.Text = _localizationManager.Localize(_key);
        }
    }

    protected override void Start()
    {
        Localize();
        if (_localizationManager is not null)
        {
            _localizationManager.OnLocalizationChanged += Localize;
        }
    }

    protected override void OnDestroy()
    {
        if (_localizationManager is not null)
        {
            // The manager's event would otherwise keep this component referenced and go on writing
            // to its label after destruction.
            _localizationManager.OnLocalizationChanged -= Localize;
        }
    }
}
