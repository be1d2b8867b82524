/*
 * Sets where a Label's text sits in its rectangle, centred both ways unless changed.
 */
namespace Strawman.Engine.Interface;

public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
