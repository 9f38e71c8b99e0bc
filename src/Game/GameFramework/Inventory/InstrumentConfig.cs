using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Inventory;

/// <summary>A tool token and the units of durability one tool holds.</summary>
[Serializable]
public struct InstrumentConfig
{
    [InstrumentId]
    public string Id;
    public int Capacity;

    public InstrumentConfig(string id, int capacity)
    {
        Id = id;
        Capacity = capacity;
    }
}
