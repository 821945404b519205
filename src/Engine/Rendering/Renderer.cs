using FuseCity.Engine.Physics;

namespace FuseCity.Engine.Rendering;

/// <summary>
/// Draws something of its object with one material. Hidden while disabled (<see cref="Component.Enabled"/>) or
/// while its object is inactive. Swapping <see cref="SharedMaterial"/> is cheap: the platform keeps nothing per material.
/// </summary>
public abstract class Renderer : Component
{
    private Material? _sharedMaterial;
    [NonCopied] private bool _ownsInstance;

    /// <summary>The material as shared with every renderer that uses it; changing it changes them all.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _ownsInstance = false;
        }
    }

    /// <summary>
    /// This renderer's own material: on first access a copy of the shared material is made and used from then on,
    /// so changing it affects no other renderer. Setting it uses the given material as this renderer's own.
    /// </summary>
    public Material? Material
    {
        get
        {
            if (!_ownsInstance && _sharedMaterial is not null)
            {
                _sharedMaterial = _sharedMaterial.Clone();
                _ownsInstance = true;
            }
            return _sharedMaterial;
        }
        set
        {
            _sharedMaterial = value;
            _ownsInstance = value is not null;
        }
    }

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>The world box around what this renderer draws, for culling and shadow fitting.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Drawn this frame: enabled, on an active object, with something to draw.</summary>
    public bool IsVisible => IsActiveAndEnabled && _sharedMaterial is not null && HasGeometry;

    protected abstract bool HasGeometry { get; }

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);
}
