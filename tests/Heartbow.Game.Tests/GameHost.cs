using Heartbow.Engine.Core;
using Heartbow.Engine.Input;
using Heartbow.Game.Arrow;
using Heartbow.Game.Arrow.Menus;
using Heartbow.Game.Arrow.Scenes;

namespace Heartbow.Game.Tests;

/// <summary>
/// The game's build list on a quiet headless host, started from the start-up scene (and then
/// the scene asked for), with the shared hand on its input unless a script drives it.
/// </summary>
internal sealed class GameHost : HeadlessHost
{
    public const float Dt = 1f / 60f;

    public GameHost(string? script = null, bool dev = false, int startScene = -1, Action<Host>? beforeStart = null, string? dataFolder = null)
        : base(new HostOptions { LogToConsole = false, DevKeys = dev, StartScene = startScene, DataFolder = dataFolder }, Dt)
    {
        GameBuild.Install(Host);
        if (script != null) Host.InputSource = ScriptedInput.Parse(script);
        beforeStart?.Invoke(Host);
        Host.LoadScene(0);
        Host.RunFrame(Dt);
        if (startScene > 0) Host.LoadScene(startScene);
        Host.RunFrame(Dt); // the asked-for scene loads and starts
    }

    public ArrowShooter Control => Host.Scene.FindOne<ArrowShooter>()!;
    public AngelMenu Menu => Host.Scene.FindOne<AngelMenu>()!;
    public GameContent Content => GameContent.Of(Host)!;

    /// <summary>From the intro into play, then onto the pause screen.</summary>
    public void StartAndPause()
    {
        Tap("ButtonStart");
        Run(5);
        Tap("ButtonPause");
        Run(1);
    }
}
