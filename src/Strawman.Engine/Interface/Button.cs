using System.Numerics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Interface;

/// <summary>
/// A pressable element. It tints the graphic on its object while the pointer hovers or presses it, and calls
/// <see cref="OnClick"/> (the operation the level binds, for example a view switch) when a press that began on it is
/// released over it. A press that began elsewhere never clicks it. A button that is not <see cref="Interactable"/>
/// shows <see cref="DisabledColor"/> and ignores the pointer, but still hides the game behind it.
/// </summary>
[RealTime]
public sealed class Button : Component, IPointerTarget
{
    public Action? OnClick;

    /// <summary>Played on each click through the nearest <see cref="Audio.AudioSource"/> at or above the button, if any.</summary>
    public Audio.AudioClip? ClickSound;
    public bool Interactable = true;
    public Color NormalColor = Color.White;
    public Color HoverColor = new(0.9f, 0.9f, 0.9f);
    public Color PressedColor = new(0.7f, 0.7f, 0.7f);
    public Color DisabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }

    /// <summary>The number of clicks so far; handy for tests and debugging.</summary>
    public int Clicks { get; private set; }

    protected override void OnEnabled()
    {
        EventSystem.Of(Scene);
        Refresh();
    }

    // Interactable is level data that code may flip at any time (an advert's close button, a locked entry): the
    // tint follows on the next frame.
    private bool tintedInteractable = true;

    protected override void OnFrame()
    {
        if (tintedInteractable != Interactable) Refresh();
    }

    protected override void OnDisabled()
    {
        IsHovered = IsPressed = false;
        ApplyTint();
    }

    /// <summary>Clicks the button from code, as a release over it would.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        Clicks++;
        if (ClickSound is not null) SceneObject.GetComponentInParent<Audio.AudioSource>()?.PlayOneShot(ClickSound);
        try
        {
            OnClick?.Invoke();
        }
        catch (Exception e) when (e is not Logging.LoggedErrorException)
        {
            Log.Error($"The click of {SceneObject.Name} failed: {e.Message}", e);
        }
    }

    void IPointerTarget.PointerEnterExit(bool over)
    {
        IsHovered = over && Interactable;
        ApplyTint();
    }

    void IPointerTarget.PointerDown(Vector2 position)
    {
        IsPressed = Interactable;
        IsHovered = Interactable;
        ApplyTint();
    }

    void IPointerTarget.PointerHeld(Vector2 position, bool over)
    {
        IsPressed = over && Interactable;
        IsHovered = over && Interactable;
        ApplyTint();
    }

    void IPointerTarget.PointerUp(Vector2 position, bool over)
    {
        IsPressed = false;
        IsHovered = over && Interactable;
        ApplyTint();
        if (over) Click();
    }

    private void ApplyTint()
    {
        tintedInteractable = Interactable;
        Color tint = !Interactable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HoverColor : NormalColor;
        foreach (Graphic g in SceneObject.GetComponents<Graphic>()) g.Tint = tint;
    }

    /// <summary>Shows the hover look without a pointer, for pictures of the interface.</summary>
    public static void SimulateHoverForPicture(Button button)
    {
        button.IsHovered = button.Interactable;
        button.ApplyTint();
    }

    internal void Refresh()
    {
        if (!Interactable) { IsHovered = IsPressed = false; }
        ApplyTint();
    }
}
