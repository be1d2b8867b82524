namespace Strawman.Engine.Scenes;

/// <summary>
/// A level that can also be built a step at a time, so that a loading scene keeps drawing and the window keeps
/// answering while it builds. Step by step it makes exactly what <see cref="ILevel.Build"/> makes at once.
/// </summary>
public interface ISteppedLevel : ILevel
{
    /// <summary>
    /// Builds the level, handing control back after each step with the share of it that stands. What runs between two
    /// steps runs on the main thread and must be short. Longer work that touches no scene object (meshes, painted
    /// textures) may run on another thread: a step names it in <see cref="LoadStep.Aside"/>, and the next step runs
    /// only once it is done.
    /// </summary>
    IEnumerable<LoadStep> BuildInSteps(Scene scene);
}

/// <summary>
/// One step of a stepped build: <paramref name="Built"/> is the share of the level now standing (0 to 1), and
/// <paramref name="Aside"/> is work on another thread that the next step needs finished.
/// </summary>
public readonly record struct LoadStep(float Built, Task? Aside = null);
