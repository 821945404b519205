using System.Globalization;
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Engine.Navigation;
using FuseCity.Engine.Particles;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Citizens;
using FuseCity.Game.Effects;
using FuseCity.Game.Level;
using FuseCity.Game.Traffic;

namespace FuseCity.Game.Destruction;

/// <summary>
/// Anything in a level that can be wrecked: buildings, vehicles, pedestrians, explosive props and machines. Sets up the
/// object's body when the level starts, shows the tap highlight, takes damage from hard hits, particle hits and
/// neighbours' blasts, turns the wreck into score, and removes its object when the level is cleared. The fuse, the
/// explosion with its chain reaction and the score pop-up live in the other half of this class.
/// </summary>
public partial class Destructable : Component
{
    public enum ItemType
    {
        Building = 0,
        Vehicle = 1,
        Citizen = 2,
        Explosive = 3,
        Machine = 4,
    }

    private const float MinMass = 1f;
    private const float MaxMass = 30f;
    private const float BodyDrag = 0.1f;
    private const float ScorePerKilogram = 5f;
    private const float HardHitSpeed = 6.5f;
    private const float SplatVerticalSpeed = 3f;
    private const float PushPerKilogram = 8f;
    private const float BloodPoolLifetime = 4f;
    private const float CarvingMoveThreshold = 1f;
    private const float CarvingTimeToStationary = 1f;

    public ItemType itemType;
    public bool explosive;
    [HiddenFromDesigner] public bool crashed;
    [HiddenFromDesigner] public bool exploded;
    [HiddenFromDesigner] public bool engaged;
    public Rigidbody rigid = null!;
    public Material? initialMaterial;
    public TextMesh? textMesh;
    [ValueRange(0, 1e9)]
    public float maxDamage;
    public readonly float damageRange = 5f;
    public Renderer? itemRenderer;

    /// <summary>An object was wrecked for the first time, with the mesh it was drawn with until then. For what only the
    /// view shows.</summary>
    public static event Action<Destructable, Mesh>? Wrecked;

    [NonCopied] private bool _wreckShown;

    /// <summary>Points to add to the level's score.</summary>
    public static event Action<float>? AddScore;

    /// <summary>Every live destructible object removes its own scene object (the level is being cleared).</summary>
    public static event Action? DestroySelf
    {
        add => DestroySelfSubscribers.Add(value);
        remove => DestroySelfSubscribers.Remove(value);
    }

    // Every spawned vehicle and pedestrian joins and leaves this event; a delegate field would copy all of its
    // hundreds of subscribers at each leave.
    private static readonly CallbackList DestroySelfSubscribers = new();

    /// <summary>This object's handler of <see cref="DestroySelf"/>, made once so that leaving the event makes no new one.</summary>
    [NonCopied] private Action? _destroySelfHandler;

    /// <summary>What the object is worth when it is wrecked now: its mass × 5.</summary>
    private float Value => rigid.Mass * ScorePerKilogram;

    protected override void Start()
    {
        DestroySelf += _destroySelfHandler ??= Destructable_DestroySelf;
        var obstacle = GetComponent<NavMeshObstacle>();
        if (obstacle is not null) SetUpCarving(obstacle);
        SetUpBody();
        // A pedestrian walks on the mesh itself, so its outline is never cut out of it.
        if (obstacle is not null && itemType != ItemType.Citizen) obstacle.Carving = true;
        explosive = itemType is ItemType.Vehicle or ItemType.Explosive;
        if (itemType is ItemType.Building or ItemType.Explosive) rigid.Sleep();
        itemRenderer = GetComponent<Renderer>() ?? GetComponentInChildren<Renderer>();
        initialMaterial = itemRenderer?.SharedMaterial;
    }

    protected override void OnDestroy()
    {
        DestroySelf -= _destroySelfHandler;
        ForgetScorePopups();
    }

    /// <summary>The outline is cut out of the navigation mesh only while the object rests: once it moves more than a
    /// metre it stops cutting until it has rested for a second.</summary>
    private static void SetUpCarving(NavMeshObstacle obstacle)
    {
        obstacle.Carving = false;
        obstacle.CarvingMoveThreshold = CarvingMoveThreshold;
        obstacle.CarvingTimeToStationary = CarvingTimeToStationary;
        obstacle.CarveOnlyStationary = true;
    }

    private void SetUpBody()
    {
        rigid = GetComponent<Rigidbody>()
            ?? throw new InvalidOperationException($"the destructible object '{SceneObject.Path}' has no rigid body");
        var scale = Transform.LocalScale;
        rigid.Mass = Math.Clamp(scale.X * scale.Y * scale.Z, MinMass, MaxMass);
        rigid.Drag = BodyDrag;
        rigid.AngularDrag = BodyDrag;
    }

    /// <summary>Highlights the object while the player's finger rests on it (a wreck keeps its look).</summary>
    public void Select()
    {
        if (!crashed) Show(Materials.engageMaterial);
    }

    public void DeSelect()
    {
        if (!crashed) Show(initialMaterial);
    }

