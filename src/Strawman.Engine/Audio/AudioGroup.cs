namespace Strawman.Engine.Audio;

/// <summary>Which of the player's volume settings a sound follows, beside the master volume.</summary>
public enum AudioGroup
{
    /// <summary>The game's sounds: weapons, hits, the dummy. They follow the effects volume and go quiet while the game clock is held.</summary>
    Effects,

    /// <summary>The interface's own sounds (button clicks): the master volume only, and heard during a pause.</summary>
    Interface,
}
