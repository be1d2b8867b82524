using Strawman.Engine.Input;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Weapons;

/// <summary>
/// The frame loop of the gun, the shotgun and the claw. Behind the activity gate, on every frame on which the fire
/// input is held and the weapon's interface filter lets the press through, the countdown runs, and the weapon's act
/// step runs when it is out; a release sets the countdown to 0, so the next press acts at once. Each of these weapons
/// owns one and hands it its filter and its act step. The electro gun and the flamethrower gate, filter and release
/// otherwise and keep loops of their own.
/// </summary>
internal sealed class HeldRepeat(Func<Scene, bool> filterBlocks, Action act)
{
    private float waitTime;

    // Runs down only on held frames that pass the gate and the filter. Switching the weapon off leaves it as it is,
    // so a weapon switched off mid-burst may wait up to an interval when it comes back.
    private float currentWaitTime;

    /// <summary>The interval between two actions while held; the weapon sets it when it starts.</summary>
    public void SetWaitTime(float interval) => waitTime = interval;

    /// <summary>The weapon's frame: call it from the weapon's own frame hook.</summary>
    public void Step(Scene scene)
    {
        if (!ActivityGate.IsOpen) return;
        InputState input = scene.Input;
        if (input.GetButton(InputState.Fire1) && !filterBlocks(scene)
            && RepeatTimer.RunDown(ref currentWaitTime, waitTime, scene.Time.FrameTime))
        {
            act();
        }
        if (input.GetButtonUp(InputState.Fire1)) currentWaitTime = 0f;
    }
}
