using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.UI;
using Inkrun.Game.Art;

namespace Inkrun.Game.Scenes;

// The tutorial panels (jump on the right half of the screen, slide on the left) and the pools of the
// areas' first-visit signs with their manager.
public sealed partial class EndlessScene
{
    public UICanvas tutorialCanvas = null!;
    public TutorialManager jumpTutorial = null!, slideTutorial = null!;
    public PlayerPreferences playerPreferences = null!;

    private void BuildTutorial()
    {
        var kit = new MenuKit(scene, assets);
        tutorialCanvas = UICanvas.Create(scene, "TutorialCanvas", TutorialTuning.canvasOrder);

        jumpTutorial = TutorialPanel(kit, "JumpTutorial", TutorialManager.Jump, right: true);
        slideTutorial = TutorialPanel(kit, "SlideTutorial", TutorialManager.Slide, right: false);
        // The score manager shows both panels to a beginner when the run starts.
        scoreManager.jumpTutorial = jumpTutorial.gameObject;
        scoreManager.slideTutorial = slideTutorial.gameObject;

        BuildAreaPrompts();
    }

    /// <summary>
    /// A hidden panel with its card in an upper corner, where the runner does not go: the slide card
    /// under the score, the jump card beside the buttons on the right. A guard fades the card while
    /// the runner or a hazard passes under it and hides it behind the pause panel and the death screen.
    /// </summary>
    private TutorialManager TutorialPanel(MenuKit kit, string name, string which, bool right)
    {
        var root = kit.Group(name, tutorialCanvas.transform);
        var go = root.gameObject;

        var first = kit.Sprite(which == TutorialManager.Jump ? TutorialArtNames.Jump : TutorialArtNames.Slide);
        var corner = right ? new Vector2(1f, 1f) : new Vector2(0f, 1f);
        var card = kit.Image("Card", root.transform, first, corner,
            right ? TutorialTuning.jumpCardPosition : TutorialTuning.slideCardPosition,
            MenuKit.SizeOf(first) * TutorialTuning.cardScale);
        card.element!.pivot = corner;
        // The card's rule, just under it, drawn with the panel's opacity.
        var ruleSprite = kit.Sprite(TutorialArtNames.Rule);
        var cardSize = MenuKit.SizeOf(first) * TutorialTuning.cardScale;
        var position = right ? TutorialTuning.jumpCardPosition : TutorialTuning.slideCardPosition;
        var rule = kit.Image("Rule", root.transform, ruleSprite, corner, position + new Vector2(0, -cardSize.Y - 10),
            new Vector2(cardSize.X, MenuKit.SizeOf(ruleSprite).Y));
        rule.element!.pivot = corner;

        var tm = go.AddComponent<TutorialManager>();
        tm.whichTutorial = which;
        tm.tutorial = go;
        tm.tutorialImage = card;
        tm.jump = kit.Sprite(TutorialArtNames.Jump);
        tm.doubleJump = kit.Sprite(TutorialArtNames.DoubleJump);
        tm.hold = kit.Sprite(TutorialArtNames.Hold);
        if (right) tm.line1 = rule; else tm.line2 = rule;
        tm.opacity = TutorialTuning.startOpacity;
        card.color = new Color(1, 1, 1, TutorialTuning.startOpacity);
        rule.color = card.color;

        // The bound key's name over the card's key cap (a held cap, on the slide card, sits a little lower).
        float k = MenuTuning.CanvasPerUnit * TutorialTuning.cardScale;
        var keyAt = TutorialArtNames.KeyCentre + (right ? Vector2.Zero : new Vector2(0.5f, -1f) * TutorialArtNames.KeyPress);
        var label = kit.Text("Key", card.transform, "", TutorialTuning.keyFontSize, TextAlignment.MiddleCenter,
            new Vector2(0.5f, 0.5f), keyAt * k, new Vector2(TutorialArtNames.KeyWidth * k, 0.6f * k));

        var guard = go.AddComponent<TutorialCardGuard>();
        guard.keyLabel = label;
        guard.keyAction = right ? Controls.Jump : Controls.Slide;
        guard.keyCapWidth = TutorialArtNames.KeyWidth * k;
        guard.keyFontSize = TutorialTuning.keyFontSize;
        guard.card = card;
        guard.rule = rule;
        guard.theCamera = camera;
        guard.fadeSpeed = TutorialTuning.guardFadeSpeed;
        guard.clearAlpha = TutorialTuning.guardClearAlpha;
        go.SetActive(false);
        return tm;
    }

    private void BuildAreaPrompts()
    {
        var go = scene.CreateObject("PlayerPreferences");
        playerPreferences = go.AddComponent<PlayerPreferences>();
        var pools = scene.CreateObject("PromptPools");
        for (int i = 0; i < PlayerPreferences.AreaCount; i++)
        {
            var pool = scene.CreateObject("Pool prompt" + i, pools.transform).AddComponent<ObjectPooler>();
            pool.pooledObject = SignTemplate(i);
            pool.pooledAmount = TutorialTuning.signsPerArea;
            playerPreferences.areaPrompts.Add(pool);
        }
    }

    /// <summary>An area's sign: the board hanging on two ropes that run up out of the view.</summary>
    private ObjectTemplate SignTemplate(int area)
    {
        var board = assets.art.Frames(TutorialArtNames.Sign)[area];
        var rope = assets.art.Get(TutorialArtNames.Rope);
        float drop = TutorialTuning.signDrop[area];
        return new ObjectTemplate("prompt" + area, s =>
        {
            var sign = s.CreateObject("Prompt " + area);
            var picture = s.CreateObject("Board", sign.transform);
            picture.transform.localPosition = new Vector3(0, -drop, 0);
            picture.AddComponent<SpriteRenderer>().sprite = board;
            float ropeFoot = -drop + TutorialArtNames.SignHeight / 2 - 0.2f;
            for (int k = -1; k <= 1; k += 2)
            {
                var r = s.CreateObject("Rope", sign.transform);
                r.transform.localPosition = new Vector3(k * TutorialArtNames.RopeX, ropeFoot, 0.01f);
                r.AddComponent<SpriteRenderer>().sprite = rope;
            }
            var recycle = sign.AddComponent<PlatformDestroyer>();
            recycle.deactivateByDistance = true;
            recycle.deactivateDistance = TutorialTuning.signRecycleDistance;
            return sign;
        }, new Vector3(0, 0, TutorialTuning.signDepth));
    }
}
