using Strawman.Engine.Hosting;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Tests;

/// <summary>A level built from a delegate, for tests where the whole arena would hide the fault.</summary>
internal sealed class LevelFixture(Action<Scene> build) : ILevel
{
    public void Build(Scene scene) => build(scene);

    public static HeadlessHost Host(Action<Scene> build, HeadlessOptions? options = null) => new(new LevelFixture(build), options);
}
