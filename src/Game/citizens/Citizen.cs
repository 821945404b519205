using System.Collections;
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Animation;
using FuseCity.Engine.Audio;
using FuseCity.Engine.Navigation;
using FuseCity.Engine.Particles;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Destruction;
using FuseCity.Game.Effects;
using FuseCity.Game.Traffic;

namespace FuseCity.Game.Citizens;

/// <summary>
/// One pedestrian of the city: a navigation agent walks it between random points of the level while it blinks and
/// mutters now and then; a body running into it knocks it over and it gets up again 4 s later; it dies (bleeding,
/// crying, announced through <see cref="CitizenDied"/>) when its <see cref="Destructable"/> is wrecked or explodes.
/// </summary>
public class Citizen : Component
{
    // Named by the game's design; nothing consults it (every pedestrian walks to random targets).
    public enum Activity
    {
        WalkTarget = 0,
        SightSeeing = 1,
        CafeSitting = 2,
        Shopping = 3,
        WaitForPT = 4,
        ReadNewspaper = 5,
        BankSitting = 6,
    }

    public const string SpeedParameter = "speed";
    private const float BodyMass = 4f;
    private const float BlinkSeconds = 0.2f;
    private const float PushSpeed = 2f;
    private const float GetUpSeconds = 4f;
    private const float BleedingLift = 0.5f;
    private const float BleedingSeconds = 4f;
    private const float DeathStagger = 3f;
    private const float ChatterGap = 2f;
    private const float DeathCryGap = 1f;
    private const float TurnPerMetrePerSecond = 720f;
    private const float LinkSpeedFactor = 0.5f;
    private const float PathLeftForNewTarget = 1f;

    /// <summary>Where a dead pedestrian's stagger is pushed from: a fixed world point, not a point on the body.</summary>
    private static readonly Vector3 DeathPushPoint = new(0f, 2f, 0f);

    public SoundClip[] minionSounds = Array.Empty<SoundClip>();
    public SoundClip[] explosionSounds = Array.Empty<SoundClip>();
    public Material? mainMaterial;
    public Material? blinkMaterial;
    public Material? deadMaterial;
    public Transform? explosiveAttachRoot;

    [NonCopied] public NavMeshAgent? agent;
    [NonCopied] public Animator? animator;
    [NonCopied] public Rigidbody? rigid;
    [NonCopied] public Destructable? destructable;
    [NonCopied] public Renderer? renderer;
    [NonCopied] public CapsuleCollider[] citizenCollider = Array.Empty<CapsuleCollider>();

    [ValueRange(0, 100)]
    public float baseSpeed;
    public bool isDead;
    public float deadTime;
    public float nextWickSound;
    public float nextBlink = -5f;
    public float nextTarget;

    /// <summary>A pedestrian died (raised once per death, after its cry).</summary>
    public static event Action? CitizenDied;

    // Shared by every pedestrian of every level, so the city never cries or chatters in chorus. They are moments of one
    // game clock: a fresh clock (another engine runtime in the same program) starts them afresh, or its pedestrians
    // would stay silent until the new clock caught up with the old one, and replays of a seed would differ.
    public static float lastDieSound = -15f;
    public static float lastWickSound = -15f;
    public static int lastWickIndex = -1;
    public static int lastDieIndex = -1;
    private static GameClock? _throttleClock;

    /// <summary>The body is not drawn until start-up has placed and dressed it.</summary>
    protected override void Awake()
    {
        var body = GetComponentInChildren<FigureRenderer>(includeInactive: true);
        if (body is not null) body.Enabled = false;
    }

    protected override void Start() => StartCoroutine(StartUp());

    private IEnumerator StartUp()
    {
        ShareThrottlesOf(Runtime.Clock);
        rigid = GetComponent<Rigidbody>();
        animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        agent = GetComponent<NavMeshAgent>();
        destructable = GetComponent<Destructable>();
        citizenCollider = SceneObject.GetComponents<CapsuleCollider>();
        renderer = GetComponentInChildren<FigureRenderer>(includeInactive: true);
        if (agent is not null) baseSpeed = agent.Speed;
        if (rigid is not null) rigid.Mass = BodyMass;
        var now = Time.Now;
        nextWickSound = now + GameRandom.Range(0, 15);
        nextBlink = now + GameRandom.Range(0, 2);
        yield return null;
        yield return WaitForEndOfFrame.Instance;
        if (renderer is not null) renderer.Enabled = true;
    }

    protected override void Update()
    {
        var now = Time.Now;
        UpdateColliders();
        if (isDead)
        {
            PlayOutDeath(now);
            return;
        }
        Blink(now);
        Animate();
        ChooseWalkTarget(now);
        UpdateWalkingSpeed();
        Chatter(now);
    }

    /// <summary>A living pedestrian crossing a link cannot be hit.</summary>
    private void UpdateColliders()
    {
        var onLink = agent is not null && agent.IsOnOffMeshLink;
        foreach (var capsule in citizenCollider) capsule.Enabled = !onLink || isDead;
    }

    /// <summary>The fall plays over the first 2 s ("speed" 0 to 1), then the figure settles to lying still ("speed"
    /// 1 down to −1 between 2 and 4 s) in the dead look.</summary>
    private void PlayOutDeath(float now)
    {
        var since = now - deadTime;
        if (since < 2f)
        {
            SetSpeed(Math.Clamp(since, 0f, 1f));
            return;
        }
        SetSpeed(Math.Clamp(DeathStagger - since, -1f, 1f));
        Show(deadMaterial);
    }

