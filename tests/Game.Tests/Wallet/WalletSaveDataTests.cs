/*
 * Fixes the JSON form of the wallet's saved part and the difference between a wallet with nothing
 * left and no wallet at all.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.Tests.Wallet;

public class WalletSaveDataTests
{
    [Fact]
    public void The_part_is_written_as_its_list_of_id_and_amount_objects()
    {
        var part = new WalletSaveData(new List<TokenValue> { new("wood", 5), new("coins", 12) });

        Assert.Equal("{\"TokenValues\":[{\"ItemId\":\"wood\",\"Amount\":5},{\"ItemId\":\"coins\",\"Amount\":12}]}", part.ToJson());
    }

    [Fact]
    public void A_spent_wallet_reads_back_as_a_wallet_and_a_missing_part_as_none()
    {
        var spent = JsonUtility.FromJson<WalletSaveData>(new WalletSaveData(new List<TokenValue>()).ToJson());

        Assert.True(spent.IsEmpty);
        Assert.True(spent.HasBalances);
        // IsEmpty is true for both, so only HasBalances tells them apart; the wallet's load makes
        // the same distinction, giving zeros for an empty list and starting amounts for none.
        Assert.True(default(WalletSaveData).IsEmpty);
        Assert.False(default(WalletSaveData).HasBalances);
        Assert.False(new WalletSaveData(new List<TokenValue> { new("wood", 1) }).IsEmpty);
    }
}
