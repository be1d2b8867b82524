using System.Numerics;
using Strawman.Engine.Mathematics;

namespace Strawman.Engine.Lightning;

/// <summary>
/// What the bolt needs of the physics world to stop at the first thing in its way: the nearest hit point of a ray
/// against a set of layers (bit n of the mask is layer n). The scene's physics world answers it.
/// </summary>
public interface IBoltRaycaster
{
    bool Raycast(Ray ray, float maxDistance, uint layerMask, out Vector3 point);
}
