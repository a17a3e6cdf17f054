using System.Globalization;
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.UI;
using Inkrun.Game.Art;
using Inkrun.Game.Sound;

namespace Inkrun.Game.Scenes;

/// <summary>The experience level and goals: their numbers and the look of the level bar and the goal card.</summary>
public static class AchievementTuning
{
    /// <summary>Experience per second while a completed goal fades (its fade lasts one second).</summary>
    public const float xpMultiplier = 10f;
    /// <summary>Coins per level gained.</summary>
    public const int levelUpReward = 25;
    /// <summary>Seconds a completed goal keeps its check mark before it fades.</summary>
    public const float fadeInScoreDelay = 0.8f, fadeInCoinsDelay = 0.8f;

    /// <summary>Images of the experience bar: step k of them fills k tenths of the bar.</summary>
    public const int barImages = 10;

    /// <summary>The level bar's card along the top of the death screen (placed by its centre's x, see the run manager).</summary>
    public static readonly Vector2 levelCardSize = new(1080, 120);
    public const float levelCardTop = -22f;
    public static readonly Vector2 xpFrameSize = new(600, 60), xpFillSize = new(560, 34);
    public const float xpFillInset = 20f;
    public const float levelTextSize = 46f, xpTextSize = 30f, rewardTextSize = 36f, levelCaptionSize = 24f;

    /// <summary>The goal card to the right of the death panel.</summary>
    public static readonly Vector2 goalCardSize = new(470, 420);
    public const float goalCardRight = -24f;
    public const float goalTextSize = 30f, goalHeadingSize = 40f;
    public const float checkSize = 76f;
    /// <summary>The check mark's animation: its pop-in and its fade-out, in seconds.</summary>
    public const float checkPopSeconds = 0.35f, checkFadeSeconds = 0.25f;

    /// <summary>The goal texts at the foot of the pause panel.</summary>
    public const float pauseGoalSize = 26f;

    public const float rewardVolume = 0.9f, fanfareVolume = 1f;
}
