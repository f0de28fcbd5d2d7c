using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// A pressable control that tells a short press from a press held past <see cref="deepPressThreshold"/>
/// (real seconds): the pressed flags, the hold timer, the tint of its image (pressed, usable, unusable) and
/// the pointer's down, up and exit. A press starts only while the control is usable; lifting before the
/// threshold is a short press, sliding off drops the press. What each kind does with a short press, a held
/// press and a release are its hooks; a held press acts once by default.
/// </summary>
public abstract class PressAndHoldComponent : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    private static readonly Color PressedShade = new(0.78f, 0.78f, 0.78f, 1f);

    public float deepPressThreshold = 0.4f;
    public bool isPressed, isDeepPressed;
    public Image? targetGraphicImage;
    public Color originalColor = Color.White;
    public bool interactable { get; set; }

    private Color _multipliedPressedColor;
    private Color _multipliedDisabledColor;

    /// <summary>The running hold timer, or null.</summary>
    protected Sequence? pressingRoutine;

    public Color multipliedPressedColor => _multipliedPressedColor;
    public Color multipliedDisabledColor => _multipliedDisabledColor;

    /// <summary>The shade laid over the image's own colour while the control is unusable.</summary>
    protected virtual Color disabledShade => COLOR_PRESET.ColorPresetGray;

    /// <summary>Whether a change of usability keeps the pressed tint: while any press lasts, by default.</summary>
    protected virtual bool keepsPressedTint => isPressed || isDeepPressed;

    /// <summary>Works out the pressed and unusable tints from the image's own colour.</summary>
    public virtual void Initialization()
    {
        _multipliedPressedColor = Multiply(originalColor, PressedShade);
        _multipliedDisabledColor = Multiply(originalColor, disabledShade);
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    protected void Tint(Color color)
    {
        if (targetGraphicImage is not null)
        {
            targetGraphicImage.Color = color;
        }
    }

    /// <summary>The tint of a control at rest: its own colour while usable, the unusable tint otherwise.</summary>
    protected void RestoreTint() => Tint(interactable ? originalColor : _multipliedDisabledColor);

    public virtual void SetInteractable(bool value)
    {
        Tint(keepsPressedTint ? _multipliedPressedColor : value ? originalColor : _multipliedDisabledColor);
        interactable = value;
    }

    public virtual void ResetButton()
    {
        StopPressingRoutine();
        isPressed = false;
        isDeepPressed = false;
    }

    public virtual void StopPressingRoutine()
    {
        if (pressingRoutine is not null)
        {
            StopSequence(pressingRoutine);
            pressingRoutine = null;
        }
    }

    public virtual void StartPressingRoutine()
    {
        StopPressingRoutine();
        pressingRoutine = SRTools.StartSafeRoutine(this, PressingRoutine());
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => OnPointerDownAction();

    void IPointerUpHandler.OnPointerUp(PointerEventData e) => OnPointerUpAction();

    void IPointerExitHandler.OnPointerExit(PointerEventData e) => OnPointerExitAction();

    public virtual void OnPointerDownAction()
    {
        if (!interactable)
        {
            return;
        }

        isPressed = true;
        isDeepPressed = false;
        Tint(_multipliedPressedColor);
        StartPressingRoutine();
    }

    public virtual void OnPointerUpAction()
    {
        if (!isPressed)
        {
            return;
        }

        StopPressingRoutine();
        bool shortPress = !isDeepPressed;
        isPressed = false;
        isDeepPressed = false;
        if (shortPress)
        {
            OnShortPress();
        }

        RestoreTint();
        OnReleased();
    }

    public virtual void OnPointerExitAction()
    {
        if (!isPressed)
        {
            return;
        }

        StopPressingRoutine();
        bool held = isDeepPressed;
        isPressed = false;
        isDeepPressed = false;
        RestoreTint();
        if (held)
        {
            OnHeldPressLeft();
        }
    }

    /// <summary>Runs from the press on: waits out the threshold, then acts once on the held press and ends it.</summary>
    public virtual IEnumerator PressingRoutine()
    {
        yield return new WaitRealSeconds(deepPressThreshold);
        isDeepPressed = true;
        pressingRoutine = null;
        if (interactable)
        {
            OnHeldPress();
            isPressed = false;
            isDeepPressed = false;
            OnHeldPressEnded();
        }
    }

    /// <summary>The pointer lifted before the threshold.</summary>
    protected virtual void OnShortPress() { }

    /// <summary>After any release over the control, short or held, once the tint is back.</summary>
    protected virtual void OnReleased() { }

    /// <summary>The pointer slid off during a held press, once the tint is back.</summary>
    protected virtual void OnHeldPressLeft() { }

    /// <summary>The press passed the threshold while the control was usable.</summary>
    protected virtual void OnHeldPress() { }

    /// <summary>After a held press has acted and its flags are down.</summary>
    protected virtual void OnHeldPressEnded() { }
}
