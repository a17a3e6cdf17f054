using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.UI;

namespace Inkrun.Game;

/// <summary>
/// The loading screen: loads the game scene in the background (it opens by itself when ready), shows
/// a random message and a bar of stages that follows the load and never moves back.
/// </summary>
public sealed class SceneLoader : Behaviour
{
    public Sprite?[] loadingBarStates = Array.Empty<Sprite?>();
    public Sprite?[] messages = Array.Empty<Sprite?>();
    public UIImage? loadingBar;
    public UIImage? message;
    public SceneLoadOperation? loadingOperation;
    public int progress;

    public string sceneToLoad = "Endless";

    /// <summary>Where the load's fraction is read (the load itself unless a test stands in for it).</summary>
    internal Func<float>? progressSource;

    private float Fraction => progressSource?.Invoke() ?? loadingOperation?.progress ?? 0f;

    protected override void Awake()
    {
        loadingOperation = scene.runtime.LoadSceneAsync(sceneToLoad);
        if (message != null && messages.Length > 0) message.sprite = messages[Random.I(0, messages.Length)];
        progress = Stage(Fraction, loadingBarStates.Length);
        ShowStage();
    }

    protected override void Update()
    {
        if (loadingOperation == null && progressSource == null) return;
        int stage = Stage(Fraction, loadingBarStates.Length);
        if (stage >= progress) progress = stage;
        ShowStage();
    }

    private void ShowStage()
    {
        if (loadingBar != null && progress >= 0 && progress < loadingBarStates.Length) loadingBar.sprite = loadingBarStates[progress];
    }

    /// <summary>The bar stage for a load fraction: fraction × stages, rounded to the nearest whole number, halves to even.</summary>
    public static int Stage(float fraction, int stages) => (int)MathF.Round(fraction * stages, MidpointRounding.ToEven);
}

/// <summary>A click sound for buttons of any scene.</summary>
public sealed class SceneController : Behaviour
{
    public AudioSource? click;

    public void PlayClickSound()
    {
        if (click != null && !click.isPlaying) click.Play();
    }
}

/// <summary>
/// Restarts its object's entrance animation each time the object is shown: the animation parameter
/// "reset" goes true and at once back to false.
/// </summary>
public sealed class ButtonTransitionController : Behaviour
{
    public bool reset;

    /// <summary>The animation of this object; its own when left unset.</summary>
    public Animator? animator;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        reset = false;
        animator?.SetBool("reset", false);
    }

    protected override void OnEnable()
    {
        reset = true;
        if (animator != null)
        {
            animator.SetBool("reset", true);
            // Let the state machine take the raised parameter before it drops again.
            animator.Step(0f);
        }
        reset = false;
        animator?.SetBool("reset", false);
    }
}
