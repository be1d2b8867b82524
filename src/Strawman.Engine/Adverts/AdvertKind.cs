namespace Strawman.Engine.Adverts;

public enum AdvertKind
{
    /// <summary>A full-screen card between rounds; the player may close it after a moment.</summary>
    Interstitial,

    /// <summary>A short animated promotion with a countdown; it pays its reward only when watched to the end.</summary>
    RewardedVideo,
}
