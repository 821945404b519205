/*
 * Binds animation tracks to the things they drive. Resolve walks the track's path to an object,
 * then picks a target from the property name: a built-in name, a material value, or a component
 * member found by reflection. The result is a Setter whose closure holds the object or component
 * found at that moment, so the search is done once and each later Apply only writes. A component
 * added or replaced afterwards is not picked up until the track is resolved again.
 */
using System.Numerics;
using System.Reflection;
using FuseCity.Engine.Rendering;
using FuseCity.Engine.UI;

namespace FuseCity.Engine.Animation;

/// <summary>Writes a sampled track value into the object and property the track names.</summary>
public interface ITrackTarget
{
    /// <summary>
    /// The value has four numbers whatever the target is: single-number targets read X alone, and
    /// on/off targets count X from 0.5 up as on.
    /// </summary>
    void Apply(Vector4 value);
}

/// <summary>Finds what a track drives below an animated object.</summary>
public static class TrackTargets
{
    /// <summary>
    /// Judges by the name alone, without looking at an object. "Active" matches in any case, but
    /// the two suffixes are case-sensitive, as the member lookup in Member is.
    /// </summary>
    public static bool IsFlag(string property) =>
        property.Equals("active", StringComparison.OrdinalIgnoreCase) || property.EndsWith(".Enabled", StringComparison.Ordinal) ||
        property.EndsWith(".Interactable", StringComparison.Ordinal);

    /// <summary>The object at <paramref name="path"/> below <paramref name="root"/> ("" is the root itself), or null.</summary>
    public static SceneObject? FindPath(SceneObject root, string path)
    {
        if (string.IsNullOrEmpty(path)) return root;
        var t = root.Transform;
        foreach (var part in path.Split('/'))
        {
            // Each part is looked up from the transform reached so far: "Body/Arm" finds "Body"
            // from the root, then "Arm" from there. One missing part ends the walk with null.
            t = t.Find(part);
            if (t is null) return null;
        }
        return t.SceneObject;
    }

    /// <summary>The target of <paramref name="track"/> below <paramref name="root"/>, or null (logged) when the object or property is missing.</summary>
    public static ITrackTarget? Resolve(SceneObject root, AnimationTrack track)
    {
        var o = FindPath(root, track.Path);
        if (o is null)
        {
            Log.Warning($"animation of '{root.Path}' drives '{track.Path}', which is not there");
            return null;
        }
        // Reached only with an object in hand, so a null from here means the property is at fault
        // and gets its own warning.
        var target = ResolveOn(o, track.Property);
        if (target is null) Log.Warning($"animation of '{root.Path}': '{track.Path}' has nothing to drive as '{track.Property}'");
        return target;
    }

    private static ITrackTarget? ResolveOn(SceneObject o, string property)
    {
        // Built-in names match in any case and win over the forms below. Only this comparison uses
        // the lowered copy; the code after the switch needs the spelling as given.
        switch (property.ToLowerInvariant())
        {
            // On a RectTransform the position means the anchored position and Z is ignored; other
            // objects get all three numbers as local position.
            case "position":
                return o.GetComponent<RectTransform>() is { } rt
                    ? new Setter(v => rt.AnchoredPosition = new Vector2(v.X, v.Y))
                    : new Setter(v => o.Transform.LocalPosition = new Vector3(v.X, v.Y, v.Z));
            case "scale": return new Setter(v => o.Transform.LocalScale = new Vector3(v.X, v.Y, v.Z));
            case "rotation": return new Setter(v => o.Transform.LocalRotation = MathUtil.Euler(v.X, v.Y, v.Z));
            case "active": return new Setter(v => o.SetActive(v.X >= 0.5f));
            case "size": return o.GetComponent<RectTransform>() is { } s ? new Setter(v => s.SizeDelta = new Vector2(v.X, v.Y)) : null;
            case "width": return o.GetComponent<RectTransform>() is { } w ? new Setter(v => w.Width = v.X) : null;
            case "alpha": return Alpha(o);
            case "color": return Colour(o);
        }
        if (property.StartsWith("material.", StringComparison.OrdinalIgnoreCase))
        {
            var name = property["material.".Length..];
            // The material is read at each apply, so the target resolves even while the renderer
            // has none, and the write is then skipped.
            return o.GetComponent<Renderer>() is { } r ? new Setter(v => r.Material?.SetFloat(name, v.X)) : null;
        }
        // Splits at the first dot: "AudioSource.Volume" gives type "AudioSource" and member
        // "Volume". A name without a dot (-1) or starting with one (0) has no type part and gives
        // null.
        var dot = property.IndexOf('.');
        return dot > 0 ? Member(o, property[..dot], property[(dot + 1)..]) : null;
    }

