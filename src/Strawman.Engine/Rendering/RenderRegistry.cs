using Strawman.Engine.Lightning;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Rendering;

/// <summary>
/// What a renderer draws, kept as it changes instead of searched for every frame: the enabled cameras, mesh renderers,
/// skinned mesh renderers, billboards, lightning bolts, suns and render settings, each list in the order its members
/// were enabled.
/// A component joins when it is enabled (its object active in the hierarchy) and leaves when it is disabled or
/// removed; the first one to join adds the registry to its scene. Particle emitters are listed by the
/// <see cref="Particles.ParticleSystemRunner"/>.
/// </summary>
public sealed class RenderRegistry : SceneSystem
{
    private readonly List<Camera> cameras = [];
    private readonly List<MeshRenderer> meshes = [];
    private readonly List<SkinnedMeshRenderer> skinned = [];
    private readonly List<Billboard> billboards = [];
    private readonly List<LightningBolt> bolts = [];
    private readonly List<SunLight> suns = [];
    private readonly List<RenderSettings> settings = [];

    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<MeshRenderer> Meshes => meshes;
    public IReadOnlyList<SkinnedMeshRenderer> SkinnedMeshes => skinned;
    public IReadOnlyList<Billboard> Billboards => billboards;
    public IReadOnlyList<LightningBolt> Bolts => bolts;

    /// <summary>The sun that lights the scene: the first enabled one, or null.</summary>
    public SunLight? Sun => suns.Count > 0 ? suns[0] : null;

    /// <summary>The look of the world: the first enabled settings, or null for the defaults.</summary>
    public RenderSettings? Settings => settings.Count > 0 ? settings[0] : null;

    /// <summary>The scene's registry; adds it when the scene has none yet.</summary>
    public static RenderRegistry Of(Scene scene) => scene.GetSystem<RenderRegistry>() ?? scene.AddSystem(new RenderRegistry());

    internal void Add(Camera c) => AddOnce(cameras, c);
    internal void Add(MeshRenderer r) => AddOnce(meshes, r);
    internal void Add(SkinnedMeshRenderer r) => AddOnce(skinned, r);
    internal void Add(Billboard b) => AddOnce(billboards, b);
    internal void Add(LightningBolt b) => AddOnce(bolts, b);
    internal void Add(SunLight s) => AddOnce(suns, s);
    internal void Add(RenderSettings s) => AddOnce(settings, s);

    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Remove(MeshRenderer r) => meshes.Remove(r);
    internal void Remove(SkinnedMeshRenderer r) => skinned.Remove(r);
    internal void Remove(Billboard b) => billboards.Remove(b);
    internal void Remove(LightningBolt b) => bolts.Remove(b);
    internal void Remove(SunLight s) => suns.Remove(s);
    internal void Remove(RenderSettings s) => settings.Remove(s);

    /// <summary>The registry of the component's scene if it has one: a component leaving never adds it.</summary>
    internal static RenderRegistry? Existing(Component c) => c.SceneObject?.Scene?.GetSystem<RenderRegistry>();

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
