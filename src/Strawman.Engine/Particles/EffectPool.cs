using System.Numerics;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Particles;

/// <summary>
/// Copies of effect templates (a hit's sparks, a muzzle's flash) that are used again once they are over, instead of
/// being removed and copied anew: a busy gun makes several a second, and each fresh copy is a dozen objects and
/// components and kilobytes of garbage. A finished copy (its <see cref="RemoveWhenEffectsDone"/> says so) is taken out
/// of the scene's life at the end of the frame, as a removal would be, and waits inactive; the next
/// <see cref="Spawn"/> of its template rewinds it and places it where a fresh copy would go, so that it lives exactly
/// as a fresh copy: created, enabled and first run again, for as long as its template says.
/// <para>
/// Only templates made entirely of components that can be rewound (<see cref="ParticleEmitter"/>,
/// <see cref="RemoveWhenEffectsDone"/>) are reused; a copy of any other template is an ordinary copy that removes
/// itself. <see cref="Spawn"/> hands out no reference, so nothing but the copy itself can change it while it lives.
/// </para>
/// </summary>
public sealed class EffectPool : SceneSystem
{
    private readonly Dictionary<Template, Stack<SceneObject>> idle = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, Template> templateOf = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Template, bool> reusable = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> finished = [];

    /// <summary>The scene's effect pool, added on first use.</summary>
    public static EffectPool Of(Scene scene) => scene.GetSystem<EffectPool>() ?? scene.AddSystem(new EffectPool());

    /// <summary>Copies made so far, for tests and tuning: reuses do not count.</summary>
    public int CopiesMade { get; private set; }

    /// <summary>
    /// A copy of <paramref name="template"/> at a world position and rotation, as a new root or under
    /// <paramref name="parent"/>: a finished copy made new again when there is one, else a fresh one.
    /// </summary>
    public void Spawn(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        if (idle.TryGetValue(template, out Stack<SceneObject>? spare))
        {
            while (spare.TryPop(out SceneObject? copy))
            {
                // A copy that was removed meanwhile, or that its own components reshaped, is not the template's any more.
                if (copy.IsRemoved || !ResetPlacement(template.Root, copy))
                {
                    templateOf.Remove(copy);
                    continue;
                }
                Scene.Rewind(copy);
                Scene.Reinsert(copy, position, rotation, parent, template.Root.ActiveSelf);
                return;
            }
        }
        SceneObject fresh = Scene.Clone(template, position, rotation, parent);
        CopiesMade++;
        if (IsReusable(template)) templateOf[fresh] = template;
    }

    /// <summary>
    /// Makes copies of <paramref name="template"/> ahead, inactive, until <paramref name="copies"/> of them exist, so
    /// that the first shots of a weapon taken up copy nothing either. A template that cannot be reused is left alone.
    /// </summary>
    public void Prepare(Template template, int copies)
    {
        if (!IsReusable(template)) return;
        if (!idle.TryGetValue(template, out Stack<SceneObject>? spare)) idle[template] = spare = new Stack<SceneObject>();
        int made = 0;
        foreach (Template t in templateOf.Values) if (ReferenceEquals(t, template)) made++;
        for (; made < copies; made++)
        {
            // Switched off before it joins the scene, so nothing of it is created until a spawn places it.
            SceneObject copy = TemplateCloner.Copy(template.Root);
            copy.SetActive(false);
            Scene.Add(copy);
            CopiesMade++;
            templateOf[copy] = template;
            spare.Push(copy);
        }
    }

    /// <summary>
    /// Called by a copy that is over: a pooled copy leaves the scene's life at the end of the frame and waits for its
    /// template's next spawn (true); any other object is not the pool's (false), and the caller removes it.
    /// </summary>
    internal bool Return(SceneObject copy)
    {
        if (!templateOf.ContainsKey(copy) || copy.IsRemovalPending) return false;
        if (!finished.Contains(copy)) finished.Add(copy);
        return true;
    }

    /// <summary>
    /// Called by a copy removed from the scene while it played, with what it was spawned under (a fire riding a
    /// figure that left): the pool forgets it, so it holds nothing of what has gone.
    /// </summary>
    internal void Forget(SceneObject copy)
    {
        templateOf.Remove(copy);
        finished.Remove(copy);
    }

    protected internal override void AfterFrame(float frameTime)
    {
        foreach (SceneObject copy in finished)
        {
            if (copy.IsRemoved || !templateOf.TryGetValue(copy, out Template? template)) continue;
            copy.SetActive(false);
            copy.Transform.SetParent(null, keepWorld: true);
            if (!idle.TryGetValue(template, out Stack<SceneObject>? spare)) idle[template] = spare = new Stack<SceneObject>();
            spare.Push(copy);
        }
        finished.Clear();
    }

    /// <summary>Every component in the template can be rewound: only then is a copy of it worth keeping.</summary>
    private bool IsReusable(Template template)
    {
        if (!reusable.TryGetValue(template, out bool ok)) reusable[template] = ok = AllReusable(template.Root);
        return ok;
    }

    private static bool AllReusable(SceneObject o)
    {
        foreach (Component c in o.ComponentList)
        {
            if (c is not IReusable) return false;
        }
        foreach (Transform child in o.Transform.ChildList)
        {
            if (!AllReusable(child.SceneObject)) return false;
        }
        return true;
    }

    /// <summary>Puts the copy's names, layers, activity, switches and local placements back as the template has them; false if the two no longer match.</summary>
    private static bool ResetPlacement(SceneObject source, SceneObject copy)
    {
        List<Component> from = source.ComponentList, to = copy.ComponentList;
        List<Transform> sourceChildren = source.Transform.ChildList, copyChildren = copy.Transform.ChildList;
        if (from.Count != to.Count || sourceChildren.Count != copyChildren.Count) return false;
        for (int i = 0; i < from.Count; i++)
        {
            if (from[i].GetType() != to[i].GetType()) return false;
        }
        copy.Name = source.Name;
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.Transform.CopyLocalFrom(source.Transform);
        for (int i = 0; i < from.Count; i++) to[i].Enabled = from[i].Enabled;
        for (int i = 0; i < sourceChildren.Count; i++)
        {
            SceneObject child = copyChildren[i].SceneObject;
            if (!ResetPlacement(sourceChildren[i].SceneObject, child)) return false;
            child.SetActive(sourceChildren[i].SceneObject.ActiveSelf);
        }
        return true;
    }
}
