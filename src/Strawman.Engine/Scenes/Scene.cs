using System.Numerics;
using System.Reflection;
using Strawman.Engine.Input;
using Strawman.Engine.Logging;
using Strawman.Engine.Randomness;
using Strawman.Engine.Rendering;
using Strawman.Engine.Settings;
using Strawman.Engine.Storage;
using Strawman.Engine.Timing;

namespace Strawman.Engine.Scenes;

/// <summary>
/// The live world: its objects, the services that components use (time, input, random numbers, saved progress, log),
/// the engine systems, and the frame loop that calls every component. Structural changes that are asked for during
/// a frame (removal at the end of the frame, clones, re-parenting) never break an iteration in progress.
/// </summary>
public sealed partial class Scene : IDisposable
{
    private readonly List<SceneObject> roots = [];
    private readonly List<SceneSystem> systems = [];
    // Systems join on first use, even from inside another system's hook: the phases walk this copy.
    private SceneSystem[] systemsSnapshot = [];
    private readonly List<Component> frameReceivers = [];
    private readonly List<Component> physicsReceivers = [];
    private readonly List<Component> iteration = [];
    private readonly Queue<Component> startQueue = new();
    private readonly List<SceneObject> endOfFrameRemovals = [];
    private readonly List<(double Due, SceneObject Target)> delayedRemovals = [];
    private bool loading;
    private bool receiversNeedCompaction;
    private double physicsAccumulator;
    private readonly KeptInput keptInput = new();

    public Scene(GameLog log, ProgressStore store, int seed = 0)
    {
        Log = log;
        Store = store;
        Random = new GameRandom(seed);
        Routines = new RoutineScheduler(this);
    }

    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public Screen Screen { get; } = new();
    public GameRandom Random { get; }
    public ProgressStore Store { get; }
    public GameLog Log { get; }

    /// <summary>A freeze of the game in real time that <see cref="RunFrame"/> honours (a heavy blow's hit-stop).</summary>
    public HitStop HitStop { get; } = new();

    /// <summary>The shake of the drawn view; the cameras themselves never move with it.</summary>
    public ViewShake ViewShake { get; } = new();

    /// <summary>The settings of this machine, with this run's overrides; the host hands them in.</summary>
    public SettingsFile Settings { get; internal set; } = SettingsFile.InMemory();

    internal RoutineScheduler Routines { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>True while a level is being built: components are created only once the whole level stands.</summary>
    public bool IsLoading => loading;

    /// <summary>True while components' physics steps and the physics systems run.</summary>
    public bool InPhysicsStep { get; private set; }

    /// <summary>
    /// Builds a level into this scene. Every object is in place, with its references wired, before any component is
    /// created: then each active object's components are created and enabled in hierarchy order, depth first.
    /// </summary>
    public void Load(ILevel level)
    {
        BeginLoading();
        try
        {
            level.Build(this);
        }
        catch
        {
            AbandonLoad();
            throw;
        }
        CompleteLoad();
    }

    /// <summary>
    /// Starts building a level that the caller goes on building with <see cref="SceneLoad.Step"/>, a step per frame;
    /// a level that cannot be built in steps is built whole by the first step. What <see cref="Load"/> promises holds
    /// once the load is done: nothing of the level is created before every object of it stands.
    /// </summary>
    public SceneLoad BeginLoad(ILevel level)
    {
        BeginLoading();
        return new SceneLoad(this, level is ISteppedLevel stepped ? stepped.BuildInSteps(this) : BuildWhole(level));
    }

    private IEnumerable<LoadStep> BuildWhole(ILevel level)
    {
        level.Build(this);
        yield break;
    }

    private void BeginLoading()
    {
        if (loading) throw new InvalidOperationException("This scene is already loading a level; one load at a time.");
        loading = true;
    }

    internal void AbandonLoad() => loading = false;

    internal void CompleteLoad()
    {
        loading = false;
        foreach (SceneObject root in roots.ToArray())
        {
            if (!root.IsRemoved) root.RefreshActivity();
        }
    }

    /// <summary>The engine systems in the order they run.</summary>
    public IReadOnlyList<SceneSystem> Systems => systems;

    public T AddSystem<T>(T system) where T : SceneSystem
    {
        if (GetSystem<T>() is not null) throw new InvalidOperationException($"The scene already has a {typeof(T).Name}.");
        system.Scene = this;
        systems.Add(system);
        systemsSnapshot = [.. systems];
        return system;
    }

    public T? GetSystem<T>() where T : SceneSystem
    {
        foreach (SceneSystem s in systems)
        {
            if (s is T t) return t;
        }
        return null;
    }

    public T RequireSystem<T>() where T : SceneSystem =>
        GetSystem<T>() ?? throw new InvalidOperationException($"This scene has no {typeof(T).Name}; the host adds it when it builds the scene.");

    // ---------------------------------------------------------------- objects

    /// <summary>Makes a new root object (or a child of <paramref name="parent"/>) in this scene.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        Add(obj, parent?.Transform, keepWorld: false);
        return obj;
    }

