namespace Strawman.Engine.Interface;

public enum TouchPadAxis
{
    /// <summary>Positive to the right.</summary>
    Horizontal,

    /// <summary>Positive upward.</summary>
    Vertical,
}
