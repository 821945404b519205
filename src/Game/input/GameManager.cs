using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Animation;
using FuseCity.Engine.Input;
using FuseCity.Engine.Physics;

namespace FuseCity.Game.Input;

using Input = FuseCity.Engine.Input.Input;

/// <summary>
/// For a scene with one physical, animated actor: a flick throws the actor's body the way the finger went and makes it
/// jump; the back key, a right-button release or a two-finger touch starts the scene over.
/// </summary>
public class GameManager : Component
{
    public const string JumpTrigger = "Jump";

    /// <summary>Turns screen speed (pixels per second) into impulse.</summary>
    private const float ForcePerImpulse = 20f;

    /// <summary>Every throw is lifted by this share of its strength.</summary>
    private static readonly Vector3 Lift = new(0f, 0.5f, 0f);

    public Animator? actorAnimator;
    // A designer's value the game's design names; nothing reads it.
    public Rigidbody? actorSpine;
    public Rigidbody? forceSpine;

    protected override void Awake() => GestureHandler.Flick += GestureHandler_Flick;

    protected override void OnDestroy() => GestureHandler.Flick -= GestureHandler_Flick;

    /// <summary>A flick to the right of the screen throws along world +z, one upwards along world −x.</summary>
    public void GestureHandler_Flick(int finger, Vector2 direction, float delay, float force)
    {
        var horizontal = MathUtil.SafeNormalize(new Vector3(-direction.Y, 0f, direction.X));
        forceSpine?.AddForce((horizontal + Lift) * force / ForcePerImpulse, ForceMode.Impulse);
        actorAnimator?.SetTrigger(JumpTrigger);
    }

    /// <summary>Takes the player's keys and buttons.</summary>
    protected override bool RunsWhileHeld => true;

    protected override void Update()
    {
        if (Input.GetMouseButtonUp(1) || Input.TouchCount == 2 || Input.GetKeyDown(Key.Escape))
            SceneManager.ReloadActiveScene();
    }
}
