namespace Strawman.Engine.Rendering;

/// <summary>A mark being painted into one or more paintable textures on other threads.</summary>
internal interface IPaintInProgress
{
    /// <summary>Waits until the mark is whole (helping to paint it), reports what changed, and lets the textures go.</summary>
    void Finish();
}
