using System.Diagnostics;
using System.Numerics;
using Strawman.Engine.Decals;
using Strawman.Engine.Hosting;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Armory;
using Strawman.Game.Flow;
using Strawman.Game.Level;
using Strawman.Game.Targets;

namespace Strawman.Benchmarks;

/// <summary>
/// One weapon in the real arena, headless, in a process of its own so that its code starts as cold as in a player's
/// first minutes: every frame is timed with a stopwatch and its allocations counted, and the frames in which a hit
/// paid are told apart from the rest. The store lives on a memory disk, so what is measured is the hit, not the disk.
/// </summary>
internal sealed class PaidHitRun : IDisposable
{
    private readonly HeadlessHost host;
    private readonly string directory;

    public PaidHitRun()
    {
        string root = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        directory = Directory.CreateDirectory(Path.Combine(root, $"strawman-hits-{Environment.ProcessId}-{Guid.NewGuid():N}")).FullName;
        host = new HeadlessHost(new ArenaLevel(), new HeadlessOptions { DataDirectory = directory });
        host.Step();
    }

    public List<(double Ms, long Bytes)> Paid { get; } = [];
    public List<(double Ms, long Bytes)> Other { get; } = [];
    public List<int> Texels { get; } = [];

    private Scene Scene => host.Scene;
    private int Purse => host.Store.GetInt("money");

    /// <summary>Bytes allocated per frame in the idle menu, over <paramref name="frames"/> frames after it settled.</summary>
    public long MenuBytesPerFrame(int frames)
    {
        host.Step(120);
        return AllocatedOver(frames) / frames;
    }

    /// <summary>Bytes allocated per frame with the weapon carried in easy mode and nothing pressed.</summary>
    public long CarriedBytesPerFrame(string weapon, int frames)
    {
        GameManager.instance!.PlayMode("easy");
        Select(weapon);
        host.Step(120);
        return AllocatedOver(frames) / frames;
    }

    /// <summary>Bytes allocated per frame with the fire input held on the sky, after the carried frames: every shot and no hit.</summary>
    public long MissingBytesPerFrame(int frames)
    {
        host.PointerDown(640f, 4f);
        host.Step(60);
        long bytes = AllocatedOver(frames) / frames;
        host.PointerUp(640f, 4f);
        host.Step();
        return bytes;
    }

    /// <summary>Presses on the dummy's chest until <paramref name="hits"/> frames have paid, timing every frame.</summary>
    public void Hits(string weapon, int hits)
    {
        GameManager.instance!.PlayMode("easy");
        Select(weapon);
        host.Step(20);
        bool strikes = PaidHitReport.Strikes(weapon);
        int sinceTap = 1000, frames = 0;
        bool down = false;
        while (Paid.Count < hits)
        {
            if (++frames > hits * 400) throw new InvalidOperationException($"The {weapon} paid {Paid.Count} hits in {frames} frames.");
            GameManager manager = GameManager.instance!;
            if (manager.isGameOver) { manager.PlayMode("easy"); continue; }
            Dummy? dummy = manager.currentDummy;
            bool target = dummy.IsAlive() && dummy.isAlive;
            if (target)
            {
                Vector2 at = WindowPoint(Chest(dummy!.limbsBodies).WorldCenterOfMass);
                host.PointerMove(at.X, at.Y);
                if (strikes)
                {
                    // A tap, then wait for the strike to land before the next.
                    if (down) { host.PointerUp(at.X, at.Y); down = false; }
                    else if (sinceTap > 60) { host.PointerDown(at.X, at.Y); down = true; sinceTap = 0; }
                }
                else if (!down) { host.PointerDown(at.X, at.Y); down = true; }
            }
            else if (down) { host.PointerUp(); down = false; }
            sinceTap++;

            int before = Purse;
            DecalPainter painter = DecalPainter.Of(Scene);
            var stampBefore = painter.LastStamp;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Step();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (Purse != before)
            {
                Paid.Add((ms, bytes));
                if (!Equals(painter.LastStamp, stampBefore)) Texels.Add(painter.LastTexelsPainted);
                if (strikes) sinceTap = 1000;
            }
            else Other.Add((ms, bytes));
        }
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(directory, recursive: true); }
        catch (IOException) { /* a leftover folder on the memory disk goes with the next reboot */ }
    }

    private long AllocatedOver(int frames)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - bytes;
    }

    private void Select(string key)
    {
        ItemWeapon entry = Scene.Find("Interface")!.GetComponentsInChildren<ItemWeapon>(includeInactive: true).First(e => e.name == key);
        ArmoryManager.instance!.OnSelectWeapon(entry);
    }

    private static Rigidbody Chest(Rigidbody[] limbs) => limbs.OrderByDescending(b => b.Mass).First();

    private Vector2 WindowPoint(Vector3 world)
    {
        Vector3 s = Camera.Main(Scene)!.WorldToScreenPoint(world);
        return new Vector2(s.X, Scene.Screen.Height - s.Y);
    }
}
