/*
 * Checks how VisualRegistry picks a token's sprite: the variant asked for if it is listed,
 * otherwise the default with a warning, and an exception for an unknown token. All tests read one
 * small registry in which wood has a variant and coins has none.
 */
using Tolv.Pelk.GameFramework.Extensions;
using Tolv.Pelk.Tests.Wallet;

namespace Tolv.Pelk.Tests.Extensions;

public class VisualRegistryTests
{
    private readonly VisualRegistry _registry = VisualRegistry.Create(new Dictionary<string, VisualRegistryItem>
    {
        ["wood"] = new("sprites/tokens/wood.png", new Dictionary<string, string> { ["wet"] = "sprites/tokens/wood_wet.png" }),
        ["coins"] = new("sprites/tokens/coins.png", null),
    });

    /// <summary>
    /// A null or empty variant means the default was wanted, so it gives no warning. "dry" is
    /// missing from wood's variants and coins has no variant table at all; both fall back and warn.
    /// </summary>
    [Theory]
    [InlineData("wood", null, "sprites/tokens/wood.png", false)]
    [InlineData("wood", "", "sprites/tokens/wood.png", false)]
    [InlineData("wood", "wet", "sprites/tokens/wood_wet.png", false)]
    [InlineData("wood", "dry", "sprites/tokens/wood.png", true)]
    [InlineData("coins", "shiny", "sprites/tokens/coins.png", true)]
    public void A_variant_falls_back_to_the_default_icon_with_a_warning(string id, string? specific, string sprite, bool warns)
    {
        using var log = new CapturedLog();

        Assert.Equal(sprite, _registry.GetView(id, specific));

        // Keeps only warnings, so other log lines cannot affect the result. The comparison then
        // demands exactly one, or none.
        var warnings = log.Lines.Where(l => l.StartsWith("[warning] ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(warns ? new[] { $"[warning] specific Id [{specific}] not found or not set up, using default sprite for it {id}" } : Array.Empty<string>(), warnings);
    }

    [Fact]
    public void An_unlisted_token_has_no_icon()
    {
        Assert.Equal("No visual for item clay", Assert.Throws<KeyNotFoundException>(() => _registry.GetView("clay")).Message);
    }
}
