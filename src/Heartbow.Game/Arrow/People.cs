using Heartbow.Engine.Animation;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Paths;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Core.Effects;

namespace Heartbow.Game.Arrow;

/// <summary>
/// A person of the map, a target for the love arrows. A sad person shows a sad emoji now
/// and then and may walk its own path; an arrow makes it happy for the rest of the level:
/// it stops, plays its hit reaction, lets out hearts, turns the love colour and is counted.
/// </summary>
public sealed class People : Component
{
    private AnimationDriver? anim;
    private ShapeRenderer? mesh;
    private LevelTally? tally;
    public bool happy;
    public Color colorLove = new(0f, 0f, 1f, 1f);
    private Color colorUse = new(0f, 0f, 0f, 0f);
    public Template? fxHeart;
    public SceneObject? fxLive;
    public float emojiTime = 1f;
    public float emojiTimeDefault = 2f;
    public SceneObject? emoji;
    public List<Sprite> emojiOptions = new();
    public bool isWalker;
    private SpeedPathWalker? walker;
    private WorldSprite? emojiPicture;

    /// <summary>The face that turns to a smile when this person is made happy, if it has one.</summary>
    internal FaceMood? Face { get; set; }

    /// <summary>The body whose colour turns to <see cref="colorLove"/>.</summary>
    public ShapeRenderer? Body => mesh;

    protected override void OnWake()
    {
        anim = FindInChildren<AnimationDriver>(includeInactive: true);
        mesh = FindInChildren<ShapeRenderer>(includeInactive: true);
        tally = Scene.FindOne<ArrowShooter>()?.Tally;
        // Spread out so that a crowd does not sigh in chorus.
        emojiTime = Random.Range(0.5f, 2.5f);
        emojiPicture = emoji?.FindInChildren<WorldSprite>(includeInactive: true);
    }

    protected override void OnStart()
    {
        if (!isWalker) return;
        walker = GetComponent<SpeedPathWalker>();
        anim?.SetTrigger("Walk");
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        if (happy)
        {
            if (mesh != null)
            {
                var c = mesh.Color;
                float k = MathF.Min(1f, dt);
                var next = new Color(c.R + (colorUse.R - c.R) * k, c.G + (colorUse.G - c.G) * k, c.B + (colorUse.B - c.B) * k, 1f);
                mesh.Color = next;
                if (!next.Equals(c)) return;
            }
            // The easing has reached a colour it can no longer change, and a happy person has
            // nothing else to do each frame: leave the frame list, so a happy crowd costs nothing.
            Enabled = false;
            return;
        }
        emojiTime -= dt;
        if (emojiTime <= 0f)
        {
            emojiTime = Random.Range(emojiTimeDefault, 2f * emojiTimeDefault);
            CreateSadEmoji();
        }
    }

    /// <summary>Shows one of the sad emoji pictures, drawn at random, in the bubble.</summary>
    public void CreateSadEmoji()
    {
        if (emoji == null || emojiOptions.Count == 0) return;
        int k = Random.Range(0, emojiOptions.Count);
        if (emojiPicture != null) emojiPicture.Sprite = emojiOptions[k];
        emoji.SetActive(true);
    }

    public void MakeHappy()
    {
        if (happy) return;
        if (isWalker && walker != null) walker.Enabled = false;
        emoji?.SetActive(false);
        anim?.SetTrigger("Hit");
        colorUse = colorLove;
        happy = true;
        // From the map's pool of shot effects: a ride makes dozens of people happy.
        if (fxHeart != null) ShotPool.Of(Scene).Take(fxHeart, Transform.Position, System.Numerics.Quaternion.Identity);
        fxLive?.SetActive(true);
        Face?.Smile();
        tally?.MadeHappy();
    }
}
