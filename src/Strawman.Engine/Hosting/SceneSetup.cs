using Strawman.Engine.Adverts;
using Strawman.Engine.Audio;
using Strawman.Engine.Logging;
using Strawman.Engine.Particles;
using Strawman.Engine.Physics;
using Strawman.Engine.RatePrompt;
using Strawman.Engine.Scenes;
using Strawman.Engine.Settings;
using Strawman.Engine.Storage;
using Strawman.Engine.Web;

namespace Strawman.Engine.Hosting;

/// <summary>
/// Makes a scene with the systems every host gives it, so the window, the headless loop and the tests run the same
/// world: the settings, physics, sound, particles, the advert slots, web links and the rate-the-game dialog. Other systems (animation, the
/// interface, decals, tweens) join on first use.
/// </summary>
public static class SceneSetup
{
    public static Scene Create(GameLog log, ProgressStore progress, int seed, IAudioOutput audio, AdvertSettings adverts,
        ProgressStore? promptMemory, DateOnly today, SettingsFile settings,
        IWebOpener web)
    {
        var scene = new Scene(log, progress, seed) { Settings = settings };
        scene.AddSystem(new PhysicsWorld());
        scene.AddSystem(new AudioSystem(audio));
        scene.AddSystem(new ParticleSystemRunner());
        scene.AddSystem(new AdvertisingService(adverts));
        scene.AddSystem(new WebLinks(web));
        if (promptMemory is not null) scene.AddSystem(new RatePromptService(promptMemory, today));
        return scene;
    }
}
