using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// The runner of the story's introduction: walks right at <see cref="speed"/>, hears the old lady
/// call at the "respondToCall" marker, and after <see cref="responseDelay"/> hurries towards her
/// (animation and pace 1.3 times faster); at the "stop" marker it brakes to a standstill.
/// </summary>
public sealed class CutscenePlayerController : Behaviour
{
    /// <summary>Factor on pace and animation speed once the runner reacts to the call.</summary>
    public const float HurryFactor = 1.3f;

    /// <summary>How fast the runner brakes, in units per second per second.</summary>
    public const float Braking = 10f;

    public const string RespondToCallTag = "respondToCall";
    public const string StopTag = "stop";

    /// <summary>Horizontal speed in units per second; its starting value comes from the scene.</summary>
    public float speed;
    public float responseDelay;
    public float responseTimer;

    /// <summary>The lady has called and the runner has not yet reacted.</summary>
    public bool stopToTalk;

    /// <summary>Braking.</summary>
    public bool stop;

    /// <summary>Standing still.</summary>
    public bool stopped;

    public Rigidbody2D? body;
    public Animator? animator;

    protected override void Start()
    {
        body ??= GetComponent<Rigidbody2D>();
        animator ??= GetComponent<Animator>();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (body != null) body.velocity = new Vector2(speed, 0);

        if (stopToTalk)
        {
            responseTimer += dt;
            if (responseTimer >= responseDelay)
            {
                responseTimer = 0;
                if (animator != null) animator.speed = HurryFactor;
                speed *= HurryFactor;
                stopToTalk = false;
            }
        }

        if (stop)
        {
            if (speed > 0) speed -= Braking * dt;
            if (speed <= 0)
            {
                speed = 0;
                stopped = true;
            }
        }

        animator?.SetBool("stopped", stopped);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.CompareTag(RespondToCallTag)) stopToTalk = true;
        else if (other.gameObject.CompareTag(StopTag)) stop = true;
    }
}
