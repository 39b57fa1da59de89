namespace Heartbow.Engine.Storage;

/// <summary>No data folder can be told from the command line and the environment; the message says what is missing.</summary>
public sealed class DataFolderUnknownException(string why) : Exception($"no folder for the game's data: {why}")
{
}
