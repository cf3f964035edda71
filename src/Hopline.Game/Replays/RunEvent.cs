namespace Hopline.Game;

/// <summary>What the player (or the window) did that moves a run, as a replay keeps it.</summary>
public enum RunEventKind : byte
{
    /// <summary>
    /// The run started (the play tap on the main page, or a replayed run starting at once); A = the physics step,
    /// from the scene's first, it started at, so a ghost of the run sets off when the next run does.
    /// </summary>
    Start = 0,

    /// <summary>A tap the character took as a dive.</summary>
    Tap = 1,

    /// <summary>The game paused (A = 1) or resumed (A = 0); B = 1 when the pause callbacks ran.</summary>
    Pause = 2,

    /// <summary>The revive offer opened; A = 1 when a video was ready to show.</summary>
    ReviveOffer = 3,

    /// <summary>The player took the revive.</summary>
    ReviveTaken = 4,

    /// <summary>The player declined the revive.</summary>
    ReviveSkipped = 5,

    /// <summary>The revive's video closed; A = 1 when it gave its reward.</summary>
    VideoAnswer = 6,

    /// <summary>The view changed size to A × B pixels.</summary>
    Resize = 7,

    /// <summary>The frame began at another time scale (A holds the scale's bits): a pause, or a video over the game.</summary>
    TimeScale = 8,

    /// <summary>The character died (A = the cause, B = the physics step from the scene's first): where a ghost of the run ends.</summary>
    Death = 9,
}

/// <summary>One event of a run, on the frame (from the scene's first, 0) where it happened.</summary>
public readonly record struct RunEvent(int Frame, RunEventKind Kind, int A = 0, int B = 0);
