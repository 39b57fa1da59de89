namespace Heartbow.Engine.Animation;

/// <summary>How a transition compares an integer parameter with its value.</summary>
public enum IntegerTest
{
    Equal,
    NotEqual,
    Greater,
    Less,
}
