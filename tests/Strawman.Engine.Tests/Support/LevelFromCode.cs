using Strawman.Engine.Scenes;

namespace Strawman.Engine.Tests.Support;

/// <summary>A level whose build is a lambda, for small test scenes.</summary>
internal sealed class LevelFromCode(Action<Scene> build) : ILevel
{
    public void Build(Scene scene) => build(scene);
}
