using Strawman.Engine.Adverts;
using Strawman.Engine.RatePrompt;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Level;

/// <summary>What the advert slots and the rate-the-game dialog show: the arena's own promotions, in turn, the banner's line and the dialog's words.</summary>
internal static class ArenaPromotions
{
    public const string Banner = "Strawman: new weapons every week. Try the sniper range!";

    /// <summary>Over every interstitial's title.</summary>
    public const string InterstitialHeading = "A WORD FROM THE ARENA";

    /// <summary>What the rate-the-game dialog says.</summary>
    public static RatePromptTexts RatePrompt { get; } = new(
        Title: "Enjoying Strawman?",
        Line: "A rating helps the dummy find new victims.",
        Rate: "Rate it",
        Later: "Later",
        Never: "Never",
        Thanks: "Thank you!",
        ThanksLine: "Every rating helps the arena grow.",
        Ok: "OK");

    public static IReadOnlyList<HousePromotion> All { get; } =
    [
        new("The electro gun", "Three short videos unlock it. Light the dummy up!"),
        new("Sniper range open", "Stop the dummy from the tower before it reaches its victim."),
        new("Six pellets a shot", "The shotgun knocks the stuffing out of any dummy."),
        new("Claws out", "Scratch marks that stay until the next dummy walks in."),
    ];

    /// <summary>Gives them to the scene's advert slots, when its host made some.</summary>
    public static void HandTo(Scene scene)
    {
        if (scene.GetSystem<AdvertisingService>() is not { Settings: var settings }) return;
        settings.Promotions = All;
        settings.Banner = Banner;
        settings.InterstitialHeading = InterstitialHeading;
    }
}
