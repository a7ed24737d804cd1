namespace BladeCrowd.Game.Core;

/// <summary>An authored data file (a table) gives the game nothing it can use. The message is one line naming the
/// file and the fault.</summary>
public class DataFileException : Exception
{
    public DataFileException(string message) : base(message) { }
}
