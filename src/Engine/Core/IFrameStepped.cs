namespace BlockParty.Engine;

/// <summary>A component the world steps once a frame after the tweens (animators, emitters).</summary>
internal interface IFrameStepped
{
    void Step(Clock clock);
}
