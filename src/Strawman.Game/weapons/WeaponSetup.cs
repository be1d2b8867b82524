using Strawman.Engine.Audio;
using Strawman.Engine.Decals;
using Strawman.Engine.Particles;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Weapons;

/// <summary>What every hand weapon keeps when it starts: the main camera and the one audio source all weapons share.</summary>
internal static class WeaponSetup
{
    public const string AudioSourceName = "AUDIO_SOURCE";

    public static Camera MainCamera(Scene scene) =>
        Camera.Main(scene) ?? throw new InvalidOperationException($"A hand weapon needs an active camera tagged \"{Camera.MainCameraTag}\"; add it in the level.");

    /// <summary>The set-up every hand weapon makes when it starts: the main camera and the shared audio source.</summary>
    public static void KeepCameraAndSound(Scene scene, out Camera camera, out AudioSource audioSource)
    {
        camera = MainCamera(scene);
        audioSource = SharedAudioSource(scene);
    }

    public static AudioSource SharedAudioSource(Scene scene) =>
        scene.Find(AudioSourceName)?.GetComponent<AudioSource>()
        ?? throw new InvalidOperationException($"A hand weapon plays its sounds on the audio source of an object named \"{AudioSourceName}\"; add it to the level.");

    /// <summary>Copies of each effect made ahead, when a weapon starts: as many as a fast gun's shots keep alive at once.</summary>
    public const int EffectCopies = 8;

    /// <summary>
    /// Adds the decal painter and the effect pool when a weapon is first taken up, with its decals' levels built and
    /// copies of its effects made ahead. They are scene systems, and the scene cannot take a new system while it runs
    /// its systems: a strike dealt from a clip event or a trigger report must not be the one that brings them in. And
    /// the painter readies its code then, and the levels, the figures' seams and the copies are made then, not in the
    /// frame of the first hit.
    /// </summary>
    public static void PrepareMarks(Scene scene, ReadOnlySpan<Texture?> decals, params ReadOnlySpan<Template?> effects)
    {
        DecalPainter painter = DecalPainter.Of(scene);
        foreach (Texture? decal in decals) painter.Prepare(decal);
        painter.PrepareSurfaces();
        EffectPool pool = EffectPool.Of(scene);
        foreach (Template? effect in effects)
        {
            if (effect is not null) pool.Prepare(effect, EffectCopies);
        }
    }

    /// <summary>The interval of a gun or claw: k / rate, k = 1 in fast repeat and 3 otherwise.</summary>
    public static float RepeatInterval(bool fast, float rate) => (fast ? 1f : 3f) / rate;
}
