namespace FuseCity.Engine.Input;

/// <summary>Where input comes from: the window's devices, a script (tests, benchmarks, the bot), or nothing.</summary>
public interface IInputSource
{
    /// <summary>Called at the start of every frame with a cleared frame to fill.</summary>
    void Poll(InputFrame frame);
}

/// <summary>No devices at all: the pointer rests at the origin and nothing is ever pressed.</summary>
public sealed class NullInputSource : IInputSource
{
    public static NullInputSource Instance { get; } = new();

    public void Poll(InputFrame frame) { }
}
