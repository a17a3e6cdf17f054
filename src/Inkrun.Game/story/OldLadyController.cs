using Inkrun.Engine;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game;

/// <summary>The old lady of the story's introduction: her "Talking" animation follows the dialogue's <c>ladySpeaking</c>.</summary>
public sealed class OldLadyController : Behaviour
{
    public DialogueController? theDialogueController;
    public Animator? animator;

    protected override void Start()
    {
        theDialogueController ??= FindObjectOfType<DialogueController>();
        animator ??= GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (theDialogueController == null || animator == null) return;
        animator.SetBool("Talking", theDialogueController.ladySpeaking);
    }
}
