namespace Strawman.Engine.Interface;

/// <summary>The side an image fills from as its fill amount grows.</summary>
public enum FillDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
