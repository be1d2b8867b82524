namespace Strawman.Engine.Scenes;

/// <summary>
/// A recipe for an object hierarchy: a detached root with children, components and their level data, that never runs
/// itself. <see cref="Scene.Clone(Template)"/> makes independent live copies of it. The root's own placement is the
/// template's placement, used by clones that take it.
/// </summary>
public sealed class Template
{
    public Template(string name) => Root = new SceneObject(name);

    public SceneObject Root { get; }
    public string Name => Root.Name;

    public override string ToString() => $"template {Name}";
}
