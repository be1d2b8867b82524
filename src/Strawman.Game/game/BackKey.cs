using Strawman.Engine.Adverts;
using Strawman.Engine.Input;
using Strawman.Engine.RatePrompt;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Flow;

/// <summary>
/// ESC goes one step back, from whatever is in front: an advert closes once it may, the rate dialog's thank-you
/// goes, the rate dialog is put off until later; otherwise the view decides. In a round it opens the pause view; in the pause, settings or a list
/// view it goes back where that view came from; on the menu it asks before quitting, and asked, it stays.
/// </summary>
[RealTime]
public sealed class BackKey : Component
{
    protected override void OnFrame()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (Scene.GetSystem<AdvertisingService>() is { Current: not null } ads)
        {
            ads.Close();
            return;
        }
        if (Scene.FindComponent<RatePromptDialog>() is { IsThanking: true } dialog)
        {
            dialog.DismissThanks();
            return;
        }
        if (Scene.GetSystem<RatePromptService>() is { IsVisible: true } prompt)
        {
            prompt.Later();
            return;
        }
        if (Navigation.instance is not { } nav) return;
        switch (UIViewsManager.instance?.views.FirstOrDefault(v => v.isShown)?.id)
        {
            case "game" when Navigation.Playing: nav.OpenPause(); break;
            case Navigation.PauseView: nav.Resume(); break;
            case Navigation.SettingsView: nav.CloseSettings(); break;
            case "weapons" or "rifles": nav.CloseList(); break;
            case "main": nav.AskQuit(); break;
            case Navigation.QuitView: nav.CancelQuit(); break;
        }
    }
}
