using System.Globalization;
using Heartbow.Engine.Audio;
using Heartbow.Engine.Core;
using Heartbow.Engine.Input;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Arrow;
using Heartbow.Game.Core.Services;

namespace Heartbow.Game.Arrow.Menus;

/// <summary>
/// The level's screens and the order they come in: intro, play, pause, the way into the
/// map and item menus, and the result count at the end gate. It also plays the interface
/// sounds for the other menus, on its one audio source.
/// </summary>
public sealed class AngelMenu : Component, ILevelScreens
{
    public SceneObject? menuGame;
    public TextLabel? counter;
    public UiImage? levelProgress;
    public Transform? aimUI;
    public UiImage? right;
    public UiImage? left;
    public UiImage? up;
    public UiImage? down;
    public SceneObject? textCompleted;
    public SceneObject? menuEnd;
    public TextLabel? textHappy;
    public TextLabel? textMission;
    public TextLabel? textPercent;
    public UiImage? percentFinal;
    public SceneObject? buttonRetry;
    public SceneObject? buttonNext;
    public SceneObject? menuGift;
    public SceneObject? menuPause;
    public SceneObject? menuMaps;
    public SceneObject? menuItens;
    public SceneObject? fadeWhite;
    public SceneObject? menuStart;
    public TextLabel? textIntro;
    public TextLabel? textLevelIntro;
    private ArrowShooter control = null!;
    private EndGate? endGate;
    private SoundPlayer? sound;
    private AnalyticsCentral? analyticsCentral;
    public List<SoundClip> soundEnd = new();
    public List<SoundClip> soundWin = new();
    public List<SoundClip> soundLose = new();
    public SoundClip? soundStar1;
    public SoundClip? soundStar2;
    public SoundClip? soundClick;
    public SoundClip? soundBack;
    public SoundClip? soundNewItem;
    public SceneObject? specialHit;
    public TextLabel? textSpecial;
    /// <summary>The question the QUIT buttons ask; the level's screens make it.</summary>
    public QuitConfirm? quitConfirm;
    private SettingsPanel? settingsPanel;
    private Camera? eye;

    protected override void OnStart()
    {
        control = Scene.FindOne<ArrowShooter>()!;
        endGate = Scene.FindOne<EndGate>();
        sound = GetComponent<SoundPlayer>();
        analyticsCentral = Scene.FindOne<AnalyticsCentral>();
        settingsPanel = Scene.FindOne<SettingsPanel>(includeInactive: true);
        eye = Camera.FindMain(Scene);
        control.Tally.Changed += ShowCounter;
        control.Tally.MultiHit += ShowMultiHit;
        DisableMenus();
        MenuStart();
        LoadMapsInfo();
        LoadItens();
    }

    // Escape (or a pad's Start) opens and closes the pause screen, as in the match; on the
    // screens reached from it, it goes back one step. The result screen is a menu of its own
    // and stays on top: a pause opened under it would hide its buttons behind the panel.
    protected override void OnFrame()
    {
        if (Input.KeyPressed(Key.Escape) || Input.PadPressed(PadButton.Start)) EscapeKey();
    }

    /// <summary>What Escape does: closes the open question or screen, else pauses or resumes.</summary>
    public void EscapeKey()
    {
        if (quitConfirm != null && quitConfirm.IsOpen) quitConfirm.ButtonStay();
        else if (settingsPanel != null && settingsPanel.Owner.ActiveSelf) settingsPanel.ButtonBack();
        else if (Open(menuMaps) || Open(menuItens))
        {
            SoundBack();
            ButtonPause();
        }
        else if (Open(menuPause)) ButtonResume();
        else if (!Open(menuEnd)) ButtonPause();
    }

    /// <summary>The start and pause screens' QUIT: asks first.</summary>
    public void ButtonQuit() => quitConfirm?.Open();

    private static bool Open(SceneObject? screen) => screen != null && screen.ActiveSelf;

    public void DisableMenus()
    {
        menuEnd?.SetActive(false);
        menuGame?.SetActive(false);
        menuPause?.SetActive(false);
        menuMaps?.SetActive(false);
        menuStart?.SetActive(false);
        menuItens?.SetActive(false);
    }

