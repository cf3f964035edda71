namespace Hopline.Game;

/// <summary>
/// One physics step of a run as the recorder saw it at the step's start: where the character was, and how many
/// random numbers the run had drawn (the host's and the level's), which parts two runs as soon as one draws where
/// the other does not.
/// </summary>
public readonly record struct RunStep(Vec2 Position, long Draws)
{
    /// <summary>The same step to the bit.</summary>
    public bool SameAs(RunStep other) =>
        Draws == other.Draws
        && BitConverter.SingleToInt32Bits(Position.X) == BitConverter.SingleToInt32Bits(other.Position.X)
        && BitConverter.SingleToInt32Bits(Position.Y) == BitConverter.SingleToInt32Bits(other.Position.Y);
}
