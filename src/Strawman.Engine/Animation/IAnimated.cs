namespace Strawman.Engine.Animation;

/// <summary>What the animation system updates once per frame: an animator or a clip player.</summary>
internal interface IAnimated
{
    void Animate(float frameTime);
}
