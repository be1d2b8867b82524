namespace Strawman.Engine.Scenes;

/// <summary>
/// A component that can live again on the same object: <see cref="ResetForReuse"/> puts every piece of its own state
/// back as a fresh copy of its template has it, and the engine then runs its life again from creation. Only a copy
/// made of such components is ever reused (see <see cref="Particles.EffectPool"/>).
/// </summary>
internal interface IReusable
{
    /// <summary>Called on the inactive, finished copy, before it is placed and created again.</summary>
    void ResetForReuse();
}
