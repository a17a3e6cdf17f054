namespace Inkrun.Game.Scenes;

/// <summary>Every scene value of the Lab (seconds; depths are draw offsets, larger is farther).</summary>
public static class LabTuning
{
    public const float generatorHeight = -3f, generatorDepth = -2f;
    public const int passagesPerKind = 3;
    /// <summary>A lamp flickers after 0.05 to 1.8 seconds, each time drawn afresh.</summary>
    public const float switchMin = 0.05f, switchMax = 1.8f;
    public const float lampSpacing = 4f;
    public const float passageDraw = 6.5f, lampDraw = 6.2f;
    public const float recycleDistance = 30f;
}
