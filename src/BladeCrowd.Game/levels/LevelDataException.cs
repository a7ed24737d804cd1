using BladeCrowd.Game.Core;

namespace BladeCrowd.Game.Levels;

/// <summary>
/// The level data cannot give the game a single level to build: the file is missing, empty or not JSON, holds no
/// usable record, or the generator's pools are too small. The message is one line naming the file and the fault.
/// </summary>
public sealed class LevelDataException : DataFileException
{
    public LevelDataException(string message) : base(message) { }
}
