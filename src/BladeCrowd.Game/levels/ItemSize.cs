namespace BladeCrowd.Game.Levels;

/// <summary>A width and height declared beside the level records; nothing in the game reads it.</summary>
public sealed class ItemSize
{
    public float width;
    public float height;
}
