namespace FuseCity.Engine;

/// <summary>
/// A subsystem of the runtime (physics, input, particles, navigation, audio). It hooks into the frame at fixed phases;
/// components reach it through <see cref="EngineRuntime.GetSystem{T}"/>.
/// </summary>
public abstract class EngineSystem
{
    public EngineRuntime Runtime { get; internal set; } = null!;

    /// <summary>Systems run their phases in ascending order; the engine's places are in <see cref="SystemOrder"/>.</summary>
    public virtual int Order => 0;

    /// <summary>A system that moves the game on with game time (agents, particles, animation) skips its per-frame steps
    /// in a frame that the clock's effect factor holds back; input, sound and the user interface go on.</summary>
    protected internal virtual bool IsGameTimed => false;

    /// <summary>Once, when the system joins the runtime.</summary>
    protected internal virtual void Attach() { }

    /// <summary>First thing of a frame: read devices (input).</summary>
    protected internal virtual void BeginFrame() { }

    /// <summary>Before each physics step's component steps: push poses set by code to the simulation.</summary>
    protected internal virtual void BeforeFixedStep(float dt) { }

    /// <summary>After each physics step's component steps: simulate and raise notifications.</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>After the per-frame steps of all components (agents, particles, animation).</summary>
    protected internal virtual void AfterUpdate(float dt) { }

    /// <summary>After the late steps (listener, audio voices).</summary>
    protected internal virtual void AfterLateUpdate(float dt) { }

    /// <summary>Last thing of a frame, after destruction.</summary>
    protected internal virtual void EndFrame() { }

    /// <summary>When the runtime shuts down.</summary>
    protected internal virtual void Detach() { }
}
