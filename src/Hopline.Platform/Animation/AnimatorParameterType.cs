namespace Hopline.Platform;

public enum AnimatorParameterType
{
    /// <summary>Set by <see cref="Animator.SetTrigger(string)"/>; cleared when a transition uses it, or by <see cref="Animator.ResetTrigger(string)"/>.</summary>
    Trigger,
    Bool,
    Integer,
    Float,
}

/// <summary>How an animator's clock runs.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time: stands still while the game is paused.</summary>
    Normal,

    /// <summary>Real frame time: menus and fades animate while the time scale is 0.</summary>
    UnscaledTime,
}
