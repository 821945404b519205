using System.Globalization;
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Citizens;
using FuseCity.Game.Destruction;
using FuseCity.Game.Effects;
using FuseCity.Game.Menu;

namespace FuseCity.Game.Level;

/// <summary>
/// Runs one level from warm-up to the end of play: the state, the warm-up and game clocks with their texts and ticks,
/// the stock of charges, the true and the smoothed score, pedestrian kills, the achievement count against the level's
/// targets, and success or failure when the clock runs out. Talks to the rest of the game only through static events.
/// </summary>
public partial class LevelManager : Component
{
    public enum GameState
    {
        NotStarted = 0,
        WarmUp = 1,
        Started = 2,
        Over = 3,
    }

    private static readonly Color ClockColor = new(0.2f, 0.2f, 0.2f, 1f);
    private static readonly Color TimeOverColor = new(1f, 0f, 0f, 1f);

    /// <summary>Hands out the level's effects (blasts, debris, score texts): without it a level plays with no explosions.</summary>
    [Required]
    public Template? poolManager;
    public AudioSource? startSound;
    public AudioSource? finishSound;
    public AudioSource? tickSound;
    [ValueRange(0, 3600)]
    public int warmUpTime = 5;
    [ValueRange(0, 3600)]
    public int gameTime = 30;
    [ValueRange(0, 3600)]
    public int resetTimeAfterLastDynamite = 10;
    [ValueRange(0, 1e9)]
    public float levelTargetScore;
    /// <summary>The four score targets as shares of the completion bar: the first is the pass, the bar's colours need all four.</summary>
    [ValueRange(0, 10), ItemCount(4, 4)]
    public float[] targets = { 0.5f, 0.6875f, 0.8125f, 0.9375f };
    [ValueRange(0, 1000)]
    public int dynamites = 2;

    /// <summary>The level's state, shared by all code; keeps its last value until the next level starts.</summary>
    public static GameState gameState;

    public readonly float displayDistance = 100f;

    public int monsterKill;
    public float currentScore;
    public float startTime;
    public float score;
    public int achievements;
    public float lastTick;
    public int usedDynamites;

    protected override void Start()
    {
        gameState = GameState.NotStarted;
        // The level's effect pool joins the level's scene, not the active one (the menu's, under a level played from it),
        // so the pool and every copy it made go when the level unloads.
        if (PoolManager.me == null && poolManager is not null) Runtime.Spawn(poolManager, Vector3.Zero, Quaternion.Identity, SceneObject.Scene!);

        Destructable.AddScore += DamageHelper_AddScore;
        Citizen.CitizenDied += Citizen_CitizenDied;
        MenuManager.ContinueEvent += MenuManager_ContinueEvent;

        UpdateDynamitesEvent?.Invoke(dynamites);
        SetTopPriority(startSound);
        SetTopPriority(finishSound);
        SetTopPriority(tickSound);
        StartNewGame();
        SetUpCameraAndFog();
        OnInitLevel?.Invoke(this);
    }

    protected override void OnDestroy()
    {
        Destructable.AddScore -= DamageHelper_AddScore;
        Citizen.CitizenDied -= Citizen_CitizenDied;
        MenuManager.ContinueEvent -= MenuManager_ContinueEvent;
    }

    protected override void Update()
    {
        UpdateDynamites();
        UpdateCompletion();
        UpdateTime();
    }

    /// <summary>Starts play (warm-up first) unless it has started already.</summary>
    public void StartNewGame()
    {
        if (gameState != GameState.NotStarted) return;
        gameState = GameState.Started;
        startTime = Time.Now;
        UpdateScoresEvent?.Invoke((int)currentScore);
        UpdateMonstersEvent?.Invoke(monsterKill);
    }

    /// <summary>Whether a charge may be planted now; asking during play with none left raises <see cref="ShowNoBombInfo"/>.</summary>
    public bool IsDynamiteAvailable()
    {
        if (gameState != GameState.Started) return false;
        if (dynamites > 0) return true;
        ShowNoBombInfo?.Invoke();
        return false;
    }

    public bool IsTimeInGame() => gameState == GameState.Started;

