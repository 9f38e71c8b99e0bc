namespace Tolv.Pelk.Bench;

/// <summary>The frames the rendering benchmarks measure.</summary>
public enum FrameScene
{
    /// <summary>A returning player standing on the map, the HUD over it.</summary>
    Map,

    /// <summary>A new player's first tutorial hint over the map.</summary>
    Tutorial,

    /// <summary>The built sawmill's crafting window open over the map, crafting.</summary>
    Crafting,
}
