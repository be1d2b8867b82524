namespace Strawman.Soak;

/// <summary>
/// One look at the running game. Counts of errors are totals since the start; memory is what is still reachable
/// after a full, compacting collection, so garbage that merely waits for the collector does not count.
/// </summary>
internal sealed record SoakSample(
    double GameSeconds,
    double RealSeconds,
    int Errors,
    int Exceptions,
    int SceneObjects,
    long ManagedBytes,
    int PaintedTexturesAlive,
    int PaintedTexturesInScene,
    int PaintedTexturesMade,
    string View)
{
    public double GameMinutes => GameSeconds / 60.0;
    public double ManagedMegabytes => ManagedBytes / (1024.0 * 1024.0);

    /// <summary>Painted textures still reachable though their figure has left the scene.</summary>
    public int PaintedTexturesOutliving => PaintedTexturesAlive - PaintedTexturesInScene;

    public const string CsvHeader = "game_s,real_s,errors,exceptions,scene_objects,managed_bytes,painted_alive,painted_in_scene,painted_made,view";

    public string ToCsv() => FormattableString.Invariant(
        $"{GameSeconds:0.##},{RealSeconds:0.##},{Errors},{Exceptions},{SceneObjects},{ManagedBytes},{PaintedTexturesAlive},{PaintedTexturesInScene},{PaintedTexturesMade},{View}");
}
