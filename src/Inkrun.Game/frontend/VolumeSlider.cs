using Inkrun.Engine;
using Inkrun.Engine.UI;

namespace Inkrun.Game;

/// <summary>
/// A 0–100 % slider: a bar that fills with the value, set by a click or a drag on the bar (the
/// pointer) or by its − and + buttons in steps of 10 (keyboard and gamepad reach the buttons).
/// </summary>
public sealed class VolumeSlider : Behaviour
{
    public UIButton? track;
    public UIImage? fill;
    public UIText? valueText;

    public int value = AudioLevels.Full;

    /// <summary>Called with the new value whenever the player changes it.</summary>
    public Action<int>? changed;

    private bool dragging;
    private int shown = -1;

    protected override void Start() => Show();

    protected override void Update()
    {
        var input = Input;
        if (track != null && track.isInteractive)
        {
            var rect = track.element?.GetScreenRect();
            if (input.pointerPressed && rect is UIRect r && r.Contains(input.pointerPosition)) dragging = true;
            if (dragging && rect is UIRect at && at.width > 0)
                Set((int)MathF.Round((input.pointerPosition.X - at.x) / at.width * AudioLevels.Full));
            if (!input.pointerHeld) dragging = false;
        }
        if (shown != value) Show();
    }

    public void Increase() => Set(value + AudioLevels.Step);

    public void Decrease() => Set(value - AudioLevels.Step);

    public void Set(int percent)
    {
        percent = Math.Clamp(percent, 0, AudioLevels.Full);
        if (percent == value) return;
        value = percent;
        Show();
        changed?.Invoke(value);
    }

    private void Show()
    {
        shown = value;
        if (fill != null) fill.fillAmount = value / (float)AudioLevels.Full;
        if (valueText != null) valueText.text = value + " %";
    }
}
