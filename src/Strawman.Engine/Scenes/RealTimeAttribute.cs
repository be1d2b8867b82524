namespace Strawman.Engine.Scenes;

/// <summary>
/// Marks a component or a system that keeps running while the game clock is held (<see cref="Timing.GameTime.IsHeld"/>):
/// the interface's elements, the advert slots, what the player works while the game waits. Everything else is the
/// game and stands still. Such code counts <see cref="Timing.GameTime.UnscaledFrameTime"/>, never game time.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class RealTimeAttribute : Attribute;
