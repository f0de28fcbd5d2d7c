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
public class CustomButton : PressAndHoldComponent
{
    public const float REPEAT_SECONDS = 0.05f;

    public OnPressedDelegate? OnPressed;
    public OnPointerUpDelegate? OnPointerUp;

    protected override Color disabledShade => COLOR_PRESET.ColorPresetDarkGray;

    // A press not yet held gives way to the usable or unusable tint.
    protected override bool keepsPressedTint => isDeepPressed;

    public void InitButton(OnPressedDelegate onPressed, OnPointerUpDelegate? onPointerUp)
    {
        Initialization();
        OnPressed += onPressed;
        if (onPointerUp is not null)
        {
            OnPointerUp += onPointerUp;
        }
    }

    protected override void OnShortPress() => OnPressed?.Invoke();

    protected override void OnReleased() => OnPointerUp?.Invoke();

    protected override void OnHeldPressLeft() => OnPointerUp?.Invoke();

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
            Tint(multipliedDisabledColor);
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
