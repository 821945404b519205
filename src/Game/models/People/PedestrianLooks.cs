/*
 * Fixed table of the five pedestrian looks, each pairing one of five builds with its own colours
 * and hair. PedestrianMeshes turns a look into part meshes, and PedestrianModel picks one by index
 * and places the bones from the same build, so meshes and skeleton agree only while both read
 * these numbers.
 */
using FuseCity.Engine;

namespace FuseCity.Game.Models.People;

/// <summary>The build of a toy figure: big head, small body, in metres.</summary>
public sealed record PedestrianBuild(float HeadRadius, float BodyWidth, float BodyHeight, float BodyDepth, float LegLength, float LimbRadius)
{
    /// <summary>
    /// The arm pivot sits at 0.85 of the body height, so an arm this long ends level with the hips.
    /// </summary>
    public float ArmLength => BodyHeight * 0.85f;

    /// <summary>
    /// The head is 1.9 radii tall, so Chunky stands 0.40 + 0.46 + 0.513 = 1.373 m. Hair is not
    /// counted, and the collision capsules are fitted to this value.
    /// </summary>
    public float Height => LegLength + BodyHeight + HeadRadius * 1.9f;
}

/// <summary>
/// For Cap, the look's HairColor colours the cap itself.
/// </summary>
public enum HairStyle { Short, Bun, Cap, Bald, Long }

/// <summary>One pedestrian's look: build, skin, clothes and hair.</summary>
public sealed record PedestrianLook(string Name, PedestrianBuild Build, Color Skin, Color Shirt, Color Trousers, Color Shoes, Color HairColor, HairStyle Hair);

/// <summary>The looks pedestrian templates choose from (by position).</summary>
public static class PedestrianLooks
{
    private static readonly PedestrianBuild Chunky = new(0.27f, 0.46f, 0.46f, 0.32f, 0.40f, 0.085f);
    private static readonly PedestrianBuild Slim = new(0.24f, 0.34f, 0.52f, 0.24f, 0.50f, 0.07f);
    private static readonly PedestrianBuild Tall = new(0.25f, 0.38f, 0.58f, 0.26f, 0.56f, 0.075f);
    private static readonly PedestrianBuild Small = new(0.25f, 0.34f, 0.36f, 0.24f, 0.30f, 0.065f);
    private static readonly PedestrianBuild Round = new(0.26f, 0.52f, 0.50f, 0.40f, 0.38f, 0.09f);

    /// <summary>
    /// PedestrianModel clamps its index into this list, so 7 gives the last entry; inserting or
    /// reordering changes who existing indices show. Names must stay unique because they form the
    /// mesh names.
    /// </summary>
    public static IReadOnlyList<PedestrianLook> All { get; } = new PedestrianLook[]
    {
        new("Worker", Chunky, Color.FromHex("#F1C9A5"), Color.FromHex("#F2A33A"), Color.FromHex("#3E5C8A"), Color.FromHex("#4A3A30"), Color.FromHex("#FFD23F"), HairStyle.Cap),
        new("Student", Slim, Color.FromHex("#C68B5E"), Color.FromHex("#58B37A"), Color.FromHex("#2F3440"), Color.FromHex("#F4F4F0"), Color.FromHex("#2A1E18"), HairStyle.Short),
        new("Clerk", Tall, Color.FromHex("#F6D7BE"), Color.FromHex("#8FB8DE"), Color.FromHex("#5A5F6B"), Color.FromHex("#2B2B30"), Color.FromHex("#B5652E"), HairStyle.Bun),
        new("Kid", Small, Color.FromHex("#8D5A3B"), Color.FromHex("#E8505B"), Color.FromHex("#3B7DD8"), Color.FromHex("#F4F4F0"), Color.FromHex("#1E1612"), HairStyle.Long),
        new("Grandpa", Round, Color.FromHex("#EBC0A0"), Color.FromHex("#B9A7D9"), Color.FromHex("#8A6240"), Color.FromHex("#3A2E28"), Color.FromHex("#E8E8E8"), HairStyle.Bald),
    };
}
