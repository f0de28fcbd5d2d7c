using System.Numerics;

namespace Kelvorn.Engine;

/// <summary>The tints of a selectable's states and how long a change of state fades (seconds of real time).</summary>
public record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float ColorMultiplier = 1f, float FadeDuration = 0.1f)
{
    public static ColorBlock Default => new(Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

public enum SelectionState : byte { Normal, Highlighted, Pressed, Disabled }

/// <summary>Base of the widgets the pointer works: an interactable switch and the state tint of a target graphic.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private bool _pointerInside;
    private bool _pointerDown;
    private SelectionState _shown = (SelectionState)255;

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; if (IsActiveAndEnabled) RefreshState(instant: false); }
    }

    /// <summary>The graphic whose tint shows the state; by default the graphic on the widget's own object.</summary>
    public Graphic? TargetGraphic { get; set; }
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    /// <summary>When false the state is not shown by a tint.</summary>
    public bool UseColorTint { get; set; } = true;

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pointerDown && _pointerInside ? SelectionState.Pressed
        : _pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    public bool IsPressed => _pointerDown && _pointerInside && IsInteractable();

    /// <summary>Interactable itself and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected override void OnCreated()
    {
        TargetGraphic ??= GameObject.GetComponent<Graphic>();
        if (GameObject.GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }

    protected override void OnShown()
    {
        UiSystem.For(Runtime).AddSelectable(this);
        RefreshState(instant: true);
    }

    protected override void OnHidden()
    {
        _pointerDown = false;
        _pointerInside = false;
        EngineRuntime.Current?.GetService<UiSystem>()?.RemoveSelectable(this);
        _shown = (SelectionState)255;
        TargetGraphic?.CrossFadeTint(Colors.Normal, 0);
    }

    internal void RefreshState(bool instant)
    {
        var state = CurrentState;
        if (state == _shown) return;
        _shown = state;
        if (!UseColorTint || TargetGraphic is null) return;
        var c = state switch
        {
            SelectionState.Highlighted => Colors.Highlighted,
            SelectionState.Pressed => Colors.Pressed,
            SelectionState.Disabled => Colors.Disabled,
            _ => Colors.Normal,
        };
        var m = Colors.ColorMultiplier;
        TargetGraphic.CrossFadeTint(new Color(Math.Min(1, c.R * m), Math.Min(1, c.G * m), Math.Min(1, c.B * m), Math.Min(1, c.A * m)), instant ? 0 : Colors.FadeDuration);
    }

    public virtual void OnPointerDown(PointerEventData e) { _pointerDown = true; RefreshState(false); }
    public virtual void OnPointerUp(PointerEventData e) { _pointerDown = false; RefreshState(false); }
    public virtual void OnPointerEnter(PointerEventData e) { _pointerInside = true; RefreshState(false); }
    public virtual void OnPointerExit(PointerEventData e) { _pointerInside = false; RefreshState(false); }
}

/// <summary>A button: a click while interactable runs its click handlers.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>The click handlers. The list object can be replaced or shared with another widget.</summary>
    public UiEvent OnClick { get; set; } = new();

    /// <summary>
    /// Handlers of a click on the button while it is switched off by its own <see cref="Selectable.Interactable"/>
    /// (not by a canvas group above it): a greyed button can still say why it does nothing.
    /// </summary>
    public UiEvent OnClickDisabled { get; set; } = new();

    public void OnPointerClick(PointerEventData e) => Press();

    /// <summary>Runs the click handlers as a click would: the click handlers when interactable, else the disabled ones.</summary>
    public void Press()
    {
        if (IsInteractable()) OnClick.Invoke();
        else if (!Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject)) OnClickDisabled.Invoke();
    }
}

/// <summary>An on/off switch flipped by a click; its check graphic shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    public Graphic? Checkmark { get; set; }
    public UiEvent<bool> OnValueChanged { get; set; } = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            UpdateCheckmark();
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        UpdateCheckmark();
    }

    protected override void OnShown()
    {
        base.OnShown();
        UpdateCheckmark();
    }

    private void UpdateCheckmark()
    {
        if (Checkmark is not null) Checkmark.Enabled = _isOn;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) IsOn = !IsOn;
    }
}

/// <summary>A value between a minimum and a maximum set by pressing or dragging along the widget (left to right).</summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _value;
    private float _min;
    private float _max = 1;

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public bool WholeNumbers { get; set; }
    public UiEvent<float> OnValueChanged { get; set; } = new();

    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }
    public float Value { get => _value; set => Set(value, true); }

    public float NormalizedValue
    {
        get => MathF.Abs(_max - _min) < 1e-9f ? 0 : Math.Clamp((_value - _min) / (_max - _min), 0, 1);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0, 1);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float v, bool notify)
    {
        if (!float.IsFinite(v)) v = _min;
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        var changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected override void OnShown()
    {
        base.OnShown();
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        if (FillRect is not null)
        {
            FillRect.AnchorMin = new Vector2(0, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(n, FillRect.AnchorMax.Y);
        }
        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = new Vector2(n, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(n, HandleRect.AnchorMax.Y);
        }
    }

    private void SetFromPointer(Vector2 screen)
    {
        var area = FillRect?.ParentRect ?? RectTransform;
        if (!UiGeometry.ScreenPointToLocalPointInRectangle(area, screen, out var local)) return;
        var r = area.Rect;
        if (r.Width <= 0) return;
        NormalizedValue = (local.X - r.XMin) / r.Width;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.Position);
    }
}
