using Strawman.Engine.Scenes;

namespace Strawman.Engine.Interface;

/// <summary>An interface element under a screen point, with the layer its object is on.</summary>
public readonly record struct InterfaceHit(SceneObject Object, int Layer);
