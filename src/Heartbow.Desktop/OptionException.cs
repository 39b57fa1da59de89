namespace Heartbow.Desktop;

/// <summary>A command-line option that cannot be used; the message names it. Exit code 2.</summary>
public sealed class OptionException : Exception
{
    public OptionException(string message) : base(message) { }
}
