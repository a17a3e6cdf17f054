namespace Inkrun.Game;

// The run manager's call on the interface colours: the normal theme at the scene's start and after
// a reset (the paper background's line sits with the reset's step 22).
public sealed partial class GameManager
{
    private void ApplyColourScheme(int scheme) => theUIColorController?.ChangeUIColor(scheme);
}
