using Strawman.Engine.Hosting;
using Strawman.Game.Flow;

namespace Strawman.Game.Tests;

/// <summary>Spending and setting the saved money; earning is shown by the weapons' hits.</summary>
public class PurseTests
{
    [Theory]
    [InlineData(25, 10, true, 15)]
    [InlineData(10, 10, true, 0)] // exactly the price buys and leaves 0
    [InlineData(9, 10, false, 9)]
    [InlineData(null, 1, false, null)] // nothing saved yet: too little, and nothing is written
    [InlineData(null, 0, true, 0)]
    public void A_purchase_takes_the_price_only_when_the_money_covers_it(int? saved, int price, bool bought, int? after)
    {
        using HeadlessHost host = LevelFixture.Host(_ => { });
        if (saved is { } s) host.Store.SetInt(Purse.Key, s);

        Assert.Equal(bought, Purse.TrySpend(host.Store, price));

        Assert.Equal(after is not null, host.Store.HasKey(Purse.Key));
        Assert.Equal(after ?? 0, Purse.Amount(host.Store));
    }

    [Fact]
    public void Setting_replaces_the_amount_instead_of_adding_to_it()
    {
        using HeadlessHost host = LevelFixture.Host(_ => { });
        Purse.Earn(host.Store, 40);
        Purse.Set(host.Store, 10000);
        Assert.Equal(10000, Purse.Amount(host.Store));
    }
}
