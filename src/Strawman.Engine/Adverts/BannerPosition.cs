namespace Strawman.Engine.Adverts;

/// <summary>The screen edge the banner strip sits on.</summary>
public enum BannerPosition { Top, Bottom }
