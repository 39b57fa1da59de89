using System.Globalization;
using Heartbow.Engine.Audio;
using Heartbow.Engine.Core;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Arrow.Look;
using Heartbow.Game.Core.Progress;
using Heartbow.Game.Core.Interface;

namespace Heartbow.Game.Arrow.Menus;

/// <summary>
/// The gift panel of a won level: counts the gift meter up by one step from its stored
/// value, over the picture of the next wing item behind a lock. A full meter unlocks that
/// item, stores the next gift level and offers to wear it now or skip; otherwise the panel
/// stores the meter, plays the locked sound and closes after a second. A press finishes the count.
/// </summary>
public sealed class GiftControl : Component
{
    public int giftLevel;
    public float giftPercent;
    public float giftPercentAdd = 0.2f;
    public float percentTarget;
    public float addUi = 0.025f;
    public TextLabel? textPercent;
    public UiImage? giftImage;
    public UiImage? lockImage;
    public SceneObject? buttonReceive;
    public SceneObject? buttonSkip;
    public SceneObject? imageRays;
    public SoundClip? soundCount;
    public SoundClip? soundUnlock;
    public SoundClip? soundLocked;
    private SoundPlayer? sound;
    public List<Sprite> giftImages = new();
    public int giftReveived;

    private ArrowShooter? control;
    private AngelMenu? menu;
    private int shownPercent = int.MinValue;
    private bool counting;
    private bool concluded;

    protected override void OnActivated()
    {
        sound = GetComponent<SoundPlayer>();
        control ??= Scene.FindOne<ArrowShooter>();
        menu ??= Scene.FindOne<AngelMenu>();

        var progress = GameProgress.Of(Host);
        giftLevel = progress.GiftLevel;
        // Levels start at 1; anything lower can only come from a damaged store and would index outside the pictures.
        if (giftLevel < 1) giftLevel = 1;
        giftPercent = progress.GiftPercent;
        percentTarget = giftPercent + giftPercentAdd;

        if (giftLevel > giftImages.Count - 1)
        {
            Log.Write("<GIFTS> Ended! GiftLevel : " + giftLevel.ToString(CultureInfo.InvariantCulture));
            Owner.SetActive(false);
            return;
        }

        Log.Write("<GIFTS> GiftLevel : " + giftLevel.ToString(CultureInfo.InvariantCulture) + " percent: " + giftPercent.ToString(CultureInfo.InvariantCulture));
        if (giftImage != null) giftImage.Sprite = giftImages[giftLevel];
        StartSequence(ShowMenu());
    }

    private IEnumerator<Wait> ShowMenu()
    {
        buttonReceive?.SetActive(false);
        buttonSkip?.SetActive(false);
        imageRays?.SetActive(false);
        shownPercent = int.MinValue;
        concluded = false;
        counting = true;
        ShowMeter();
        yield return Wait.Seconds(0.1f);

        Play(soundCount);

        while (giftPercent < percentTarget && !concluded)
        {
            // A press anywhere finishes the count: a player tapping on does not wait for it.
            if (Input.PointerPressed && Time.Scale > 0f) giftPercent = percentTarget;
            else giftPercent += addUi * Time.Delta;
            if (giftPercent > percentTarget) giftPercent = percentTarget;
            ShowMeter();
            yield return Wait.EndOfFrame;
        }
        counting = false;
        if (!concluded) Conclude();
        if (giftPercent >= 1f) yield break;

        Play(soundLocked);
        yield return Wait.Seconds(1f);
        Owner.SetActive(false);
    }

    /// <summary>Whether the meter is still counting up.</summary>
    public bool Counting => counting && !concluded;

    /// <summary>
    /// Counts the meter out at once and stores it, as the end of the count does; the result
    /// screen's buttons call it, so a map left while the meter counts keeps what it won.
    /// </summary>
    public void FinishNow()
    {
        if (!Counting) return;
        giftPercent = percentTarget;
        ShowMeter();
        Conclude();
    }

