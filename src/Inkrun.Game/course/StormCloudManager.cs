using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>The weather's state as the rest of the run reads it: whether a storm is on and raining.</summary>
public sealed class StormCloudManager : Behaviour
{
    public bool stormActive;
    public bool raining;
    public bool destroyClouds;
    public float stormStartTime;
    public float lastStormGenerationTime;
}
