using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Animation;

namespace FuseCity.Game.Models.People;

/// <summary>
/// The figure's motions, by name for the state machines: standing (a slow sway), the waddling walk, lying still with
/// limbs thrown out, and a jump (arms flung up, knees tucked). They turn the bones only, so any build can use them.
/// </summary>
public static class PedestrianPoses
{
    public const string Stand = "PedestrianStand";
    public const string Walk = "PedestrianWalk";
    public const string Lie = "PedestrianLie";
    public const string Jump = "PedestrianJump";

    /// <summary>One walk cycle (two steps). At the designed 1.3 m/s a cycle covers about 0.9 m: a step of roughly a leg
    /// and a half of these short toy legs, which is what the swing below draws.</summary>
    public const float WalkCycleSeconds = 0.7f;

    public static void RegisterAll()
    {
        ProceduralPoses.Register(Stand, new StandPose());
        ProceduralPoses.Register(Walk, new WalkPose());
        ProceduralPoses.Register(Lie, new LiePose());
        ProceduralPoses.Register(Jump, new JumpPose());
    }

    private static Quaternion X(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.Deg2Rad);

    private static Quaternion Z(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.Deg2Rad);

    private static Quaternion Y(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad);

    /// <summary>A phase in [0, 1) of <paramref name="time"/> in cycles of <paramref name="length"/>, also for time run backwards.</summary>
    private static float Phase(float time, float length)
    {
        var p = time / length % 1f;
        return p < 0 ? p + 1f : p;
    }

    private sealed class StandPose : IProceduralPose
    {
        public float Length => WalkCycleSeconds;

        public bool Loop => true;

        public void Write(SceneObject root, float time, PoseWriter pose)
        {
            if (PedestrianBones.Of(root) is not { } b) return;
            var sway = MathF.Sin(Phase(time, Length) * MathF.Tau);
            pose.SetLocalRotation(b.Hips, Quaternion.Identity);
            pose.SetLocalRotation(b.Torso, Z(sway * 1.5f));
            pose.SetLocalRotation(b.Head, Z(-sway * 2f));
            pose.SetLocalRotation(b.ArmL, ArmL);
            pose.SetLocalRotation(b.ArmR, ArmR);
            pose.SetLocalRotation(b.LegL, Quaternion.Identity);
            pose.SetLocalRotation(b.LegR, Quaternion.Identity);
        }

        // The parts of the pose that do not change with time, turned once.
        private static readonly Quaternion ArmL = Z(-8f);
        private static readonly Quaternion ArmR = Z(8f);
    }

    private sealed class WalkPose : IProceduralPose
    {
        public float Length => WalkCycleSeconds;

        public bool Loop => true;

        public void Write(SceneObject root, float time, PoseWriter pose)
        {
            if (PedestrianBones.Of(root) is not { } b) return;
            var s = MathF.Sin(Phase(time, Length) * MathF.Tau);
            var bounce = MathF.Cos(Phase(time, Length) * 2f * MathF.Tau);
            // The waddle: the hips roll onto the standing leg, the torso leans a little into the walk.
            pose.SetLocalRotation(b.Hips, Z(s * 6f));
            pose.SetLocalRotation(b.Torso, X(4f + bounce * 1.5f) * Y(s * 5f));
            pose.SetLocalRotation(b.Head, Z(-s * 4f));
            pose.SetLocalRotation(b.LegL, X(-s * 30f));
            pose.SetLocalRotation(b.LegR, X(s * 30f));
            pose.SetLocalRotation(b.ArmL, X(s * 32f) * ArmLOut);
            pose.SetLocalRotation(b.ArmR, X(-s * 32f) * ArmROut);
        }

        private static readonly Quaternion ArmLOut = Z(-10f);
        private static readonly Quaternion ArmROut = Z(10f);
    }

    private sealed class LiePose : IProceduralPose
    {
        public float Length => WalkCycleSeconds;

        public bool Loop => true;

        public void Write(SceneObject root, float time, PoseWriter pose)
        {
            if (PedestrianBones.Of(root) is not { } b) return;
            pose.SetLocalRotation(b.Hips, Quaternion.Identity);
            pose.SetLocalRotation(b.Torso, Quaternion.Identity);
            pose.SetLocalRotation(b.Head, Head);
            pose.SetLocalRotation(b.ArmL, ArmL);
            pose.SetLocalRotation(b.ArmR, ArmR);
            pose.SetLocalRotation(b.LegL, LegL);
            pose.SetLocalRotation(b.LegR, LegR);
        }

        // Lying still: every bone's turn is fixed, so it is worked out once.
        private static readonly Quaternion Head = Y(25f) * X(-10f);
        private static readonly Quaternion ArmL = Z(-95f) * X(10f);
        private static readonly Quaternion ArmR = Z(95f) * X(-15f);
        private static readonly Quaternion LegL = Z(-18f);
        private static readonly Quaternion LegR = Z(14f);
    }

    private sealed class JumpPose : IProceduralPose
    {
        public float Length => 0.6f;

        public bool Loop => false;

        public void Write(SceneObject root, float time, PoseWriter pose)
        {
            if (PedestrianBones.Of(root) is not { } b) return;
            var up = MathF.Sin(Math.Clamp(time / Length, 0f, 1f) * MathF.PI);
            pose.SetLocalRotation(b.Hips, Quaternion.Identity);
            pose.SetLocalRotation(b.Torso, X(-10f * up));
            pose.SetLocalRotation(b.Head, X(-15f * up));
            pose.SetLocalRotation(b.ArmL, Z(-150f * up) * X(-20f * up));
            pose.SetLocalRotation(b.ArmR, Z(150f * up) * X(-20f * up));
            pose.SetLocalRotation(b.LegL, X(-55f * up));
            pose.SetLocalRotation(b.LegR, X(-35f * up));
        }
    }
}
