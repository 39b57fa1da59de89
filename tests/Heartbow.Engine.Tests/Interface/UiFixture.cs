/*
 * Gives the interface tests a host with one layer and a scripted pointer. The constructor builds
 * the scene, sets the screen size and runs one frame, so a test starts with elements that are
 * already live. Each pointer method hands the next input to the ScriptedHand and then runs a
 * frame, so its effect can be checked on return.
 */
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Input;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Tests.Core;

namespace Heartbow.Engine.Tests.Interface;

/// <summary>A host with one interface layer and a pointer the test moves between frames.</summary>
internal sealed class UiFixture
{
    private readonly ScriptedHand hand = new();

    public UiFixture(Action<UiFixture, Scene>? build = null, int width = 1280, int height = 720)
    {
        Host = TestHost.Create(scene =>
        {
            var root = scene.CreateObject("layer");
            // Set before build runs, because the instance Add puts elements under it; Host is only
            // assigned once Create returns.
            Layer = root.AddComponent<UiLayer>();
            build?.Invoke(this, scene);
        });
        Host.Screen.Width = width;
        Host.Screen.Height = height;
        Host.InputSource = hand;
        Host.RunFrame(1f / 60f);
    }

    public Host Host { get; }
    public UiLayer Layer { get; private set; } = null!;

    public static T Add<T>(SceneObject parent, string name, Action<T>? setUp = null) where T : UiElement, new()
    {
        var o = parent.CreateChild(name);
        return setUp == null ? o.AddComponent<T>() : o.AddComponent(setUp);
    }

    /// <summary>
    /// With At as the set-up, T is inferred as UiImage, so callers need not name it.
    /// </summary>
    public T Add<T>(string name, Action<T>? setUp = null) where T : UiElement, new() => Add(Layer.Owner, name, setUp);

    /// <summary>An image placed by its bottom-left corner at (x, y) layer units from the layer's bottom-left.</summary>
    public static Action<UiImage> At(float x, float y, float w, float h) =>
        i => i.Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));

    public void Frame() => Host.RunFrame(1f / 60f);

    public void Down(float x, float y)
    {
        hand.Next(s => s.PointerDown(new Vector2(x, y)));
        Frame();
    }

    public void Move(float x, float y)
    {
        hand.Next(s => s.PointerMove(new Vector2(x, y)));
        Frame();
    }

    public void Up()
    {
        hand.Next(s => s.PointerUp());
        Frame();
    }

    public void Wheel(float notches)
    {
        hand.Next(s => s.AddScroll(notches));
        Frame();
    }

    public void Tap(float x, float y)
    {
        // Press and release fall in separate frames.
        Down(x, y);
        Up();
    }
}
