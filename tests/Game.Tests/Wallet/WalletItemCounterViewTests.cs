/*
 * Runs a one-object scene whose counter view writes a wallet balance into a Label. The wallet
 * comes from the fixture and is offered through the static SceneContextResolver.Container, which
 * is set before the world boots.
 */
using Tolv.Foundation;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.Tests.Wallet;

public class WalletItemCounterViewTests
{
    [Fact]
    public void The_counter_shows_the_balance_at_start_and_after_every_change_until_destroyed()
    {
        var wallet = new WalletFixture().Load();
        using var content = new TestContent().With("scenes/S", """
            { "objects": [ { "name": "Coins", "components": [ { "$type": "Label" }, { "$type": "WalletItemCounterView", "_tokenId": "coins" } ] } ] }
            """);
        using var world = content.CreateWorld();
        var container = new DiContainer();
        container.BindInstance<IWalletManager>(wallet.Wallet);
        SceneContextResolver.Container = container;
        try
        {
            world.Boot();
            world.Step(1f / 60);
            var label = world.Find("Coins")!.GetComponent<Label>()!;
            Assert.Equal("10", label.Text);

            // 10 + 1234 = 1244, shown without a group separator.
            wallet.Apply("coins", 1234);
            Assert.Equal("1244", label.Text);

            world.DestroyImmediate(label.GameObject);
            // The wallet outlives the view: a handler still attached would write 1240 here.
            wallet.Apply("coins", -4);
            Assert.Equal("1244", label.Text);
        }
        finally
        {
            // The container is static, so this runs even after a failed assertion, to keep this
            // wallet from later tests.
            SceneContextResolver.Init();
        }
    }
}
