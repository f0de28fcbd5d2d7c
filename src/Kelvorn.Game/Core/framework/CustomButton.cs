using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Game;

public delegate void OnPressedDelegate();

public delegate void OnPointerUpDelegate();

/// <summary>
/// A button that repeats while held: a short tap fires once on release; holding past
/// <see cref="deepPressThreshold"/> seconds of real time fires at once and then every 0.05 s until the
/// finger lifts, leaves the button, or the button stops being usable. It tints its own image.
/// </summary>
public class CustomButton : PressAndHoldComponent, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const float REPEAT_SECONDS = 0.05f;

    public Image? targetGraphicImage;
    public Color originalColor = Color.White;
    public bool interactable { get; set; }
    public OnPressedDelegate? OnPressed;
    public OnPointerUpDelegate? OnPointerUp;
    private Color _pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    private Color _disabledColor = COLOR_PRESET.ColorPresetDarkGray;
    private Color _multipliedPressedColor;
    private Color _multipliedDisabledColor;

    public Color multipliedPressedColor => _multipliedPressedColor;
    public Color multipliedDisabledColor => _multipliedDisabledColor;

    public void InitButton(OnPressedDelegate onPressed, OnPointerUpDelegate? onPointerUp)
    {
        Initialization();
        OnPressed += onPressed;
        if (onPointerUp is not null)
        {
            OnPointerUp += onPointerUp;
        }
    }

    public virtual void Initialization()
    {
        _multipliedPressedColor = Multiply(originalColor, _pressedColor);
        _multipliedDisabledColor = Multiply(originalColor, _disabledColor);
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private void Tint(Color color)
    {
        if (targetGraphicImage is not null)
        {
            targetGraphicImage.Color = color;
        }
    }

    private void RestoreTint() => Tint(interactable ? originalColor : _multipliedDisabledColor);

    public virtual void SetInteractable(bool value)
    {
        if (isDeepPressed)
        {
            Tint(_multipliedPressedColor);
        }
        else
        {
            Tint(value ? originalColor : _multipliedDisabledColor);
        }

        interactable = value;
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
        if (!isDeepPressed)
        {
            OnPressed?.Invoke();
        }

        isPressed = false;
        isDeepPressed = false;
        RestoreTint();
        OnPointerUp?.Invoke();
    }

    public virtual void OnPointerExitAction()
    {
        if (!isPressed)
        {
            return;
        }

        StopPressingRoutine();
        if (isDeepPressed)
        {
            OnPointerUp?.Invoke();
        }

        isPressed = false;
        isDeepPressed = false;
        RestoreTint();
    }

    public override IEnumerator PressingRoutine()
    {
        yield return new WaitRealSeconds(deepPressThreshold);
        isDeepPressed = true;
        while (isDeepPressed && interactable)
        {
            OnPressed?.Invoke();
            yield return new WaitRealSeconds(REPEAT_SECONDS);
        }

        if (!interactable)
        {
            Tint(_multipliedDisabledColor);
        }

        isPressed = false;
        isDeepPressed = false;
        pressingRoutine = null;
        OnPointerUp?.Invoke();
    }
}

/// <summary>The store service's purchase button as the shop sees it: a store product id and its results.</summary>
public interface IStorePurchaseButton
{
    string productId { get; }
}

/// <summary>The record of a completed store purchase, as the store service reports it.</summary>
public sealed record StoreProductRecord(string productId, string receipt);

/// <summary>The shop row that a store button currently serves.</summary>
public interface IDynamicIAPRow
{
    void OnClickPurchaseButton();

    void OnPaymentSuccess(StoreProductRecord product);

    void OnPaymentFail();
}

/// <summary>Links one store purchase button to whichever shop row shows its product now.</summary>
public class DynamicIAPButton : Component
{
    public Button? button;
    public IStorePurchaseButton? storeButton;
    private IDynamicIAPRow? _shopListIndex;

    public IStorePurchaseButton? iapButton => storeButton;

    public IDynamicIAPRow? shopListIndex { get => _shopListIndex; set => _shopListIndex = value; }

    public void SetButtonTargetImage(Image image)
    {
        if (button is not null)
        {
            button.TargetGraphic = image;
        }
    }

    public void SetDynamicIAPButton(IDynamicIAPRow row) => _shopListIndex = row;

    public void OnClickPurchaseButton() => _shopListIndex?.OnClickPurchaseButton();

    public virtual void OnPaymentSuccess(StoreProductRecord product) => _shopListIndex?.OnPaymentSuccess(product);

    public virtual void OnPaymentFail() => _shopListIndex?.OnPaymentFail();
}
