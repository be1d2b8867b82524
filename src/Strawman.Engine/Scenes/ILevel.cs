namespace Strawman.Engine.Scenes;

/// <summary>
/// What the game hands the engine: the level, which builds its objects, templates and their data into a scene.
/// The desktop host and the headless host build the same level through this one call.
/// </summary>
public interface ILevel
{
    void Build(Scene scene);
}
