using Strawman.Engine.Audio;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Particles;

/// <summary>
/// Put on the root of an effect template: a copy removes itself once every particle emitter under it has stopped
/// and its last particle has died, and no one-shot sound under it is still playing. Looping emitters keep it alive.
/// A copy that <see cref="EffectPool"/> made goes back to the pool instead.
/// </summary>
public sealed class RemoveWhenEffectsDone : Component, IReusable
{
    /// <summary>The copy stays at least this long, in seconds.</summary>
    public float MinimumLifetime;

    private double bornAt;
    private ParticleEmitter[] emitters = [];
    private AudioSource[] sources = [];
    private bool found;

    // Every shot makes an effect and each checks itself every frame: what it waits for is found once, and a reused copy,
    // the same objects again, keeps what it found.
    protected override void OnFirstRun()
    {
        bornAt = Time.Now;
        if (found) return;
        emitters = [.. SceneObject.GetComponentsInChildren<ParticleEmitter>()];
        sources = [.. SceneObject.GetComponentsInChildren<AudioSource>()];
        found = true;
    }

    void IReusable.ResetForReuse() => bornAt = 0;

    // A copy that goes with what it rode on is forgotten by the pool, which would otherwise hold it and all it rode on.
    protected override void OnRemoved() => Scene.GetSystem<EffectPool>()?.Forget(SceneObject);

    protected override void OnFrame()
    {
        if (Time.Now - bornAt < MinimumLifetime) return;
        foreach (ParticleEmitter e in emitters)
        {
            if (e.IsAlive() && e.IsAlive) return;
        }
        foreach (AudioSource a in sources)
        {
            if (a.IsAlive() && a.IsPlaying) return;
        }
        if (Scene.GetSystem<EffectPool>()?.Return(SceneObject) == true) return;
        Scene.Remove(SceneObject);
    }
}
