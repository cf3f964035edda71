namespace Tolvane;

/// <summary>Which update list a tween lives in, and so which time step advances it.</summary>
public enum TweenType
{
    /// <summary>Once per rendered frame, with the frame time.</summary>
    Update = 0,

    /// <summary>Once per physics step, with the physics step time.</summary>
    FixedUpdate = 1,

    /// <summary>Once per frame after all frame hooks, with the frame time.</summary>
    LateUpdate = 2,
}
