using System.Numerics;

namespace Strawman.Engine.Interface;

/// <summary>
/// An element that takes the pointer: the event system hands it the press that began on it, every held frame of
/// that press wherever the pointer goes, and the release. Positions are screen pixels from the bottom-left corner.
/// </summary>
internal interface IPointerTarget
{
    void PointerEnterExit(bool over);
    void PointerDown(Vector2 position);
    void PointerHeld(Vector2 position, bool over);
    void PointerUp(Vector2 position, bool over);
}
