namespace Inkrun.Engine.UI;

/// <summary>
/// A one-line text entry. Pointing at it (or focusing it with Tab or the arrows) starts editing:
/// typed characters go in at the caret, Backspace and Delete remove one (repeating while held),
/// Left and Right move the caret. Return, keypad Enter or Escape end the editing, and so does a
/// press of the pointer anywhere else, Tab, or the field being hidden; each end of editing raises
/// <see cref="onEndEdit"/> with the text. <see cref="textComponent"/> shows the text, and
/// <see cref="placeholder"/> (if set) shows while the text is empty.
/// </summary>
public sealed class UIInputField : UISelectable
{
    private string content = "";
    private int caret;
    private int limit;

    /// <summary>The label that shows the text.</summary>
    public UIText? textComponent;

    /// <summary>A hint shown while the text is empty and the field is not being edited.</summary>
    public UIGraphic? placeholder;

    public Graphics.Color caretColor = new(0.12f, 0.12f, 0.14f, 1f);

    /// <summary>Caret width in canvas units.</summary>
    public float caretWidth = 3f;

    /// <summary>Seconds for one on-off cycle of the caret.</summary>
    public float caretBlinkRate = 1.0f;

    /// <summary>Raised with the new text after every edit by the player.</summary>
    public event Action<string>? onValueChanged;

    /// <summary>Raised with the text when the editing ends.</summary>
    public event Action<string>? onEndEdit;

    /// <summary>The text; longer text than <see cref="characterLimit"/> is cut.</summary>
    public string text
    {
        get => content;
        set
        {
            string v = value ?? "";
            if (limit > 0 && v.Length > limit) v = v[..limit];
            content = v;
            if (caret > v.Length) caret = v.Length;
        }
    }

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int characterLimit
    {
        get => limit;
        set
        {
            limit = Math.Max(0, value);
            text = content;
        }
    }

    public int caretPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, content.Length);
    }

    public bool isEditing { get; private set; }

    /// <summary>Unscaled time when the caret last moved; the blink restarts from there.</summary>
    internal double caretClock;

    /// <summary>Whether the caret shows at unscaled time <paramref name="now"/>.</summary>
    public bool CaretVisibleAt(double now)
    {
        if (!isEditing) return false;
        double period = caretBlinkRate > 0 ? caretBlinkRate : 1.0;
        double t = (now - caretClock) % period;
        return t < period * 0.5;
    }

    /// <summary>Starts editing with the caret at the end, as a press on the field does.</summary>
    public void ActivateInputField()
    {
        if (!isInteractive) return;
        UISystem.For(scene).SetFocus(this);
    }

    /// <summary>Ends the editing (raising <see cref="onEndEdit"/>) if it was going on.</summary>
    public void DeactivateInputField() => EndEdit();

    internal void BeginEdit(double now)
    {
        if (isEditing) return;
        isEditing = true;
        caret = content.Length;
        caretClock = now;
    }

    internal void EndEdit()
    {
        if (!isEditing) return;
        isEditing = false;
        Raise(onEndEdit);
    }

    internal void Insert(char c, double now)
    {
        if (limit > 0 && content.Length >= limit) return;
        content = content.Insert(caret, c.ToString());
        caret++;
        caretClock = now;
        Raise(onValueChanged);
    }

    internal void DeleteBack(double now)
    {
        if (caret == 0) return;
        content = content.Remove(caret - 1, 1);
        caret--;
        caretClock = now;
        Raise(onValueChanged);
    }

    internal void DeleteForward(double now)
    {
        if (caret >= content.Length) return;
        content = content.Remove(caret, 1);
        caretClock = now;
        Raise(onValueChanged);
    }

    internal void MoveCaret(int by, double now)
    {
        caret = Math.Clamp(caret + by, 0, content.Length);
        caretClock = now;
    }

    /// <summary>Shows the text in the label and the placeholder when empty.</summary>
    internal void SyncDisplay()
    {
        if (textComponent != null)
        {
            textComponent.text = content;
            textComponent.editor = isEditing ? this : null;
        }
        if (placeholder != null) placeholder.enabled = content.Length == 0 && !isEditing;
    }

    private void Raise(Action<string>? handlers)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<string>)d)(content); }
            catch (Exception e) { scene.ReportException(e, this, "input field event"); }
        }
    }

    internal override void InternalDeactivated()
    {
        EndEdit();
        if (textComponent != null) textComponent.editor = null;
        base.InternalDeactivated();
    }
}
