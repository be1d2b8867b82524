using Strawman.Engine.Logging;
using Strawman.Engine.Scenes;
using Strawman.Engine.Storage;

// Plays frames in which money is earned a random number of times (none to four payments, as when a flame's burn
// rays or several thrown objects pay in one frame), each a read followed by a write, and after each frame reports
// the money that frame would show: "shown N". Whoever kills this process may expect the store to hold at least the
// last N reported.
if (args.Length != 2 || !int.TryParse(args[1], out int seed))
{
    Console.Error.WriteLine("usage: Strawman.StoreWriter DATA_DIR SEED");
    return 2;
}
var log = new GameLog();
using ProgressStore store = ProgressStore.Open(args[0], log);
// As the game's window runs it: each frame's commit is written while the frame is drawn.
using var scene = new Scene(log, store, seed) { CommitsWhileDrawn = true };
scene.Load(new EarningLevel());
while (true)
{
    scene.Tick(1f / 60f);
    // The frame would be drawn here; its commit is ended before it is presented.
    store.EndCommit();
    // The host presents the frame here: from now on the player has seen this amount.
    Console.Out.WriteLine($"shown {store.GetInt("money")}");
    Console.Out.Flush();
    // The host waits for the next frame; most of a real frame's time is spent here, after the money is shown.
    Thread.Sleep(2);
}

internal sealed class EarningLevel : ILevel
{
    public void Build(Scene scene) => scene.CreateObject("earner").AddComponent<Earner>();
}

internal sealed class Earner : Component
{
    protected override void OnFrame()
    {
        for (int i = Random.Range(0, 5); i > 0; i--) Scene.Store.SetInt("money", Scene.Store.GetInt("money") + 1);
    }
}
