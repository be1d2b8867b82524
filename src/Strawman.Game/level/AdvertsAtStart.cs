using Strawman.Engine.Adverts;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Level;

/// <summary>
/// Starts the advert slots when the level first runs and asks for the banner once they are ready, so that the
/// menu's advert pacing has adverts to show.
/// </summary>
internal sealed class AdvertsAtStart : Component
{
    protected override void OnFirstRun()
    {
        AdvertisingService? ads = Scene.GetSystem<AdvertisingService>();
        ads?.Initialize(ads.ShowBanner);
    }
}
