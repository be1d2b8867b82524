namespace Strawman.Engine.Adverts;

/// <summary>One of the game's own promotions that the advert slots show: there are no outside advertisers.</summary>
public sealed record HousePromotion(string Title, string Line);
