using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.GameFramework.Wallet.Impl;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.UiManager;

/// <summary>
/// Every offer that asks for coins or gems (missing goods, a speed-up, a tool, more bag,
/// the rest of a tutorial's order), and every window that gives them (a level's rewards, a quest's), shows
/// the balance of that currency while it is open: the HUD's counter of every currency the window pictures
/// is drawn, and nothing covers it, at every window size.
/// </summary>
public sealed class OfferBalanceTests
{
    public static TheoryData<string> Offers => new()
    {
        "dealer, buy what is missing",
        "house upgrade, buy what is missing",
        "crafting speed-up popup",
        "no-tool popup",
        "backpack expansion offer",
        "tutorial dealer overlay, the rest of the first order for coins",
        "level-up window",
        "quest book, a quest's rewards waiting",
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void An_offer_or_a_reward_shows_the_balance_of_the_currency_it_pictures(string offer)
    {
        using var opened = WindowSizesTests.Open(offer);
        var game = opened.Game;
        var counters = game.World.FindAll<WalletItemCounterView>(includeInactive: true).ToDictionary(c => c.TokenId, c => c.GetComponent<Label>()!);
        var asked = opened.Shown.GameObject.GetComponentsInChildren<Image>()
            .Where(i => i.IsActiveAndEnabled && i.Sprite.StartsWith("sprites/tokens/", StringComparison.Ordinal))
            .Select(i => Path.GetFileNameWithoutExtension(i.Sprite))
            .Where(counters.ContainsKey)
            .Where(token => token is "coins" or "gems")
            .Distinct()
            .ToArray();
        Assert.True(asked.Length > 0, $"{offer} pictures no currency");
        var faults = new List<string>();
        foreach (var size in WindowSizesTests.Sizes)
        {
            game.Backend.ScreenSize = size;
            game.Step(2);
            var report = LayoutCheck.Run(game.World, size);
            foreach (var token in asked)
            {
                var label = counters[token];
                var path = LayoutCheck.Describe(label);
                if (!label.IsActiveAndEnabled || !report.Drew(label.GameObject))
                {
                    faults.Add($"{size.X}x{size.Y}: the {token} balance is not on screen");
                }
                else if (report.Placement.FirstOrDefault(f => f.Contains(" covers " + path, StringComparison.Ordinal)) is { } covered)
                {
                    faults.Add($"{size.X}x{size.Y}: {covered}");
                }
            }
        }

        Assert.True(faults.Count == 0, $"{offer} pictures {string.Join(", ", asked)}:\n" + string.Join("\n", faults));
    }
}
