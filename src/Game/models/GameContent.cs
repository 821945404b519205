using FuseCity.Engine;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Models.Effects;
using FuseCity.Game.Models.People;
using FuseCity.Game.Models.Props;
using FuseCity.Game.Models.Sounds;
using FuseCity.Game.Models.Street;
using FuseCity.Game.Models.Ui;
using FuseCity.Game.Models.Vehicles;

namespace FuseCity.Game.Models;

/// <summary>
/// Makes the content that the game builds by code available by name: the props' and charge's meshes, the effects'
/// meshes and sprites, and every sound. Materials, templates and scenes are data files under content/.
/// Call at start-up, before the first scene is read (again after the loaded assets were cleared).
/// </summary>
public static class GameContent
{
    public static void Register()
    {
        foreach (var kind in Enum.GetValues<PropKind>())
            MeshLibrary.Define(kind.ToString(), () => PropMeshes.Build(kind));
        foreach (var kind in Enum.GetValues<VehicleKind>())
            MeshLibrary.Define(VehicleMeshes.MeshName(kind), () => VehicleMeshes.Build(kind));
        StreetMeshes.Register();
        MeshLibrary.Define(ChargeMeshes.Charge, ChargeMeshes.BuildCharge);
        MeshLibrary.Define(ChargeMeshes.ChargeLamp, ChargeMeshes.BuildLamp);
        MeshLibrary.Define(EffectMeshes.DebrisChip, EffectMeshes.BuildDebrisChip);
        MeshLibrary.Define(EffectMeshes.BloodDrop, EffectMeshes.BuildBloodDrop);
        TextureLibrary.Define(EffectMeshes.SmokePuff, EffectMeshes.PaintSmokePuff);
        TextureLibrary.Define(EffectMeshes.WreckCracks, EffectMeshes.PaintWreckCracks);
        MeshLibrary.Define(EffectMeshes.DebrisSlab, EffectMeshes.BuildDebrisSlab);
        DefinePedestrians();
        GameSounds.RegisterAll();
        Logo.LogoLetters.Register();
        MenuSounds.RegisterAll();
        Sprites.MenuSprites.RegisterAll();
        ResultSounds.RegisterAll();
        ResultSprites.RegisterAll();
    }

    private static void DefinePedestrians()
    {
        foreach (var look in PedestrianLooks.All)
            foreach (var part in Enum.GetValues<PedestrianMeshes.Part>())
                MeshLibrary.Define(PedestrianMeshes.NameOf(look, part), () => PedestrianMeshes.Build(look, part));
        TextureLibrary.Define(PedestrianEyes.Open, PedestrianEyes.PaintOpen);
        TextureLibrary.Define(PedestrianEyes.Shut, PedestrianEyes.PaintShut);
        PedestrianPoses.RegisterAll();
    }
}
