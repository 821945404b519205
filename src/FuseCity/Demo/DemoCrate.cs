using FuseCity.Engine;

namespace FuseCity.App.Demo;

/// <summary>A demo crate that lasts a while and says so when it goes.</summary>
public sealed class DemoCrate : Component
{
    [ValueRange(0, 3600)]
    public float lifetime = 1.5f;

    protected override void Start() => Runtime.Destroy(SceneObject, lifetime);

    protected override void OnDestroy() => DemoNarrator.Tell($"'{SceneObject.Name}' is gone after {lifetime} s");
}
