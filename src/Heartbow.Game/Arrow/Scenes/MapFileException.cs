namespace Heartbow.Game.Arrow.Scenes;

/// <summary>A map data file that cannot be built; the message names the file and the field.</summary>
public sealed class MapFileException : Exception
{
    public MapFileException(string file, string field, string problem)
        : base($"{file}: {field}: {problem}")
    {
        File = file;
        Field = field;
    }

    public string File { get; }
    public string Field { get; }
}
