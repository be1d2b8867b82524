namespace Strawman.Engine.Adverts;

/// <summary>
/// One of the game's own promotions that the advert slots show: there are no outside advertisers. The level hands
/// them to <see cref="AdvertSettings.Promotions"/>.
/// </summary>
public sealed record HousePromotion(string Title, string Line);
