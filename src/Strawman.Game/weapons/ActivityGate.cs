using Strawman.Game.Flow;

namespace Strawman.Game.Weapons;

/// <summary>Weapons act only while the game is ready for smashing; otherwise a frame reads no input and runs no timer.</summary>
internal static class ActivityGate
{
    public static bool IsOpen => GameManager.gameState == GameManager.state.smash_ready;
}
