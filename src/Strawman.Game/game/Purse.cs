using Strawman.Engine.Storage;

namespace Strawman.Game.Flow;

/// <summary>
/// The player's money, saved under "money" and never changed any other way: payers earn into it, the shop spends
/// from it, the debug panel sets it. Each change reads the saved amount and writes the new one in the same call.
/// Refreshing the money labels is the caller's, after whatever else goes with the change (a purchase also marks the
/// item owned first; the debug panel does not refresh at all).
/// </summary>
internal static class Purse
{
    public const string Key = "money";

    /// <summary>The saved amount; 0 before anything was ever earned.</summary>
    public static int Amount(ProgressStore store) => store.GetInt(Key);

    /// <summary>Adds a payer's reward. A reward of 0 still writes, so the key exists after the first paid hit.</summary>
    public static void Earn(ProgressStore store, int cash) => store.SetInt(Key, Amount(store) + cash);

    /// <summary>Takes the price when the purse holds at least that much; otherwise writes nothing and returns false.</summary>
    public static bool TrySpend(ProgressStore store, int price)
    {
        int money = Amount(store);
        if (money < price) return false;
        store.SetInt(Key, money - price);
        return true;
    }

    /// <summary>Sets the amount outright, whatever was there (the debug panel's 10000).</summary>
    public static void Set(ProgressStore store, int amount) => store.SetInt(Key, amount);
}
