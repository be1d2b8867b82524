namespace Strawman.Engine.Scenes;

/// <summary>
/// The loading progress of a scene by its index, for a loading scene's bar: 0 to 1, and 1 once that scene is fully
/// available. <see cref="Hosting.LevelLoader"/> adds it to the loading scene it runs.
/// </summary>
public sealed class LoadingProgress(Func<int, float> progressOf) : SceneSystem
{
    public float OfScene(int index) => progressOf(index);
}