    /// <summary>
    /// The first match wins, so an object with both a CanvasGroup and a Graphic fades through the
    /// group. The colour cases read the current colour at each apply, so a colour set in between is
    /// the one that receives the new alpha.
    /// </summary>
    private static ITrackTarget? Alpha(SceneObject o)
    {
        if (o.GetComponent<CanvasGroup>() is { } g) return new Setter(v => g.Alpha = v.X);
        if (o.GetComponent<Graphic>() is { } gr) return new Setter(v => gr.Color = gr.Color.WithAlpha(v.X));
        if (o.GetComponent<Renderer>() is { } r) return new Setter(v => { if (r.Material is { } m) m.Color = m.Color.WithAlpha(v.X); });
        return null;
    }

    private static ITrackTarget? Colour(SceneObject o)
    {
        if (o.GetComponent<Graphic>() is { } gr) return new Setter(v => gr.Color = Color.FromVector4(v));
        if (o.GetComponent<Renderer>() is { } r) return new Setter(v => { if (r.Material is { } m) m.Color = Color.FromVector4(v); });
        return null;
    }

    /// <summary>A public property or field of a component found by its short type name.</summary>
    private static ITrackTarget? Member(SceneObject o, string typeName, string memberName)
    {
        foreach (var c in o.Components)
        {
            // Compares the exact runtime type name, so a base class name does not match. If a
            // matching component lacks the member, the search goes on to the next component.
            if (c.GetType().Name != typeName) continue;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
            if (c.GetType().GetProperty(memberName, flags) is { CanWrite: true } p) return Convert(p.PropertyType, x => p.SetValue(c, x));
            if (c.GetType().GetField(memberName, flags) is { } f) return Convert(f.FieldType, x => f.SetValue(c, x));
        }
        return null;
    }

    /// <summary>
    /// Picks the conversion once, by the member's declared type, so the boxed value fits what
    /// SetValue expects. A type not listed gives null, which Resolve logs as nothing to drive.
    /// </summary>
    private static ITrackTarget? Convert(Type type, Action<object> set)
    {
        if (type == typeof(float)) return new Setter(v => set(v.X));
        if (type == typeof(double)) return new Setter(v => set((double)v.X));
        // MathF.Round takes halves to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        if (type == typeof(int)) return new Setter(v => set((int)MathF.Round(v.X)));
        if (type == typeof(bool)) return new Setter(v => set(v.X >= 0.5f));
        if (type == typeof(Vector2)) return new Setter(v => set(new Vector2(v.X, v.Y)));
        if (type == typeof(Vector3)) return new Setter(v => set(new Vector3(v.X, v.Y, v.Z)));
        if (type == typeof(Vector4)) return new Setter(v => set(v));
        if (type == typeof(Color)) return new Setter(v => set(Color.FromVector4(v)));
        if (type == typeof(Quaternion)) return new Setter(v => set(MathUtil.Euler(v.X, v.Y, v.Z)));
        return null;
    }

    private sealed class Setter(Action<Vector4> apply) : ITrackTarget
    {
        public void Apply(Vector4 value) => apply(value);
    }
}
