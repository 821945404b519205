/*
 * Checks that the order of the runtime's systems does not depend on the order in which a game
 * first asks for them. One test requests thirteen engine systems in several orders and compares
 * the runtime's list with a fixed table. The other gives two private systems the same Order and
 * records which one a frame visits first.
 */
using FuseCity.Engine.Animation;
using FuseCity.Engine.Audio;
using FuseCity.Engine.Diagnostics;
using FuseCity.Engine.Input;
using FuseCity.Engine.Navigation;
using FuseCity.Engine.Particles;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;
using FuseCity.Engine.UI;

namespace FuseCity.Engine.Tests.Core;

/// <summary>The engine's systems run in one documented order, whichever of them the game happens to use first.</summary>
public class SystemOrderTests
{
    private static readonly Type[] Documented =
    [
        typeof(SceneLoader), typeof(InputSystem), typeof(UiSystem), typeof(PhysicsWorld), typeof(ParticleSimulation),
        typeof(RenderWorld), typeof(SceneLighting), typeof(DebugDraw), typeof(ScreenMarks), typeof(NavigationSystem), typeof(AnimationSystem), typeof(AudioSystem), typeof(DevOverlay),
    ];

    /// <summary>
    /// Entry i requests the system at index i of Documented, so the two tables must be changed
    /// together. Delegates are needed because GetSystem takes its type as a type argument.
    /// </summary>
    private static readonly Func<EngineRuntime, EngineSystem>[] UseInTableOrder =
    [
        r => r.GetSystem<SceneLoader>(), r => r.GetSystem<InputSystem>(), r => r.GetSystem<UiSystem>(),
        r => r.GetSystem<PhysicsWorld>(), r => r.GetSystem<ParticleSimulation>(), r => r.GetSystem<RenderWorld>(),
        r => r.GetSystem<SceneLighting>(), r => r.GetSystem<DebugDraw>(), r => r.GetSystem<ScreenMarks>(), r => r.GetSystem<NavigationSystem>(), r => r.GetSystem<AnimationSystem>(),
        r => r.GetSystem<AudioSystem>(), r => r.GetSystem<DevOverlay>(),
    ];

    /// <summary>
    /// Each row is a permutation of the indices 0 to 12: table order, its reverse and a mixture.
    /// </summary>
    public static TheoryData<int[]> FirstUses => new()
    {
        new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 },
        new[] { 12, 11, 10, 9, 8, 7, 6, 5, 4, 3, 2, 1, 0 },
        new[] { 1, 0, 3, 9, 2, 12, 11, 10, 7, 5, 8, 4, 6 },
    };

    [Theory]
    [MemberData(nameof(FirstUses))]
    public void Every_phase_visits_the_systems_in_the_documented_order(int[] firstUse)
    {
        using var world = new TestWorld();
        foreach (var i in firstUse) UseInTableOrder[i](world.Runtime);
        // Systems outside the table are filtered out, so they may stand anywhere. A listed system
        // that is absent, repeated or out of place still fails the comparison.
        Assert.Equal(Documented, world.Runtime.Systems.Select(s => s.GetType()).Where(Documented.Contains));
    }

    /// <summary>
    /// Both systems and both rows of the theory write to this one static list, so it has to be
    /// emptied before the frame that is measured.
    /// </summary>
    private static readonly List<string> Visits = new();

    private sealed class Alpha : EngineSystem
    {
        /// <summary>
        /// Equal to Beta's Order, which leaves the type name to decide.
        /// </summary>
        public override int Order => 5;
        protected internal override void BeginFrame() => Visits.Add(nameof(Alpha));
    }

    private sealed class Beta : EngineSystem
    {
        public override int Order => 5;
        protected internal override void BeginFrame() => Visits.Add(nameof(Beta));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_systems_sharing_a_place_run_by_type_name_not_by_first_use(bool alphaFirst)
    {
        using var world = new TestWorld();
        if (alphaFirst) { world.Runtime.GetSystem<Alpha>(); world.Runtime.GetSystem<Beta>(); }
        else { world.Runtime.GetSystem<Beta>(); world.Runtime.GetSystem<Alpha>(); }
        // Drops what an earlier row left behind, so that the list holds the visits of a single
        // frame.
        Visits.Clear();
        world.Frames(1);
        Assert.Equal([nameof(Alpha), nameof(Beta)], Visits);
    }
}
