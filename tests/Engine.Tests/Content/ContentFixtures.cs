// Designer fields are filled from content files by reflection.
#pragma warning disable CS0649

using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Tests.Content;

internal enum Rarity
{
    /// <summary>
    /// The zero value, so a Rarity field that is not filled reads as Common.
    /// </summary>
    Common,
    Rare,
}

internal sealed class Reward
{
    public string ItemId = string.Empty;
    public int Amount;
}

/// <summary>
/// Has the same fields as Reward but is a value type: reading one from a list gives a copy, and
/// ItemId is null in a default value.
/// </summary>
internal struct PricePoint
{
    public string ItemId;
    public int Amount;
}

/// <summary>
/// Cannot be created itself, so an entry typed as Condition has to be one of the subclasses, whose
/// fields differ.
/// </summary>
internal abstract class Condition
{
}

internal sealed class CollectCondition : Condition
{
    public string ItemId = string.Empty;
    public int Amount;
}

internal sealed class LevelCondition : Condition
{
    public int Level;
}

/// <summary>A class designers may use as it is or as one of its subclasses.</summary>
internal class Offer
{
    public string Label = string.Empty;
}

/// <summary>
/// Fits wherever an Offer is expected and adds a field of its own to the inherited Label.
/// </summary>
internal sealed class TimedOffer : Offer
{
    public int Seconds;
}

internal sealed class ItemConfig : ConfigAsset
{
    [SerializeField] private string _id = string.Empty;
    [SerializeField] private int _price;

    public string Id => _id;

    public int Price => _price;

    /// <summary>
    /// Zero is a valid price; -1 fails the check and is reported at the path of the field.
    /// </summary>
    public override void Validate(ContentCheck check) => check.Require(_price >= 0, "$._price", "must not be negative");
}

/// <summary>
/// Gathers many field shapes in one asset: text, enum, struct, array, lists, dictionary,
/// polymorphic values and references to assets and templates. The fields are private, and tests
/// read them through the properties.
/// </summary>
internal sealed class ShopConfig : ConfigAsset
{
    [SerializeField] private string _title = string.Empty;
    [SerializeField] private Rarity _rarity;
    /// <summary>
    /// The collections start empty and not null, while the nullable references below start as null.
    /// </summary>
    [SerializeField] private Reward[] _rewards = Array.Empty<Reward>();
    [SerializeField] private List<Reward> _items = new();
    [SerializeField] private Dictionary<string, int> _prices = new();
    /// <summary>
    /// The element type is abstract, so each entry needs a concrete type of its own.
    /// </summary>
    [SerializeField] private List<Condition> _conditions = new();
    [SerializeField] private ItemConfig? _featured;
    [SerializeField] private List<ItemConfig> _catalogue = new();
    [SerializeField] private ItemConfig? _inline;
    [SerializeField] private GameObject? _template;
    [SerializeField] private PricePoint _price;
    [SerializeField] private List<PricePoint> _pricePoints = new();
    [SerializeField] private Offer? _offer;
    /// <summary>
    /// Lacks the SerializeField mark the other fields carry. The value 42 differs from an int's
    /// default, so both an overwrite and a reset to zero would show.
    /// </summary>
    private int _notDesigner = 42;

    public string Title => _title;

    public Rarity Rarity => _rarity;

    public Reward[] Rewards => _rewards;

    public List<Reward> Items => _items;

    public Dictionary<string, int> Prices => _prices;

    public List<Condition> Conditions => _conditions;

    public ItemConfig? Featured => _featured;

    public List<ItemConfig> Catalogue => _catalogue;

    public ItemConfig? Inline => _inline;

    public GameObject? Template => _template;

    public PricePoint Price => _price;

    public List<PricePoint> PricePoints => _pricePoints;

    public Offer? Offer => _offer;

    public int NotDesigner => _notDesigner;
}

/// <summary>A component that points at other objects, components and a template.</summary>
internal sealed class Door : Component
{
    [SerializeField] private GameObject? _target;
    [SerializeField] private Lamp? _lamp;
    [SerializeField] private Transform? _hinge;
    [SerializeField] private List<Lamp> _lamps = new();
    [SerializeField] private Lamp[] _lampArray = Array.Empty<Lamp>();
    [SerializeField] private ItemConfig? _item;
    [SerializeField] private GameObject? _template;
    [SerializeField] private Dictionary<string, int> _codes = new();
    [SerializeField] private Reward? _reward;
    /// <summary>
    /// Reaches the lamp through a wrapper, where the _lamp field holds the component directly.
    /// </summary>
    [SerializeField] private TemplateReference<Lamp>? _lampOf;

    public GameObject? Target => _target;

    public Lamp? Lamp => _lamp;

    public Transform? Hinge => _hinge;

    public List<Lamp> Lamps => _lamps;

    public Lamp[] LampArray => _lampArray;

    public ItemConfig? Item => _item;

    public GameObject? Template => _template;

    public Dictionary<string, int> Codes => _codes;

    public Reward? Reward => _reward;

    /// <summary>
    /// Gives null when no reference was set, and otherwise whatever the reference holds.
    /// </summary>
    public Lamp? LampOf => _lampOf?.Value;

    /// <summary>
    /// Counts the OnCreated calls, so a missed or repeated call can be told from a single one.
    /// </summary>
    public int CreatedCount { get; private set; }

    protected override void OnCreated() => CreatedCount++;
}

internal sealed class Lamp : Component
{
    /// <summary>
    /// Starts at 1, so a brightness of 0 can only come from a value that was set.
    /// </summary>
    [SerializeField] private float _brightness = 1f;

    public float Brightness => _brightness;
}
