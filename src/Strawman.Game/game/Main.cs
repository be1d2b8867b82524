using System.Collections;
using Strawman.Engine.Adverts;
using Strawman.Engine.Scenes;
using Strawman.Engine.Web;

namespace Strawman.Game.Flow;

/// <summary>
/// The start of a launch: 0.2 s of game time after the arena first runs it shows the privacy consent when the
/// player has not accepted it yet, else the main menu, and in that case starts the advertising service, whose
/// banner shows at the top once the service is ready. The consent view's buttons are bound to
/// <see cref="AcceptPrivacy"/>, <see cref="OpenPrivacyURL"/> and <see cref="OpenTermsURL"/>. The advertising service is
/// started here and nowhere else, and only once consent is stored.
/// </summary>
public sealed class Main : Component
{
    public const string PrivacyAcceptedKey = "privacy_accepted";

    /// <summary>Game seconds from the first run to the first view; every view has registered by then.</summary>
    public const float StartUpDelay = 0.2f;

    protected override void OnFirstRun() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        yield return Wait.Seconds(StartUpDelay);
        if (Scene.Store.GetInt(PrivacyAcceptedKey) != 0)
        {
            UIViewsManager.instance?.ShowView("main");
            StartAdverts();
        }
        else
        {
            UIViewsManager.instance?.ShowView("privacy_policy");
        }
    }

    /// <summary>The consent view's accept button: consent is stored for good, the menu opens and the adverts start.</summary>
    public void AcceptPrivacy()
    {
        Scene.Store.SetInt(PrivacyAcceptedKey, 1);
        UIViewsManager.instance?.ShowView("main");
        StartAdverts();
    }

    /// <summary>Shows the privacy policy page in the browser; the game stays where it is.</summary>
    public void OpenPrivacyURL() => Scene.GetSystem<WebLinks>()?.Open(Scene.Settings.Current.PrivacyPolicyUrl);

    /// <summary>Shows the terms of use page in the browser; the game stays where it is.</summary>
    public void OpenTermsURL() => Scene.GetSystem<WebLinks>()?.Open(Scene.Settings.Current.TermsOfUseUrl);

    // Nothing about consent goes to the service: starting it at all is what consent allows.
    private void StartAdverts()
    {
        AdvertisingService? ads = Scene.GetSystem<AdvertisingService>();
        ads?.Initialize(() => ads.ShowBanner(BannerPosition.Top, BannerSize.Adaptive));
    }
}
