using System.Numerics;

namespace Strawman.Engine.Interface;

/// <summary>
/// A rectangle in screen pixels. Layout works from the bottom-left corner (as input does); the debug buttons are
/// given from the top-left corner. Each user says which.
/// </summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Inside, counting the lower and left edges but not the upper and right ones, so neighbours never share a pixel.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;
}
