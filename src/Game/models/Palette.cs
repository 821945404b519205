/*
 * Named colours parsed once from hex when the type is first used, so the mesh builders can share
 * them without parsing again. Walls gathers the first six as the choice for buildings. Shade
 * returns a new colour and leaves the named one alone: it multiplies red, green and blue and holds
 * each within 0 to 1, so a channel that reaches 1 stops there while the others still rise.
 */
using FuseCity.Engine;

namespace FuseCity.Game.Models;

/// <summary>The city's colours: every surface the game builds takes its colour from here.</summary>
public static class Palette
{
    /// <summary>
    /// Static initialisers run from top to bottom and Walls reads these six further down, so they
    /// must stay above it or the list would hold unset colours.
    /// </summary>
    public static readonly Color Cream = Color.FromHex("#F2E6C9");
    public static readonly Color Terracotta = Color.FromHex("#D9825B");
    public static readonly Color Mint = Color.FromHex("#9FD6B8");
    public static readonly Color Sky = Color.FromHex("#8FB8DE");
    public static readonly Color Lilac = Color.FromHex("#B9A7D9");
    public static readonly Color Sand = Color.FromHex("#E3C48F");

    public static readonly Color SkyTop = Color.FromHex("#BFD8F0");
    public static readonly Color SkyHorizon = Color.FromHex("#E8F1FA");

    public static readonly Color Asphalt = Color.FromHex("#4A4E57");
    public static readonly Color LaneWhite = Color.FromHex("#F4F4F0");
    public static readonly Color Sidewalk = Color.FromHex("#C9C6BF");
    public static readonly Color Kerb = Color.FromHex("#E4E2DC");
    public static readonly Color Park = Color.FromHex("#7FBF6A");
    public static readonly Color TreeCrown = Color.FromHex("#5FA552");
    public static readonly Color TreeTrunk = Color.FromHex("#8A6240");

    public static readonly Color WindowPane = Color.FromHex("#56657A");
    public static readonly Color WindowLit = Color.FromHex("#FFD77A");
    /// <summary>
    /// The gas cylinder's band is painted with this too, so changing it recolours that prop.
    /// </summary>
    public static readonly Color WindowFrame = Color.FromHex("#F8F5EE");
    public static readonly Color Door = Color.FromHex("#6B4E3D");

    public static readonly Color GasRed = Color.FromHex("#D83A34");
    public static readonly Color BarrelYellow = Color.FromHex("#F2C230");
    public static readonly Color HazardBlack = Color.FromHex("#26262B");
    public static readonly Color MachineGreyBlue = Color.FromHex("#7D8FA3");
    public static readonly Color Steel = Color.FromHex("#A9B3BE");
    public static readonly Color DarkSteel = Color.FromHex("#4C5561");

    /// <summary>The wall colours a building may take.</summary>
    public static IReadOnlyList<Color> Walls { get; } = new[] { Cream, Terracotta, Mint, Sky, Lilac, Sand };

    /// <summary>The same hue darker (factor below 1) or lighter (above 1), opacity kept.</summary>
    public static Color Shade(this Color c, float factor) =>
        new(Math.Clamp(c.R * factor, 0f, 1f), Math.Clamp(c.G * factor, 0f, 1f), Math.Clamp(c.B * factor, 0f, 1f), c.A);
}
