using Strawman.Engine.Interface;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Flow;

/// <summary>
/// A label that names what the dummy is after: in the yard (easy and normal) it walks at the player, on the sniper
/// range at the victim. It follows the mode whenever its view shows and on every frame after.
/// </summary>
public sealed class TargetText : Component
{
    public Label? label;

    /// <summary>The words in the yard, where the player is the target.</summary>
    public string yardText = "";

    /// <summary>The words on the sniper range, where the victim is.</summary>
    public string sniperText = "";

    protected override void OnEnabled() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        if (label is null) return;
        label.Text = GameManager.instance is { gameMode: GameManager.GameMode.sniper } ? sniperText : yardText;
    }
}
