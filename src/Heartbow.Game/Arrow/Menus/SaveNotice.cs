using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Mathx;
using Heartbow.Game.Core.Interface;
using Heartbow.Game.Core.Progress;
using static Heartbow.Game.Core.Interface.ScreenParts;

namespace Heartbow.Game.Arrow.Menus;

/// <summary>
/// A small strip across the top of a screen telling the player, once a run for each screen that
/// carries one, that progress is not being kept (a read-only or full data folder): the log
/// says so too, but nobody reads the log. It takes no pointer and asks nothing, so play goes
/// on under it; it stays until its screen closes.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string Prefix = "Progress can't be saved: ";

    /// <summary>Which screen this is ("start", "result"): each tells the player once a run.</summary>
    public string screen = "";
    public SceneObject? strip;
    public TextLabel? text;

    private GameProgress? progress;
    private Told? told;
    private bool decided;

    /// <summary>The screens told so far in this run.</summary>
    private sealed class Told
    {
        public readonly HashSet<string> Screens = new(StringComparer.Ordinal);
    }

    /// <summary>Adds the notice to <paramref name="parent"/>, a screen's root, hidden.</summary>
    public static SaveNotice Build(SceneObject parent, string screen)
    {
        var holder = parent.CreateChild("SaveNotice");
        var strip = holder.CreateChild("Strip");
        Picture(strip, UiKit.Panel(760, 48), new Color(0.25f, 0.2f, 0.3f, 0.85f), pointer: false)
            .Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(760f, 48f));
        var text = (TextLabel)Label(strip, "TextSaveNotice", "", 24f, Color.White).Stretch(12f, 4f, 12f, 4f);
        strip.SetActive(false);
        return holder.AddComponent<SaveNotice>(n =>
        {
            n.screen = screen;
            n.strip = strip;
            n.text = text;
        });
    }

    protected override void OnStart()
    {
        progress = GameProgress.Of(Host);
        told = Host.Services.Get<Told>();
        if (told == null) Host.Services.Set(told = new Told());
    }

    protected override void OnActivated()
    {
        decided = false;
        strip?.SetActive(false);
    }

    // Looked at while the screen is up, not only as it opens: the first save of a map (as it
    // starts) may come after its intro is shown.
    protected override void OnFrame()
    {
        if (decided || progress == null || told == null) return;
        string? problem = progress.SaveProblem;
        if (problem == null) return;
        decided = true;
        if (!told.Screens.Add(screen)) return;
        if (text != null) text.Text = Prefix + problem;
        strip?.SetActive(true);
    }
}
