namespace FuseCity.Game.Models.Buildings;

/// <summary>How a building's top is finished.</summary>
public enum RoofStyle
{
    /// <summary>A flat roof with a low rim, a roof hatch and a unit or two.</summary>
    Flat,
    /// <summary>A flat roof behind a tall parapet, with a water tank.</summary>
    Parapet,
    /// <summary>A pitched roof along the longer side.</summary>
    Gable,
}
