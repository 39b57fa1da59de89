namespace Heartbow.Engine.Storage;

/// <summary>Where the store says what it did about a file it could not read or write as it is.</summary>
public interface ILineLog
{
    void Write(string line);
}