    public void MenuStart()
    {
        FadeWhite();
        control.Intro();
        menuStart?.SetActive(true);
        SetText(textLevelIntro, "Level " + Num(control.currentMap));
        SetText(textIntro, "Spread the happiness on this sad area.\nUnhappy people: " + Num(control.totalPeople));
    }

    // ---- buttons ----

    public void ButtonStart()
    {
        SoundClick();
        menuStart?.SetActive(false);
        control.StartGame();
        menuGame?.SetActive(true);
    }

    public void ButtonPause()
    {
        SoundClick();
        Time.Scale = 0f;
        control.DropAim();
        menuMaps?.SetActive(false);
        menuItens?.SetActive(false);
        menuPause?.SetActive(true);
    }

    public void ButtonResume()
    {
        SoundClick();
        Time.Scale = 1f;
        menuPause?.SetActive(false);
    }

    /// <summary>
    /// Only swaps panels. The time scale stays at 0, so the level remains stopped while the player
    /// browses.
    /// </summary>
    public void ButtonMenuMaps()
    {
        SoundClick();
        menuPause?.SetActive(false);
        menuMaps?.SetActive(true);
    }

    public void ButtonMenuItens()
    {
        SoundClick();
        menuPause?.SetActive(false);
        menuItens?.SetActive(true);
    }

    /// <summary>Leaves the map for the football match; the map's progress stays as it was.</summary>
    public void ButtonMatch()
    {
        int match = -1;
        for (int i = 0; i < Host.BuildList.Count && match < 0; i++)
            if (Host.BuildList[i].Kind == SceneKind.Match) match = i;
        if (match < 0) return;
        SoundClick();
        Time.Scale = 1f;
        Core.MatchOpening.ByPlayer(Host);
        Host.LoadScene(match);
    }

    public void ButtonRetry()
    {
        SoundClick();
        FinishGift();
        Time.Scale = 1f;
        control.ButtonReset();
    }

    public void ButtonNext()
    {
        SoundClick();
        FinishGift();
        control.ButtonNextMap();
    }

    /// <summary>A gift meter still counting is counted out and stored before the map is left, so the win is not lost with it.</summary>
    private void FinishGift()
    {
        if (menuGift != null && menuGift.ActiveInHierarchy) menuGift.GetComponent<GiftControl>()?.FinishNow();
    }

    // ---- the tally, as play goes ----

    /// <summary>The counter reads happy people over all of them: 3 of 12 read 3/12.</summary>
    public void ShowCounter(LevelTally tally)
    {
        if (counter != null) counter.Text = Num(tally.Happy) + "/" + Num(tally.Total);
    }

    /// <summary>The multi-hit badge, "x" and the count, where the arrow is on the screen.</summary>
    private void ShowMultiHit(int num, System.Numerics.Vector3 position)
    {
        if (specialHit == null) return;
        var element = specialHit.GetComponent<UiElement>();
        if (eye != null && element != null)
        {
            var screen = eye.WorldToScreen(position);
            element.ScreenPosition = new System.Numerics.Vector2(screen.X, screen.Y);
        }
        if (textSpecial != null) textSpecial.Text = "x" + Num(num);
        specialHit.SetActive(true);
    }

    private string HappyLine() => "Happy people " + Num(control.happyPeople) + " of " + Num(control.totalPeople);

    public void MenuEnd() => StartSequence(MenuEndTime());

    // ---- the result count ----

    Transform? ILevelScreens.AimUI => aimUI;
    UiImage? ILevelScreens.Right => right;
    UiImage? ILevelScreens.Left => left;
    UiImage? ILevelScreens.Up => up;
    UiImage? ILevelScreens.Down => down;
    UiImage? ILevelScreens.LevelProgress => levelProgress;
    SceneObject? ILevelScreens.TextCompleted => textCompleted;
    SceneObject? ILevelScreens.MenuEnd => menuEnd;
    void ILevelScreens.ShowEnd() => StartSequence(MenuEndTime());

