using System.Diagnostics;
using System.Numerics;
using Strawman.Engine.Decals;
using Strawman.Engine.Hosting;
using Strawman.Engine.Interface;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Armory;
using Strawman.Game.Flow;
using Strawman.Game.Level;
using Strawman.Game.Projectiles;
using Strawman.Game.Targets;

namespace Strawman.Benchmarks;

/// <summary>
/// One weapon in the real arena, headless, in a process of its own so that its code starts as cold as in a player's
/// first minutes: every frame is timed with a stopwatch and its allocations counted, and the frames in which a hit
/// paid are told apart from the rest, as are the frames in which a charge went off or a figure's skin was cut. The
/// store lives on a memory disk, so what is measured is the hit, not the disk.
/// </summary>
internal sealed class PaidHitRun : IDisposable
{
    private readonly HeadlessHost host;
    private readonly string directory;
    private readonly List<ExplosiveObject> fuses = [];

    public PaidHitRun()
    {
        string root = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        directory = Directory.CreateDirectory(Path.Combine(root, $"strawman-hits-{Environment.ProcessId}-{Guid.NewGuid():N}")).FullName;
        host = new HeadlessHost(new ArenaLevel(), new HeadlessOptions { DataDirectory = directory });
        // A player who accepted the privacy terms on an earlier launch: the menu opens, and no consent view covers the play.
        host.Store.SetInt(Main.PrivacyAcceptedKey, 1);
        host.Step();
        host.RunUntil(() => UIViewsManager.instance?.views.Any(v => v.id == "main" && v.content.IsAlive() && v.content.ActiveSelf) == true, 120, "the menu");
    }

    public List<(double Ms, long Bytes)> Paid { get; } = [];
    public List<(double Ms, long Bytes)> Other { get; } = [];

    /// <summary>Frames in which a charge went off.</summary>
    public List<(double Ms, long Bytes)> Blasts { get; } = [];

    /// <summary>Frames in which the dummy's skin was cut at torn joints.</summary>
    public List<(double Ms, long Bytes)> Tears { get; } = [];

    /// <summary>Texels painted in each paid frame that stamped, all its stamps together.</summary>
    public List<int> Texels { get; } = [];

    /// <summary>Stamps in each paid frame that stamped.</summary>
    public List<int> Stamps { get; } = [];

    private Scene Scene => host.Scene;
    private int Purse => host.Store.GetInt("money");

    /// <summary>Bytes allocated per frame in the idle menu, over <paramref name="frames"/> frames after it settled.</summary>
    public long MenuBytesPerFrame(int frames)
    {
        host.Step(120);
        return AllocatedOver(frames) / frames;
    }

    /// <summary>Bytes allocated per frame with the weapon carried in its mode and nothing pressed.</summary>
    public long CarriedBytesPerFrame(string weapon, int frames)
    {
        TakeUp(weapon);
        host.Step(120);
        return AllocatedOver(frames) / frames;
    }

    /// <summary>Bytes allocated per frame with the fire input held on the sky in a fresh round: every shot and no hit.</summary>
    public long MissingBytesPerFrame(string weapon, int frames)
    {
        TakeUp(weapon);
        host.Step(60);
        host.PointerDown(640f, 4f);
        host.Step(60);
        long bytes = AllocatedOver(frames) / frames;
        host.PointerUp(640f, 4f);
        host.Step();
        return bytes;
    }

    /// <summary>Hits the dummy's chest until <paramref name="hits"/> frames have paid, timing every frame.</summary>
    public void Hits(string weapon, int hits)
    {
        TakeUp(weapon);
        host.Step(20);
        if (weapon == PaidHitReport.Sniper) SniperHits(hits);
        else HandHits(weapon, hits);
    }

    /// <summary>A hand weapon on the walking dummy: held on its chest, or tapped there and the hit awaited before the next tap.</summary>
    private void HandHits(string weapon, int hits)
    {
        bool taps = PaidHitReport.Taps(weapon);
        int sinceTap = 1000, frames = 0;
        bool down = false;
        while (Paid.Count < hits)
        {
            if (++frames > hits * 400) throw new InvalidOperationException($"The {weapon} paid {Paid.Count} hits in {frames} frames.");
            GameManager manager = GameManager.instance!;
            if (manager.isGameOver) { manager.PlayMode("easy"); continue; }
            Dummy? dummy = manager.currentDummy;
            if (dummy.IsAlive() && dummy.isAlive)
            {
                Vector2 at = WindowPoint(ArenaAim.Chest(dummy.limbsBodies).WorldCenterOfMass);
                host.PointerMove(at.X, at.Y);
                if (taps)
                {
                    // A tap, then wait for the strike to land or the thrown object to stick before the next.
                    if (down) { host.PointerUp(at.X, at.Y); down = false; }
                    else if (sinceTap > 60) { host.PointerDown(at.X, at.Y); down = true; sinceTap = 0; }
                }
                else if (!down) { host.PointerDown(at.X, at.Y); down = true; }
            }
            else if (down) { host.PointerUp(); down = false; }
            sinceTap++;
            if (TimedFrame() && taps) sinceTap = 1000;
        }
    }