    /// <summary>Books one planted charge; the last one cuts the remaining play to <see cref="resetTimeAfterLastDynamite"/> seconds.</summary>
    public void UseDynamite()
    {
        dynamites--;
        usedDynamites++;
        UpdateDynamitesEvent?.Invoke(dynamites);
        if (dynamites != 0) return;
        var remaining = gameTime - (Time.Now - startTime - warmUpTime);
        if (remaining > resetTimeAfterLastDynamite) startTime = ResumeStartTime();
    }

    public void DamageHelper_AddScore(float change)
    {
        if (gameState == GameState.Started) score += change;
    }

    public void Citizen_CitizenDied()
    {
        if (gameState != GameState.Started) return;
        monsterKill++;
        UpdateMonstersEvent?.Invoke(monsterKill);
    }

    /// <summary>The player bought a continue: one more charge and a short extra time, play resumes at once.</summary>
    public void MenuManager_ContinueEvent()
    {
        gameState = GameState.Started;
        dynamites++;
        startTime = ResumeStartTime();
        UpdateDynamitesEvent?.Invoke(dynamites);
    }

    /// <summary>The start time that leaves exactly <see cref="resetTimeAfterLastDynamite"/> seconds of play from now.</summary>
    private float ResumeStartTime() => Time.Now - warmUpTime - gameTime + resetTimeAfterLastDynamite;

    private void UpdateDynamites()
    {
        if (UpdateDynamitesVisibilityEvent is { } visibility) visibility(IsDynamiteAvailable());
    }

    private void UpdateCompletion()
    {
        var t = MathF.Min(1f, Time.DeltaTime * 4f);
        currentScore += (score - currentScore) * t;
        UpdateScoresEvent?.Invoke((int)currentScore);
        var phase = Math.Clamp(currentScore / levelTargetScore * 0.5f, 0f, 1f);
        if (UpdateCompletionEvent is not { } completion) return;
        var reached = completion(phase, targets, achievements);
        if (reached > achievements)
        {
            AchievementEvent?.Invoke(achievements, usedDynamites);
            if (reached == 3 && usedDynamites == 1) score += Constants.excellenceCoins;
        }
        achievements = reached;
    }

    private void UpdateTime()
    {
        if (gameState is not (GameState.WarmUp or GameState.Started)) return;
        var now = Time.Now;
        if (now < startTime + warmUpTime)
        {
            gameState = GameState.WarmUp;
            var left = (int)(warmUpTime - (now - startTime) + 1);
            UpdateTimerEvent?.Invoke("Warm : " + left.ToString(CultureInfo.InvariantCulture), ClockColor);
            Tick(now);
        }
        else if (now >= startTime + warmUpTime + gameTime)
        {
            finishSound?.Play();
            gameState = GameState.Over;
            UpdateTimerEvent?.Invoke("Time Over", TimeOverColor);
            if (achievements >= 1) SuccessEvent?.Invoke((int)score, (int)levelTargetScore, achievements);
            else FailEvent?.Invoke((int)score, (int)levelTargetScore);
        }
        else
        {
            if (gameState == GameState.WarmUp) startSound?.Play();
            gameState = GameState.Started;
            var left = (int)(gameTime - (now - startTime - warmUpTime) + 1);
            UpdateTimerEvent?.Invoke(left.ToString(CultureInfo.InvariantCulture) + " sec", ClockColor);
            if (now > startTime + warmUpTime + gameTime - 5) Tick(now);
        }
    }

    private void Tick(float now)
    {
        if (now <= lastTick + 1) return;
        lastTick = now;
        tickSound?.Play();
    }

    private static void SetTopPriority(AudioSource? sound)
    {
        if (sound is not null) sound.Priority = 0;
    }

    /// <summary>The level's camera sees as far as <see cref="displayDistance"/>, and fog in its background colour closes the view.</summary>
    private void SetUpCameraAndFog()
    {
        var cameras = Camera.AllEnabled;
        if (cameras.Count == 0) return;
        var camera = cameras[^1];
        camera.FarClipPlane = displayDistance;
        var lighting = SceneLighting.Of(Runtime);
        lighting.FogColor = camera.BackgroundColor;
        lighting.FogEndDistance = displayDistance * 0.9f;
        lighting.FogStartDistance = displayDistance * 0.4f;
        lighting.FogMode = FogMode.Linear;
        lighting.FogDensity = 0.012f;
    }
}
