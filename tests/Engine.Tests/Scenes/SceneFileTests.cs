/*
 * Loads one large scene, with a template that it uses both as an instance and as an asset, and
 * checks what came out of it. LoadFull writes the files and loads them; each test then looks at
 * one side: field values, tree and references, template copies, or the order of Awake. Objects are
 * found by their place among the roots, so the order of the entries in FullScene matters to the
 * tests.
 */
using System.Numerics;

namespace FuseCity.Engine.Tests.Scenes;

/// <summary>Scene and template files that load: every kind of designer value, references, assets and template instances.</summary>
public class SceneFileTests
{
    /// <summary>
    /// Tower refers to Lamp, which comes later in the file, and Watcher refers to a child inside a
    /// template instance, so references can only be resolved once all objects exist. The "limits"
    /// entry leaves out "high" to exercise the default.
    /// </summary>
    private const string FullScene = """
        { "objects": [
          { "name": "Tower", "tag": "Building", "layer": 8, "static": true,
            "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
            "components": [
              { "type": "FileProbe", "fields": {
                  "count": 3, "speed": 1.5, "precise": 0.25, "loud": true, "label": "hi",
                  "offset": [1, 0, -1], "turn": [0, 0, 90], "tint": "#FF000080", "mood": "Angry", "sides": "Left, Right",
                  "targets": [100, 200], "names": ["a", "b"], "wave": { "height": 2, "counts": [1, 2, 3] },
                  "limits": { "low": 4 }, "hidden": 7, "Level": 12,
                  "other": { "ref": "Tower/Roof" }, "otherTransform": { "ref": "Tower/Roof" }, "otherProbe": { "ref": "Lamp" },
                  "probes": [{ "ref": "Lamp" }, null], "sound": { "asset": "Beep" }, "spawn": { "asset": "Crate" } } } ],
            "children": [ { "name": "Roof", "active": false, "components": [ { "type": "FileMarker", "fields": { "note": "up" } } ] } ] },
          { "name": "Lamp", "components": [ { "type": "FileProbe", "enabled": false, "fields": { "tint": [0, 1, 0, 1] } } ] },
          { "template": "Crate", "name": "Crate1", "position": [5, 0, 0], "fields": { "FileMarker": { "note": "first" } } },
          { "name": "Watcher", "components": [ { "type": "FileProbe", "fields": { "other": { "ref": "Crate1/Lid" } } } ] }
        ] }
        """;

    /// <summary>
    /// The comment line inside the text is part of the test: the reader has to accept it. The lid
    /// names its root "Crate", after the template, whatever an instance is called later.
    /// </summary>
    private const string CrateTemplate = """
        // A crate: a marker on the root and a lid that points back at it.
        { "rotation": [0, 45, 0],
          "components": [ { "type": "FileMarker", "fields": { "note": "crate" } } ],
          "children": [ { "name": "Lid", "position": [0, 1, 0],
            "components": [ { "type": "FileProbe", "fields": { "other": { "ref": "Crate" }, "count": 9 } } ] } ] }
        """;

    /// <summary>
    /// Call this only after the ContentFolder is made, since its constructor clears the loaded
    /// assets and would drop Beep. The sound and the template must be there before the load, which
    /// looks both up by name.
    /// </summary>
    private static Scene LoadFull(ContentFolder content)
    {
        Assets.Register(new ProbeSound { Name = "Beep" });
        content.Template("Crate", CrateTemplate);
        content.Scene("Full", FullScene);
        return SceneManager.LoadScene("Full");
    }

