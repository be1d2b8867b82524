namespace Strawman.Engine.Input;

/// <summary>What kind of machine the game runs on, which decides where a weapon aims (mouse, first touch, or nowhere).</summary>
public enum RuntimePlatform
{
    /// <summary>A desktop with a mouse: the mouse is the pointer.</summary>
    DesktopMouse,

    /// <summary>A phone or tablet: the first touch is the pointer.</summary>
    PhoneTouch,

    /// <summary>Anything else: no pointer position is read.</summary>
    Other,
}
