/*
 * Turns each wreck announced by Destructable.Wrecked into flying slabs and a dust cloud, drawing
 * on pools filled in Awake. BreakApart picks the number, kinds and colours of the slabs, Free
 * finds a slot for each, and Launch gives it a start pose, a DebrisFlight and its look. LateUpdate
 * then steps each live slab, copies the flight's pose to the scene object, sounds hard landings
 * and fades old slabs until their slots are free again. The layout, the particle systems and the
 * clatter share one random stream, so adding or reordering a draw changes the ones that follow.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Particles;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Destruction;
using FuseCity.Game.Models;
using FuseCity.Game.Models.Effects;

namespace FuseCity.Game.Effects;

/// <summary>
/// Breaks wrecks apart for the eye: when a building, vehicle or machine is wrecked, slabs of its walls, roof and floors
/// in its own colours and at its own size fly off, tumble, bounce, clatter and settle, then fade; a ring of dust rolls
/// out from its base and hangs for a few seconds. The pieces and dust clouds are made once, a bounded number, and
/// handed out again (the oldest first when all are busy). They have no bodies, so nothing in the game feels them, and
/// every draw comes from a random stream of the view's own.
/// </summary>
public sealed class WreckDebris : Component
{
    private const float PieceSeconds = 3f;
    private const float FadeSeconds = 0.7f;
    /// <summary>
    /// DebrisFlight bounces on only when 0.35 of the impact reaches 0.9, an impact of about 2.57,
    /// so each landing that leads to another bounce is loud enough to clatter.
    /// </summary>
    private const float ClatterSpeed = 2.5f;
    private const float ClatterGapSeconds = 0.12f;
    /// <summary>
    /// The slab's thickness at scale 1. It must agree with the DebrisSlab mesh, or resting pieces
    /// float above the ground or sink into it.
    /// </summary>
    private const float SlabThickness = 0.2f;
    private const float DustSeconds = 0.3f;

    private static readonly Color Soot = new(0.16f, 0.15f, 0.15f);
    private static readonly Color DustLight = new(0.72f, 0.68f, 0.6f);
    private static readonly Color DustDark = new(0.55f, 0.52f, 0.47f);

    /// <summary>
    /// Read once, in Awake, so later changes have no effect. It must be at least 1, because Free
    /// starts from the first piece.
    /// </summary>
    [ValueRange(1, 1000)]
    public int maxPieces = 120;
    /// <summary>
    /// Also read only in Awake, and at least 1, because RaiseDust wraps its index by the number of
    /// clouds.
    /// </summary>
    [ValueRange(1, 100)]
    public int maxDustClouds = 10;
    public Material? dustMaterial;

    private readonly WreckColours _colours = new();
    private Piece[] _pieces = Array.Empty<Piece>();
    private ParticleSystem[] _dust = Array.Empty<ParticleSystem>();
    private int _nextDust;
    /// <summary>
    /// Clock time until which landings stay silent, shared by all pieces so that a shower of slabs
    /// does not sound at once.
    /// </summary>
    private double _quietUntil;
    private Random _random = new(0);

    /// <summary>Pieces flying or lying about now.</summary>
    public int LivePieces
    {
        get
        {
            var live = 0;
            foreach (var piece in _pieces) live += piece.Live ? 1 : 0;
            return live;
        }
    }

    protected override void Awake()
    {
        // Comes before the dust is made, because MakeDust hands this very stream to each particle
        // system.
        _random = ViewRandom.NewStream();
        var slab = Assets.Get<Mesh>(EffectMeshes.DebrisSlab);
        _pieces = new Piece[maxPieces];
        for (var i = 0; i < _pieces.Length; i++) _pieces[i] = new Piece(SceneObject.CreateChild("Debris"), slab);
        _dust = new ParticleSystem[maxDustClouds];
        for (var i = 0; i < _dust.Length; i++) _dust[i] = MakeDust(SceneObject.CreateChild("Dust"));
    }

    protected override void OnEnable() => Destructable.Wrecked += BreakApart;

    protected override void OnDisable() => Destructable.Wrecked -= BreakApart;

    /// <summary>Sends pieces of <paramref name="wreck"/>, drawn from <paramref name="intact"/>, flying, and dust from its base.</summary>
    public void BreakApart(Destructable wreck, Mesh intact)
    {
        if (wreck.itemType is not (Destructable.ItemType.Building or Destructable.ItemType.Vehicle or Destructable.ItemType.Machine)) return;
        if (wreck.itemRenderer is not { } renderer) return;
        var bounds = renderer.WorldBounds;
        var (wall, roof) = _colours.Of(intact, wreck.Transform.LossyScale);
        var size = bounds.Size;
        // Grows by one piece for each 20 cubic metres of the bounds: 4 x 5 x 4 is 80, giving 3 + 4
        // = 7. Tiny wrecks still get 4, and anything from 140 up gets 10.
        var count = Math.Clamp(3 + (int)(size.X * size.Y * size.Z / 20f), 4, 10);
        for (var k = 0; k < count; k++)
        {
            // Repeats wall, roof, wall, floor, so even the smallest count of 4 shows all three
            // kinds.
            var kind = (k % 4) switch { 1 => PieceKind.Roof, 3 => PieceKind.Floor, _ => PieceKind.Wall };
            var colour = kind switch { PieceKind.Roof => roof, PieceKind.Floor => wall.Shade(0.6f), _ => wall };
            Launch(Free(), kind, bounds, Color.Lerp(colour, Soot, Draw(0f, 0.35f)));
        }
        RaiseDust(bounds);
    }

    protected override void LateUpdate()
    {
        var dt = Time.DeltaTime;
        foreach (var piece in _pieces)
        {
            if (!piece.Live) continue;
            piece.Age += dt;
            // Flight is a mutable struct held in a field, so Step changes it in place; stepping a
            // local copy would leave the piece hanging still.
            var landing = piece.Flight.Step(dt);
            if (landing > ClatterSpeed) Clatter(piece);
            piece.Object.Transform.SetPositionAndRotation(piece.Flight.Position, piece.Flight.Rotation);
            if (piece.Age > PieceSeconds) Fade(piece);
        }
    }

    private void Launch(Piece piece, PieceKind kind, Engine.Physics.Bounds bounds, Color colour)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        var size = bounds.Size;
        var centre = bounds.Center;
        var width = Math.Clamp(MathF.Min(size.X, size.Z) * Draw(0.3f, 0.5f), 0.35f, 2.2f);
        // Y scales the thickness and is held to a narrower range than the width, so small slabs
        // are not paper-thin nor large ones blocks.
        var scale = new Vector3(width, Math.Clamp(width, 0.8f, 1.6f), width * Draw(0.55f, 1f));
        Vector3 at;
        Quaternion facing;
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Draw(0f, MathF.Tau));
        switch (kind)
        {
            case PieceKind.Roof:
                at = new Vector3(centre.X + size.X * Draw(-0.4f, 0.4f), max.Y - 0.1f, centre.Z + size.Z * Draw(-0.4f, 0.4f));
                facing = heading;
                break;
            case PieceKind.Floor:
                at = new Vector3(centre.X + size.X * Draw(-0.3f, 0.3f), min.Y + size.Y * Draw(0.25f, 0.75f), centre.Z + size.Z * Draw(-0.3f, 0.3f));
                facing = heading;
                break;
            default:
                var side = _random.Next(4);
                var outward = side switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitZ };
                // Horizontal and at right angles to outward, so it runs along the chosen wall.
                var along = new Vector3(outward.Z, 0f, outward.X);
                // The dot products pick the size along each axis. With size (6, 5, 4) and outward
                // -X, the piece starts 3 out from the centre and up to 1.6 either way along Z.
                at = centre + outward * (Vector3.Dot(size, Vector3.Abs(outward)) * 0.5f) + along * (Vector3.Dot(size, Vector3.Abs(along)) * Draw(-0.4f, 0.4f));
                at.Y = min.Y + size.Y * Draw(0.3f, 0.95f);
                // The right-hand factor applies first: the slab spins about its own upright axis,
                // then tips so that its top faces outward, leaving it flat against the wall at a
                // random angle.
                facing = Quaternion.CreateFromAxisAngle(Vector3.Cross(Vector3.UnitY, outward), MathF.PI * 0.5f) * heading;
                break;
        }
        var away = MathUtil.SafeNormalize(new Vector3(at.X - centre.X, 0f, at.Z - centre.Z));
        // A piece starting right over the centre has no outward direction, so its random heading
        // serves instead.
        if (away == Vector3.Zero) away = Vector3.Transform(Vector3.UnitZ, heading);
        var velocity = away * Draw(1.5f, 4.5f) + Vector3.UnitY * Draw(2f, 5.5f);
        var spin = RandomDirection() * Draw(3f, 9f);
        // A fresh flight also clears the resting state of a reused piece. It is set before Show,
        // which poses the object from it.
        piece.Flight = new DebrisFlight(at, velocity, facing, spin, min.Y + SlabThickness * 0.5f * scale.Y);
        piece.Show(colour, scale);
    }

    private void RaiseDust(Engine.Physics.Bounds bounds)
    {
        var dust = _dust[_nextDust];
        _nextDust = (_nextDust + 1) % _dust.Length;
        var radius = 0.5f * MathF.Max(bounds.Size.X, bounds.Size.Z);
        var spread = Math.Clamp(radius * 0.6f, 0.8f, 3f);
        // A reused cloud may still hang over an earlier wreck, so its old particles are cleared
        // before it moves.
        dust.Stop(clear: true);
        dust.Transform.Position = new Vector3(bounds.Center.X, bounds.Min.Y + 0.15f, bounds.Center.Z);
        dust.Transform.LocalScale = new Vector3(spread);
        // Divides out the scale set above, so scale times shape radius is the footprint's radius
        // again: radius 4 gives spread 2.4 and shape radius 1.67.
        dust.Shape.Radius = radius / spread;
        var burst = dust.Bursts[0];
        // Radius 4 gives 24 puffs; the upper limit of 30 stays below the MaxParticles set in
        // MakeDust.
        burst.MinCount = burst.MaxCount = Math.Clamp((int)(radius * 6f), 12, 30);
        dust.Material = dustMaterial;
        dust.SceneObject.SetActive(true);
        dust.Play();
    }

    private void Clatter(Piece piece)
    {
        if (Runtime.Clock.Now < _quietUntil || PoolManager.me is not { } pool || !pool) return;
        _quietUntil = Runtime.Clock.Now + ClatterGapSeconds;
        pool.PlaySceneSound(piece.Object.Transform, _random.Next(2) == 0 ? "Debris1" : "Debris2", _random);
    }

    private static void Fade(Piece piece)
    {
        // Goes from 1 down to 0: at age 3.35 half the fade is over and 0.5 is left.
        var left = 1f - (piece.Age - PieceSeconds) / FadeSeconds;
        if (left <= 0f) piece.Hide();
        else piece.FadeTo(left);
    }

    /// <summary>A piece at rest in the pool, or the one flying longest when every piece is out.</summary>
    private Piece Free()
    {
        var oldest = _pieces[0];
        foreach (var piece in _pieces)
        {
            if (!piece.Live) return piece;
            // Ages restart in Show, so pieces just launched for the same wreck are taken last.
            if (piece.Age > oldest.Age) oldest = piece;
        }
        return oldest;
    }

    private ParticleSystem MakeDust(SceneObject o)
    {
        // Turns the object's +Z axis straight up.
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.5f);
        var dust = o.AddComponent<ParticleSystem>();
        dust.DrawFrom(_random);
        dust.Looping = false;
        dust.PlayOnAwake = false;
        dust.SimulationSpace = ParticleSimulationSpace.World;
        dust.RateOverTime = 0f;
        dust.Duration = DustSeconds;
        dust.StartLifetime = new FloatRange(2.6f, 3.6f);
        dust.StartSpeed = new FloatRange(1.6f, 3.2f);
        dust.StartSize = new FloatRange(1.1f, 1.8f);
        dust.StartRotation = new FloatRange(0f, 360f);
        dust.RotationSpeed = new FloatRange(-20f, 20f);
        dust.StartColor = DustLight;
        dust.StartColorAlt = DustDark;
        dust.Drag = 1.1f;
        dust.GravityModifier = -0.01f;
        dust.Shape = new ParticleEmitterShape { Type = ParticleShapeType.Cone, Angle = 80f, EmitFromShell = true };
        // RaiseDust finds this burst as Bursts[0] and sets its count for each wreck.
        dust.Bursts.Add(new ParticleBurst { Time = 0f, Cycles = 1 });
        dust.SizeOverLifetime = new FloatCurve { Keys = { new CurveKey(0f, 0.6f), new CurveKey(0.4f, 1.2f), new CurveKey(1f, 1.7f) } };
        dust.ColorOverLifetime = ColorGradient.Of((0f, new Color(1, 1, 1, 0f)), (0.12f, new Color(1, 1, 1, 0.75f)), (0.6f, new Color(1, 1, 1, 0.55f)), (1f, new Color(1, 1, 1, 0f)));
        dust.MaxParticles = 40;
        return dust;
    }

    private float Draw(float min, float max) => min + (max - min) * _random.NextSingle();

    private Vector3 RandomDirection()
    {
        var z = Draw(-1f, 1f);
        var a = Draw(0f, MathF.Tau);
        // An even z and an even angle spread directions evenly over the sphere; z = 0.6 gives r =
        // 0.8. The Max keeps rounding from putting a negative number under the root.
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private enum PieceKind { Wall, Roof, Floor }

    /// <summary>One pooled piece: its object, drawn with a material of its own so it can take any colour and fade.</summary>
    private sealed class Piece
    {
        public readonly SceneObject Object;
        public DebrisFlight Flight;
        public float Age;
        public bool Live;
        private readonly Material _look = new("Debris", Color.White);
        private Color _colour;

        public Piece(SceneObject obj, Mesh slab)
        {
            Object = obj;
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = slab;
            renderer.Material = _look;
            obj.SetActive(false);
        }

        public void Show(Color colour, Vector3 scale)
        {
            _colour = colour;
            _look.Color = colour;
            // Undoes the transparent shader that an earlier fade left on this piece's material.
            _look.Shader = Material.LitShader;
            Age = 0f;
            Live = true;
            Object.Transform.LocalScale = scale;
            Object.Transform.SetPositionAndRotation(Flight.Position, Flight.Rotation);
            Object.SetActive(true);
        }

        public void FadeTo(float share)
        {
            _look.Shader = Material.TransparentShader;
            // Starts from the stored colour each time, so the alpha is the share itself and does
            // not compound from frame to frame.
            _look.Color = _colour with { A = share };
        }

        public void Hide()
        {
            Live = false;
            Object.SetActive(false);
        }
    }
}
