using System.Numerics;

namespace Strawman.Engine.Input;

/// <summary>One finger on the screen: its id and its position in pixels from the bottom-left corner.</summary>
public readonly record struct Touch(int Id, Vector2 Position);
