using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Engine.Physics;

namespace FuseCity.Game.Traffic;

// A level must bring what the spawn steps look up: every vehicle template with its AICar, rigid body and engine sound, car templates and at least
// one car spawn point, a spawn point for every other kind that has templates, and pedestrian templates when it
// places pedestrians.
public partial class SpawnPointManager
{
    public void CheckContent(ContentCheck content)
    {
        var points = content.FindAll<SpawnPoint>();
        CheckKind(content, nameof(vehicleTemplates), vehicleTemplates, SpawnType.Car, points, required: true);
        CheckKind(content, nameof(trainTemplates), trainTemplates, SpawnType.Train, points, required: false);
        CheckKind(content, nameof(boatTemplates), boatTemplates, SpawnType.Boat, points, required: false);
        if (initialCitizens >= 1 && citizensTemplates.Length == 0)
            throw content.Fail($"{nameof(SpawnPointManager)}.{nameof(citizensTemplates)}",
                $"level '{content.FileName}' places {initialCitizens} pedestrians but names no pedestrian template");
    }

    private static void CheckKind(ContentCheck content, string field, Template[] templates, SpawnType kind, List<SpawnPoint> points, bool required)
    {
        var where = $"{nameof(SpawnPointManager)}.{field}";
        if (required && templates.Length == 0) throw content.Fail(where, $"level '{content.FileName}' names no vehicle template");
        for (var i = 0; i < templates.Length; i++)
            if (MissingPart(templates[i]) is { } missing)
                throw content.Fail($"{where}[{i}]", $"level '{content.FileName}': template {templates[i]?.Describe() ?? "null"} has no {missing} on its root");
        if (templates.Length > 0 && !points.Any(p => p.vehicleType == kind))
            throw content.Fail(where, $"level '{content.FileName}' has {field} but no spawn point of kind {kind}");
    }

    /// <summary>What a vehicle template lacks of the parts its driving needs, or null when it has them all.</summary>
    private static string? MissingPart(Template? template) =>
        template?.Root is not { } root ? "object"
        : root.GetComponent<AICar>() is null ? nameof(AICar)
        : root.GetComponent<Rigidbody>() is null ? "rigid body"
        : root.GetComponent<AudioSource>() is null ? "audio source"
        : null;
}
