namespace Strawman.Engine.Animation;

/// <summary>
/// The shape of an animator, made in code and shared by every copy of a template: its layers, their states and
/// transitions. What is playing lives in each <see cref="Animator"/>.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorLayer> layers = [];

    public IReadOnlyList<AnimatorLayer> Layers => layers;

    public AnimatorLayer AddLayer(string name, float weight = 1f)
    {
        var layer = new AnimatorLayer(name) { Weight = weight };
        layers.Add(layer);
        return layer;
    }
}