    /// <summary>Adds a detached hierarchy to the scene, as a root or under <paramref name="parent"/>.</summary>
    public SceneObject Add(SceneObject detached, Transform? parent = null, bool keepWorld = false)
    {
        if (detached.Scene is not null) throw new InvalidOperationException($"{detached.Name} is already in a scene.");
        if (detached.Parent is not null) throw new InvalidOperationException($"{detached.Name} is a child of {detached.Parent.Name}; add its root instead.");
        if (parent is not null && (!ReferenceEquals(parent.SceneObject.Scene, this) || parent.SceneObject.IsRemoved))
            throw new InvalidOperationException($"The parent {parent.SceneObject.Name} is not a live object of this scene.");
        SetSceneRecursive(detached, this);
        if (parent is null) roots.Add(detached);
        else detached.Transform.SetParent(parent, keepWorld);
        detached.RefreshActivity();
        return detached;
    }

    /// <summary>Clones a template at its own placement, as a new root.</summary>
    public SceneObject Clone(Template template) =>
        Clone(template.Root, template.Root.Transform.LocalPosition, template.Root.Transform.LocalRotation, null);

    /// <summary>Clones a template at a position and rotation, as a new root or under <paramref name="parent"/> (world placement).</summary>
    public SceneObject Clone(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        Clone(template.Root, position, rotation, parent);

    /// <summary>Clones any hierarchy (a template's root or a live object) at a world position and rotation.</summary>
    public SceneObject Clone(SceneObject source, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        if (source.IsRemoved) throw new InvalidOperationException($"{source.Name} has been removed and cannot be cloned.");
        SceneObject copy = TemplateCloner.Copy(source);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        Add(copy, parent?.Transform, keepWorld: true);
        return copy;
    }

    /// <summary>Removes the object and its hierarchy at the end of the frame. Until then it still exists.</summary>
    public void Remove(SceneObject? obj)
    {
        if (!obj.IsAlive() || obj.IsRemovalPending || !ReferenceEquals(obj.Scene, this)) return;
        obj.IsRemovalPending = true;
        endOfFrameRemovals.Add(obj);
    }

    /// <summary>Removes the object and its hierarchy once <paramref name="seconds"/> of game time have passed.</summary>
    public void Remove(SceneObject? obj, float seconds)
    {
        if (!obj.IsAlive() || !ReferenceEquals(obj.Scene, this)) return;
        if (seconds <= 0f) { Remove(obj); return; }
        delayedRemovals.Add((Time.Now + seconds, obj));
    }

    /// <summary>Removes the object and its hierarchy at once: disabled, told, and gone before this call returns.</summary>
    public void RemoveNow(SceneObject? obj)
    {
        if (!obj.IsAlive() || !ReferenceEquals(obj.Scene, this)) return;
        var subtree = new List<SceneObject>();
        CollectSubtree(obj, subtree);
        foreach (SceneObject o in subtree) o.IsBeingRemoved = true;
        foreach (SceneObject o in subtree)
        {
            foreach (Component c in o.Components.ToArray())
            {
                if (c.IsEnabledState)
                {
                    c.IsEnabledState = false;
                    Guard(c, CallbackKind.Disabled);
                }
            }
        }
        foreach (SceneObject o in subtree)
        {
            foreach (Component c in o.Components.ToArray())
            {
                if (c.IsCreated && !c.IsRemoved) Guard(c, CallbackKind.Removed);
                c.IsRemoved = true;
                if (c.ShapesInterface) InterfaceVersion++;
            }
            o.IsRemoved = true;
        }
        if (obj.Parent is { } parent) parent.Transform.DetachChildForRemoval(obj.Transform);
        else roots.Remove(obj);
        obj.Transform.ClearParentForRemoval();
        receiversNeedCompaction = true;
    }

    /// <summary>
    /// Makes an inactive, finished hierarchy of this scene new again, to be reused instead of a fresh copy: each
    /// component forgets its life (it leaves the frame and step lists, and is created, enabled and first run again when
    /// the object is next active, as a copy is) and resets its own state. The caller then places and activates it with
    /// <see cref="Reinsert"/>.
    /// </summary>
    internal void Rewind(SceneObject obj)
    {
        if (obj.ActiveInHierarchy || obj.IsRemoved || !ReferenceEquals(obj.Scene, this))
            throw new InvalidOperationException($"Only an inactive object of this scene can be reused; {obj.Name} is not.");
        foreach (Component c in obj.ComponentList)
        {
            if (c.IsRegistered)
            {
                frameReceivers.Remove(c);
                physicsReceivers.Remove(c);
                c.IsRegistered = false;
            }
            c.IsCreated = false;
            c.IsStarted = false;
            ((IReusable)c).ResetForReuse();
        }
        foreach (Transform child in obj.Transform.ChildList) Rewind(child.SceneObject);
    }

    /// <summary>Places a rewound root at a world position and rotation, as the last root or the last child of <paramref name="parent"/>, and activates it if <paramref name="active"/>.</summary>
    internal void Reinsert(SceneObject obj, Vector3 position, Quaternion rotation, SceneObject? parent, bool active)
    {
        // A copy joins the end of the roots or of its parent's children: a reused one goes where a new one would.
        if (parent is null && roots.Remove(obj)) roots.Add(obj);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        if (parent is not null) obj.Transform.SetParent(parent.Transform, keepWorld: true);
        obj.SetActive(active);
    }

    // ---------------------------------------------------------------- look-ups

    /// <summary>The first active object with this name, depth first through the roots in order; null if none.</summary>
    public SceneObject? Find(string name)
    {
        foreach (SceneObject root in roots)
        {
            SceneObject? found = FindIn(root, name, byTag: false);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first active object with this tag; null if none.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (SceneObject root in roots)
        {
            SceneObject? found = FindIn(root, tag, byTag: true);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first active and enabled <typeparamref name="T"/> on an active object with this tag, looking at each such object's first <typeparamref name="T"/>; null if none.</summary>
    public T? FindEnabledWithTag<T>(string tag) where T : Component
    {
        foreach (SceneObject root in roots)
        {
            T? found = EnabledWithTagIn<T>(root, tag);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every active object with this tag, depth first.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (SceneObject root in roots) CollectWithTag(root, tag, list);
        return list;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object; null if none.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (SceneObject root in roots)
        {
            T? c = FirstComponentIn<T>(root);
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on active objects, depth first.</summary>
    public List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        FindComponents(list);
        return list;
    }

    /// <summary>As <see cref="FindComponents{T}()"/>, into a list of the caller's (emptied first), for code that runs every frame.</summary>
    public void FindComponents<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (SceneObject root in roots) CollectComponents(root, into);
    }

    /// <summary>
    /// Grows whenever the interface's live canvases and graphics may have changed: one of them turned on or off or
    /// removed, or a hierarchy holding one moved to another parent. The interface's draw order is rebuilt only when it
    /// has grown, so the frames of play, where effects come and go, cost the interface nothing.
    /// </summary>
    internal int InterfaceVersion { get; private set; }

    // ---------------------------------------------------------------- the frame

    /// <summary>
    /// What a host does once per drawn frame: the view's shake moves on by the real time, and then, unless a
    /// hit-stop swallows the frame, the devices' state goes into <see cref="Input"/> and <see cref="Tick"/> runs.
    /// During a hit-stop nothing of the game runs and changes of the buttons, fingers and keys are kept; afterwards
    /// they reach the game one per frame before the live state, so in game time nothing is lost or moved. Returns
    /// false for a swallowed frame.
    /// </summary>
    public bool RunFrame(InputFrame devices, float unscaledSeconds)
    {
        float real = float.IsFinite(unscaledSeconds) && unscaledSeconds > 0f ? MathF.Min(unscaledSeconds, GameTime.MaxFrameSeconds) : 0f;
        ViewShake.Advance(real);
        if (HitStop.Swallow(real))
        {
            keptInput.Keep(devices);
            return false;
        }
        Input.Feed(keptInput.Next(devices), Screen.Height);
        Tick(unscaledSeconds);
        return true;
    }

    /// <summary>
    /// Runs one frame of <paramref name="unscaledSeconds"/> real time: first runs, fixed physics steps, frames,
    /// routines, systems, removals, then one commit of the saved progress. The host reads input into <see cref="Input"/> before calling this.
    /// </summary>
    public void Tick(float unscaledSeconds)
    {
        if (Time.IsHeld)
        {
            TickHeld(unscaledSeconds);
            return;
        }
        Time.BeginFrame(unscaledSeconds);
        foreach (SceneSystem s in systemsSnapshot) s.BeforeFrame();
        FlushStarts();

        physicsAccumulator += Time.FrameTime;
        int steps = 0;
        double step = Time.PhysicsStep;
        while (physicsAccumulator >= step - 1e-9 && steps < Time.MaxPhysicsStepsPerFrame)
        {
            FlushStarts();
            InPhysicsStep = true;
            try
            {
                RunReceivers(physicsReceivers, CallbackKind.PhysicsStep);
                foreach (SceneSystem s in systemsSnapshot) s.PhysicsStep(Time.PhysicsStep);
            }
            finally
            {
                InPhysicsStep = false;
            }
            Time.AdvancePhysics();
            physicsAccumulator -= step;
            steps++;
        }
        // A long stall would otherwise be paid back over many frames; what is past the cap is dropped.
        if (steps == Time.MaxPhysicsStepsPerFrame && physicsAccumulator > step) physicsAccumulator = step;

        FlushStarts();
        RunReceivers(frameReceivers, CallbackKind.Frame);
        Routines.Update();
        foreach (SceneSystem s in systemsSnapshot) s.AfterFrame(Time.FrameTime);
        ProcessRemovals();
        CompactReceivers();
        // Last, so that however many payments the frame made they cost one commit, on the disk before the host
        // presents the frame that shows them.
        CommitProgress();
    }

    /// <summary>
    /// Set by a host that draws each frame before it presents it: the frame's commit is then written on a worker
    /// while the frame is drawn, and the host calls <see cref="ProgressStore.EndCommit"/> before presenting. Otherwise
    /// the commit is on the disk when <see cref="Tick"/> returns.
    /// </summary>
    public bool CommitsWhileDrawn { get; set; }

    private void CommitProgress()
    {
        if (CommitsWhileDrawn) Store.BeginCommit();
        else Store.Commit();
    }

    /// <summary>
    /// The host reports that the application lost (<paramref name="paused"/> true) or regained focus; every active
    /// and enabled component hears it through its pause hook, depth first through the roots in order.
    /// </summary>
    public void SetApplicationPaused(bool paused)
    {
        IsApplicationPaused = paused;
        // Away from the window nothing of the game moves; it goes on where it was when the player is back.
        if (paused) Time.Hold(ApplicationHold);
        else Time.Release(ApplicationHold);
        foreach (Component c in FindComponents<Component>())
        {
            if (!c.IsEnabledState || c.IsRemoved) continue;
            try
            {
                c.RunApplicationPause(paused);
            }
            catch (Exception e) when (e is not LoggedErrorException)
            {
                Log.Error($"{c} failed in OnApplicationPause: {e.Message}", e);
            }
        }
    }

    /// <summary>True between a reported pause and the next resume.</summary>
    public bool IsApplicationPaused { get; private set; }

    public void Dispose()
    {
        foreach (SceneSystem s in systemsSnapshot) s.Shutdown();
    }

    // ---------------------------------------------------------------- lifecycle plumbing

    internal void OnComponentAdded(Component c)
    {
        if (!loading) UpdateComponentState(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!loading) UpdateComponentState(c);
    }

    internal void OnActivityChanged(SceneObject obj)
    {
        if (loading || obj.IsRemoved) return;
        if (obj.ActiveInHierarchy) obj.HasBeenLive = true;
        foreach (Component c in obj.Components.ToArray()) UpdateComponentState(c);
    }

    internal void OnParentChanged(SceneObject obj)
    {
        if (obj.IsRemoved) return;
        if (HoldsInterface(obj)) InterfaceVersion++;
        if (obj.Parent is null)
        {
            if (!roots.Contains(obj)) roots.Add(obj);
        }
        else
        {
            roots.Remove(obj);
        }
    }

    internal void Guard(Component c, CallbackKind kind)
    {
        try
        {
            switch (kind)
            {
                case CallbackKind.Created: c.RunCreated(); break;
                case CallbackKind.Enabled: c.RunEnabled(); break;
                case CallbackKind.Disabled: c.RunDisabled(); break;
                case CallbackKind.FirstRun: c.RunFirstRun(); break;
                case CallbackKind.Frame: c.RunFrame(); break;
                case CallbackKind.PhysicsStep: c.RunPhysicsStep(); break;
                case CallbackKind.Removed: c.RunRemoved(); break;
            }
        }
        catch (Exception e) when (e is not LoggedErrorException)
        {
            Log.Error($"{c} failed in {kind}: {e.Message}", e);
        }
    }

    /// <summary>Runs a hook that takes an argument (contacts, triggers) with the same error handling as the lifecycle hooks.</summary>
    internal void Guard<TArgument>(Component c, string hook, TArgument argument, Action<Component, TArgument> call)
    {
        try
        {
            call(c, argument);
        }
        catch (Exception e) when (e is not LoggedErrorException)
        {
            Log.Error($"{c} failed in {hook}: {e.Message}", e);
        }
    }

    private void UpdateComponentState(Component c)
    {
        SceneObject obj = c.SceneObject;
        if (c.IsRemoved || obj.IsRemoved || !ReferenceEquals(obj.Scene, this)) return;
        if (obj.ActiveInHierarchy && !c.IsCreated)
        {
            c.IsCreated = true;
            Register(c);
            Guard(c, CallbackKind.Created);
        }
        bool shouldRun = c.IsCreated && !c.IsRemoved && !obj.IsRemoved && obj.ActiveInHierarchy && c.Enabled && !obj.IsBeingRemoved;
        if (shouldRun && !c.IsEnabledState)
        {
            if (c.ShapesInterface) InterfaceVersion++;
            c.IsEnabledState = true;
            Guard(c, CallbackKind.Enabled);
            if (!c.IsStarted && !c.IsQueuedToStart)
            {
                c.IsQueuedToStart = true;
                startQueue.Enqueue(c);
            }
        }
        else if (!shouldRun && c.IsEnabledState)
        {
            if (c.ShapesInterface) InterfaceVersion++;
            c.IsEnabledState = false;
            Guard(c, CallbackKind.Disabled);
        }
    }

    private void FlushStarts(bool whileHeld = false)
    {
        int count = startQueue.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = startQueue.Dequeue();
            if (whileHeld && !RunsWhileHeld(c.GetType()))
            {
                // The game's components start when its clock goes on again.
                startQueue.Enqueue(c);
                continue;
            }
            c.IsQueuedToStart = false;
            if (c.IsStarted || c.IsRemoved) continue;
            // Switched off before its turn: it starts when it is next enabled (OnEnabled queues it again).
            if (!c.IsEnabledState) continue;
            c.IsStarted = true;
            Guard(c, CallbackKind.FirstRun);
        }
    }

    private void RunReceivers(List<Component> receivers, CallbackKind kind)
    {
        iteration.Clear();
        iteration.AddRange(receivers);
        foreach (Component c in iteration)
        {
            if (c.IsEnabledState && c.IsStarted && !c.IsRemoved) Guard(c, kind);
        }
        iteration.Clear();
    }

    private void Register(Component c)
    {
        if (c.IsRegistered) return;
        c.IsRegistered = true;
        ReceiverKinds kinds = ReceiverKindsOf(c.GetType());
        if ((kinds & ReceiverKinds.Frame) != 0) frameReceivers.Add(c);
        if ((kinds & ReceiverKinds.PhysicsStep) != 0) physicsReceivers.Add(c);
        if ((kinds & ReceiverKinds.Frame) != 0 && RunsWhileHeld(c.GetType())) heldFrameReceivers.Add(c);
    }

    private void ProcessRemovals()
    {
        if (delayedRemovals.Count > 0)
        {
            for (int i = delayedRemovals.Count - 1; i >= 0; i--)
            {
                (double due, SceneObject target) = delayedRemovals[i];
                if (target.IsRemoved) { delayedRemovals.RemoveAt(i); continue; }
                if (Time.Now + 1e-9 >= due)
                {
                    delayedRemovals.RemoveAt(i);
                    Remove(target);
                }
            }
        }
        // A removal's OnRemoved may ask for more removals; they are done in this same pass.
        for (int i = 0; i < endOfFrameRemovals.Count; i++) RemoveNow(endOfFrameRemovals[i]);
        endOfFrameRemovals.Clear();
    }

    private void CompactReceivers()
    {
        if (!receiversNeedCompaction) return;
        frameReceivers.RemoveAll(c => c.IsRemoved);
        physicsReceivers.RemoveAll(c => c.IsRemoved);
        heldFrameReceivers.RemoveAll(c => c.IsRemoved);
        receiversNeedCompaction = false;
    }

    private static void SetSceneRecursive(SceneObject obj, Scene scene)
    {
        obj.Scene = scene;
        foreach (Transform child in obj.Transform.Children) SetSceneRecursive(child.SceneObject, scene);
    }

    private static bool HoldsInterface(SceneObject obj)
    {
        foreach (Component c in obj.ComponentList)
        {
            if (c.ShapesInterface) return true;
        }
        foreach (Transform child in obj.Transform.ChildList)
        {
            if (HoldsInterface(child.SceneObject)) return true;
        }
        return false;
    }

    private static void CollectSubtree(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (Transform child in obj.Transform.Children) CollectSubtree(child.SceneObject, into);
    }

    // Look-ups pass over what is on its way out: an object whose removal was asked for this frame still runs until the
    // frame ends, but a search made meanwhile (a new dummy's weapon looking for its target) must find its successor.
    private static bool Searchable(SceneObject obj) => obj.ActiveInHierarchy && !obj.IsRemoved && !obj.IsRemovalPending;

    private static T? FirstComponentIn<T>(SceneObject obj) where T : class
    {
        if (!Searchable(obj)) return null;
        T? own = obj.GetComponent<T>();
        if (own is not null) return own;
        foreach (Transform child in obj.Transform.ChildList)
        {
            T? found = FirstComponentIn<T>(child.SceneObject);
            if (found is not null) return found;
        }
        return null;
    }

    private static void CollectComponents<T>(SceneObject obj, List<T> into) where T : class
    {
        if (!Searchable(obj)) return;
        foreach (Component c in obj.ComponentList)
        {
            if (c is T t && !c.IsRemoved) into.Add(t);
        }
        foreach (Transform child in obj.Transform.ChildList) CollectComponents(child.SceneObject, into);
    }

    // The look-ups run every frame in places (the main camera, the interface): they take the name or tag itself, not a
    // closure over it, and walk the lists' own enumerators, so a search allocates nothing.
    private static SceneObject? FindIn(SceneObject obj, string value, bool byTag)
    {
        if (!Searchable(obj)) return null;
        if ((byTag ? obj.Tag : obj.Name) == value) return obj;
        foreach (Transform child in obj.Transform.ChildList)
        {
            SceneObject? found = FindIn(child.SceneObject, value, byTag);
            if (found is not null) return found;
        }
        return null;
    }

    private static T? EnabledWithTagIn<T>(SceneObject obj, string tag) where T : Component
    {
        if (!Searchable(obj)) return null;
        if (obj.Tag == tag && obj.GetComponent<T>() is { IsActiveAndEnabled: true } own) return own;
        foreach (Transform child in obj.Transform.ChildList)
        {
            T? found = EnabledWithTagIn<T>(child.SceneObject, tag);
            if (found is not null) return found;
        }
        return null;
    }

    private static void CollectWithTag(SceneObject obj, string tag, List<SceneObject> into)
    {
        if (!Searchable(obj)) return;
        if (obj.Tag == tag) into.Add(obj);
        foreach (Transform child in obj.Transform.ChildList) CollectWithTag(child.SceneObject, tag, into);
    }

    [Flags]
    private enum ReceiverKinds { None = 0, Frame = 1, PhysicsStep = 2 }

    private static readonly Dictionary<Type, ReceiverKinds> ReceiverCache = [];

    // Only components that override a per-frame hook are called for it, so plain data components cost nothing per frame.
    private static ReceiverKinds ReceiverKindsOf(Type type)
    {
        lock (ReceiverCache)
        {
            if (ReceiverCache.TryGetValue(type, out ReceiverKinds kinds)) return kinds;
            kinds = ReceiverKinds.None;
            if (Overrides(type, "OnFrame")) kinds |= ReceiverKinds.Frame;
            if (Overrides(type, "OnPhysicsStep")) kinds |= ReceiverKinds.PhysicsStep;
            ReceiverCache[type] = kinds;
            return kinds;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}

internal enum CallbackKind { Created, Enabled, Disabled, FirstRun, Frame, PhysicsStep, Removed }