    /// <summary>Counts the happy people up, gives the verdict and stores the map's result.</summary>
    public IEnumerator<Wait> MenuEndTime()
    {
        PlayRandom(soundEnd);
        menuGame?.SetActive(false);
        yield return Wait.Seconds(1f);

        endGate?.sunRays?.SetActive(true);
        buttonNext?.SetActive(false);
        buttonRetry?.SetActive(false);
        menuEnd?.SetActive(true);
        // The panel says at once what it is counting, so it never stands empty, and a map
        // with nobody happy still reads "Happy people 0 of N" and 0%.
        SetText(textHappy, HappyLine());
        SetText(textMission, "");
        SetText(textPercent, ResultScore.PercentText(0f));
        if (percentFinal != null)
        {
            percentFinal.FillAmount = 0f;
            percentFinal.Color = ResultScore.BarColor(0f);
        }
        yield return Wait.Seconds(1f);

        int total = control.happyPeople;
        int atual = 0;
        float percent = 0f;
        while (atual < total)
        {
            atual++;
            percent = ResultScore.Share(atual, control.totalPeople);
            SetText(textHappy, HappyLine());
            if (percentFinal != null)
            {
                percentFinal.FillAmount = percent;
                percentFinal.Color = ResultScore.BarColor(percent);
            }
            SetText(textPercent, ResultScore.PercentText(percent));
            Play(ResultScore.LowStep(percent) ? soundStar1 : soundStar2);
            yield return Wait.Seconds(0.2f);
        }
        yield return Wait.Seconds(1f);

        if (!ResultScore.Success(percent))
        {
            PlayRandom(soundLose);
            endGate?.gateAnim?.SetTrigger("Dont");
            SetText(textMission, "Mission Failed!");
            yield return Wait.Seconds(1f);
            buttonRetry?.SetActive(true);
            analyticsCentral?.EventFailedMap(control.currentMap, control.happyPeople);
            yield break;
        }

        PlayRandom(soundWin);
        endGate?.gateAnim?.SetTrigger("Open");
        SetText(textMission, "Mission Completed!");
        yield return Wait.Seconds(1f);
        menuGift?.SetActive(true);
        yield return Wait.Seconds(0.5f);
        buttonNext?.SetActive(true);
        // Beside NEXT: another try for more stars.
        buttonRetry?.SetActive(true);
        CompletedMap(control.currentMap, ResultScore.StarCode(percent));
        analyticsCentral?.EventCompleteMap(control.currentMap, control.happyPeople);
    }

    /// <summary>Records a won map: the better code stays, and the next map opens.</summary>
    public void CompletedMap(int numero, int estrelas)
    {
        Log.Write("<MENU> CompletedMap: " + Num(numero) + " stars: " + Num(estrelas));
        switch (control.Progress.RecordWin(numero, estrelas))
        {
            case LevelProgress.Won.notInCatalogue:
                // A scene outside the catalogue has no entry to record; writing would shift or lose codes.
                Log.Write("<MENU> CompletedMap: map " + Num(numero) + " is not in the catalogue of " + Num(control.mapsInfo.maps.Count) + " maps; nothing stored");
                return;
            case LevelProgress.Won.lastMap:
                Log.Write("<color=blue><b>FIM JOGO - SEM MAPAS EXTRA!</b></color>");
                FadeWhite();
                break;
        }
        SaveMapsInfo();
    }

    public void FadeWhite() => fadeWhite?.SetActive(true);

    // ---- stored progress ----

    // The level's progress writes them; the screens only ask.

    public void LoadMapsInfo() => control.Progress.LoadMaps();

    public void SaveMapsInfo() => control.Progress.SaveMaps();

    public void LoadItens() => control.Progress.LoadItens();

    public void SaveItens() => control.Progress.SaveItens();

    // ---- sounds ----

    public void SoundClick() => Play(soundClick);
    public void SoundBack() => Play(soundBack);
    public void SoundNewItem() => Play(soundNewItem);

    /// <summary>
    /// All interface sounds share this one source, so each call replaces its clip. A missing source
    /// or clip means silence, not an error.
    /// </summary>
    private void Play(SoundClip? clip)
    {
        if (sound == null || clip == null) return;
        sound.Clip = clip;
        sound.Play();
    }

    private void PlayRandom(List<SoundClip> clips)
    {
        // An empty list has no element to index, so nothing plays.
        if (clips.Count == 0) return;
        Play(clips[Random.Range(0, clips.Count)]);
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label != null) label.Text = text;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
