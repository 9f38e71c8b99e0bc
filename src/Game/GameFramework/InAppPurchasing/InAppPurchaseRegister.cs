/*
 * Holds the bank's window descriptors and its product catalogues, and finds a catalogue by
 * currency id. The catalogues are kept as an array, and GetCatalog turns that array into a
 * dictionary at the first lookup and reuses it afterwards. Validate checks the same array for the
 * duplicate currencies that would make that step throw.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.GameFramework.InAppPurchasing;

/// <summary>The bank's designer data: its window, the store-unavailable window and one catalogue per currency.</summary>
public sealed class InAppPurchaseRegister : ConfigAsset
{
    [SerializeField] private ViewData _bankWindow = null!;
    [SerializeField] private ViewData _unavailableStore = null!;
    [SerializeField] private ProductCatalog[] _catalogs = Array.Empty<ProductCatalog>();
    /// <summary>
    /// Derived from _catalogs by GetCatalog, with ids compared by exact case.
    /// </summary>
    private Dictionary<string, ProductCatalog> _catalogsMap;

    public InAppPurchaseRegister()
    {
        _catalogsMap = new Dictionary<string, ProductCatalog>(StringComparer.Ordinal);
    }

    public ViewData BankWindow => _bankWindow;

    public ViewData UnavailableStore => _unavailableStore;

    public ProductCatalog[] Catalogs => _catalogs;

    public static InAppPurchaseRegister Create(ViewData bankWindow, ViewData unavailableStore, params ProductCatalog[] catalogs) => new()
    {
        _bankWindow = bankWindow,
        _unavailableStore = unavailableStore,
        _catalogs = catalogs,
    };

    /// <summary>The catalogue of the currency; throws <see cref="KeyNotFoundException"/> for a currency without one.</summary>
    public ProductCatalog GetCatalog(string id)
    {
        // An empty map means it is not built yet. The constructor cannot fill it, because Create
        // assigns _catalogs after the constructor has run.
        if (_catalogsMap is null || _catalogsMap.Count == 0)
        {
            _catalogsMap ??= new Dictionary<string, ProductCatalog>(StringComparer.Ordinal);
            _catalogsMap.Clear();
            foreach (var catalog in _catalogs)
            {
                // Add throws on a repeated currency id, so each currency may have one catalogue at
                // most.
                _catalogsMap.Add(catalog.CurrencyId, catalog);
            }
        }

        return _catalogsMap[id];
    }

    public override void Validate(ContentCheck check)
    {
        check.Require(_bankWindow?.HasOriginal == true, "$._bankWindow._original", "the bank window needs a template");
        check.Require(_unavailableStore?.HasOriginal == true, "$._unavailableStore._original", "the store-unavailable window needs a template");
        check.NotNull(_catalogs, "$._catalogs");
        var currencies = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < _catalogs.Length; i++)
        {
            check.NotNull(_catalogs[i], $"$._catalogs[{i}]");
            // HashSet.Add returns false for an id already seen, so the requirement fails at the
            // second catalogue of a currency and names its index.
            check.Require(currencies.Add(_catalogs[i].CurrencyId), $"$._catalogs[{i}]", $"a second catalogue of '{_catalogs[i].CurrencyId}'");
        }
    }
}
