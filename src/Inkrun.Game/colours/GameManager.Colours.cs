namespace Inkrun.Game;

// The run manager's calls on the interface colours and the paper background: the normal theme at
// the scene's start and after a reset, and the paper generator back at the origin on a reset (its
// line sits with the other background generators' in the reset).
public sealed partial class GameManager
{
    public UIColorController? theUIColorController;
    public PaperBackgroundGenerator? thePaperBackgroundGenerator;

    private UIColorController? Colours => theUIColorController ??= FindObjectOfType<UIColorController>();
    private PaperBackgroundGenerator? Paper => thePaperBackgroundGenerator ??= FindObjectOfType<PaperBackgroundGenerator>();

    partial void ApplyColourScheme(int scheme) => Colours?.ChangeUIColor(scheme);
}