    /// <summary>
    /// The sniper mode's rifle: each new dummy is held still with its chest on the line of fire, and the fire button is
    /// clicked whenever the rifle has reloaded.
    /// </summary>
    private void SniperHits(int hits)
    {
        SniperRifle rifle = Scene.FindComponent<SniperRifle>() ?? throw new InvalidOperationException("Sniper mode shows no rifle.");
        Button fire = Scene.FindComponents<Button>().First(b => b.SceneObject.Name == "fire" && b.IsActiveAndEnabled);
        Vector2 c = fire.SceneObject.GetComponent<Graphic>()!.ScreenRect.Center;
        Vector2 button = new(c.X, Scene.Screen.Height - c.Y);
        Dummy? placed = null;
        bool down = false;
        int frames = 0;
        while (Paid.Count < hits)
        {
            if (++frames > hits * 400) throw new InvalidOperationException($"The rifle paid {Paid.Count} hits in {frames} frames.");
            GameManager manager = GameManager.instance!;
            if (manager.isGameOver) { manager.PlayMode("sniper"); continue; }
            Dummy? dummy = manager.currentDummy;
            if (dummy.IsAlive() && dummy.isAlive && !ReferenceEquals(dummy, placed))
            {
                OnTheLine(rifle, dummy);
                placed = dummy;
                host.Step(2);
                continue;
            }
            if (down) { host.PointerUp(button.X, button.Y); down = false; }
            else if (rifle.ReloadLeft <= 0f) { host.PointerDown(button.X, button.Y); down = true; }
            TimedFrame();
        }
    }

    /// <summary>One frame, timed and sorted: returns whether it paid.</summary>
    private bool TimedFrame()
    {
        int before = Purse;
        DecalPainter painter = DecalPainter.Of(Scene);
        long stamps = painter.StampCount, texels = painter.TexelsPaintedTotal;
        SkinnedMeshRenderer? skin = GameManager.instance!.currentDummy is { } d && d.IsAlive() ? d.SceneObject.GetComponentInChildren<SkinnedMeshRenderer>() : null;
        Mesh? skinBefore = skin?.SharedMesh;
        Scene.FindComponents(fuses);

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        host.Step();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        bool paid = Purse != before, blast = fuses.Exists(f => f.isDetonated);
        bool tear = skin is not null && !ReferenceEquals(skin.SharedMesh, skinBefore);
        fuses.Clear();
        if (paid)
        {
            Paid.Add((ms, bytes));
            if (painter.StampCount != stamps)
            {
                Stamps.Add((int)(painter.StampCount - stamps));
                Texels.Add((int)(painter.TexelsPaintedTotal - texels));
            }
        }
        if (blast) Blasts.Add((ms, bytes));
        if (tear) Tears.Add((ms, bytes));
        if (!paid && !blast && !tear) Other.Add((ms, bytes));
        return paid;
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

    /// <summary>Starts the weapon's mode and takes it up: the sniper mode brings its rifle, the others are picked from the shop's list.</summary>
    private void TakeUp(string weapon)
    {
        if (weapon == PaidHitReport.Sniper)
        {
            GameManager.instance!.PlayMode("sniper");
            return;
        }
        GameManager.instance!.PlayMode("easy");
        ItemWeapon entry = ArenaAim.ShopEntry(Scene, weapon);
        ArmoryManager.instance!.OnSelectWeapon(entry);
    }


    /// <summary>Holds the dummy still where the rifle's line of fire crosses its chest's height.</summary>
    private static void OnTheLine(SniperRifle rifle, Dummy dummy)
    {
        dummy.Pause(true);
        Rigidbody chest = ArenaAim.Chest(dummy.limbsBodies);
        Vector3 offset = chest.WorldCenterOfMass - dummy.Transform.Position;
        Vector3 origin = rifle.Transform.Position, forward = rifle.Transform.Forward;
        float distance = (origin.Y - chest.WorldCenterOfMass.Y) / -forward.Y;
        dummy.Transform.Position = (origin + forward * distance - offset) with { Y = 0f };
    }

    private Vector2 WindowPoint(Vector3 world) => ArenaAim.WindowPoint(Scene, Camera.Main(Scene)!, world);
}
