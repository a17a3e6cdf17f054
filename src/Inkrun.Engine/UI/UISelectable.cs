using System.Numerics;
using Inkrun.Engine.Graphics;

namespace Inkrun.Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// An interface control the player can point at, press and reach with the keyboard or gamepad.
/// It is shown and hidden with its object's active flag; <see cref="interactable"/> false makes it
/// inert (drawn in <see cref="disabledColor"/>); <see cref="enabled"/> false switches the control
/// off altogether. While hovered or focused it shows <see cref="highlightedColor"/> and
/// <see cref="highlightedScale"/>, while pressed <see cref="pressedColor"/> and
/// <see cref="pressedScale"/>; the colour tints <see cref="targetGraphic"/> (by default the first
/// graphic on the object) and the scale applies to the object's rectangle and its children.
/// </summary>
public abstract class UISelectable : Component
{
    private UIGraphic? target;
    private UIElement? elementCache;

    public bool interactable = true;
    public bool enabled = true;

    /// <summary>Whether arrow keys and Tab can move the focus here.</summary>
    public bool navigable = true;

    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.88f, 0.88f, 0.88f, 1f);
    public Color pressedColor = new(0.7f, 0.7f, 0.7f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float highlightedScale = 1.04f;
    public float pressedScale = 0.95f;

    /// <summary>Seconds over which the tint and scale follow a change of state (unscaled time).</summary>
    public float fadeDuration = 0.08f;

    internal Color currentTint = Color.White;
    internal float currentScale = 1f;

    /// <summary>The graphic tinted by the state; defaults to the first graphic on the object.</summary>
    public UIGraphic? targetGraphic
    {
        get
        {
            if (target == null || target.destroyed) target = GetComponent<UIGraphic>();
            return target;
        }
        set => target = value;
    }

    public UIElement? element
    {
        get
        {
            if (elementCache == null || elementCache.destroyed) elementCache = GetComponent<UIElement>();
            return elementCache;
        }
    }

    public bool isHovered { get; internal set; }
    public bool isPressed { get; internal set; }
    public bool isFocused { get; internal set; }

    public SelectionState state =>
        !interactable ? SelectionState.Disabled :
        isPressed && isHovered ? SelectionState.Pressed :
        isHovered || isFocused ? SelectionState.Highlighted : SelectionState.Normal;

    /// <summary>On an active object, switched on and interactable: it can be hovered, pressed and focused.</summary>
    public bool isInteractive => enabled && interactable && !destroyed && gameObject.activeInHierarchy;

    internal void StepVisuals(float dt)
    {
        Color goalTint;
        float goalScale;
        if (!enabled) { goalTint = Color.White; goalScale = 1f; }
        else
        {
            switch (state)
            {
                case SelectionState.Disabled: goalTint = disabledColor; goalScale = 1f; break;
                case SelectionState.Pressed: goalTint = pressedColor; goalScale = pressedScale; break;
                case SelectionState.Highlighted: goalTint = highlightedColor; goalScale = highlightedScale; break;
                default: goalTint = normalColor; goalScale = 1f; break;
            }
        }
        float k = fadeDuration > 0 ? Math.Clamp(dt / fadeDuration, 0f, 1f) : 1f;
        currentTint = k >= 1 ? goalTint : Color.Lerp(currentTint, goalTint, k);
        currentScale = k >= 1 ? goalScale : currentScale + (goalScale - currentScale) * k;
        Apply();
    }

    internal void ResetVisuals()
    {
        isHovered = isPressed = false;
        currentTint = enabled && !interactable ? disabledColor : Color.White;
        currentScale = 1f;
        Apply();
    }

    private void Apply()
    {
        var g = targetGraphic;
        if (g != null) g.stateTint = currentTint;
        var e = element;
        if (e != null) e.stateScale = new Vector2(currentScale, currentScale);
    }

    internal override void InternalDeactivated()
    {
        // A control hidden in the middle of a press (the click that closes its panel) comes back fresh.
        isFocused = false;
        ResetVisuals();
    }
}
