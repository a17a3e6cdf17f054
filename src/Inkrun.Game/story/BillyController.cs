using Inkrun.Engine;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game;

/// <summary>
/// The boy waiting in the dome at the end of the story. Once the runner has walked in and fallen
/// (the player's <c>hasDied</c>), he turns round after <see cref="turnAroundDelay"/> seconds, turns
/// back to his writing <see cref="continueWriteDelay"/> seconds later, and half a
/// <see cref="continueWriteDelay"/> after that shows his message and starts the music director's fade
/// to the credits. He acts once per run.
/// </summary>
public sealed class BillyController : Behaviour
{
    public PlayerController? thePlayer;
    public MusicManager? theMusicManager;
    /// <summary>The closing message, hidden until the end.</summary>
    public GameObject? message;
    public float turnAroundDelay, continueWriteDelay;

    public float turnAroundTimer, continueWriteTimer;
    public bool write, complete, turned;
    /// <summary>0 writing, 1 turned round, 2 writing again, 3 the message is out.</summary>
    public int progression;
    public Animator? animator;

    protected override void Awake()
    {
        thePlayer ??= FindObjectOfType<PlayerController>();
        theMusicManager ??= FindObjectOfType<MusicManager>();
        animator ??= GetComponent<Animator>();
        progression = 0;
        turnAroundTimer = continueWriteTimer = 0;
        write = true;
        complete = false;
        turned = false;
        message?.SetActive(false);
    }

    protected override void Update()
    {
        if (thePlayer != null && thePlayer.hasDied && !complete) Step(Time.deltaTime);
        if (animator != null)
        {
            animator.SetBool("Write", write);
            animator.SetBool("Complete", complete);
        }
    }

    private void Step(float dt)
    {
        switch (progression)
        {
            case 0:
                turnAroundTimer += dt;
                if (turnAroundTimer >= turnAroundDelay)
                {
                    turned = true;
                    write = false;
                    progression = 1;
                }
                break;
            case 1:
                continueWriteTimer += dt;
                if (continueWriteTimer >= continueWriteDelay)
                {
                    turned = false;
                    write = true;
                    progression = 2;
                }
                break;
            case 2:
                continueWriteTimer += dt;
                if (continueWriteTimer >= 1.5f * continueWriteDelay)
                {
                    message?.SetActive(true);
                    progression = 3;
                    complete = true;
                    if (theMusicManager != null) theMusicManager.fadeOut = true;
                }
                break;
        }
    }
}