    [Fact]
    public void Every_kind_of_designer_value_is_set_by_its_exact_name()
    {
        using var content = new ContentFolder();
        using var world = new TestWorld();
        var scene = LoadFull(content);
        var tower = scene.RootObjects[0];
        var p = tower.GetComponent<FileProbe>()!;

        Assert.Equal((3, 1.5f, 0.25, true, "hi"), (p.count, p.speed, p.precise, p.loud, p.label));
        Assert.Equal(new Vector3(1, 0, -1), p.offset);
        // Compared by angle, as rounding can differ and a quaternion and its negative are the same
        // turn.
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 0, 90), p.turn) < 0.01f);
        // The last pair of #FF000080 is alpha: hexadecimal 80 is 128, out of 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        Assert.Equal((ProbeMood.Angry, ProbeSides.Left | ProbeSides.Right), (p.mood, p.sides));
        Assert.Equal(new[] { 100, 200 }, p.targets);
        Assert.Equal(new[] { "a", "b" }, p.names);
        Assert.Equal(2f, p.wave.height);
        Assert.Equal(new[] { 1, 2, 3 }, p.wave.counts);
        Assert.Equal(new ProbeLimits(4, 10), p.limits);
        // "hidden" reaches a private field and "Level" a property, so both ways of setting a
        // member are covered.
        Assert.Equal((7, 12), (p.Hidden, p.Level));
        Assert.Same(Assets.Get<ProbeSound>("Beep"), p.sound);
        Assert.Same(Assets.Get<Template>("Crate"), p.spawn);
    }

    [Fact]
    public void Objects_keep_their_tree_flags_pose_and_references()
    {
        using var content = new ContentFolder();
        using var world = new TestWorld();
        var scene = LoadFull(content);
        Assert.Equal(new[] { "Tower", "Lamp", "Crate1", "Watcher" }, scene.RootObjects.Select(o => o.Name));
        var tower = scene.RootObjects[0];
        var roof = tower.Transform.GetChild(0).SceneObject;
        var lamp = scene.RootObjects[1];
        var p = tower.GetComponent<FileProbe>()!;

        Assert.Equal(("Building", 8, true), (tower.Tag, tower.Layer, tower.IsStatic));
        Assert.Equal(new Vector3(1, 2, 3), tower.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), tower.Transform.LocalScale);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 90, 0), tower.Transform.Rotation) < 0.01f);
        Assert.False(roof.ActiveSelf);
        Assert.False(lamp.GetComponent<FileProbe>()!.Enabled);
        Assert.Same(roof, p.other);
        Assert.Same(roof.Transform, p.otherTransform);
        Assert.Same(lamp.GetComponent<FileProbe>(), p.otherProbe);
        // A null in the file keeps its place in the array and is not dropped.
        Assert.Equal(new[] { lamp.GetComponent<FileProbe>(), null }, p.probes);
        Assert.Equal("up", roof.GetComponent<FileMarker>()!.note);
        Assert.Equal(new Color(0, 1, 0, 1), lamp.GetComponent<FileProbe>()!.tint);
    }

    [Fact]
    public void A_template_instance_takes_its_overrides_and_its_inner_references_point_into_the_copy()
    {
        using var content = new ContentFolder();
        using var world = new TestWorld();
        var scene = LoadFull(content);
        var crate = scene.RootObjects[2];
        var lid = crate.Transform.GetChild(0).SceneObject;

        Assert.Equal(new Vector3(5, 0, 0), crate.Transform.Position);
        // The instance gives a position but no rotation, so the 45 degrees of the template remain.
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 45, 0), crate.Transform.Rotation) < 0.01f);
        Assert.Equal("first", crate.GetComponent<FileMarker>()!.note);
        // The override went to the copy only; the template still has its own note for later
        // instances.
        Assert.Equal("crate", Assets.Get<Template>("Crate").Root.GetComponent<FileMarker>()!.note);
        // The file says "Crate" but this instance is named Crate1: the reference follows the
        // copied object, not the name.
        Assert.Same(crate, lid.GetComponent<FileProbe>()!.other);
        Assert.Equal(9, lid.GetComponent<FileProbe>()!.count);
        Assert.Same(lid, scene.RootObjects[3].GetComponent<FileProbe>()!.other);

        // A copy spawned in the running game needs the same redirection, without any scene file
        // involved.
        var spawned = world.Runtime.Spawn(Assets.Get<Template>("Crate"), Vector3.Zero, Quaternion.Identity);
        Assert.Same(spawned, spawned.Transform.GetChild(0).SceneObject.GetComponent<FileProbe>()!.other);
    }

    [Fact]
    public void Every_object_of_the_file_is_in_the_scene_before_the_first_Awake()
    {
        using var content = new ContentFolder();
        using var world = new TestWorld();
        FileProbe.Calls.Clear();
        LoadFull(content);
        // The four are Tower, Lamp, the lid and Watcher. Even the first Awake sees all of them,
        // the disabled probe on Lamp is counted and called too, and the lid of the template itself
        // is not, or the count would be 5.
        Assert.Equal(new[] { "Tower.Awake sees 4", "Lamp.Awake sees 4", "Crate1/Lid.Awake sees 4", "Watcher.Awake sees 4" }, FileProbe.Calls);
    }
}
