using Strawman.Engine.Hosting;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Tests.Support;

/// <summary>A level built from a delegate, so each test states its own small scene.</summary>
internal sealed class LevelFixture(Action<Scene> build) : ILevel
{
    public void Build(Scene scene) => build(scene);

    public static HeadlessHost Host(Action<Scene> build, HeadlessOptions? options = null) => new(new LevelFixture(build), options);
}
