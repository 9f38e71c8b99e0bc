/*
 * Carries an item hint's position, text keys and item id as view data; strings start empty, not
 * null.
 */
using System.Numerics;
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.GameFramework.Inventory;

public class InventoryUiHintData : ViewData
{
    public Vector3 Position { get; set; }

    public string NameKey { get; set; } = string.Empty;

    public string HintKey { get; set; } = string.Empty;

    public string Id { get; set; } = string.Empty;
}
