namespace Heartbow.Engine.Platform;

/// <summary>
/// The window's fullscreen switch, as the settings see it. The window program registers one
/// in the host's services; headless runs have none (or a <see cref="FixedWindowMode"/>).
/// </summary>
public interface IWindowMode
{
    /// <summary>Reads what the window is now (the F11 key may have changed it); setting it switches.</summary>
    bool Fullscreen { get; set; }
}
