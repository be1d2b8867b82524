using Strawman.Engine.Mathematics;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object. Each layer is in one state at a time;
/// bool parameters drive the transitions, which crossfade from the old clip to the new one. Game code asks a layer
/// for its current state's tag and normalised time. <see cref="Speed"/> scales all playback (0 freezes pose, time,
/// blends and events). Switched off, the animator stops writing the bones, so physics (or anything else) owns the
/// pose from then on. It is posed by the <see cref="AnimationSystem"/> at the end of each frame.
/// </summary>
public sealed class Animator : Component, IAnimated
{
    public AnimatorController? Controller;

    private readonly Dictionary<string, bool> bools = [];
    private readonly List<string> fired = [];
    private LayerRun[] runs = [];
    private BoneRig? rig;
    private float speed = 1f;

    /// <summary>Playback factor for every layer; 0 freezes.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            Checks.Finite(value, nameof(Speed));
            speed = Math.Max(0f, value);
        }
    }

    public int LayerCount => Runs().Length;

    public void SetBool(string name, bool value) => bools[name] = value;

    public bool GetBool(string name) => bools.TryGetValue(name, out bool v) && v;

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        LayerRun run = RunOf(layer);
        return new AnimatorStateInfo(run.State.Name, run.State.Tag, run.Playback.NormalizedTime, run.State.Length);
    }

    public bool IsInStateWithTag(int layer, string tag) => RunOf(layer).State.Tag == tag;

    /// <summary>True while the layer is still crossfading into its current state.</summary>
    public bool IsInTransition(int layer) => RunOf(layer).Previous is not null;

    /// <summary>Jumps the layer into a state from its start, with no blend.</summary>
    public void Play(string state, int layer = 0)
    {
        LayerRun run = RunOf(layer);
        AnimatorState target = run.Layer.FindState(state)
            ?? throw new ArgumentException($"Layer {run.Layer.Name} has no state {state}.", nameof(state));
        run.Enter(target, 0f);
    }

    protected override void OnEnabled() => AnimationSystem.Of(Scene).Register(this);

    protected override void OnDisabled() => SceneObject.Scene?.GetSystem<AnimationSystem>()?.Unregister(this);

    void IAnimated.Animate(float frameTime)
    {
        LayerRun[] layers = Runs();
        if (layers.Length == 0) return;
        rig ??= new BoneRig(SceneObject);
        float seconds = frameTime * speed;
        fired.Clear();
        foreach (LayerRun run in layers) run.Update(seconds, bools, fired);

        rig.BeginPose();
        foreach (LayerRun run in layers) run.Pose(rig);
        rig.EndPose();

        foreach (string method in fired)
        {
            if (!SceneObject.IsAlive()) break;
            SceneObject.SendMessage(method);
        }
    }

    private LayerRun RunOf(int layer)
    {
        LayerRun[] layers = Runs();
        if ((uint)layer >= (uint)layers.Length)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"The animator on {SceneObject.Name} has {layers.Length} layers.");
        return layers[layer];
    }

    private LayerRun[] Runs()
    {
        if (Controller is null) throw new InvalidOperationException($"The animator on {SceneObject.Name} has no controller; set {nameof(Controller)} in the level.");
        if (runs.Length != Controller.Layers.Count)
        {
            runs = [.. Controller.Layers.Select(l => new LayerRun(l,
                l.DefaultState ?? throw new InvalidOperationException($"Layer {l.Name} of the animator on {SceneObject.Name} has no states.")))];
        }
        return runs;
    }

    /// <summary>What one layer plays: its current state and, while crossfading, the state it leaves.</summary>
    private sealed class LayerRun
    {
        private readonly List<string> unheard = [];

        public LayerRun(AnimatorLayer layer, AnimatorState start)
        {
            Layer = layer;
            State = start;
            Playback = NewPlay(start);
        }

        public AnimatorLayer Layer { get; }
        public AnimatorState State { get; private set; }
        public ClipPlayback Playback { get; private set; }
        public ClipPlayback? Previous { get; private set; }
        private float previousSpeed;
        private float blendSeconds;
        private float blendElapsed;

        public void Enter(AnimatorState state, float blend)
        {
            Previous = blend > 0f ? Playback : null;
            previousSpeed = State.Speed;
            blendSeconds = blend;
            blendElapsed = 0f;
            State = state;
            Playback = NewPlay(state);
        }

        public void Update(float seconds, Dictionary<string, bool> bools, List<string> fired)
        {
            IReadOnlyList<AnimatorTransition> transitions = Layer.Transitions;
            for (int i = 0; i < transitions.Count; i++)
            {
                AnimatorTransition t = transitions[i];
                bool fromHere = t.From is null ? t.To != State.Name : t.From == State.Name;
                if (!fromHere) continue;
                bool holds = t.Parameter is not null
                    ? (bools.TryGetValue(t.Parameter, out bool v) && v) == t.Value
                    : Playback.NormalizedTime >= t.ExitTime;
                if (!holds) continue;
                Enter(Layer.FindState(t.To)!, t.BlendSeconds);
                break;
            }

            Playback.Advance(seconds * State.Speed, fired);
            if (Previous is not null)
            {
                // The state being left keeps moving while it fades, but its events no longer count.
                unheard.Clear();
                Previous.Advance(seconds * previousSpeed, unheard);
                blendElapsed += seconds;
                if (blendElapsed >= blendSeconds) Previous = null;
            }
        }

        public void Pose(BoneRig rig)
        {
            float w = Layer.Weight;
            if (Previous is { Clip: { } old })
            {
                float mix = Math.Clamp(blendElapsed / blendSeconds, 0f, 1f);
                if (State.Clip is { } clip)
                {
                    rig.Apply(old, Previous.ClipSeconds, w);
                    rig.Apply(clip, Playback.ClipSeconds, w * mix);
                }
                else
                {
                    // Fading into an empty state: the old clip lets go of the bones towards their rest pose.
                    rig.Apply(old, Previous.ClipSeconds, w * (1f - mix));
                }
                return;
            }
            if (State.Clip is { } current)
            {
                float mix = Previous is null ? 1f : Math.Clamp(blendElapsed / blendSeconds, 0f, 1f);
                rig.Apply(current, Playback.ClipSeconds, w * mix);
            }
        }

        private static ClipPlayback NewPlay(AnimatorState s) => new(s.Clip, s.Length, s.Loops);
    }
}
