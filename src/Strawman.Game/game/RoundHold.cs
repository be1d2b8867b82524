using Strawman.Engine.Scenes;

namespace Strawman.Game.Flow;

/// <summary>
/// Holds the game's clock while its view is shown during a round (the weapon and rifle lists, the pause view, the
/// settings opened from it), so nothing of the round moves while the player looks away from it, a dead dummy's
/// respawn countdown included; the interface and the adverts go on in real time. Any other view shown lets the clock
/// go, since showing a view hides all the others first. Over the menu there is no round to hold.
/// </summary>
public sealed class RoundHold : Component
{
    protected override void OnEnabled()
    {
        if (GameManager.instance is { gameMode: not GameManager.GameMode.menu }) Time.Hold(this);
    }

    protected override void OnDisabled() => Time.Release(this);
}
