using Strawman.Engine.Scenes;

namespace Strawman.Engine.Hosting;

/// <summary>
/// A level built from a delegate, for a headless run whose scene is stated where it is used: a test where the whole
/// level would hide the fault, or a benchmark of one system.
/// </summary>
public sealed class LevelFixture(Action<Scene> build) : ILevel
{
    public void Build(Scene scene) => build(scene);

    /// <summary>A headless host running the level that <paramref name="build"/> makes.</summary>
    public static HeadlessHost Host(Action<Scene> build, HeadlessOptions? options = null) => new(new LevelFixture(build), options);
}
