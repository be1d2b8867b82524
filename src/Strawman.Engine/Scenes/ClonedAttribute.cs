namespace Strawman.Engine.Scenes;

/// <summary>
/// Marks a non-public field as level data, copied when a template is cloned. Public fields are copied without it;
/// other private fields are a component's own state and start afresh in every clone.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ClonedAttribute : Attribute;
