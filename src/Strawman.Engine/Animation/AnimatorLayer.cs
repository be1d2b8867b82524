namespace Strawman.Engine.Animation;

/// <summary>
/// A layer of an animator: its states and the transitions between them. Layers are applied in order; a later layer
/// overrides the bones its current clip animates, mixed in by <see cref="Weight"/>, and leaves the others alone.
/// The first state added is the one the layer starts in.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> states = [];
    private readonly List<AnimatorTransition> transitions = [];

    public AnimatorLayer(string name) => Name = name;

    public string Name { get; }
    public float Weight { get; init; } = 1f;
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;
    public AnimatorState? DefaultState => states.Count > 0 ? states[0] : null;

    public AnimatorState AddState(string name, AnimationClip? clip, string tag = "", float speed = 1f)
    {
        if (FindState(name) is not null) throw new InvalidOperationException($"Layer {Name} already has a state {name}.");
        var state = new AnimatorState(name, clip, tag) { Speed = speed };
        states.Add(state);
        return state;
    }

    /// <summary>Adds a transition taken while <paramref name="parameter"/> holds <paramref name="value"/>.</summary>
    public AnimatorLayer AddTransition(string? from, string to, string parameter, bool value, float blendSeconds = 0.15f) =>
        Add(new AnimatorTransition { From = from, To = to, Parameter = parameter, Value = value, BlendSeconds = blendSeconds });

    /// <summary>Adds a transition taken when <paramref name="from"/> has played to <paramref name="exitTime"/>.</summary>
    public AnimatorLayer AddExitTransition(string from, string to, float exitTime = 1f, float blendSeconds = 0.15f) =>
        Add(new AnimatorTransition { From = from, To = to, ExitTime = exitTime, BlendSeconds = blendSeconds });

    public AnimatorState? FindState(string name) => states.Find(s => s.Name == name);

    private AnimatorLayer Add(AnimatorTransition t)
    {
        if (FindState(t.To) is null) throw new InvalidOperationException($"Layer {Name} has no state {t.To}; add the state before the transition into it.");
        if (t.From is not null && FindState(t.From) is null) throw new InvalidOperationException($"Layer {Name} has no state {t.From}; add the state before the transition out of it.");
        transitions.Add(t);
        return this;
    }
}
