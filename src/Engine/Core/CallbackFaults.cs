namespace FuseCity.Engine;

/// <summary>
/// Exceptions escaping a component's callbacks: the first from each component and method is logged with its stack
/// trace, later ones from the same place are only counted (a broken Update would otherwise log every frame), and the
/// count is logged in one line when the component goes away.
/// </summary>
internal sealed class CallbackFaults
{
    private readonly Dictionary<(Component Component, string What), int> _repeats = new();

    public void Report(Exception e, Component c, string what)
    {
        var key = (c, what);
        if (_repeats.TryGetValue(key, out var repeats))
        {
            _repeats[key] = repeats + 1;
            return;
        }
        _repeats[key] = 0;
        Log.Error($"{Describe(c, what)} failed (further failures of it are counted, not logged): {e}");
    }

    /// <summary>How often the callback failed so far (0 when never).</summary>
    public int Failures(Component c, string what) => _repeats.TryGetValue((c, what), out var repeats) ? repeats + 1 : 0;

    /// <summary>Logs the repeats of a component that goes away and forgets it.</summary>
    public void Forget(Component c)
    {
        if (_repeats.Count == 0) return;
        List<(Component, string)>? gone = null;
        foreach (var key in _repeats.Keys)
            if (ReferenceEquals(key.Component, c)) (gone ??= new()).Add(key);
        if (gone is null) return;
        gone.Sort(static (a, b) => string.CompareOrdinal(a.Item2, b.Item2));
        foreach (var key in gone)
        {
            if (_repeats[key] > 0) Log.Error($"{Describe(key.Item1, key.Item2)} failed {_repeats[key]} more times");
            _repeats.Remove(key);
        }
    }

    /// <summary>Logs the repeats of every component still counted (the runtime is ending).</summary>
    public void ForgetAll()
    {
        foreach (var c in _repeats.Keys.Select(k => k.Component).Distinct().OrderBy(c => c.InstanceId).ToList()) Forget(c);
    }

    private static string Describe(Component c, string what) => $"{what} of {c.GetType().Name} on '{c.SceneObject.Path}'";
}
