using System.Runtime;
using System.Runtime.CompilerServices;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Soak;

/// <summary>
/// Counts what the scene holds and what outlives it. Every paintable texture the scene ever showed is remembered
/// weakly, so one that is still reachable after it left the scene (a marks buffer that something kept) shows as alive
/// though not in the scene.
/// </summary>
internal sealed class SceneCensus
{
    private readonly List<WeakReference<PaintableTexture>> seen = [];
    private readonly ConditionalWeakTable<PaintableTexture, object> known = [];
    private readonly HashSet<PaintableTexture> inScene = new(ReferenceEqualityComparer.Instance);

    /// <summary>Paintable textures seen so far, alive or not: one for each figure that came into the scene.</summary>
    public int TexturesMade { get; private set; }

    /// <summary>Remembers the scene's paintable textures; returns how many objects the scene holds, shown or not.</summary>
    public int Watch(Scene scene)
    {
        inScene.Clear();
        int objects = 0;
        foreach (SceneObject root in scene.Roots) objects += Walk(root);
        return objects;
    }

    private int Walk(SceneObject o)
    {
        int count = 1;
        foreach (Component c in o.Components)
        {
            PaintableTexture? paint = c switch
            {
                MeshRenderer m => m.Paint,
                SkinnedMeshRenderer s => s.Paint,
                _ => null,
            };
            if (paint is null) continue;
            inScene.Add(paint);
            if (!known.TryGetValue(paint, out _))
            {
                known.Add(paint, seen);
                seen.Add(new WeakReference<PaintableTexture>(paint));
                TexturesMade++;
            }
        }
        foreach (Transform child in o.Transform.Children) count += Walk(child.SceneObject);
        return count;
    }

    /// <summary>Collects all garbage, then counts the scene and what survives.</summary>
    public (int Objects, long ManagedBytes, int TexturesAlive, int TexturesInScene) Take(Scene scene)
    {
        int objects = Watch(scene);
        int inSceneCount = inScene.Count;
        // The scene's own set must not keep a texture alive for the count below.
        inScene.Clear();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        seen.RemoveAll(w => !w.TryGetTarget(out _));
        return (objects, GC.GetTotalMemory(forceFullCollection: false), seen.Count, inSceneCount);
    }
}
