using Inkrun.Engine;
using Inkrun.Engine.Input;

namespace Inkrun.Game.Online;

/// <summary>A text input as the name filter sees it: the text in the field, read and replaced.</summary>
public interface IFilterableTextInput
{
    /// <summary>The field's current text.</summary>
    string text { get; set; }
}

/// <summary>
/// Keeps a text field filtered: on every frame in which the Return key is held, the field's text
/// is replaced by its filtered form.
/// </summary>
public sealed class Example_FilterAnInputField : Behaviour
{
    /// <summary>The field whose text is filtered.</summary>
    public IFilterableTextInput? textToFilter;

    /// <summary>The filter on the same object.</summary>
    public Censor? censor;

    // The filter is a pure function of the text, so the last answer is kept: while Return stays
    // held on an unchanged field the frames cost a string comparison and allocate nothing.
    private Censor? _lastCensor;
    private string? _lastInput;
    private string _lastOutput = string.Empty;

    /// <summary>While Return is held, puts the filtered text into the field.</summary>
    protected override void Update()
    {
        if (!Input.GetKey(Key.Return) || textToFilter is null || censor is null)
        {
            return;
        }

        string current = textToFilter.text;
        if (!ReferenceEquals(censor, _lastCensor) || !string.Equals(current, _lastInput, StringComparison.Ordinal))
        {
            _lastCensor = censor;
            _lastInput = current;
            _lastOutput = censor.CensorText(current);
        }

        textToFilter.text = _lastOutput;
    }
}
