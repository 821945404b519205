namespace FuseCity.Game.Models.Props;

/// <summary>The street furniture that can be wrecked: explosive props and machines.</summary>
public enum PropKind
{
    /// <summary>A red gas bottle with a white band.</summary>
    GasCylinder,
    /// <summary>A yellow fuel drum with black hazard stripes.</summary>
    FuelBarrel,
    /// <summary>A grey-blue generator on a skid, with a fan grille and an exhaust pipe.</summary>
    Generator,
    /// <summary>A grey-blue air unit with a big fan on top and pipes down its side.</summary>
    AirUnit,
}
