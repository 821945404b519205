namespace FuseCity.Engine;

/// <summary>A non-public field that scene and template files may set, as they set public fields.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DesignerSetAttribute : Attribute;

/// <summary>
/// A public field or property that holds the running game's state (a wreck's flags, a fuse in progress): scene and
/// template files may not set it, and a file that tries fails to load, naming it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class HiddenFromDesignerAttribute : Attribute;

/// <summary>
/// A reference the component cannot work without: a scene or template file that leaves it unset (or sets it to
/// null) fails to load, naming the object and the field, instead of the game failing later in play.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RequiredAttribute : Attribute;
