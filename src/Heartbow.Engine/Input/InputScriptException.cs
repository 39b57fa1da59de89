namespace Heartbow.Engine.Input;

/// <summary>A scripted input file that cannot be read; the message names the file and line.</summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException(string message) : base(message) { }
}