    /// <summary>Eyes shut for 0.2 s every 1 to 2 s; while a charge burns on the pedestrian its flash owns the look.</summary>
    private void Blink(float now)
    {
        if (destructable is not { engaged: true }) Show(now < nextBlink ? mainMaterial : blinkMaterial);
        if (now > nextBlink + BlinkSeconds) nextBlink = now + GameRandom.Range(1f, 2f);
    }

    /// <summary>The walk follows the agent's pace; a pedestrian standing still does not turn.</summary>
    private void Animate()
    {
        if (agent is null) return;
        var pace = agent.Velocity.Length();
        SetSpeed(agent.Speed > 0f ? pace / agent.Speed : 0f);
        agent.AngularSpeed = pace * TurnPerMetrePerSecond;
    }

    /// <summary>A new destination from the city when the walk is (nearly) over, and at the latest every 10 to 29 s; a
    /// pedestrian in a scene without a city stands where it is.</summary>
    private void ChooseWalkTarget(float now)
    {
        if (agent is null || !agent.Enabled || !agent.IsOnNavMesh || SpawnPointManager.me is not { } city) return;
        var arrived = !agent.PathPending && (!agent.HasPath || agent.RemainingDistance < PathLeftForNewTarget);
        if (!arrived && !(now > nextTarget)) return;
        // Taken as it comes: when the city finds no walkable point it offers the origin, and the walk heads there.
        agent.SetDestination(city.RandomBoxLocation());
        nextTarget = now + GameRandom.Range(10, 30);
    }

    private void UpdateWalkingSpeed()
    {
        if (agent is not null) agent.Speed = agent.IsOnOffMeshLink ? baseSpeed * LinkSpeedFactor : baseSpeed;
    }

    private static void ShareThrottlesOf(GameClock clock)
    {
        if (ReferenceEquals(_throttleClock, clock)) return;
        _throttleClock = clock;
        (lastDieSound, lastWickSound, lastWickIndex, lastDieIndex) = (-15f, -15f, -1, -1);
    }

    /// <summary>Now and then a pedestrian mutters: 40 % of its occasions, never within 2 s of anyone else's chatter and
    /// never the clip heard last.</summary>
    private void Chatter(float now)
    {
        if (!(now > nextWickSound)) return;
        nextWickSound = now + GameRandom.Range(5, 15);
        var index = DrawOtherThan(minionSounds.Length, lastWickIndex);
        if (GameRandom.Range(0, 10) < 6) return;
        if (!(now > lastWickSound + ChatterGap) || index < 0) return;
        lastWickIndex = index;
        lastWickSound = now;
        PlaySound(minionSounds[index]);
    }

    /// <summary>A body moving at the pedestrian faster than 2 m/s knocks it over; every touch while it walks has it
    /// (re)gain its feet 4 s later. Only a body that physics moves counts: a kinematic body (another walker) is carried
    /// by code, and the speed this engine gives it to reach its new place is no motion of its own.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (agent is null || !agent.Enabled) return;
        if (other.AttachedRigidbody is { IsKinematic: false } body)
        {
            var towards = MathUtil.SafeNormalize(Transform.Position - other.Transform.Position);
            if (Vector3.Dot(body.Velocity, towards) > PushSpeed) KnockOver();
        }
        Invoke(nameof(ReBorn), GetUpSeconds);
    }

    private void KnockOver()
    {
        agent!.Enabled = false;
        if (rigid is not null) rigid.IsKinematic = false;
    }

    /// <summary>Hands the pedestrian back to its agent where it now stands.</summary>
    public void ReBorn()
    {
        if (agent is not null) agent.Enabled = true;
        if (rigid is not null) rigid.IsKinematic = true;
    }

    /// <summary>Kills the pedestrian (once): it bleeds, staggers, cries if no one cried in the last second, and is counted.</summary>
    public void Die()
    {
        if (isDead) return;
        Bleed();
        if (rigid is not null) rigid.IsKinematic = false;
        if (agent is not null) agent.Enabled = false;
        rigid?.AddForceAtPosition(Transform.Forward * DeathStagger, DeathPushPoint, ForceMode.VelocityChange);
        isDead = true;
        deadTime = Time.Now;
        CancelInvoke();
        Cry(deadTime);
        CitizenDied?.Invoke();
    }

    private void Bleed()
    {
        var bleeding = PoolManager.me?.GetPoolItem<ParticleSystem>(Transform, "BloodBleedingEffect", 0f, 0f, doNotPool: true);
        if (bleeding is null) return;
        bleeding.Transform.Position += Transform.Up * BleedingLift;
        bleeding.Transform.SetParent(Transform, worldPositionStays: true);
        Runtime.Destroy(bleeding.SceneObject, BleedingSeconds);
    }

    private void Cry(float now)
    {
        var index = DrawOtherThan(explosionSounds.Length, lastDieIndex);
        if (!(now > lastDieSound + DeathCryGap) || index < 0) return;
        lastDieIndex = index;
        lastDieSound = now;
        PlaySound(explosionSounds[index]);
    }

    /// <summary>A uniform index below <paramref name="count"/> other than <paramref name="last"/> (−1 for no clips;
    /// with a single clip that clip, even when it was the last).</summary>
    private static int DrawOtherThan(int count, int last)
    {
        if (count == 0) return -1;
        var index = GameRandom.Range(0, count);
        while (count > 1 && index == last) index = GameRandom.Range(0, count);
        return index;
    }

    private void PlaySound(SoundClip clip) =>
        PoolManager.me?.GetPoolItem<AudioSource>(Transform, clip.Name, 0f, 0f)?.Play();

    private void SetSpeed(float value) => animator?.SetFloat(SpeedParameter, value);

    private void Show(Material? material)
    {
        if (renderer is not null && material is not null && !ReferenceEquals(renderer.SharedMaterial, material)) renderer.SharedMaterial = material;
    }
}
