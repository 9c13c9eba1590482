using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// A pause menu made of touchable scene objects: a touch is cast from the main camera into the
/// scene and the name of the first object hit says what it does. P (pressed) or Escape (released)
/// toggles the pause, R plays the scene again. Pausing stops time and silences the sound.
/// </summary>
public sealed class PauseManager : Component
{
    public const string PauseBtn = "PauseBtn", ResumeBtn = "ResumeBtn", SeeRewardedVideo = "SeeRewardedVideo",
        RestartBtn = "RestartBtn", MenuBtn = "MenuBtn", ContinueSeasonBtn = "ContinueSeasonBtn",
        ContinueTournamentBtn = "ContinueTournamentBtn";

    public bool isPaused;
    public float savedTimeScale = 1f;
    public GameObject? pausePlane, extraTimeObj;
    /// <summary>0 playing, 1 paused.</summary>
    public int currentPage;

    private readonly RaycastHit[] _hits = new RaycastHit[8];

    protected override void Awake()
    {
        isPaused = false;
        Runtime.Time.TimeScale = 1f;
        pausePlane?.SetActive(false);
    }

    protected override void Start() => pausePlane?.SetActive(false);

    protected override void Update()
    {
        HandleTouches();
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.P) || input.GetKeyUp(Key.Escape)) Toggle();
        if (input.GetKeyDown(Key.R)) Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveSceneName);
    }

    private void Toggle()
    {
        switch (currentPage)
        {
            case 0: PauseGame(); break;
            case 1: UnPauseGame(); break;
            default: currentPage = 0; break;
        }
    }

    private void HandleTouches()
    {
        var input = Runtime.Input;
        if (!input.PointerPressedThisFrame) return;
        var name = ObjectUnder(input.PointerPosition);
        if (name is not null) Touched(name);
    }

    /// <summary>Name of the first object a ray from the camera through <paramref name="screen"/> hits, or null.</summary>
    public string? ObjectUnder(Vector2 screen)
    {
        // The camera looks down the +z axis at the table from far above it.
        var origin = Runtime.Camera.ScreenToWorld(screen, -1000f);
        int n = Runtime.Physics.RaycastNonAlloc(origin, Vector3.UnitZ, _hits, 2000f, includeTriggers: true);
        if (n == 0) return null;
        int best = 0;
        for (int i = 1; i < n; i++) if (_hits[i].Distance < _hits[best].Distance) best = i;
        return _hits[best].Collider.GameObject.Name;
    }

    /// <summary>What a touch on the object named <paramref name="name"/> does.</summary>
    public void Touched(string name)
    {
        switch (name)
        {
            case PauseBtn:
            case ResumeBtn:
                Toggle();
                break;
            case SeeRewardedVideo:
                extraTimeObj?.SetActive(true);
                Ridor.instance?.ShowRewardedAd();
                break;
            case RestartBtn:
                UnPauseGame();
                Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveSceneName);
                break;
            case MenuBtn: Leave(MatchSceneNames.Menu); break;
            case ContinueSeasonBtn: Leave(MatchSceneNames.Season); break;
            case ContinueTournamentBtn: Leave(MatchSceneNames.Tournament); break;
        }
    }

    private void Leave(string scene)
    {
        UnPauseGame();
        EventManager.CallShowLoading();
        Runtime.Scenes.LoadScene(scene);
    }

    public void PauseGame()
    {
        Log.Info("Game in Paused...");
        isPaused = true;
        savedTimeScale = Runtime.Time.TimeScale;
        Runtime.Time.TimeScale = 0f;
        Runtime.Audio.MasterVolume = 0f;
        pausePlane?.SetActive(true);
        currentPage = 1;
    }

    public void UnPauseGame()
    {
        Log.Info("Unpause");
        Runtime.Time.TimeScale = savedTimeScale;
        isPaused = false;
        Runtime.Audio.MasterVolume = 1f;
        pausePlane?.SetActive(false);
        currentPage = 0;
    }
}
