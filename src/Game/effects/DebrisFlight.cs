using System.Numerics;

namespace FuseCity.Game.Effects;

/// <summary>
/// The flight of one piece of debris, without a body: it falls, tumbles, bounces off the flat ground it was thrown
/// over, slides to a stop and lies down flat. Nothing in the world feels it.
/// </summary>
public struct DebrisFlight
{
    private const float Gravity = 9.81f;
    private const float Bounce = 0.35f;
    private const float GroundGrip = 0.55f;
    private const float SpinKeptOnLanding = 0.4f;
    /// <summary>A landing slower than this ends the bouncing.</summary>
    private const float RestSpeed = 0.9f;
    private const float SlideStopPerSecond = 6f;
    private const float LieDownPerSecond = 8f;

    public Vector3 Position;
    public Vector3 Velocity;
    public Quaternion Rotation;
    /// <summary>Axis times radians per second.</summary>
    public Vector3 Spin;
    /// <summary>The height of the piece's middle when it lies on the ground.</summary>
    public float RestHeight;

    public bool Resting { get; private set; }

    public DebrisFlight(Vector3 position, Vector3 velocity, Quaternion rotation, Vector3 spin, float restHeight)
    {
        Position = position;
        Velocity = velocity;
        Rotation = rotation;
        Spin = spin;
        RestHeight = restHeight;
        Resting = false;
    }

    /// <summary>Moves the piece on by <paramref name="dt"/> seconds; the speed it hit the ground with, or 0 when it did not land.</summary>
    public float Step(float dt)
    {
        if (Resting)
        {
            Velocity *= MathF.Max(0f, 1f - SlideStopPerSecond * dt);
            Position += Velocity * dt;
            Rotation = Quaternion.Slerp(Rotation, LyingFlat(Rotation), MathF.Min(1f, LieDownPerSecond * dt));
            return 0f;
        }
        Velocity.Y -= Gravity * dt;
        Position += Velocity * dt;
        var turn = Spin.Length() * dt;
        if (turn > 0f) Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Spin / Spin.Length(), turn) * Rotation);
        if (Position.Y > RestHeight || Velocity.Y >= 0f) return 0f;

        var impact = -Velocity.Y;
        Position.Y = RestHeight;
        Velocity = new Vector3(Velocity.X * GroundGrip, impact * Bounce, Velocity.Z * GroundGrip);
        Spin *= SpinKeptOnLanding;
        if (Velocity.Y < RestSpeed)
        {
            Velocity.Y = 0f;
            Spin = Vector3.Zero;
            Resting = true;
        }
        return impact;
    }

    /// <summary>The nearest pose with the piece's flat side down (or up): its heading kept, its tilt gone.</summary>
    private static Quaternion LyingFlat(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        if (MathF.Abs(forward.Y) > 0.99f) forward = Vector3.Transform(Vector3.UnitX, rotation);
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
        return up.Y >= 0f ? heading : heading * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
    }
}
