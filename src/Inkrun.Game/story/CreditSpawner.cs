using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Engine.UI;

namespace Inkrun.Game;

/// <summary>
/// The credits: the screen fades in from black over four seconds while the messages are thrown onto
/// it one at a time, every <see cref="spitMessageDelay"/> seconds, each pushed by
/// (<see cref="forceX"/>, <see cref="forceY"/>); from the frame after the last one the screen fades to
/// black at 0.15 a second with the music sinking, and the main menu loads. <see cref="GoToMenu"/>
/// leaves at once.
/// </summary>
public sealed class CreditSpawner : Behaviour
{
    public const string MenuScene = "MainMenu";
    public const float FadeInRate = 0.25f, FadeOutRate = 0.15f, MusicFadeRate = 0.1f;

    public ObjectTemplate[] messages = Array.Empty<ObjectTemplate>();
    /// <summary>The full-screen image that fades.</summary>
    public UIImage? fadeOutObj;
    public AudioSource? music;
    public AudioSource? click;
    public float spitMessageDelay;
    public float forceX, forceY;

    public int messageIndex;
    public float spitMessageTimer;
    public float alpha;
    /// <summary>The main menu has been asked for (once).</summary>
    public bool leaving;

    protected override void Start()
    {
        spitMessageTimer = 4;
        alpha = 1;
        if (fadeOutObj != null) fadeOutObj.color = new Color(0, 0, 0, 1);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (messageIndex < messages.Length)
        {
            if (alpha > 0)
            {
                Fade();
                alpha -= FadeInRate * dt;
            }
            else
            {
                alpha = 0;
            }
            if (spitMessageTimer >= spitMessageDelay)
            {
                spitMessageTimer = 0;
                var m = Instantiate(messages[messageIndex], transform.position, transform.rotation);
                m.GetComponent<Rigidbody2D>()?.AddForce(new System.Numerics.Vector2(forceX, forceY), ForceMode2D.Impulse);
                messageIndex++;
            }
            else
            {
                spitMessageTimer += dt;
            }
            return;
        }

        Fade();
        alpha += FadeOutRate * dt;
        if (music != null) music.volume -= MusicFadeRate * dt;
        if (alpha >= 1) Leave();
    }

    private void Fade()
    {
        if (fadeOutObj != null) fadeOutObj.color = new Color(0, 0, 0, Math.Clamp(alpha, 0f, 1f));
    }

    /// <summary>The button: a click, and the main menu at once.</summary>
    public void GoToMenu()
    {
        if (click != null && !click.isPlaying) click.Play();
        Leave();
    }

    private void Leave()
    {
        if (leaving) return;
        leaving = true;
        if (scene.runtime.HasScene(MenuScene)) scene.runtime.LoadScene(MenuScene);
    }
}
