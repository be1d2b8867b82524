namespace Strawman.Engine.Interface;

/// <summary>One debug button asked for this frame, as the host draws it: its rectangle from the top-left corner.</summary>
public readonly record struct DebugButton(Rect Rect, string Text, bool Hovered, bool Pressed);
