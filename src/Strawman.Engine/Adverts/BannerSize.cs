namespace Strawman.Engine.Adverts;

/// <summary>
/// How big the banner strip is: <see cref="Standard"/> a fixed 728 × 64 units in the middle of its edge;
/// <see cref="Adaptive"/> the whole width of the screen, its height following the width (see <see cref="AdvertOverlay"/>).
/// </summary>
public enum BannerSize { Standard, Adaptive }
