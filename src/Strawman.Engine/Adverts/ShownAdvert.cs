namespace Strawman.Engine.Adverts;

/// <summary>The advert on screen now, as the host draws it.</summary>
public sealed class ShownAdvert
{
    internal ShownAdvert(AdvertKind kind, HousePromotion promotion, float closeAfter, float length, Action<bool>? finished)
    {
        Kind = kind;
        Promotion = promotion;
        CloseAfter = closeAfter;
        Length = length;
        Finished = finished;
    }

    public AdvertKind Kind { get; }
    public HousePromotion Promotion { get; }

    /// <summary>Real seconds it has been on screen: the frame it was asked for in counts none, so it starts at 0.</summary>
    public float Elapsed { get; internal set; }

    /// <summary>The frame it was asked for in.</summary>
    internal long ShownOnFrame { get; init; }

    /// <summary>Seconds after which the close button works.</summary>
    public float CloseAfter { get; }

    /// <summary>Length of a rewarded video; 0 for an interstitial.</summary>
    public float Length { get; }

    public bool CanClose => Elapsed >= CloseAfter;

    /// <summary>Seconds left of a rewarded video, whole seconds rounded up, for its countdown.</summary>
    public int SecondsLeft => Kind == AdvertKind.RewardedVideo ? (int)MathF.Ceiling(MathF.Max(0f, Length - Elapsed)) : 0;

    internal Action<bool>? Finished { get; }
}
