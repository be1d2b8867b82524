namespace Strawman.Engine.Scenes;

/// <summary>
/// Placed in a loading scene: while it is active there, the loaded level waits behind the loading scene even once
/// it stands, so that the loading scene can finish what it shows (a bar that fills to the end, then hides).
/// </summary>
public sealed class LevelHold : Component
{
}