    /// <summary>Clears the level: every destructible object removes itself.</summary>
    public static void SelfDestroy() => DestroySelfSubscribers.Raise();

    public void Destructable_DestroySelf() => Runtime.Destroy(SceneObject);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.ContactCount > 0) TakeHit(collision.GetContact(0).Normal, collision.RelativeVelocity, collision.Transform);
    }

    /// <summary>A contact with <paramref name="other"/>: only a closing speed along the contact normal above 6.5 m/s
    /// counts as a hard hit, which makes a sound by type and damages the object.</summary>
    internal void TakeHit(Vector3 contactNormal, Vector3 relativeVelocity, Transform other)
    {
        var closingSpeed = Vector3.Dot(contactNormal, relativeVelocity);
        if (closingSpeed <= HardHitSpeed) return;
        switch (itemType)
        {
            case ItemType.Building or ItemType.Vehicle:
                PlaySound(GameRandom.Range(0, 10) < 5 ? "Debris1" : "Debris2");
                break;
            case ItemType.Citizen when MathF.Abs(relativeVelocity.Y) > SplatVerticalSpeed:
                PlaySound("Splat");
                LeaveBloodPool();
                break;
        }
        ImpulseFromEffector(other, false);
    }

    protected override void OnParticleCollision(SceneObject other) => ImpulseFromEffector(other.Transform, true);

    /// <summary>
    /// Damage on behalf of another destructible object (a hard hit, its particles or its blast): the wreck look, the
    /// object's value booked once, a push away from the effector when <paramref name="addForce"/>, and an explosive
    /// object's own explosion. Effectors that are not destructible (ground, walls, debris) do nothing.
    /// </summary>
    public void ImpulseFromEffector(Transform effector, bool addForce)
    {
        if (effector.SceneObject.GetComponent<Destructable>() is null) return;
        ShowWreck();
        KillIfAlive();
        if (!exploded) CreateScorePopup(Value);
        if (addForce)
        {
            var away = MathUtil.SafeNormalize(Transform.Position - effector.Position);
            rigid.AddForceAtPosition(away * (rigid.Mass * PushPerKilogram), effector.Position, ForceMode.Impulse);
        }
        if (explosive && !exploded) StartCoroutine(Explode(effector));
        crashed = true;
        exploded = true;
    }

    /// <summary>Books <paramref name="score"/> for this object while the level is in play: the first report shows the
    /// pop-up and books it all, later reports only book what exceeds the best one so far.</summary>
    public void CreateScorePopup(float score)
    {
        if (LevelManager.gameState != LevelManager.GameState.Started) return;
        if (textMesh == null)
        {
            StartCoroutine(ScoreUp((int)score));
            AddScore?.Invoke(score);
        }
        else if (score > maxDamage)
        {
            var shown = int.TryParse(textMesh.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
            textMesh.Text = ((int)(shown + score)).ToString(CultureInfo.InvariantCulture);
            AddScore?.Invoke(score - maxDamage);
        }
        maxDamage = MathF.Max(maxDamage, score);
    }

    /// <summary>A wrecked pedestrian dies; a wrecked vehicle stops driving for good.</summary>
    private void KillIfAlive()
    {
        if (itemType == ItemType.Citizen) GetComponent<Citizen>()?.Die();
        else if (itemType == ItemType.Vehicle) GetComponent<AICar>()?.Die();
    }

    private void LeaveBloodPool()
    {
        var blood = Pool.GetPoolItem<ParticleSystem>(Transform, "BloodPoolEffect", -0.5f, 0f, doNotPool: true);
        if (blood is null) return;
        blood.Transform.Position += Transform.Up;
        blood.Transform.SetParent(Transform, worldPositionStays: true);
        Runtime.Destroy(blood.SceneObject, BloodPoolLifetime);
    }

    /// <summary>The wreck look in the level's wreck material. A building, vehicle or machine drawn from a mesh is
    /// drawn from a charred copy of it from then on; the first time, <see cref="Wrecked"/> tells the view.</summary>
    private void ShowWreck()
    {
        if (!itemRenderer) return;
        var wreckLook = itemType == ItemType.Citizen ? MaterialManager.BurntFigure : Materials.explodedMaterial;
        if (!_wreckShown && itemType != ItemType.Citizen && itemRenderer is MeshRenderer { Mesh: { } intact } meshRenderer)
        {
            Wrecked?.Invoke(this, intact);
            meshRenderer.Mesh = CharredMesh.Of(intact);
        }
        _wreckShown = true;
        Show(wreckLook);
    }

    private void Show(Material? material)
    {
        if (itemRenderer) itemRenderer!.SharedMaterial = material;
    }

    private void PlaySound(string name, float delay = 0f) => Pool.GetPoolItem<AudioSource>(Transform, name, delay);

    private static PoolManager Pool => PoolManager.me is { } pool && pool
        ? pool
        : throw new InvalidOperationException("no effect pool has started in this level");

    private static MaterialManager Materials => MaterialManager.me is { } materials && materials
        ? materials
        : throw new InvalidOperationException("no MaterialManager has started in this level");
}
