namespace FuseCity.Engine.Navigation;

/// <summary>Changes how the objects under <see cref="Root"/> (itself included) take part in a source collection.</summary>
public sealed record NavMeshBuildMarkup(Transform Root)
{
    /// <summary>Leave the objects out of the build.</summary>
    public bool IgnoreFromBuild { get; init; }

    /// <summary>Give the objects <see cref="Area"/> instead of the collection's default area.</summary>
    public bool OverrideArea { get; init; }

    public int Area { get; init; }
}
