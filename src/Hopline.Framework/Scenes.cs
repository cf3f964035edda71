namespace Tolvane;

/// <summary>The game's scenes, loaded by these names.</summary>
public enum Scenes
{
    Init = 0,
    Game = 1,
}