    /// <summary>
    /// The end of the count: a full meter unlocks the item and stores the next level; a meter
    /// short of full is stored as it stands, at once, so leaving the screen right after loses nothing.
    /// </summary>
    private void Conclude()
    {
        concluded = true;
        counting = false;
        var progress = GameProgress.Of(Host);
        if (giftPercent >= 1f)
        {
            if (textPercent != null) textPercent.Text = "";
            buttonReceive?.SetActive(true);
            buttonSkip?.SetActive(true);
            imageRays?.SetActive(true);
            giftReveived = giftLevel;
            // Whatever went past full is dropped: the next meter starts from nothing.
            progress.GiftPercent = 0f;
            giftLevel++;
            progress.GiftLevel = giftLevel;
            Play(soundUnlock);
            control?.ReceivedItem(giftReveived);
            return;
        }
        progress.GiftPercent = giftPercent;
    }

    public void ButtonUseIt()
    {
        menu?.SoundNewItem();
        control?.SetWings(giftReveived);
        control?.Progress.WoreWings(giftReveived);
        Owner.SetActive(false);
    }

    public void ButtonSkipIt()
    {
        menu?.SoundClick();
        Owner.SetActive(false);
    }

    /// <summary>Lock fill and percentage; the text changes only when the whole percent does, so the count-up makes no garbage.</summary>
    private void ShowMeter()
    {
        if (lockImage != null) lockImage.FillAmount = 1f - giftPercent;
        if (textPercent == null) return;
        int whole = (int)MathF.Round(giftPercent * 100f, MidpointRounding.AwayFromZero);
        if (whole == shownPercent) return;
        shownPercent = whole;
        textPercent.Text = PercentTexts.Of(whole);
    }

    private void Play(SoundClip? clip)
    {
        if (sound == null || clip == null) return;
        sound.Clip = clip;
        sound.Play();
    }

    /// <summary>
    /// Makes a gift panel built by the level's screens into the working panel: its parts are
    /// found by name ("TextPercent", "GiftImage", "LockImage", "ButtonReceive", "ButtonSkip",
    /// "ImageRays"); its pictures are the first <paramref name="levels"/> wing pictures and its
    /// sounds the level's (none of either in a panel built without the game's content).
    /// </summary>
    public static GiftControl Install(SceneObject panel, ArrowSounds? sounds, IReadOnlyList<Sprite>? wings, int levels)
    {
        T? Part<T>(string name) where T : class => panel.Transform.FindDescendant(name)?.Owner.GetComponent<T>();
        SceneObject? Obj(string name) => panel.Transform.FindDescendant(name)?.Owner;

        var gift = panel.AddComponent<GiftControl>(g =>
        {
            g.textPercent = Part<TextLabel>("TextPercent");
            g.giftImage = Part<UiImage>("GiftImage");
            g.lockImage = Part<UiImage>("LockImage");
            g.buttonReceive = Obj("ButtonReceive");
            g.buttonSkip = Obj("ButtonSkip");
            g.imageRays = Obj("ImageRays");
            if (sounds != null)
            {
                g.soundCount = sounds.GiftCount;
                g.soundUnlock = sounds.GiftUnlock;
                g.soundLocked = sounds.GiftLocked;
            }
            for (int i = 0; wings != null && i < levels; i++) g.giftImages.Add(wings[i]);
        });
        Part<UiButton>("ButtonReceive")?.AddClickAction(gift.ButtonUseIt);
        Part<UiButton>("ButtonSkip")?.AddClickAction(gift.ButtonSkipIt);
        return gift;
    }

    /// <summary>
    /// How many more successes give item <paramref name="item"/>, from gift level
    /// <paramref name="level"/> with the meter at <paramref name="percent"/> and
    /// <paramref name="step"/> per success, counted as the panel counts (in 32-bit floats, a
    /// full meter unlocking and starting again from 0); 0 for an item already given or when
    /// the meter cannot move.
    /// </summary>
    public static int WinsUntil(int item, int level, float percent, float step)
    {
        if (item < level || !(step > 0f)) return 0;
        int wins = 0;
        float p = percent;
        while (true)
        {
            p += step;
            wins++;
            if (p >= 1f)
            {
                if (level == item) return wins;
                level++;
                p = 0f;
            }
            if (wins > 10000) return 0; // a step too small to ever fill it
        }
    }
}
