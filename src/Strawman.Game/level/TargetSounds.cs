using System.Collections;
using Strawman.Engine.Audio;
using Strawman.Engine.Scenes;
using Strawman.Game.Targets;

namespace Strawman.Game.Level;

/// <summary>
/// What the dummy sounds like: soft steps from its walk, a thump at each strike of its attack, and the flop of its
/// fall. The walk and attack clips call <see cref="Step"/> and <see cref="Strike"/> by name; the fall is heard in the
/// frame the dummy stops being alive.
/// </summary>
public sealed class TargetSounds : Component
{
    public float stepVolume = 0.18f;
    public float strikeVolume = 0.9f;
    public float fallVolume = 0.8f;

    private Dummy? dummy;
    private AudioSource? source;

    protected override void OnCreated()
    {
        dummy = SceneObject.GetComponent<Dummy>();
        source = SceneObject.GetComponent<AudioSource>();
    }

    protected override void OnFirstRun() => StartRoutine(ListenForTheFall());

    // Routines run after every component's frame: a kill in a weapon's frame or in a physics step is heard in its own
    // frame. One at an animation's hit moment (the bat's), which comes later still, is heard a frame on.
    private IEnumerator ListenForTheFall()
    {
        while (dummy is { isAlive: true }) yield return Wait.Frame;
        if (dummy is not null) source?.PlayOneShot(GameSounds.Shared.Fall, fallVolume);
    }

    public void Step()
    {
        if (dummy is { isAlive: true, isPause: false }) source?.PlayOneShot(GameSounds.Shared.Footstep, stepVolume);
    }

    public void Strike() => source?.PlayOneShot(GameSounds.Shared.PunchThuds[1], strikeVolume);
}
